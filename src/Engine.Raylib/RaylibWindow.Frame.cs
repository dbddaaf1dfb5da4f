using System.Numerics;
using Raylib_cs;
using Windfold.Engine.Graphics;
using static Raylib_cs.Raylib;

namespace Windfold.Engine.Raylib;

public sealed partial class RaylibWindow
{
    /// <summary>
    /// Reports what happened since the last poll to the input: the primary pointer (the left mouse button, press by
    /// press, or a first touch) in game-area pixels with the origin at the bottom-left, Escape as the back key, and
    /// the game area's size. F11 is reported in <see cref="FullscreenKeyPressed"/> for the window's state to act
    /// on. The game keys and the first gamepad go to <see cref="InputState.controls"/>. With
    /// <paramref name="pointer"/> false the pointer is left alone (an input script drives it).
    /// </summary>
    public void PollInput(InputState input, bool pointer = true)
    {
        ArgumentNullException.ThrowIfNull(input);
        ThrowIfDisposed();
        UpdateLayout();
        UpdateActivity();

        // The key queue keeps presses that started and ended within one frame; the per-key state would miss them.
        bool toggleFullscreen = false;
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            if (key == (int)KeyboardKey.Escape) input.controls.EscapePressed();
            else if (key == (int)KeyboardKey.F11) toggleFullscreen = true;
            else _controls.Queued(key);
        }
        FullscreenKeyPressed = toggleFullscreen;
        _controls.Poll(input.controls);

        if (!_area.IsEmpty)
        {
            input.screenWidth = _area.Width;
            input.screenHeight = _area.Height;
        }
        input.window = Layout;

        _buttonEvents.Clear();
        MouseButtonEvents.Drain(_buttonEvents);
        if (!pointer) return;
        // The mouse reports only what it did: a mouse left alone must not pull the pointer away from the pad or
        // the keyboard, which drive it too.
        bool moved = GetMouseDelta() != Vector2.Zero;
        if (_buttonEvents.Count > 0 || moved) input.controls.PointerUsed();
        if (MouseButtonEvents.Installed && GetTouchPointCount() == 0)
        {
            foreach (var (down, at) in _buttonEvents)
            {
                if (down) input.Press(ToGame(at));
                else input.Release(ToGame(at));
            }
            if (moved) input.MoveTo(ToGame(GetMousePosition()));
        }
        else if (GetTouchPointCount() > 0) input.SetPointer(true, ToGame(GetTouchPosition(0)));
        else
        {
            bool down = IsMouseButtonDown(MouseButton.Left);
            if (moved || down != _mouseWasDown) input.SetPointer(down, ToGame(GetMousePosition()));
            _mouseWasDown = down;
        }
    }

    private bool _mouseWasDown;

    /// <summary>F11 was pressed since the previous poll.</summary>
    public bool FullscreenKeyPressed { get; private set; }

    private Vector2 ToGame(Vector2 windowPoint) =>
        _area.WindowToGame(windowPoint, new Vector2(_screenWidth, _screenHeight), new Vector2(_fbWidth, _fbHeight));

    /// <summary>The window and the frame in it, in framebuffer pixels with the origin at the bottom-left.</summary>
    public WindowLayout Layout => _area.InWindow(_fbWidth, _fbHeight);

    /// <summary>Draws the list into the portrait frame and <paramref name="bars"/> (window pixels, origin
    /// bottom-left, cleared with its background) under it, round it, and ends the frame (raylib paces it here).
    /// Without bars, or with an empty list, the bars are a soft shade of the play field's background.</summary>
    public void Present(DrawList list, DrawList? bars = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        ThrowIfDisposed();
        UpdateLayout();
        BeginDrawing();
        DrawFrame(list, bars);
        EndDrawing();
        _lastPresented = list;
        _lastBars = bars;
        _activity.FramePresented();
    }

    /// <summary>
    /// Saves the window as shown to a PNG. It draws the last presented list again and reads it back before any
    /// buffer swap, because what a swap leaves in the back buffer is up to the driver; so call it before that list
    /// is rebuilt. Throws <see cref="IOException"/> if the file cannot be written.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ThrowIfDisposed();
        UpdateLayout();
        DrawFrame(_lastPresented, _lastBars);
        Rlgl.DrawRenderBatchActive();

        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = LoadImageFromScreen();
        try
        {
            if (!ExportImage(image, path)) throw new IOException($"Could not write the screenshot to {path}.");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>How much of the play field's backdrop colour shows in the bars beside the frame: enough to read as
    /// the same scene, dim enough that the frame's edge stays clear.</summary>
    public const float BarBackdropShare = 0.35f;

    private void DrawFrame(DrawList? list, DrawList? bars)
    {
        ClearBackground(list is null ? _barColor
            : bars is { Count: > 0 } ? DrawMath.ToRaylib(bars.background) : DrawMath.ToRaylib(Soften(list.background)));
        var area = _area;
        if (area.IsEmpty || list is null) return;

        // Raylib draws in screen units; one game pixel must land on one framebuffer pixel.
        float unitsX = _fbWidth > 0 ? _screenWidth / (float)_fbWidth : 1f;
        float unitsY = _fbHeight > 0 ? _screenHeight / (float)_fbHeight : 1f;
        if (bars is { Count: > 0 })
        {
            Rlgl.PushMatrix();
            Rlgl.Scalef(unitsX, unitsY, 1f);
            _executor.Execute(bars, _fbHeight);
            Rlgl.PopMatrix();
        }

        Rlgl.DrawRenderBatchActive();
        // Scissor in framebuffer pixels, origin bottom-left: nothing of the game spills onto the bars.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.X, _fbHeight - area.Y - area.Height, area.Width, area.Height);
        ClearBackground(DrawMath.ToRaylib(list.background));

        Rlgl.PushMatrix();
        Rlgl.Translatef(area.X * unitsX, area.Y * unitsY, 0f);
        Rlgl.Scalef(unitsX, unitsY, 1f);
        _executor.Execute(list, area.Height);
        Rlgl.PopMatrix();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private Graphics.Color Soften(Graphics.Color backdrop)
    {
        var bar = new Graphics.Color(_barColor.R / 255f, _barColor.G / 255f, _barColor.B / 255f);
        float k = BarBackdropShare;
        return new Graphics.Color(bar.r + (backdrop.r - bar.r) * k, bar.g + (backdrop.g - bar.g) * k, bar.b + (backdrop.b - bar.b) * k);
    }
}
