namespace Windfold.Engine;

/// <summary>
/// Something of the platform's own that can cover the whole game, as a full-screen advertisement does on a phone,
/// where opening one pauses the game behind it.
/// </summary>
public interface IScreenCover
{
    /// <summary>Whether it covers the game now; asked on the scene's thread at every frame's input step.</summary>
    bool isCovering { get; }

    /// <summary>The object whose tree keeps running while it covers: its own drawing, countdown and buttons.</summary>
    GameObject coverObject { get; }
}

/// <summary>
/// Whether the application is paused, as the platform has it: while its window is away (in the background, out of
/// focus) and while a <see cref="IScreenCover"/> covers the game. The host reports the window, the cover answers for
/// itself; the components hear of a change once, at the next frame's input step, so a pause never lands inside the
/// game code that opened the cover, and a second reason to pause (focus lost under an advertisement) adds no second
/// pause. While covered, the scene runs only the cover's own objects (<see cref="Scene.Advance"/>).
/// </summary>
public sealed class ApplicationPause
{
    private bool _away;
    private IScreenCover? _cover;

    /// <summary>What the components were last told: paused or resumed.</summary>
    public bool isPaused { get; private set; }

    /// <summary>Whether the frame under way runs covered.</summary>
    public bool isCovered { get; private set; }

    /// <summary>The window went away (true) or came back (false); the host's report, delivered at the next frame.</summary>
    public void SetAway(bool away) => _away = away;

    /// <summary>The scene's cover, or none. A cover leaving takes itself out with <see cref="RemoveCover"/>.</summary>
    public void SetCover(IScreenCover cover) => _cover = cover;

    public void RemoveCover(IScreenCover cover)
    {
        if (ReferenceEquals(_cover, cover)) _cover = null;
    }

    /// <summary>Delivers a change of pause to the components; returns the cover's object while the game is covered.</summary>
    internal GameObject? AtInputStep(Scene scene)
    {
        var cover = _cover;
        var covering = cover is not null && cover.isCovering ? cover.coverObject : null;
        isCovered = covering is not null;
        bool paused = _away || isCovered;
        if (paused != isPaused)
        {
            isPaused = paused;
            scene.SendApplicationPause(paused);
        }
        return covering;
    }
}
