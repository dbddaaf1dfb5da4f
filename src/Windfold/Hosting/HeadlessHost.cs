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
        using var runner = new FrameRunner(session.Scene, script, options.ScriptFile ?? "script", options.RecordFile);
        while (runner.Frames < frames && runner.Step(session.FrameSeconds)) { }
        runner.Finish();
        if (options.StateOut is not null && !StateDump.WriteFile(session, options.StateOut)) return 1;
        return 0;
    }
}
