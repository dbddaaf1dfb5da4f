using System.Numerics;
using Windfold.Engine;

namespace Windfold.Automation;

/// <summary>
/// Feeds an input script to the scene, frame by frame: it owns the pointer while a script runs, so a scripted
/// press holds until the script releases it.
/// </summary>
public sealed class ScriptDriver
{
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly string _file;
    private readonly Func<string, Vector2?> _findClickTarget;
    private int _next;
    private bool _down;
    private Vector2 _position;
    private int _releaseClickAt = -1;

    /// <param name="findClickTarget">The centre, in game-area pixels, of the active button or toggle with that
    /// object name, or null when there is none.</param>
    public ScriptDriver(IReadOnlyList<ScriptCommand> commands, string file, Func<string, Vector2?> findClickTarget)
    {
        _commands = commands;
        _file = file;
        _findClickTarget = findClickTarget;
    }

    public bool Finished => _next >= _commands.Count && _releaseClickAt < 0;

    /// <summary>The last frame a command acts on.</summary>
    public int LastFrame => _commands.Count == 0 ? 0 : _commands[^1].frame;

    /// <summary>
    /// Applies the commands of <paramref name="frame"/> to the input and the scene (application pause and resume
    /// are sent at once, as the window would). Returns the frame's real delta when the script sets one.
    /// </summary>
    public float? Apply(int frame, Scene scene)
    {
        var input = scene.Input;
        float? dt = null;
        bool pressedNow = false, releasedNow = false;
        if (_releaseClickAt == frame)
        {
            _down = false;
            releasedNow = true;
            _releaseClickAt = -1;
        }
        while (_next < _commands.Count && _commands[_next].frame <= frame)
        {
            var c = _commands[_next++];
            switch (c.op)
            {
                case ScriptOp.Press:
                    _position = ToPixels(c.x, c.y, input);
                    if (!_down) pressedNow = true;
                    _down = true;
                    break;
                case ScriptOp.Move:
                    _position = ToPixels(c.x, c.y, input);
                    break;
                case ScriptOp.Release:
                    if (_down) releasedNow = true;
                    _down = false;
                    break;
                case ScriptOp.Click:
                    var target = _findClickTarget(c.name!) ??
                                 throw new ScriptFormatException(_file, c.line, $"no active button or toggle named '{c.name}' at frame {frame}");
                    _position = target;
                    pressedNow = true;
                    _down = true;
                    _releaseClickAt = frame + 1;
                    break;
                case ScriptOp.Back:
                    input.backPressed = true;
                    break;
                case ScriptOp.AppPause:
                    scene.SendApplicationPause(true);
                    break;
                case ScriptOp.AppResume:
                    scene.SendApplicationPause(false);
                    break;
                case ScriptOp.Dt:
                    dt = c.x;
                    break;
            }
        }
        // A press and a release in the same frame still show as both edges, so a scripted tap is never lost.
        input.pointerPressed = pressedNow;
        input.pointerReleased = releasedNow;
        input.pointerHeld = _down;
        input.pointerPosition = _position;
        return dt;
    }

    private static Vector2 ToPixels(float x, float y, InputState input) => new(x * input.screenWidth, y * input.screenHeight);
}
