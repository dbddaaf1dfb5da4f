using Windfold.Engine.Diagnostics;

namespace Windfold.Engine.Services;

/// <summary>
/// Work handed from other threads (network replies, platform callbacks) to the thread that runs the scene. The
/// scene, the preference store and every game object belong to that one thread, so anything that finishes
/// elsewhere posts its result here and a <see cref="MainThreadPump"/> runs it in the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Queue<Action> _work = new();
    private readonly object _gate = new();

    /// <summary>The queue of a scene, made on first use.</summary>
    public static MainThreadQueue For(Scene scene) => scene.Services.GetOrAdd(static () => new MainThreadQueue());

    public int PendingCount
    {
        get { lock (_gate) return _work.Count; }
    }

    /// <summary>Queues <paramref name="action"/>; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _work.Enqueue(action);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Runs, on the calling thread, the work queued before the call; work posted while draining waits for the
    /// next drain, so a callback that posts again cannot keep a frame from ending. Returns how many ran.
    /// </summary>
    public int Drain()
    {
        int count;
        lock (_gate) count = _work.Count;
        for (int i = 0; i < count; i++)
        {
            Action next;
            lock (_gate) next = _work.Dequeue();
            try { next(); }
            catch (Exception e) { EngineLog.Warn($"Main-thread work failed: {e}"); }
        }
        return count;
    }

    /// <summary>
    /// Blocks until something is queued or <paramref name="timeout"/> has passed; true when work is waiting.
    /// For hosts and tests that wait on outside I/O between frames.
    /// </summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_work.Count == 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }
}

/// <summary>Runs its scene's <see cref="MainThreadQueue"/> once a frame, before the frame's routines resume.</summary>
public sealed class MainThreadPump : Component
{
    protected internal override void Update() => MainThreadQueue.For(scene).Drain();
}
