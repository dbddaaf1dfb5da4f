using Windfold.Automation;

namespace Windfold.Hosting;

/// <summary>
/// Runs the game with no window: a virtual clock of exactly one target frame per frame, scripted input, and no
/// native library loaded, so a run is the same every time for a given seed and script.
/// </summary>
public static class HeadlessHost
{
    public static int Run(GameOptions options)
    {
        var script = options.ScriptFile is null ? null : InputScript.Load(options.ScriptFile);
        int frames = options.Frames ?? (script is { Count: > 0 } ? script[^1].frame + 1 : 0);
        using var session = GameSession.Open(options);
        var driver = script is null ? null : new ScriptDriver(script, options.ScriptFile!, name => ClickTargets.Find(session.Scene, name));
        using var recorder = options.RecordFile is null ? null : new InputRecorder(options.RecordFile);
        var scene = session.Scene;
        for (int frame = 1; frame <= frames; frame++)
        {
            scene.MakeCurrent();
            float dt = driver?.Apply(frame, scene) ?? session.FrameSeconds;
            scene.Advance(dt);
            recorder?.Record(frame, dt, scene.Input, null, scene.FindFirst<DevicePointer>()?.drivesPointer == true);
            if (Engine.Application.IsQuitRequested(scene))
            {
                scene.SendApplicationQuit();
                break;
            }
        }
        if (options.StateOut is not null && !StateDump.WriteFile(session, options.StateOut)) return 1;
        return 0;
    }
}
