using System.Globalization;
using Windfold.Engine;

namespace Windfold.Automation;

/// <summary>
/// Writes the session's input as an input script, with every frame's real delta, so that replaying it gives the
/// same run. It writes what each frame received (one edge at most), so a replay delivers the same edges on the
/// same frames.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private bool _wasDown;
    private float _lastX = float.NaN, _lastY = float.NaN;

    public InputRecorder(string file)
    {
        _writer = new StreamWriter(file, append: false) { AutoFlush = false };
        _writer.WriteLine("# Windfold input recording: frame command [args]; viewport coordinates, origin bottom-left");
    }

    /// <summary>Records what the frame's input was; call after the frame has run.</summary>
    public void Record(int frame, float dt, InputState input, bool? appPaused)
    {
        var inv = CultureInfo.InvariantCulture;
        _writer.WriteLine(string.Create(inv, $"{frame} dt {dt:R}"));
        if (appPaused == true) _writer.WriteLine(string.Create(inv, $"{frame} app-pause"));
        if (appPaused == false) _writer.WriteLine(string.Create(inv, $"{frame} app-resume"));
        if (input.backPressed) _writer.WriteLine(string.Create(inv, $"{frame} back"));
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

    public void Dispose() => _writer.Dispose();
}
