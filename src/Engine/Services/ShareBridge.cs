namespace Windfold.Engine.Services;

/// <summary>The platform's share sheet, reached the way the game's native side offers it: a picture as Base64 text.</summary>
public interface IShareBridge
{
    void Init();

    /// <summary>What went wrong with the last share, for the log; null after a success.</summary>
    string? LastError { get; }

    /// <summary>Shares the picture; returns where it went (a file on the desktop), or null when it could not be shared.</summary>
    string? ShareMe(string base64Image, string extra);
}

/// <summary>
/// Sharing on the desktop: the picture is written as a file into a folder of the data folder, where the player can
/// pick it up. Only JPEG and PNG pictures are written; anything else in the text is refused.
/// </summary>
public sealed class FileShareBridge : IShareBridge
{
    private readonly string _folder;
    private readonly TimeProvider _time;

    public FileShareBridge(string folder, TimeProvider? time = null)
    {
        _folder = Path.GetFullPath(folder);
        _time = time ?? TimeProvider.System;
    }

    public static FileShareBridge InDataFolder(string dataDir) => new(Path.Combine(dataDir, "shared"));

    public bool IsInitialized { get; private set; }

    public string? LastError { get; private set; }

    public void Init()
    {
        try
        {
            Directory.CreateDirectory(_folder);
            IsInitialized = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastError = $"cannot create {_folder} ({e.Message})";
        }
    }

    public string? ShareMe(string base64Image, string extra)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64Image ?? "");
        }
        catch (FormatException)
        {
            LastError = "the picture is not Base64 text";
            return null;
        }
        string? ext = PictureExtension(bytes);
        if (ext is null)
        {
            LastError = "the picture is neither a JPEG nor a PNG";
            return null;
        }
        try
        {
            Directory.CreateDirectory(_folder);
            string stamp = _time.GetLocalNow().ToString("yyyyMMdd-HHmmss-fff");
            string path = Path.Combine(_folder, $"windfold-{stamp}{ext}");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(_folder, $"windfold-{stamp}-{n}{ext}");
            File.WriteAllBytes(path, bytes);
            LastError = null;
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastError = $"cannot write into {_folder} ({e.Message})";
            return null;
        }
    }

    private static string? PictureExtension(byte[] b)
    {
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return ".jpg";
        if (b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G') return ".png";
        return null;
    }
}
