/*
 * Registers each UI screen in the resource catalogue by handing its Build method over as a
 * delegate, so registering builds no objects itself.
 */
using Windfold.Engine;
using Windfold.Engine.Resources;
using Windfold.Game.Content.Screens;

namespace Windfold.Game.Content;

/// <summary>The eight screen templates under "Prefabs/UI/" and the options card; each layout is in its own file.</summary>
public static class ScreenTemplates
{
    public static void Register(ResourceCatalogue catalogue)
    {
        Add(catalogue, "Loading", LoadingScreen.Build);
        Add(catalogue, "MainMenu", MainMenuScreen.Build);
        Add(catalogue, "Tutorial", TutorialScreen.Build);
        Add(catalogue, "InGame", InGameScreen.Build);
        Add(catalogue, "Pause", PauseScreen.Build);
        Add(catalogue, "LeaveConf", LeaveConfScreen.Build);
        Add(catalogue, "Lose", LoseScreen.Build);
        Add(catalogue, "Win", WinScreen.Build);
        Add(catalogue, "Options", OptionsScreen.Build);
    }

    /// <summary>
    /// The one name serves twice: "Pause" gives the catalogue key UIManager.UI_PATH + "Pause" and a
    /// template named "Pause", so renaming a screen changes the path it must be looked up by.
    /// </summary>
    private static void Add(ResourceCatalogue catalogue, string name, Func<Scene, GameObject> build) =>
        catalogue.Register(UIManager.UI_PATH + name, new Template(name, build));
}
