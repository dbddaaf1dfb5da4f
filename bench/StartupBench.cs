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
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 20;
        string assets = FindAssets();

        var cold = Once(assets);
        double warmTotal = 0, warmBest = double.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            var r = Once(assets);
            warmTotal += r.ms;
            warmBest = Math.Min(warmBest, r.ms);
        }

        Console.WriteLine($"launch to main menu: {cold.steps} physics steps, {cold.frames} frames ({cold.frames / 30.0:F2} s of game time at 30 fps)");
        Console.WriteLine($"wall time of one headless start-up: cold {cold.ms:F1} ms, warm mean {warmTotal / runs:F1} ms, best {warmBest:F1} ms over {runs} runs");
        return 0;
    }

    private static (long steps, int frames, double ms) Once(string assets)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "windfold-bench-" + Guid.NewGuid().ToString("N"));
        var log = Console.Out;
        Console.SetOut(TextWriter.Null); // the debug log would otherwise time the terminal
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
            Console.SetOut(log);
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "stages"))) return candidate;
        }
        throw new InvalidOperationException("No assets/stages folder above " + AppContext.BaseDirectory);
    }
}
