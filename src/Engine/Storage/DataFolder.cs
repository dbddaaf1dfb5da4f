namespace Windfold.Engine.Storage;

/// <summary>The desktop systems the game is built for; each keeps a user's files in its own places.</summary>
public enum DesktopPlatform { Linux, Windows, MacOS }

/// <summary>Where the game keeps its store, logs and events.</summary>
public static class DataFolder
{
    public const string AppFolderName = "windfold";

    /// <summary>The folder name where the system's convention is a capitalised one (Windows, macOS).</summary>
    public const string AppDisplayName = "Windfold";

    public static DesktopPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS : DesktopPlatform.Linux;

    /// <summary>
    /// The folder given on the command line if any, else the system's own place for a user's application data:
    /// <c>$XDG_DATA_HOME/windfold</c> (else <c>~/.local/share/windfold</c>) on Linux, <c>%APPDATA%\Windfold</c>
    /// on Windows, <c>~/Library/Application Support/Windfold</c> on macOS. The folder is not created here; the
    /// store creates it when it opens.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), CurrentPlatform);

    internal static string Resolve(string? overrideDir, Func<string, string?> environment, string home,
        DesktopPlatform platform = DesktopPlatform.Linux)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);
        return platform == DesktopPlatform.Linux
            ? Path.Combine(Xdg(environment, "XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share"), AppFolderName)
            : OwnFolder(environment, home, platform);
    }

    /// <summary>
    /// The folder of the user's settings files: <c>$XDG_CONFIG_HOME/windfold</c> (else <c>~/.config/windfold</c>)
    /// on Linux; Windows and macOS keep settings beside the data, in the same folder.
    /// </summary>
    public static string SettingsFolder(Func<string, string?> environment, string home, DesktopPlatform platform) =>
        platform == DesktopPlatform.Linux
            ? Path.Combine(Xdg(environment, "XDG_CONFIG_HOME") ?? Path.Combine(home, ".config"), AppFolderName)
            : OwnFolder(environment, home, platform);

    private static string OwnFolder(Func<string, string?> environment, string home, DesktopPlatform platform) =>
        platform == DesktopPlatform.Windows
            ? Path.Combine(FullyQualified(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), AppDisplayName)
            : Path.Combine(home, "Library", "Application Support", AppDisplayName);

    /// <summary>An XDG base folder from the environment; the XDG rules say an empty or relative one is to be ignored.</summary>
    private static string? Xdg(Func<string, string?> environment, string name) => FullyQualified(environment(name));

    private static string? FullyQualified(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;
}
