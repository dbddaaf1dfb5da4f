using System.Globalization;
using Windfold.Engine;

namespace Windfold.Automation;

/// <summary>
/// Writes the session's input as an input script, with every frame's real delta, so that replaying it gives the
/// same run. It writes what each frame received (one edge at most), so a replay delivers the same edges on the
/// same frames. The keyboard's and the pad's edges and the stick are written as they came; a pointer that the pad's
/// or the keys' blower drove is left out, since replaying those keys and buttons drives it again.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private bool _wasDown;
    private float _lastX = float.NaN, _lastY = float.NaN;
    private System.Numerics.Vector2 _stick;
    private bool _padWas;
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();

    public InputRecorder(string file)
    {
        _writer = new StreamWriter(file, append: false) { AutoFlush = false };
        _writer.WriteLine("# Windfold input recording: frame command [args]; viewport coordinates, origin bottom-left");
    }

    /// <summary>Records what the frame's input was; call after the frame has run. <paramref name="devicePointer"/>:
    /// this frame's pointer was the pad's or the keys' doing.</summary>
    public void Record(int frame, float dt, InputState input, bool? appPaused, bool devicePointer = false)
    {
        var inv = CultureInfo.InvariantCulture;
        _writer.WriteLine(string.Create(inv, $"{frame} dt {dt:R}"));
        if (appPaused == true) _writer.WriteLine(string.Create(inv, $"{frame} app-pause"));
        if (appPaused == false) _writer.WriteLine(string.Create(inv, $"{frame} app-resume"));
        var c = input.controls;
        // The pad's east and start buttons are the back key themselves.
        bool padBack = c.PadPressed(PadButton.East) || c.PadPressed(PadButton.Start);
        if (input.backPressed && !padBack) _writer.WriteLine(string.Create(inv, $"{frame} back"));
        RecordControls(frame, c);
        if (devicePointer)
        {
            _wasDown = input.pointerHeld;
            _lastX = _lastY = float.NaN;
            return;
        }
        float x = input.pointerPosition.X / Math.Max(1, input.screenWidth);
        float y = input.pointerPosition.Y / Math.Max(1, input.screenHeight);
        bool down = input.pointerHeld;
        if (down && !_wasDown) _writer.WriteLine(string.Create(inv, $"{frame} press {x:R} {y:R}"));
        else if (down && (x != _lastX || y != _lastY)) _writer.WriteLine(string.Create(inv, $"{frame} move {x:R} {y:R}"));
        if (!down && _wasDown) _writer.WriteLine(string.Create(inv, $"{frame} release"));
        _wasDown = down;
        _lastX = x;
        _lastY = y;
    }

    private void RecordControls(int frame, Controls c)
    {
        var inv = CultureInfo.InvariantCulture;
        if (_padWas && !c.padConnected) _writer.WriteLine(string.Create(inv, $"{frame} pad-unplug"));
        _padWas = c.padConnected;
        foreach (var key in Keys)
        {
            if (c.KeyPressed(key)) _writer.WriteLine(string.Create(inv, $"{frame} key-down {InputScript.NameOf(key)}"));
            if (c.KeyReleased(key)) _writer.WriteLine(string.Create(inv, $"{frame} key-up {InputScript.NameOf(key)}"));
        }
        foreach (var button in Buttons)
        {
            if (c.PadPressed(button)) _writer.WriteLine(string.Create(inv, $"{frame} pad-down {InputScript.NameOf(button)}"));
            if (c.PadReleased(button)) _writer.WriteLine(string.Create(inv, $"{frame} pad-up {InputScript.NameOf(button)}"));
        }
        if (c.stick != _stick && c.padConnected) _writer.WriteLine(string.Create(inv, $"{frame} pad-stick {c.stick.X:R} {c.stick.Y:R}"));
        _stick = c.stick;
    }

    public void Dispose() => _writer.Dispose();
}
