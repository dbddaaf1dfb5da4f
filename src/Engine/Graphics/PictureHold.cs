namespace Windfold.Engine.Graphics;

/// <summary>
/// A hit-stop of the drawing: while it holds, the host shows the last picture it drew instead of building a new
/// one. The scene runs on underneath; only what is seen stands still. Counted in real time (unscaled), so a held
/// beat lasts the same whatever the time scale.
/// </summary>
public sealed class PictureHold
{
    private float _until = float.NegativeInfinity;
    private Scene? _scene;

    public static PictureHold For(Scene scene)
    {
        var hold = scene.State<PictureHold>();
        hold._scene = scene;
        return hold;
    }

    /// <summary>Off for players who asked for reduced motion: a hold asked for then does nothing.</summary>
    public bool enabled = true;

    /// <summary>Holds the picture for <paramref name="seconds"/> from now; a longer hold already running stays.</summary>
    public void Hold(float seconds)
    {
        if (!enabled) return;
        float until = Now + seconds;
        if (until > _until) _until = until;
    }

    /// <summary>Whether the picture is held this frame.</summary>
    public bool Holding => Now < _until;

    private float Now => _scene?.Clock.unscaledTime ?? 0f;
}
