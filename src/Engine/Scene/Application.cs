namespace Windfold.Engine;

/// <summary>
/// The application as game code sees it. <see cref="Quit"/> asks the host to end the program: the host finishes
/// the frame it is in (so the frame's sounds, saves and state dump are complete) and then stops its loop.
/// </summary>
public static class Application
{
    private sealed class QuitSlot
    {
        public bool requested;
    }

    /// <summary>Ends the application after the current frame.</summary>
    public static void Quit() => Scene.Current.State<QuitSlot>().requested = true;

    /// <summary>Whether game code has asked <paramref name="scene"/>'s application to end.</summary>
    public static bool IsQuitRequested(Scene scene) => scene.State<QuitSlot>().requested;
}
