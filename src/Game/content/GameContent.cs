using Windfold.Engine.Resources;

namespace Windfold.Game.Content;

/// <summary>Registers every resource path of the game: screens, play-field templates, stages and clips.</summary>
public static class GameContent
{
    /// <summary>Where the asset files sit: next to the program, as the build copies them, or in the folder of files
    /// beside it where the Linux release keeps everything but the program (<c>lib/</c>).</summary>
    public static string DefaultAssetsRoot { get; } = Directory.Exists(Path.Combine(AppContext.BaseDirectory, "assets"))
        ? Path.Combine(AppContext.BaseDirectory, "assets")
        : Path.Combine(AppContext.BaseDirectory, "lib", "assets");

    public static void Register(ResourceCatalogue catalogue, string assetsRoot)
    {
        AudioClips.Register(catalogue, assetsRoot);
        StageFiles.Register(catalogue, assetsRoot);
        ScreenTemplates.Register(catalogue);
        PlayfieldTemplates.Register(catalogue);
    }
}
