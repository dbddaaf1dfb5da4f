using System.Collections;
using System.Diagnostics;
using Windfold.Engine;
using Windfold.Engine.Routines;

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
        protected override void Update() => frames++;
        protected override void FixedUpdate() => steps++;
    }

    private sealed class Caller : Component
    {
        private Action? _again;
        public int calls;

        protected override void Start()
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

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 30_000;
        var scene = new Scene();
        for (int i = 0; i < 200; i++) new GameObject(scene, "obj" + i).AddComponent<Ticker>();
        var owner = new GameObject(scene, "routines").AddComponent<Ticker>();
        for (int i = 0; i < 20; i++) new GameObject(scene, "caller" + i).AddComponent<Caller>();
        scene.Advance(1f / 30f);
        for (int i = 0; i < 50; i++) owner.StartRoutine(Loop(i % 3));

        for (int i = 0; i < 300; i++) scene.Advance(1f / 30f); // warm-up: lists reach their sizes
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) scene.Advance(1f / 30f);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"frames: {frames}, running routines: {scene.Routines.RunningCount}, pending calls: {scene.DelayedCalls.PendingCount}");
        Console.WriteLine($"bytes allocated per frame: {(double)bytes / frames:F2}");
        Console.WriteLine($"time per frame: {watch.Elapsed.TotalMicroseconds / frames:F2} µs");
        return 0;
    }
}
