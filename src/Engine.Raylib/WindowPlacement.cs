using System.Text.Json.Serialization;

namespace Windfold.Engine.Raylib;

/// <summary>A rectangle of the desktop in screen units, origin at the top-left of the primary monitor.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public bool Contains(ScreenRect other) =>
        other.X >= X && other.Y >= Y && other.X + other.Width <= X + Width && other.Y + other.Height <= Y + Height;
}

/// <summary>
/// Where the window was when it was last left: its windowed rectangle (the drawing area, not the frame the
/// system puts around it) and whether it covered its monitor. The rectangle is the window's own even while it
/// was fullscreen, so leaving fullscreen at the next launch gives that window back.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The smallest side the window accepts; a saved size below it is not the window's.</summary>
    public const int MinSide = 90;

    [JsonIgnore]
    public ScreenRect Rect => new(X, Y, Width, Height);

    /// <summary>
    /// Which parts still suit the monitors there are now: the size when some monitor is large enough for it, the
    /// position when the whole window lies on one monitor (a monitor unplugged since would leave it out of reach).
    /// </summary>
    public (bool size, bool position) FitOn(IReadOnlyList<ScreenRect> monitors)
    {
        if (Width < MinSide || Height < MinSide) return (false, false);
        bool size = false, position = false;
        foreach (var m in monitors)
        {
            if (Width <= m.Width && Height <= m.Height) size = true;
            if (m.Contains(Rect)) position = true;
        }
        return (size, position);
    }
}
