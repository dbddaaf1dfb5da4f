using Windfold.Automation;
using Windfold.Engine;

namespace Windfold.Hosting;

/// <summary>
/// Runs a scene's frames the one way every host needs them run, so a window, a headless run and the automated
/// players give the same frames for the same input: the scene made current; the application's focus change and
/// a script's commands for the frame reported to its input (a delta the script sets wins over the host's); the
/// frame advanced; what the frame received written to the recording; the game's request to quit noted. What is
/// a host's own stays with the host, around <see cref="Step"/>: the window's pacing, polling and drawing, the
/// headless run's nominal delta, the players' steering.
/// </summary>
public sealed class FrameRunner : IDisposable
{
    private readonly Scene _scene;
    private readonly ScriptDriver? _script;
    private readonly InputRecorder? _recorder;

    /// <param name="script">An input script to feed (<paramref name="scriptFile"/> names it in its errors); while
    /// it runs it is the only source of the pointer.</param>
    /// <param name="recordFile">When given, every frame's input and delta is written there as a script that
    /// replays the run.</param>
    public FrameRunner(Scene scene, IReadOnlyList<ScriptCommand>? script = null, string scriptFile = "script", string? recordFile = null)
    {
        _scene = scene;
        _script = script is null ? null : new ScriptDriver(script, scriptFile, name => ClickTargets.Find(scene, name));
        _recorder = recordFile is null ? null : new InputRecorder(recordFile);
    }

    /// <summary>Frames run so far: the number of the last one, as scripts and recordings count them (from 1).</summary>
    public int Frames { get; private set; }

    /// <summary>Whether a script feeds the input (a window then leaves the pointer to it).</summary>
    public bool Scripted => _script is not null;

    /// <summary>The game has asked to quit (its own Exit).</summary>
    public bool QuitRequested => Application.IsQuitRequested(_scene);

    /// <summary>Runs the next frame with <paramref name="realDelta"/> seconds of real time, unless the script
    /// sets the frame's delta. <paramref name="away"/>: the application has gone away (true) or come back (false)
    /// since the last frame. Returns false once the game has asked to quit, so a host stops.</summary>
    public bool Step(float realDelta, bool? away = null)
    {
        var scene = _scene;
        scene.MakeCurrent();
        int frame = ++Frames;
        if (away is bool gone) scene.ApplicationPause.SetAway(gone);
        float dt = _script?.Apply(frame, scene) ?? realDelta;
        scene.Advance(dt);
        _recorder?.Record(frame, dt, scene.Input, away, scene.FindFirst<DevicePointer>()?.drivesPointer == true);
        return !QuitRequested;
    }

    /// <summary>Ends the run: a game that asked to quit, or whose window the player closed, hears that the
    /// application quits. A run that stops after its frames is no player leaving, and hears nothing.</summary>
    public void Finish(bool closed = false)
    {
        if (!closed && !QuitRequested) return;
        _scene.MakeCurrent();
        _scene.SendApplicationQuit();
    }

    public void Dispose() => _recorder?.Dispose();
}
