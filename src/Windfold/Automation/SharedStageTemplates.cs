using System.Collections.Concurrent;
using Windfold.Engine;
using Windfold.Engine.Resources;
using Windfold.Game.Content;

namespace Windfold.Automation;

/// <summary>
/// The stage templates a session's start-up made, handed to the next sessions the same process opens. Start-up reads
/// and checks all fifty stage files, which is most of the cost of a fresh session, and the verifier opens one for
/// every attempt. A template is handed on only while its file still holds the text it was made from, and only one
/// that loaded: a file that does not load is left to the game's own loader, which reports it as it always does.
/// </summary>
internal static class SharedStageTemplates
{
    private sealed record Made(string text, Template template);

    private static readonly ConcurrentDictionary<string, Made> ByPath = new();

    /// <summary>Puts the templates kept for the stage files that read as they did into a new session's catalogue,
    /// before its start-up asks for them; returns the texts read, for <see cref="Keep"/>.</summary>
    public static string?[] Lend(ResourceCatalogue catalogue, string assetsRoot)
    {
        var texts = new string?[StageFiles.COUNT];
        for (int n = 1; n <= StageFiles.COUNT; n++)
        {
            string path = StageFiles.PathOf(assetsRoot, n);
            string? text = TextOf(path);
            texts[n - 1] = text;
            if (text is not null && ByPath.TryGetValue(path, out var made) && made.text == text)
                catalogue.Register(StageManager.STAGE_PATH + n, made.template);
        }
        return texts;
    }

    /// <summary>After the session's start-up, which has asked for every stage: keeps the templates it made from
    /// <paramref name="texts"/> (what <see cref="Lend"/> read) for the sessions after it.</summary>
    public static void Keep(ResourceCatalogue catalogue, string assetsRoot, string?[] texts)
    {
        for (int n = 1; n <= StageFiles.COUNT; n++)
        {
            if (texts[n - 1] is not { } text) continue;
            string path = StageFiles.PathOf(assetsRoot, n);
            if (ByPath.TryGetValue(path, out var made) && made.text == text) continue;
            if (catalogue.LoadTemplate(StageManager.STAGE_PATH + n) is { } template) ByPath[path] = new Made(text, template);
        }
    }

    private static string? TextOf(string path)
    {
        try
        {
            return new FileInfo(path).Length <= StageFileChecks.MaxFileBytes ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
