using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Windfold.Automation;

/// <summary>
/// The CPU time the calling thread has used, in <see cref="Stopwatch"/> ticks, so the cost of an attempt's parts
/// leaves out the time its thread waited for a core (on a machine shared with other work that is most of it). Where
/// the system has no such clock (or on systems other than Linux), the wall clock.
/// </summary>
public static class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds, nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool Works = OperatingSystem.IsLinux() && Probe();

    /// <summary>Whether the figures are the thread's CPU time (else wall time).</summary>
    public static bool IsCpuTime => Works;

    public static long Now()
    {
        if (!Works || ClockGetTime(ThreadCpuTime, out var t) != 0) return Stopwatch.GetTimestamp();
        return (long)((t.seconds * 1_000_000_000L + t.nanoseconds) * (Stopwatch.Frequency / 1e9));
    }

    private static bool Probe()
    {
        try
        {
            return ClockGetTime(ThreadCpuTime, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
