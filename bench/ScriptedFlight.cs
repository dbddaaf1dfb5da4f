using Windfold.Automation;
using Windfold.Engine;
using Windfold.Hosting;

namespace Windfold.Bench;

/// <summary>An input script recorded by the automated player, played headless from a fresh start at its stage, as
/// the headless host plays a script. Gives the frames played after start-up reached the menu and their wall time.</summary>
public static class ScriptedFlight
{
    public static (int frames, TimeSpan time) Play(int stage, int seed, string scriptFile, Action<Scene>? beforeBuild = null)
    {
        var script = InputScript.Load(scriptFile);
        string dataDir = Path.Combine(Path.GetTempPath(), "windfold-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new GameOptions { Headless = true, DataDir = dataDir, Seed = seed, ServiceSettings = new Game.Services.ServiceSettings() };
            using var session = GameSession.Open(options, beforeBuild);
            session.Store.SetInt(StageManager.STAGE_KEY, stage);
            var scene = session.Scene;
            var driver = new ScriptDriver(script, scriptFile, name => ClickTargets.Find(scene, name));
            int frames = script.Count > 0 ? script[^1].frame + 1 : 0;
            var watch = new System.Diagnostics.Stopwatch();
            int played = 0;
            for (int frame = 1; frame <= frames; frame++)
            {
                scene.MakeCurrent();
                if (!watch.IsRunning && scene.FindFirst<UIManager>() is { isStartupDone: true }) watch.Start();
                if (watch.IsRunning) played++;
                scene.Advance(driver.Apply(frame, scene) ?? session.FrameSeconds);
            }
            return (played, watch.Elapsed);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
