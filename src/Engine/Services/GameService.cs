using System.Text.Json;
using System.Text.Json.Nodes;
using Windfold.Engine.Diagnostics;

namespace Windfold.Engine.Services;

/// <summary>An achievement as the game service reports it.</summary>
public sealed record AchievementInfo(string id, double percentCompleted, bool completed);

/// <summary>The platform's game service: sign-in of the local user and achievements. Results arrive later, on the main thread.</summary>
public interface IGameService
{
    bool IsAuthenticated { get; }
    void Authenticate(Action<bool> callback);
    void LoadAchievements(Action<IReadOnlyList<AchievementInfo>> callback);
    void ReportProgress(string achievementId, double progress, Action<bool> callback);
}

/// <summary>
/// The game service on the desktop: the local user signs in to a profile kept in <c>achievements.json</c> in the
/// data folder, which holds the progress of the game's achievements across runs. Without a file the profile lives in
/// memory. Callbacks go through the main-thread queue, so they never run inside the call that asked for them.
/// </summary>
public sealed class LocalGameService : IGameService
{
    public const string FileName = "achievements.json";

    private static readonly JsonSerializerOptions Pretty = new() { WriteIndented = true };

    private readonly MainThreadQueue _queue;
    private readonly string? _filePath;
    private readonly string[] _ids;
    private readonly Dictionary<string, double> _progress = new(StringComparer.Ordinal);
    private readonly TimeProvider _time;

    /// <param name="achievementIds">The achievements the game defines; progress for any other id is refused.</param>
    public LocalGameService(MainThreadQueue queue, string? filePath, IEnumerable<string> achievementIds, TimeProvider? time = null)
    {
        _queue = queue ?? throw new ArgumentNullException(nameof(queue));
        _filePath = filePath;
        _ids = achievementIds.ToArray();
        _time = time ?? TimeProvider.System;
    }

    public static LocalGameService InDataFolder(MainThreadQueue queue, string dataDir, IEnumerable<string> achievementIds) =>
        new(queue, Path.Combine(dataDir, FileName), achievementIds);

    public bool IsAuthenticated { get; private set; }
    public string PlayerName { get; private set; } = "";

    public void Authenticate(Action<bool> callback)
    {
        bool ok = TryLoad();
        if (ok)
        {
            IsAuthenticated = true;
            PlayerName = Environment.UserName;
        }
        _queue.Post(() => callback(ok));
    }

    public void LoadAchievements(Action<IReadOnlyList<AchievementInfo>> callback)
    {
        var list = new List<AchievementInfo>();
        if (IsAuthenticated)
            foreach (var id in _ids)
            {
                double p = _progress.GetValueOrDefault(id);
                list.Add(new AchievementInfo(id, p, p >= 100.0));
            }
        _queue.Post(() => callback(list));
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        bool ok = IsAuthenticated && Array.IndexOf(_ids, achievementId) >= 0 && double.IsFinite(progress);
        if (ok)
        {
            // Progress never goes back, as on the platforms.
            double value = Math.Clamp(progress, 0.0, 100.0);
            _progress[achievementId] = Math.Max(value, _progress.GetValueOrDefault(achievementId));
            ok = TrySave();
        }
        _queue.Post(() => callback(ok));
    }

    private bool TryLoad()
    {
        if (_filePath is null || !File.Exists(_filePath)) return TrySave();
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_filePath)) as JsonObject;
            if (root?["achievements"] is JsonObject achievements)
                foreach (var (id, node) in achievements)
                    if (node?["progress"] is JsonValue v && v.TryGetValue(out double p) && double.IsFinite(p))
                        _progress[id] = Math.Clamp(p, 0.0, 100.0);
            return true;
        }
        catch (JsonException e)
        {
            EngineLog.Warn($"Game service: {_filePath} cannot be read ({e.Message}); starting a fresh profile.");
            return TrySave();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warn($"Game service: cannot read {_filePath} ({e.Message}); sign-in failed.");
            return false;
        }
    }

    private bool TrySave()
    {
        if (_filePath is null) return true;
        var achievements = new JsonObject();
        foreach (var (id, p) in _progress)
            achievements[id] = new JsonObject { ["progress"] = p, ["completed"] = p >= 100.0 };
        var root = new JsonObject
        {
            ["player"] = Environment.UserName,
            ["updated"] = _time.GetUtcNow().ToString("o"),
            ["achievements"] = achievements,
        };
        try
        {
            AtomicFile.WriteAllText(_filePath, root.ToJsonString(Pretty));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warn($"Game service: cannot write {_filePath} ({e.Message}).");
            return false;
        }
    }
}

/// <summary>Whole-file writes that a crash cannot leave half done: write beside, then move over.</summary>
internal static class AtomicFile
{
    public static void WriteAllText(string path, string text)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Moves a file that cannot be read out of the way, keeping it for a look later.</summary>
    public static string MoveAside(string path, DateTimeOffset now)
    {
        string target = path + ".corrupt-" + now.ToString("yyyyMMdd-HHmmss");
        File.Move(path, target, overwrite: true);
        return target;
    }
}
