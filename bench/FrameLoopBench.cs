using System.Collections;
using System.Diagnostics;
using Windfold.Engine;
using Windfold.Engine.Routines;
using Windfold.Hosting;

namespace Windfold.Bench;

/// <summary>
/// Bytes allocated per frame by the engine's frame loop in steady state: 200 active objects with a component
/// that has frame and step notifications, 50 running routines (frame, physics-step and game-time waits) and 20
/// pending delayed calls that are renewed as they fire.
/// </summary>
public static class FrameLoopBench
{
    private sealed class Ticker : Component
    {
        public int frames, steps;
        protected internal override void Update() => frames++;
        protected internal override void FixedUpdate() => steps++;
    }

    private sealed class Caller : Component
    {
        private Action? _again;
        public int calls;

        protected internal override void Start()
        {
            _again = Again;
            Invoke("again", _again, 0.5f);
        }

        private void Again()
        {
            calls++;
            Invoke("again", _again!, 0.5f);
        }
    }

    private static readonly WaitSeconds Tenth = new(0.1f);

    private static IEnumerator Loop(int kind)
    {
        while (true)
        {
            yield return kind switch { 0 => null, 1 => Wait.PhysicsStep, _ => Tenth };
        }
    }

    private const int Frames = 30_000;

    public static void Run(Figures figures)
    {
        var scene = new Scene();
        for (int i = 0; i < 200; i++) new GameObject(scene, "obj" + i).AddComponent<Ticker>();
        var owner = new GameObject(scene, "routines").AddComponent<Ticker>();
        for (int i = 0; i < 20; i++) new GameObject(scene, "caller" + i).AddComponent<Caller>();
        scene.Advance(1f / 30f);
        for (int i = 0; i < 50; i++) owner.StartRoutine(Loop(i % 3));

        // Warm-up: lists reach their sizes and the tiered compiler finishes.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < TimeSpan.FromSeconds(2)) scene.Advance(1f / 30f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) scene.Advance(1f / 30f);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (scene.Routines.RunningCount != 50) throw new InvalidOperationException("the routines did not keep running");

        figures.Add("frame-loop.bytes-per-frame", (double)bytes / Frames, "B/frame (200 objects, 50 routines, 20 delayed calls)");
        figures.Add("frame-loop.frame", watch.Elapsed.TotalMicroseconds / Frames, "µs/frame");

        // The same frames as every host runs them, through the runner: what it adds to a frame.
        using var runner = new FrameRunner(scene);
        warm.Restart();
        while (warm.Elapsed < TimeSpan.FromSeconds(2)) runner.Step(1f / 30f);
        before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        for (int i = 0; i < Frames; i++) runner.Step(1f / 30f);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        figures.Add("frame-loop.runner-bytes-per-frame", (double)bytes / Frames, "B/frame (the same frames through the hosts' runner)");
        figures.Add("frame-loop.runner-frame", watch.Elapsed.TotalMicroseconds / Frames, "µs/frame");
    }
}
