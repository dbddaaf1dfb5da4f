namespace Windfold.Engine.Storage;

/// <summary>Where the game keeps its store, logs and events.</summary>
public static class DataFolder
{
    public const string AppFolderName = "windfold";

    /// <summary>
    /// The folder given on the command line if any, else <c>$XDG_DATA_HOME/windfold</c>, else
    /// <c>~/.local/share/windfold</c>. The folder is not created here; the store creates it when it opens.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);

        // The XDG rules say an empty or relative XDG_DATA_HOME is to be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, AppFolderName);

        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
