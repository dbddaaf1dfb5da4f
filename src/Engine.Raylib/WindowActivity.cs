namespace Windfold.Engine.Raylib;

/// <summary>
/// Turns the window's focused/minimised flags into application pause and resume reports, and keeps the frame
/// delta sane around them. Kept apart from raylib so its rules can be checked without a window.
/// </summary>
internal sealed class WindowActivity
{
    private bool _hadFocus;
    private bool _paused;
    private bool _reportedPaused;
    // The first two deltas are suspect: the window's first frame reports nothing yet, its second everything that
    // was loaded after the window opened.
    private int _framesToClamp = 2;

    /// <summary>
    /// Feeds this frame's flags. A window that never had focus (a fresh window under a bare X server gets none)
    /// does not count as having lost it: only minimising pauses it then.
    /// </summary>
    public void Update(bool focused, bool minimized)
    {
        if (focused) _hadFocus = true;
        bool paused = minimized || (_hadFocus && !focused);
        if (_paused && !paused) _framesToClamp = Math.Max(_framesToClamp, 1);
        _paused = paused;
    }

    public bool Paused => _paused;

    /// <summary>True once when the application pauses, false once when it resumes, otherwise null.</summary>
    public bool? TakeChange()
    {
        if (_paused == _reportedPaused) return null;
        _reportedPaused = _paused;
        return _paused;
    }

    /// <summary>
    /// The delta to hand to the game: the raw one, except on the first frame and on the first frame after a
    /// resume, where it is held to one nominal frame.
    /// </summary>
    public float FilterDelta(float raw, float nominal)
    {
        if (!(raw > 0f) || float.IsNaN(raw)) raw = nominal;
        return _framesToClamp > 0 ? MathF.Min(raw, nominal) : raw;
    }

    /// <summary>Called after each presented frame: a clamp covers only the frames it was armed for.</summary>
    public void FramePresented()
    {
        if (_framesToClamp > 0) _framesToClamp--;
    }
}
