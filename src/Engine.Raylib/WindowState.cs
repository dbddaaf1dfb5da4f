using Windfold.Engine.Services;

namespace Windfold.Engine.Raylib;

/// <summary>What the command line says about the window's shape; null where it says nothing.</summary>
public readonly record struct WindowRequest(int? Width, int? Height, bool? Fullscreen);

/// <summary>
/// The window's remembered state: its size, place and fullscreen restored from the data folder when it opens, and
/// written back whenever fullscreen changes and when the game ends. Everything that switches fullscreen (F11, an
/// options card through <see cref="IWindowMode"/>) goes through <see cref="Fullscreen"/>, so it is remembered.
/// </summary>
public sealed class WindowState : IWindowMode
{
    private readonly RaylibWindow _window;
    private readonly string _file;
    private readonly Action<string>? _warn;
    private ScreenRect _windowed;
    private bool _unsaved;
    private int _stillFrames;

    /// <summary>How many frames a moved or resized window must keep still before it is written (a second at 30 fps).</summary>
    public const int StillFramesBeforeSave = 30;

    private WindowState(RaylibWindow window, string file, Action<string>? warn)
    {
        _window = window;
        _file = file;
        _warn = warn;
        _windowed = window.Bounds;
    }

    /// <summary>
    /// Gives a window just opened the placement saved in <paramref name="file"/>, as far as today's monitors fit
    /// it; what the command line asks for wins (a size from it replaces the saved size, and a window size without
    /// fullscreen means a window).
    /// </summary>
    public static WindowState Restore(RaylibWindow window, string file, WindowRequest request, Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(window);
        var saved = WindowStateFile.Load(file, warn);
        if (saved is not null)
        {
            var wanted = request is { Width: int w, Height: int h } ? saved with { Width = w, Height = h } : saved;
            var (size, position) = wanted.FitOn(window.Monitors);
            if (size && request.Width is null) window.Resize(saved.Width, saved.Height);
            if (position) window.MoveTo(wanted.X, wanted.Y);
        }
        var state = new WindowState(window, file, warn);
        bool fullscreen = request.Fullscreen ?? (request.Width is null && saved?.Fullscreen == true);
        if (fullscreen) state.Switch(true);
        return state;
    }

    /// <summary>Whether the window covers its monitor. Setting it switches the window and saves the new state.</summary>
    public bool Fullscreen
    {
        get => _window.IsFullscreen;
        set
        {
            if (value == _window.IsFullscreen) return;
            Switch(value);
            // Not sampled here: right after leaving fullscreen the window still reports the monitor's size for a
            // frame, and the rectangle it is going back to is the one remembered anyway.
            Write();
        }
    }

    /// <summary>
    /// Call once a frame: a window moved or resized by the player is written once it has kept still for
    /// <see cref="StillFramesBeforeSave"/> frames, so a game that ends without its goodbye still remembers it.
    /// </summary>
    public void Update()
    {
        if (_window.IsFullscreen || _window.IsMinimized) return;
        var now = _window.Bounds;
        if (now != _windowed)
        {
            _windowed = now;
            _unsaved = true;
            _stillFrames = 0;
        }
        else if (_unsaved && ++_stillFrames >= StillFramesBeforeSave)
        {
            Write();
        }
    }

    /// <summary>
    /// Writes the window's placement as it is now to the data folder (at the end of a game); a folder that cannot
    /// be written costs a warning, never the game.
    /// </summary>
    public void Save()
    {
        RememberWindowed();
        Write();
    }

    private void Write()
    {
        _unsaved = false;
        try
        {
            WindowStateFile.Save(_file, new WindowPlacement(_windowed.X, _windowed.Y, _windowed.Width, _windowed.Height, _window.IsFullscreen));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn?.Invoke($"Cannot save the window placement to {_file}: {e.Message}");
        }
    }

    private void Switch(bool fullscreen)
    {
        if (fullscreen) RememberWindowed();   // before the monitor's rectangle replaces the window's own
        _window.ToggleFullscreen();
    }

    /// <summary>Fullscreen and minimised windows report the monitor's or the icon's box: keep the last real window.</summary>
    private void RememberWindowed()
    {
        if (!_window.IsFullscreen && !_window.IsMinimized) _windowed = _window.Bounds;
    }
}
