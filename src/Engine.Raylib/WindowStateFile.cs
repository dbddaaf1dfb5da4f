using System.Text.Json;
using System.Text.Json.Serialization;

namespace Windfold.Engine.Raylib;

/// <summary>
/// The window's placement kept as a small JSON file in the data folder, beside the saves. A file that is missing
/// or unreadable counts as no placement (with a warning for a damaged one): the window then opens as it would the
/// first time. Written through a temporary file and a rename, so a crash never leaves half a file.
/// </summary>
public static class WindowStateFile
{
    public const string FileName = "window.json";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    public static WindowPlacement? Load(string path, Action<string>? warn = null)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var placement = JsonSerializer.Deserialize(File.ReadAllText(path), WindowStateJson.Default.WindowPlacement);
            if (placement is null) warn?.Invoke($"{path} holds no window placement; the window opens as new.");
            return placement;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            warn?.Invoke($"Cannot read the window placement in {path} ({e.Message}); the window opens as new.");
            return null;
        }
    }

    /// <summary>Writes the placement; throws <see cref="IOException"/> (or an access error) when the folder is not writable.</summary>
    public static void Save(string path, WindowPlacement placement)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(placement, WindowStateJson.Default.WindowPlacement));
        File.Move(temp, full, overwrite: true);
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowStateJson : JsonSerializerContext;
