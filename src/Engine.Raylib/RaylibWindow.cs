using Raylib_cs;
using Windfold.Engine.Graphics;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Windfold.Engine.Raylib;

/// <summary>
/// The desktop window and its duties each frame: input in, a portrait frame out. The executable owns the loop:
/// <code>
/// using var window = RaylibWindow.Open(options);
/// while (!window.CloseRequested) {
///     window.PollInput(scene.Input);   // reports input; the scene's frame turns it into edges
///     float dt = window.FrameDelta;
///     bool? pause = window.TakeFocusChange();
///     ... advance the scene, build the draw list ...
///     window.Present(drawList);
/// }
/// </code>
/// The game area is the largest 9:16 rectangle of the window's framebuffer, centred, one game pixel per
/// framebuffer pixel; the rest is drawn as bars. Raylib drives one window per process, so only one can be open.
/// </summary>
public sealed partial class RaylibWindow : IDisposable
{
    private static RaylibWindow? s_open;

    /// <summary>The window is never made smaller than this (screen units).</summary>
    public const int MinWidth = GameArea.AspectWidth * 40, MinHeight = GameArea.AspectHeight * 40;

    private readonly RaylibDrawListExecutor _executor;
    private readonly WindowActivity _activity = new();
    private readonly ControlPoller _controls = new();
    private readonly RlColor _barColor;
    private int _targetFps;
    private bool _disposed;
    private DrawList? _lastPresented, _lastBars;
    private readonly List<(bool Down, System.Numerics.Vector2 WindowPoint)> _buttonEvents = new();

    // This frame's layout: framebuffer pixels, the screen units raylib draws and reports the mouse in, and the area.
    private int _fbWidth, _fbHeight, _screenWidth, _screenHeight;
    private GameArea _area;

    private RaylibWindow(WindowOptions options)
    {
        _barColor = DrawMath.ToRaylib(options.BarColor);
        _targetFps = options.TargetFps;
        _executor = new RaylibDrawListExecutor(options.AssetsRoot, options.DefaultFont);
        TextMeasurer = new RaylibTextMeasurer(_executor);
    }

    /// <summary>
    /// Opens the window. Throws <see cref="DisplayUnavailableException"/> when there is no display to open it on
    /// (checked before raylib is called, since raylib would crash the process), and
    /// <see cref="InvalidOperationException"/> if a window is already open.
    /// </summary>
    public static RaylibWindow Open(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Width <= 0 || options.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"Window size {options.Width}x{options.Height} is not positive.");
        if (options.TargetFps < 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"Target frame rate {options.TargetFps} is negative.");
        if (s_open is not null)
            throw new InvalidOperationException("A window is already open; raylib drives one window per process.");
        using var probe = DisplayCheck.Connect(out string reason);
        if (!probe.Ok) throw new DisplayUnavailableException(reason);

        RaylibLog.Install();
        var flags = ConfigFlags.AlwaysRunWindow;   // keep the loop (and the pause it reports) running while minimised
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
            throw new DisplayUnavailableException("The window could not be created (no usable OpenGL on this display).");

        var window = new RaylibWindow(options);
        s_open = window;
        try
        {
            SetExitKey(KeyboardKey.Null);   // Escape is the game's back key, never a way out
            // The smallest window whose portrait frame still reads: every label stays legible at 360 × 640.
            SetWindowMinSize(MinWidth, MinHeight);
            SetTargetFPS(options.TargetFps);
            FitOnMonitor();
            SetIcon(options);
            if (options.ButtonEvents) MouseButtonEvents.Install();
            window.UpdateLayout();
            return window;
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>The window's close button was pressed (or the window is gone): end the loop.</summary>
    public bool CloseRequested => _disposed || WindowShouldClose();

    /// <summary>Frames a second the loop is paced to (raylib waits at the end of each frame); 0 runs unpaced.</summary>
    public int TargetFps
    {
        get => _targetFps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ThrowIfDisposed();
            if (value == _targetFps) return;
            _targetFps = value;
            SetTargetFPS(value);
        }
    }

    /// <summary>
    /// Real seconds the last frame took. The first frames after opening and the first frame after a resume are
    /// held to one nominal frame (their raw value counts loading or time spent away).
    /// </summary>
    public float FrameDelta => _disposed ? 0f : _activity.FilterDelta(GetFrameTime(), NominalFrame);

    private float NominalFrame => 1f / (_targetFps > 0 ? _targetFps : 60);

    /// <summary>The game area in framebuffer pixels, origin top-left, as of the last poll or present.</summary>
    public GameArea GameArea => _area;

    /// <summary>The window's size in screen units (equal to pixels unless a scaled monitor says otherwise).</summary>
    public int WindowWidth => _screenWidth;
    public int WindowHeight => _screenHeight;

    /// <summary>Whether the application is paused now: minimised, or without focus after having had it.</summary>
    public bool Paused => _activity.Paused;

    /// <summary>Measures text with the fonts this window draws with.</summary>
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>True while the window covers its monitor (borderless fullscreen).</summary>
    public bool IsFullscreen => !_disposed && IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Switches between the window and borderless fullscreen (F11 does it too), restoring the window's previous
    /// size and place on the way back. Borderless rather than exclusive: exclusive fullscreen keeps reporting the
    /// old window size to raylib and would crop screenshots.
    /// </summary>
    public void ToggleFullscreen()
    {
        ThrowIfDisposed();
        ToggleBorderlessWindowed();
        UpdateLayout();
    }

    /// <summary>
    /// Reports a change of the application's activity once: true when it lost focus or was minimised (pause),
    /// false when it is back (resume), null when nothing changed since the last call.
    /// </summary>
    public bool? TakeFocusChange()
    {
        ThrowIfDisposed();
        UpdateActivity();
        return _activity.TakeChange();
    }

    private void UpdateActivity() => _activity.Update(IsWindowFocused(), IsWindowMinimized());

    private void UpdateLayout()
    {
        _fbWidth = GetRenderWidth();
        _fbHeight = GetRenderHeight();
        _screenWidth = GetScreenWidth();
        _screenHeight = GetScreenHeight();
        _area = GameArea.Fit(_fbWidth, _fbHeight);
    }

    /// <summary>A window taller than its monitor would open with its bottom out of reach; shrink it, keeping its shape.</summary>
    private static void FitOnMonitor()
    {
        if (OperatingSystem.IsMacOS() || IsWindowState(ConfigFlags.HighDpiWindow)) return;   // units there are not pixels
        int monitorHeight = GetMonitorHeight(GetCurrentMonitor());
        int height = GetScreenHeight(), width = GetScreenWidth();
        if (monitorHeight <= 0 || height <= monitorHeight) return;
        int newHeight = monitorHeight * 9 / 10;   // leave room for the title bar and a task bar
        int newWidth = Math.Max(1, (int)Math.Round(width * (double)newHeight / height));
        SetWindowSize(newWidth, newHeight);
    }

    private static void SetIcon(WindowOptions options)
    {
        if (options.IconPath is null) return;
        string full = Path.Combine(options.AssetsRoot, options.IconPath);
        if (!File.Exists(full)) return;
        var image = LoadImage(full);
        if (!IsImageValid(image)) return;
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(image);
        UnloadImage(image);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _executor.Dispose();   // GPU resources go before the context they belong to
        // Raylib keeps its window flags across windows of one process: a window closed fullscreen would make the
        // next one's first toggle leave a fullscreen it never entered.
        if (IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
        MouseButtonEvents.Uninstall();
        CloseWindow();
        s_open = null;
    }
}
