using System.Diagnostics;
using Windfold.Engine.Graphics;
using Windfold.Engine.Raylib;
using Windfold.Hosting;

namespace Windfold.Bench;

/// <summary>
/// The window's cost of the side panels: the game in a 1280×720 window (under Xvfb, software GL), unpaced, in play
/// on a stage with moving pieces (16), every frame advanced, built and presented as the window host does it.
/// Blocks of frames with the panels on and off take turns, so both meet the same machine; each frame is timed
/// from its input to its presented picture, and the percentiles of both are printed side by side. Then the same
/// paced to the game's 30 frames a second, as the player sees it: the time from one picture to the next.
/// </summary>
public static class PanelsBench
{
    private const int Block = 60, Blocks = 16, Warmup = 120;

    public static void Run(Figures figures)
    {
        if (!DisplayCheck.CanOpenWindow(out string reason)) throw new InvalidOperationException("no display: " + reason);
        string dataDir = Path.Combine(Path.GetTempPath(), "windfold-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var window = RaylibWindow.Open(new WindowOptions { AssetsRoot = Game.Content.GameContent.DefaultAssetsRoot, Width = 1280, Height = 720, TargetFps = 0 });
            using var session = GameSession.Open(new GameOptions { DataDir = dataDir, Seed = 1, ServiceSettings = new Game.Services.ServiceSettings() });
            var scene = session.Scene;
            var renderer = new SceneRenderer(window.TextMeasurer);
            var list = new DrawList();
            var bars = new DrawList();
            var painting = new Stopwatch();
            void Frame()
            {
                scene.MakeCurrent();
                window.PollInput(scene.Input, pointer: false);
                scene.Advance(1f / 30f);
                renderer.Build(scene, list);
                painting.Start();
                renderer.BuildBars(scene, bars);
                painting.Stop();
                window.Present(list, bars);
            }
            while (scene.FindFirst<UIManager>() is not { isStartupDone: true }) Frame();
            scene.FindFirst<StageManager>()!.LatestStage = 16;
            scene.FindFirst<UIMenu>()!.PlayButton();
            for (int i = 0; i < Warmup; i++) Frame();
            if (!SidePanels.For(scene)!.mapShown) throw new InvalidOperationException("the map does not show in the 1280×720 window");

            painting.Reset();
            var on = new List<double>();
            var off = new List<double>();
            var watch = new Stopwatch();
            for (int b = 0; b < Blocks; b++)
            {
                bool panels = b % 2 == 0;
                PlayerOptions.SetSidePanels(panels);
                for (int i = 0; i < Block; i++)
                {
                    watch.Restart();
                    Frame();
                    (panels ? on : off).Add(watch.Elapsed.TotalMilliseconds);
                }
            }
            if (scene.FindFirst<GameManager>() is not { isGameStarted: true }) throw new InvalidOperationException("the attempt ended during the measure");
            PlayerOptions.SetSidePanels(true);
            double painted = painting.Elapsed.TotalMilliseconds;
            Frame();
            figures.Add("panels.painting", painted / on.Count, "ms a frame with the panels on (their draw list, made on the game's side)");
            figures.Add("panels.commands", bars.Count, "drawing commands in the bars");
            Percentiles(figures, "panels.on", on);
            Percentiles(figures, "panels.off", off);
            figures.Add("panels.p95-ratio", At(on, 0.95) / At(off, 0.95), "on ÷ off");

            // As the player meets it: paced to the game's 30 frames a second, the time from one picture to the next.
            window.TargetFps = 30;
            var pacedOn = new List<double>();
            var pacedOff = new List<double>();
            for (int b = 0; b < Blocks / 2; b++)
            {
                bool panels = b % 2 == 0;
                PlayerOptions.SetSidePanels(panels);
                Frame();
                watch.Restart();
                for (int i = 0; i < Block; i++)
                {
                    Frame();
                    (panels ? pacedOn : pacedOff).Add(watch.Elapsed.TotalMilliseconds);
                    watch.Restart();
                }
            }
            Percentiles(figures, "panels.paced.on", pacedOn);
            Percentiles(figures, "panels.paced.off", pacedOff);
            figures.Add("panels.paced.p95-ratio", At(pacedOn, 0.95) / At(pacedOff, 0.95), "on ÷ off");
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private static double At(List<double> frames, double q)
    {
        var sorted = frames.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
    }

    private static void Percentiles(Figures figures, string name, List<double> frames)
    {
        figures.Add(name + ".median", At(frames, 0.5), "ms");
        figures.Add(name + ".p95", At(frames, 0.95), "ms");
        figures.Add(name + ".p99", At(frames, 0.99), "ms");
    }
}
