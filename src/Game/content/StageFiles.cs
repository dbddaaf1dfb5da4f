using Corvane;
using Windfold.Engine;
using Windfold.Engine.Resources;

namespace Windfold.Game.Content;

/// <summary>
/// The stage files, assets/stages/Stage1.json … Stage50.json, registered as the templates
/// "Prefabs/Stage/Stage1" … "Prefabs/Stage/Stage50". A file is read when its template is first asked for; a
/// faulty one is reported once, with its name and what is wrong, and its template is missing.
/// </summary>
public static class StageFiles
{
    public const string FOLDER = "stages";
    public const int COUNT = 50;

    public static string FileName(int number) => "Stage" + number + ".json";

    public static string PathOf(string assetsRoot, int number) => Path.Combine(assetsRoot, FOLDER, FileName(number));

    public static void Register(ResourceCatalogue catalogue, string assetsRoot)
    {
        for (int n = 1; n <= COUNT; n++)
        {
            int number = n;
            catalogue.RegisterLoader(StageManager.STAGE_PATH + number, () => LoadTemplate(assetsRoot, number));
        }
    }

    /// <summary>The template of stage <paramref name="number"/>, or null (logged) when its file is missing or faulty.</summary>
    public static Template? LoadTemplate(string assetsRoot, int number)
    {
        if (!TryRead(assetsRoot, number, out var file, out var fault))
        {
            Vorn.LogError(FileName(number) + ": " + fault);
            return null;
        }
        return StageBuilder.Template(file!, StageArt.For(assetsRoot));
    }

    /// <summary>Reads and checks one stage file; on failure <paramref name="fault"/> says what is wrong.</summary>
    public static bool TryRead(string assetsRoot, int number, out StageFile? file, out string? fault)
    {
        file = null;
        string text;
        try
        {
            string path = PathOf(assetsRoot, number);
            long bytes = new FileInfo(path).Length;
            if (bytes > StageFileChecks.MaxFileBytes)
            {
                fault = $"the file is {bytes} bytes; a stage file may have at most {StageFileChecks.MaxFileBytes}";
                return false;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = e is FileNotFoundException or DirectoryNotFoundException ? "the file is missing" : "cannot be read: " + e.Message;
            return false;
        }
        return TryParse(text, "Stage" + number, out file, out fault);
    }

    public static bool TryParse(string json, string name, out StageFile? file, out string? fault)
    {
        try
        {
            file = StageFileReader.Parse(json, name);
            fault = null;
            return true;
        }
        catch (StageFormatException e)
        {
            file = null;
            fault = e.Message;
            return false;
        }
    }
}
