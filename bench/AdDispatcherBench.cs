using System.Diagnostics;
using Windfold.Engine.Services.Ads;

namespace Windfold.Bench;

/// <summary>
/// The headless advertising dispatcher on ticks that have a callback due, as in a long headless run where loads
/// and re-requests complete frame after frame: the main thread's time per tick and its bytes allocated per tick.
/// </summary>
public static class AdDispatcherBench
{
    private const int Ticks = 20_000;

    public static void Run(Figures figures)
    {
        const int ticks = Ticks;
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

        figures.Add("ad-dispatcher.callbacks", calls, $"callbacks run in {ticks} ticks with one due");
        figures.Add("ad-dispatcher.tick", watch.Elapsed.TotalMicroseconds / ticks, "µs/tick");
        figures.Add("ad-dispatcher.cpu", cpuUsed.TotalMicroseconds / ticks, "µs cpu/tick");
        figures.Add("ad-dispatcher.bytes-per-tick", (double)bytes / ticks, "B/tick");
    }

    private static void Tick(SteppedAdDispatcher dispatcher, Action callback)
    {
        dispatcher.Post(TimeSpan.Zero, callback);
        dispatcher.Tick(1.0 / 30);
    }
}
