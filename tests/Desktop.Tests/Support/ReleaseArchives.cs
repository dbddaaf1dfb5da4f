namespace Windfold.Desktop.Tests.Support;

/// <summary>The release archives that <c>tools/package</c> leaves in the repository's <c>dist/</c>.</summary>
public static class ReleaseArchives
{
    /// <summary>The archive for <paramref name="rid"/>: the file the variable <paramref name="variable"/> names, or
    /// else the newest one in <c>dist/</c>; null when there is none.</summary>
    public static string? Find(string rid, string extension, string variable)
    {
        if (Environment.GetEnvironmentVariable(variable) is { Length: > 0 } named) return File.Exists(named) ? named : null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Windfold.sln"))) continue;
            string dist = Path.Combine(dir.FullName, "dist");
            return Directory.Exists(dist)
                ? new DirectoryInfo(dist).GetFiles($"windfold-*-{rid}.{extension}").OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault()?.FullName
                : null;
        }
        return null;
    }
}
