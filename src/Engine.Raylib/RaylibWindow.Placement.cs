using static Raylib_cs.Raylib;

namespace Windfold.Engine.Raylib;

public sealed partial class RaylibWindow
{
    /// <summary>The window's drawing area on the desktop, in screen units (the monitor's while fullscreen).</summary>
    public ScreenRect Bounds
    {
        get
        {
            ThrowIfDisposed();
            var at = GetWindowPosition();
            return new ScreenRect((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
        }
    }

    /// <summary>Every monitor's area on the desktop, in screen units.</summary>
    public IReadOnlyList<ScreenRect> Monitors
    {
        get
        {
            ThrowIfDisposed();
            int count = GetMonitorCount();
            var list = new List<ScreenRect>(count);
            for (int i = 0; i < count; i++)
            {
                var at = GetMonitorPosition(i);
                list.Add(new ScreenRect((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
            }
            return list;
        }
    }

    public bool IsMinimized => !_disposed && IsWindowMinimized();

    /// <summary>Puts the window's drawing area's top-left corner at this point of the desktop.</summary>
    public void MoveTo(int x, int y)
    {
        ThrowIfDisposed();
        SetWindowPosition(x, y);
    }

    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ThrowIfDisposed();
        SetWindowSize(width, height);
        UpdateLayout();
    }
}
