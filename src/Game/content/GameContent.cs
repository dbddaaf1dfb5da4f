using Windfold.Engine.Resources;

namespace Windfold.Game.Content;

/// <summary>Registers every resource path of the game: screens, play-field templates, stages and clips.</summary>
public static class GameContent
{
    /// <summary>Where the asset files sit: next to the program, as the build copies them.</summary>
    public static string DefaultAssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public static void Register(ResourceCatalogue catalogue, string assetsRoot)
    {
        AudioClips.Register(catalogue, assetsRoot);
        StageFiles.Register(catalogue, assetsRoot);
        ScreenTemplates.Register(catalogue);
        PlayfieldTemplates.Register(catalogue);
    }
}
