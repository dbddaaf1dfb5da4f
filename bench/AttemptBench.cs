using System.Diagnostics;
using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Storage;
using Windfold.Game.Content;
using Windfold.Game.Services;

namespace Windfold.Bench;

/// <summary>
/// An attempt at a plain room with the blower held, headless at 30 frames a second and drawn into a draw list
/// every frame as the window would, measured in steady state after a warm-up, its first frames reported apart. The tissue is lifted into open air and the finger, held down the whole time,
/// keeps it swaying there from side to side in the wind without touching anything; the clock is topped up so the
/// attempt never times out. Reports the cost of
/// one physics step (every component's step notification, the world's step, its contacts and the blower's push;
/// timed between the two steps of the frames that run two), of the whole frame, and the bytes allocated per
/// frame once everything has reached its size, split into the physics steps, the rest of the frame and the draw.
/// </summary>
public static class AttemptBench
{
    private const float Frame = 1f / 30f;

    /// <summary>A closed room 19 × 11 units inside, the start pad at the origin, the finish far on the right.</summary>
    private const string Room = """
        {
          "tissueStart": { "x": 0, "y": 1 },
          "startPad": { "x": 0, "y": 0, "width": 3, "height": 0.6 },
          "finish": { "x": 12, "y": 3, "width": 3, "height": 3 },
          "walls": [
            { "x": 6, "y": -3, "width": 21, "height": 1 },
            { "x": 6, "y": 9, "width": 21, "height": 1 },
            { "x": -4, "y": 3, "width": 1, "height": 12 },
            { "x": 16, "y": 3, "width": 1, "height": 12 }
          ],
          "guide": [ { "x": 0, "y": 1 }, { "x": 12, "y": 3 } ]
        }
        """;

    /// <summary>Created before anything else, so it is the first to hear each physics step and each frame step.</summary>
    private sealed class Probe : Component
    {
        public readonly Stopwatch watch = Stopwatch.StartNew();
        public bool measuring;
        public int lastFrame = -1;
        public long lastTicks, stepTicks;
        public int stepsTimed;
        public long mark, physicsBytes, frameBytes, drawBytes;

        protected internal override void FixedUpdate()
        {
            long now = watch.ElapsedTicks;
            int f = scene.Clock.frameCount;
            if (f == lastFrame && measuring)
            {
                stepTicks += now - lastTicks;
                stepsTimed++;
            }
            if (f != lastFrame) Take(ref frameBytes); // the frame's start (pending starts) counts as frame work
            lastFrame = f;
            lastTicks = now;
        }

        protected internal override void Update() => Take(ref physicsBytes);

        public void Take(ref long into)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (measuring) into += now - mark;
            mark = now;
        }
    }

    /// <summary>Held frames measured in each round, and the rounds (the median is reported).</summary>
    private const int RoundFrames = 3000, Rounds = 5, ColdFrames = 600;

    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);

    public static void Run(Figures figures)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "windfold-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var scene = new Scene();
            Prefs.Store = new MemoryPreferenceStore();
            Rng.Seed(7);
            using var services = GameServices.Install(scene, dataDir, new ServiceSettings(), windowed: false);
            var probe = new GameObject(scene, "Probe").AddComponent<Probe>();
            string assets = BenchAssets.Root;
            GameContent.Register(scene.Resources, assets);
            // A plain room of its own, so the figures do not move when the shipped stages are redesigned.
            var room = StageBuilder.Template(StageFileReader.Parse(Room, "Stage1"), StageArt.For(assets));
            for (int i = 1; i <= StageManager.MAX_STAGE; i++) scene.Resources.Register(StageManager.STAGE_PATH + i, room);
            GameScene.Build(scene);
            for (int i = 0; i < 10_000 && !(scene.FindFirst<UIManager>()?.isStartupDone ?? false); i++) scene.Advance(Frame);

            scene.FindFirst<UIMenu>()!.PlayButton();
            var renderer = new SceneRenderer();
            var list = new DrawList();
            for (int i = 0; i < 30; i++) Step(scene, renderer, list, probe);

            var game = GameManager.Instance!;
            var world = ResourceManager.Instance!;
            var tissue = world.player!;
            var cam = world.mainCam!;
            tissue.transform.position = new Vector3(3f, 5.5f, 0f);
            world.playerBody!.velocity = Vector2.Zero;
            float side = -2.9f;
            void Hold()
            {
                // The finger swaps sides whenever the tissue has swung two units from the middle, 45° below it about
                // four units off, where the push carries it sideways and holds its height, a little higher or lower to
                // keep it near the middle: a player keeping it in the air in the wind.
                var at = tissue.transform.position;
                if (at.X > 5f) side = 2.9f;
                else if (at.X < 1f) side = -2.9f;
                float below = Math.Clamp((at.Y - 5.5f) * 0.8f, -1.5f, 1.5f) - 2.9f;
                var s = cam.WorldToScreenPoint(at + new Vector3(side, below, 0f));
                scene.Input.SetPointer(true, new Vector2(s.X, s.Y));
                game.timer = GameManager.STAGE_SECONDS;
            }

            // The first held frames of the process: code still on its way through the tiered compiler.
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < ColdFrames; i++) { Hold(); Step(scene, renderer, list, probe); }
            double coldFrame = watch.Elapsed.TotalMicroseconds / ColdFrames;
            // Warm-up: long enough for the tiered compiler to finish with every method on the way; lists reach
            // their sizes.
            while (watch.Elapsed < WarmUp) { Hold(); Step(scene, renderer, list, probe); }

            var frameMicros = new List<double>();
            var stepMicros = new List<double>();
            probe.measuring = true;
            probe.mark = GC.GetAllocatedBytesForCurrentThread();
            long before = probe.mark;
            int collections = GC.CollectionCount(0);
            for (int r = 0; r < Rounds; r++)
            {
                long ticks = probe.stepTicks;
                int steps = probe.stepsTimed;
                watch.Restart();
                for (int i = 0; i < RoundFrames; i++) { Hold(); Step(scene, renderer, list, probe); }
                frameMicros.Add(watch.Elapsed.TotalMicroseconds / RoundFrames);
                stepMicros.Add(Micro(probe.stepTicks - ticks, probe.stepsTimed - steps));
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            collections = GC.CollectionCount(0) - collections;
            probe.measuring = false;
            int frames = Rounds * RoundFrames;

            var blower = world.windSphere!.GetComponentInChildren<WindHold>()!;
            bool running = tissue.activeInHierarchy && game.isGameStarted && !game.isGameEnded && blower.col!.enabled;
            if (!running) throw new InvalidOperationException("the attempt ended or the blower let go during the benchmark");
            figures.Add("attempt.cold-frame", coldFrame, $"µs/frame (the process's first {ColdFrames} held frames)");
            figures.Add("attempt.physics-step", Figures.Median(stepMicros), "µs/step");
            figures.Add("attempt.frame", Figures.Median(frameMicros), "µs/frame (physics steps, frame step, draw list)");
            figures.Add("attempt.bytes-per-frame", (double)bytes / frames, $"B/frame ({collections} gen-0 collections in {frames} frames)");
            figures.Add("attempt.bytes-per-frame.physics", (double)probe.physicsBytes / frames, "B/frame");
            figures.Add("attempt.bytes-per-frame.frame-step", (double)probe.frameBytes / frames, "B/frame");
            figures.Add("attempt.bytes-per-frame.draw-list", (double)probe.drawBytes / frames, "B/frame");
            scene.Close();
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private static void Step(Scene scene, SceneRenderer renderer, DrawList list, Probe probe)
    {
        scene.Advance(Frame);
        probe.Take(ref probe.frameBytes);
        renderer.Build(scene, list);
        probe.Take(ref probe.drawBytes);
    }

    private static double Micro(long ticks, int count) => count == 0 ? 0 : ticks * 1_000_000.0 / Stopwatch.Frequency / count;
}
