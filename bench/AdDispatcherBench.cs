using System.Diagnostics;
using Windfold.Engine.Services.Ads;

namespace Windfold.Bench;

/// <summary>
/// The headless advertising dispatcher on ticks that have a callback due, as in a long headless run where loads
/// and re-requests complete frame after frame: the main thread's time per tick and its bytes allocated per tick.
/// </summary>
public static class AdDispatcherBench
{
    public static int Run(string[] args)
    {
        int ticks = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 20_000;
        var dispatcher = new SteppedAdDispatcher();
        int calls = 0;
        Action callback = () => calls++;

        for (int i = 0; i < 500; i++) Tick(dispatcher, callback); // warm-up: the worker is up, lists have their sizes
        long before = GC.GetAllocatedBytesForCurrentThread();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < ticks; i++) Tick(dispatcher, callback);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var cpuUsed = Process.GetCurrentProcess().TotalProcessorTime - cpu;

        Console.WriteLine($"ticks with a callback due: {ticks}, callbacks run: {calls}");
        Console.WriteLine($"ad-dispatcher time per due tick: {watch.Elapsed.TotalMicroseconds / ticks:F2} µs");
        Console.WriteLine($"ad-dispatcher cpu per due tick: {cpuUsed.TotalMicroseconds / ticks:F2} µs");
        Console.WriteLine($"ad-dispatcher bytes allocated per due tick: {(double)bytes / ticks:F2}");
        return 0;
    }

    private static void Tick(SteppedAdDispatcher dispatcher, Action callback)
    {
        dispatcher.Post(TimeSpan.Zero, callback);
        dispatcher.Tick(1.0 / 30);
    }
}
