using System.Diagnostics;
using Windfold.Engine.Diagnostics;

namespace Windfold.Engine.Services.Ads;

/// <summary>
/// Where the simulated network's events come from: a thread of its own, never the scene's, after a delay. Events
/// posted with the same due time arrive in the order they were posted.
/// </summary>
public interface IAdCallbackDispatcher
{
    /// <summary>Runs <paramref name="callback"/> on a worker thread once <paramref name="delay"/> has passed.</summary>
    void Post(TimeSpan delay, Action callback);

    /// <summary>Called by the network once a frame with the frame's real length; clocks that run by themselves ignore it.</summary>
    void Tick(double realSeconds);
}

/// <summary>A time-ordered list of callbacks, shared by both dispatchers.</summary>
internal sealed class DueList
{
    private readonly List<(double due, long seq, Action callback)> _items = new();
    private long _seq;

    public int Count => _items.Count;

    public void Add(double due, Action callback)
    {
        var item = (due, _seq++, callback);
        int i = _items.Count;
        while (i > 0 && Later(_items[i - 1], item)) i--;
        _items.Insert(i, item);
    }

    public double NextDue => _items.Count == 0 ? double.PositiveInfinity : _items[0].due;

    public Action? TakeDue(double now) => TakeDue(now, out _);

    public Action? TakeDue(double now, out double due)
    {
        due = 0;
        if (_items.Count == 0 || _items[0].due > now) return null;
        (due, _, var first) = _items[0];
        _items.RemoveAt(0);
        return first;
    }

    private static bool Later((double due, long seq, Action _) a, (double due, long seq, Action _) b) =>
        a.due > b.due || (a.due == b.due && a.seq > b.seq);

    public static void Run(Action callback)
    {
        try { callback(); }
        catch (Exception e) { EngineLog.Warn($"Advertising callback failed: {e}"); }
    }
}

/// <summary>
/// For the window: one background thread that runs callbacks when their real-time delay has passed, the way an
/// advertising SDK calls back from its own thread at moments the game does not choose.
/// </summary>
public sealed class BackgroundAdDispatcher : IAdCallbackDispatcher, IDisposable
{
    private readonly DueList _due = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Thread _thread;
    private bool _stopping;

    public BackgroundAdDispatcher()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "Ad network" };
        _thread.Start();
    }

    public void Post(TimeSpan delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_due)
        {
            _due.Add(_clock.Elapsed.TotalSeconds + Math.Max(0, delay.TotalSeconds), callback);
            Monitor.PulseAll(_due);
        }
    }

    public void Tick(double realSeconds) { }

    private void Loop()
    {
        while (true)
        {
            Action? next;
            lock (_due)
            {
                while (true)
                {
                    if (_stopping) return;
                    next = _due.TakeDue(_clock.Elapsed.TotalSeconds);
                    if (next is not null) break;
                    double wait = _due.NextDue - _clock.Elapsed.TotalSeconds;
                    if (double.IsPositiveInfinity(wait)) Monitor.Wait(_due);
                    else Monitor.Wait(_due, TimeSpan.FromSeconds(Math.Clamp(wait, 0.001, 60)));
                }
            }
            DueList.Run(next);
        }
    }

    public void Dispose()
    {
        lock (_due)
        {
            _stopping = true;
            Monitor.PulseAll(_due);
        }
        _thread.Join(TimeSpan.FromSeconds(2));
    }
}

/// <summary>
/// For headless runs and tests: time moves only with <see cref="Tick"/>, and the callbacks that fall due run on the
/// stepped dispatchers' one worker thread while <see cref="Tick"/> waits for them. Events still never arrive on the
/// scene's thread, but they arrive at the same frame in every run.
/// </summary>
public sealed class SteppedAdDispatcher : IAdCallbackDispatcher
{
    private readonly DueList _due = new();
    private double _now;
    private double _target;
    private bool _running;  // guarded by _due: the worker is running this dispatcher's due callbacks

    /// <summary>The dispatcher's time in seconds.</summary>
    public double Now
    {
        get { lock (_due) return _now; }
    }

    public int PendingCount
    {
        get { lock (_due) return _due.Count; }
    }

    public void Post(TimeSpan delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_due) _due.Add(_now + Math.Max(0, delay.TotalSeconds), callback);
    }

    /// <summary>
    /// Moves time on and runs, in due order on the worker thread, everything that falls due. While a callback runs
    /// the time is its due time, so what it posts is timed from that moment, as it would be in real time, and runs
    /// in this same tick when it falls due by the new time.
    /// </summary>
    public void Tick(double realSeconds)
    {
        lock (_due)
        {
            double target = _now + Math.Max(0, realSeconds);
            if (_due.NextDue > target)
            {
                _now = target;
                return;
            }
            _target = target;
        }
        if (SteppedAdWorker.IsWorkerThread)
        {
            // A callback that ticks a dispatcher itself: the worker is already here.
            RunDue();
            return;
        }
        lock (_due)
        {
            _running = true;
            SteppedAdWorker.Enqueue(this);
            while (_running) Monitor.Wait(_due);
        }
    }

    /// <summary>The worker's part of a tick: everything due by the tick's target, then the tick is released.</summary>
    internal void RunDue()
    {
        while (true)
        {
            Action? next;
            lock (_due)
            {
                next = _due.TakeDue(_target, out double due);
                _now = next is null ? _target : Math.Max(_now, due);
                if (next is null)
                {
                    _running = false;
                    Monitor.PulseAll(_due);
                    return;
                }
            }
            DueList.Run(next);
        }
    }
}

/// <summary>
/// The one thread that runs every stepped dispatcher's callbacks, started on first use and parked between ticks.
/// A thread made and joined per tick cost a long headless run much of its main thread's time.
/// </summary>
internal static class SteppedAdWorker
{
    private static readonly Queue<SteppedAdDispatcher> Work = new();
    private static Thread? _thread;
    [ThreadStatic] private static bool _isWorker;

    public static bool IsWorkerThread => _isWorker;

    public static void Enqueue(SteppedAdDispatcher dispatcher)
    {
        lock (Work)
        {
            Work.Enqueue(dispatcher);
            if (_thread is null)
            {
                _thread = new Thread(Loop) { IsBackground = true, Name = "Ad network (stepped)" };
                _thread.Start();
            }
            Monitor.Pulse(Work);
        }
    }

    private static void Loop()
    {
        _isWorker = true;
        while (true)
        {
            SteppedAdDispatcher next;
            lock (Work)
            {
                while (Work.Count == 0) Monitor.Wait(Work);
                next = Work.Dequeue();
            }
            next.RunDue();
        }
    }
}
