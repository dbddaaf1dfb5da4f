using Windfold.Engine.Diagnostics;
using Windfold.Engine.Timing;

namespace Windfold.Engine.Routines;

/// <summary>Named calls of a component, made after a delay in game time, and their cancelling.</summary>
public sealed class DelayedCalls
{
    private struct Pending
    {
        public Component owner;
        public string name;
        public Action action;
        public float dueAt;
        public bool cancelled;
    }

    private readonly Clock _clock;
    private readonly List<Pending> _pending = new();
    private bool _running;

    internal DelayedCalls(Clock clock) => _clock = clock;

    public int PendingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _pending.Count; i++) if (!_pending[i].cancelled) n++;
            return n;
        }
    }

    internal void Schedule(Component owner, string name, Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Add(new Pending { owner = owner, name = name, action = action, dueAt = _clock.time + Math.Max(0f, delay) });
    }

    internal bool IsPending(Component owner, string name)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (!p.cancelled && p.owner == owner && p.name == name) return true;
        }
        return false;
    }

    /// <summary>Cancels the owner's pending calls with that name, or all of them when the name is null.</summary>
    internal void Cancel(Component owner, string? name)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.owner != owner || (name is not null && p.name != name)) continue;
            p.cancelled = true;
            _pending[i] = p;
        }
    }

    /// <summary>Makes the calls that are due; calls scheduled while running wait at least for the next frame.</summary>
    internal void Run()
    {
        if (_running) return;
        _running = true;
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.cancelled || _clock.time < p.dueAt) continue;
            p.cancelled = true;
            _pending[i] = p;
            if (p.owner.destroyed) continue;
            try { p.action(); }
            catch (Exception e) { EngineLog.Warn($"Delayed call '{p.name}' of '{p.owner.gameObject.name}' failed: {e}"); }
        }
        _pending.RemoveAll(static p => p.cancelled);
        _running = false;
    }
}
