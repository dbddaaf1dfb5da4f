namespace Windfold.Engine.Raylib;

/// <summary>
/// There is no graphical display to open the window on (no X server, DISPLAY unset, ...). Thrown by
/// <see cref="RaylibWindow.Open"/> before raylib is touched: without a display raylib's window call would take the
/// whole process down instead of failing.
/// </summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message) : base(message) { }
}
