using System.Diagnostics;
using System.Numerics;
using Enums;
using Windfold.Automation;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Services.Ads;
using Windfold.Engine.Storage;
using Windfold.Game.Content;
using Windfold.Game.Services;

namespace Windfold.Bench;

/// <summary>
/// A thousand attempts in one headless session on the shipped stages, each drawn into a draw list as the window
/// would: Play, the blower held for a second, the clock run out, the interstitial closed when one shows, Retry from the
/// lose screen. Reports the live heap
/// after the first ten and after all of them (a leak makes the second grow), and the process's peak resident memory.
/// </summary>
public static class MemoryBench
{
    private const int Attempts = 1000;
    private const float Frame = 1f / 30f;


    public static void Run(Figures figures)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "windfold-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var scene = new Scene();
            Prefs.Store = new MemoryPreferenceStore();
            Rng.Seed(11);
            using var services = GameServices.Install(scene, dataDir, new ServiceSettings(), windowed: false);
            GameContent.Register(scene.Resources, BenchAssets.Root);
            GameScene.Build(scene);
            var renderer = new SceneRenderer();
            var list = new DrawList();
            void Step(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    scene.Advance(Frame);
                    renderer.Build(scene, list);
                }
            }
            for (int i = 0; i < 10_000 && !(scene.FindFirst<UIManager>()?.isStartupDone ?? false); i++) Step(1);

            scene.FindFirst<UIMenu>()!.PlayButton();
            var game = GameManager.Instance!;
            var ui = UIManager.Instance!;
            long heapAfterTen = 0;
            var watch = Stopwatch.StartNew();
            // Every third result brings an interstitial, over the lose screen or a moment later: closed as a player
            // closes it, once it offers its close button.
            void CloseAdvertisement()
            {
                if (scene.FindFirst<AdOverlay>() is not { isCovering: true }) return;
                Vector2? close = null;
                for (int i = 0; i < 300 && (close = ClickTargets.Find(scene, "AdClose")) is null; i++) Step(1);
                if (close is not Vector2 at) throw new InvalidOperationException("the advertisement never offered its close button");
                Click(at);
                // The advertisement sent the game to the background; back in play it waits on the pause screen.
                if (ui.currState == UISTATE.PAUSE)
                    Click(ClickTargets.Find(scene, "resume") ?? throw new InvalidOperationException("paused without a resume button"));
            }
            void Click(Vector2 at)
            {
                scene.Input.Press(at);
                Step(1);
                scene.Input.Release(at);
                Step(1);
            }
            for (int a = 1; a <= Attempts; a++)
            {
                Step(20);
                CloseAdvertisement();
                scene.Input.SetPointer(true, new Vector2(scene.Input.screenWidth * 0.5f, scene.Input.screenHeight * 0.3f));
                Step(30);
                game.timer = 0.01f;
                Step(2);
                scene.Input.SetPointer(false, Vector2.Zero);
                Step(10);
                if (!game.isGameEnded) throw new InvalidOperationException($"attempt {a} did not end when its clock ran out");
                CloseAdvertisement();
                ui.loseProperties!.Retry();
                if (a == 10) heapAfterTen = GC.GetTotalMemory(forceFullCollection: true);
            }
            long heapAfterAll = GC.GetTotalMemory(forceFullCollection: true);
            scene.Close();
            using var self = Process.GetCurrentProcess();
            figures.Add("memory.attempts", Attempts, $"attempts ({watch.Elapsed.TotalSeconds:F1} s)");
            figures.Add("memory.live-heap-after-10", heapAfterTen / 1048576.0, "MiB");
            figures.Add($"memory.live-heap-after-{Attempts}", heapAfterAll / 1048576.0, "MiB");
            figures.Add("memory.peak-resident", self.PeakWorkingSet64 / 1048576.0, "MiB (headless)");
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
