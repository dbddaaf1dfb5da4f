/*
 * Climbs from the program's base directory to the nearest folder that holds assets/stages.
 */
namespace Windfold.Bench;

/// <summary>The repository's assets folder, found above the benchmark's own folder.</summary>
public static class BenchAssets
{
    /// <summary>
    /// Searched once, in the type initialiser, so a failure reaches callers wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            // Requiring stages inside passes over an unrelated folder named assets.
            if (Directory.Exists(Path.Combine(candidate, "stages"))) return candidate;
        }
        throw new InvalidOperationException("No assets/stages folder above " + AppContext.BaseDirectory);
    }
}
