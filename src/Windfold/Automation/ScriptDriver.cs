using System.Numerics;
using Windfold.Engine;

namespace Windfold.Automation;

/// <summary>
/// Feeds an input script to the scene, frame by frame, as presses, releases and moves reported to its input: the
/// scene's own edge logic turns them into frames, exactly as it does the window's. While a script runs it is the
/// only source of the pointer.
/// </summary>
public sealed class ScriptDriver
{
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly string _file;
    private readonly Func<string, Vector2?> _findClickTarget;
    // "click any" picks from the active targets with its own sequence, so the game's random source is left alone
    // and a replay picks the same.
    private readonly Random _anyTarget = new(1);
    private int _next;

    /// <param name="findClickTarget">The centre, in game-area pixels, of the active button or toggle with that
    /// object name, or null when there is none.</param>
    public ScriptDriver(IReadOnlyList<ScriptCommand> commands, string file, Func<string, Vector2?> findClickTarget)
    {
        _commands = commands;
        _file = file;
        _findClickTarget = findClickTarget;
    }

    /// <summary>
    /// Reports the commands of <paramref name="frame"/> to the scene's input (application pause and resume reach
    /// the game at the frame's input step, as the window's do). A click is a press and a release at once: the press
    /// shows on this frame and the release on the next. Returns the frame's real delta when the script sets one.
    /// </summary>
    public float? Apply(int frame, Scene scene)
    {
        var input = scene.Input;
        float? dt = null;
        while (_next < _commands.Count && _commands[_next].frame <= frame)
        {
            var c = _commands[_next++];
            switch (c.op)
            {
                case ScriptOp.Press:
                    input.controls.PointerUsed();
                    input.Press(ToPixels(c.x, c.y, input));
                    break;
                case ScriptOp.Move:
                    input.MoveTo(ToPixels(c.x, c.y, input));
                    break;
                case ScriptOp.Release:
                    input.Release();
                    break;
                case ScriptOp.Click:
                    var target = _findClickTarget(c.name!) ??
                                 throw new ScriptFormatException(_file, c.line, $"no active button or toggle named '{c.name}' at frame {frame}");
                    input.controls.PointerUsed();
                    input.Press(target);
                    input.Release(target);
                    break;
                case ScriptOp.ClickAny:
                    // Whatever is on screen, or nothing when no button is: a random run never stops on a click.
                    var targets = ClickTargets.All(scene);
                    if (targets.Count == 0) break;
                    var any = targets[_anyTarget.Next(targets.Count)];
                    input.Press(any);
                    input.Release(any);
                    break;
                case ScriptOp.Back:
                    input.controls.EscapePressed();
                    break;
                case ScriptOp.AppPause:
                    scene.ApplicationPause.SetAway(true);
                    break;
                case ScriptOp.AppResume:
                    scene.ApplicationPause.SetAway(false);
                    break;
                case ScriptOp.PadStick:
                    input.controls.SetStick(new Vector2(c.x, c.y));
                    break;
                case ScriptOp.PadDown:
                    input.controls.PadDown(Name<PadButton>(c));
                    break;
                case ScriptOp.PadUp:
                    input.controls.PadUp(Name<PadButton>(c));
                    break;
                case ScriptOp.PadUnplug:
                    input.controls.PadPlugged(false);
                    break;
                case ScriptOp.KeyDown:
                    input.controls.KeyDown(Name<Key>(c));
                    break;
                case ScriptOp.KeyUp:
                    input.controls.KeyUp(Name<Key>(c));
                    break;
                case ScriptOp.Dt:
                    dt = c.x;
                    break;
            }
        }
        return dt;
    }

    private static TName Name<TName>(ScriptCommand c) where TName : struct, Enum =>
        InputScript.TryName<TName>(c.name!, out var value) ? value : throw new ScriptFormatException("script", c.line, $"unknown name '{c.name}'");

    private static Vector2 ToPixels(float x, float y, InputState input) => new(x * input.screenWidth, y * input.screenHeight);
}
