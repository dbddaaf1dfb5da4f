namespace Windfold.Engine.Services;

/// <summary>
/// The window's fullscreen switch, for the game's own controls (an options card). The windowed backend installs
/// one in the scene's services and remembers every change for the next launch; headless there is none.
/// </summary>
public interface IWindowMode
{
    bool Fullscreen { get; set; }
}
