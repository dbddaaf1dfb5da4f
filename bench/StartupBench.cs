using System.Diagnostics;
using Windfold.Engine;
using Windfold.Engine.Storage;
using Windfold.Game.Content;
using Windfold.Game.Services;

namespace Windfold.Bench;

/// <summary>
/// Start-up from an empty scene to the main menu, headless, at 30 frames a second, as the program's headless
/// session does it (a first launch: a fresh SQLite store, the headless device services): how many physics steps
/// and frames it takes (fixed by the start-up sequence's waits), and how long one start-up takes on the wall
/// clock, the first in the process (cold: content read from disk, code jitted) and the mean of the runs after it.
/// </summary>
public static class StartupBench
{
    private const int WarmRuns = 20;

    public static void Run(Figures figures)
    {
        string assets = BenchAssets.Root;
        var cold = Once(assets);
        var warm = new List<double>();
        for (int i = 0; i < WarmRuns; i++) warm.Add(Once(assets).ms);

        figures.Add("startup.physics-steps", cold.steps, "steps (launch to main menu)");
        figures.Add("startup.frames", cold.frames, $"frames ({cold.frames / 30.0:F2} s of game time at 30 fps)");
        figures.Add("startup.headless-cold", cold.ms, "ms (the process's first start-up: content read, code compiled)");
        figures.Add("startup.headless-warm", Figures.Median(warm), $"ms (median of {WarmRuns} more)");
    }

    private static (long steps, int frames, double ms) Once(string assets)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "windfold-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var watch = Stopwatch.StartNew();
            var scene = new Scene();
            using var store = SqlitePreferenceStore.Open(dataDir, _ => { });
            Prefs.Store = store;
            using var services = GameServices.Install(scene, dataDir, new ServiceSettings(), windowed: false);
            GameContent.Register(scene.Resources, assets);
            GameScene.Build(scene);
            int frames = 0;
            while (!(scene.FindFirst<UIManager>()?.isStartupDone ?? false))
            {
                if (++frames > 10_000) throw new InvalidOperationException("start-up did not reach the menu in 10 000 frames");
                scene.Advance(1f / 30f);
            }
            watch.Stop();
            long steps = scene.Clock.physicsStepCount;
            scene.Close();
            return (steps, frames, watch.Elapsed.TotalMilliseconds);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
