using System.Collections;
using Windfold.Engine.Diagnostics;
using Windfold.Engine.Timing;

namespace Windfold.Engine.Routines;

/// <summary>
/// Steps routines. A routine's first step runs as soon as it starts; afterwards it resumes according to what it
/// yielded: null in the next frame, <see cref="Wait.PhysicsStep"/> after the next physics step, a game-time or a
/// real-time wait once its seconds have passed, another routine (or enumerator, started at once) when that ends.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Clock _clock;
    private List<Routine> _frame = new(), _frameNext = new();
    private List<Routine> _physics = new(), _physicsNext = new();

    internal RoutineScheduler(Clock clock) => _clock = clock;

    /// <summary>Routines that have not ended; for tests and benchmarks.</summary>
    public int RunningCount { get; private set; }

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.isActiveAndEnabled)
        {
            EngineLog.Warn($"Routine not started: '{owner.gameObject.name}' ({owner.GetType().Name}) is not active.");
            routine.state = RoutineState.Abandoned;
            return routine;
        }
        RunningCount++;
        Step(routine);
        return routine;
    }

    internal void Stop(Routine? routine)
    {
        if (routine is null || routine.isDone) return;
        Abandon(routine);
    }

    internal void StopAll(Component owner)
    {
        StopOwned(_frame, owner);
        StopOwned(_physics, owner);
    }

    private void StopOwned(List<Routine> list, Component owner)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].owner == owner && !list[i].isDone) Abandon(list[i]);
    }

    private void Abandon(Routine routine)
    {
        // A routine that waits for an inner one ends with it; the inner belongs to the same work.
        var inner = routine.inner;
        routine.state = RoutineState.Abandoned;
        routine.inner = null;
        RunningCount--;
        if (inner is not null && !inner.isDone) Abandon(inner);
        var waiter = routine.waiter;
        routine.waiter = null;
        if (waiter is not null && !waiter.isDone) Abandon(waiter);
    }

    /// <summary>Resumes the routines waiting for a physics step; called after each step and its contacts.</summary>
    internal void AfterPhysicsStep()
    {
        (_physics, _physicsNext) = (_physicsNext, _physics);
        var list = _physicsNext;
        long step = _clock.physicsStepCount;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.isDone || r.wait != Routine.WaitKind.PhysicsStep) continue;
            if (r.tick < step) Step(r); else _physics.Add(r);
        }
        list.Clear();
    }

    /// <summary>Resumes the routines waiting for a frame, for game or real time; called once a frame.</summary>
    internal void AfterFrame()
    {
        (_frame, _frameNext) = (_frameNext, _frame);
        var list = _frameNext;
        long frame = _clock.frameCount;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.isDone) continue;
            bool ready = r.wait switch
            {
                Routine.WaitKind.NextFrame => r.tick < frame,
                Routine.WaitKind.GameTime => _clock.time >= r.resumeAt && r.tick < frame,
                Routine.WaitKind.RealTime => _clock.unscaledTime >= r.resumeAt && r.tick < frame,
                _ => false,
            };
            if (ready) Step(r); else if (r.wait != Routine.WaitKind.Inner) _frame.Add(r);
        }
        list.Clear();
    }

    private void Step(Routine routine)
    {
        bool more;
        try
        {
            more = routine.body.MoveNext();
        }
        catch (Exception e)
        {
            EngineLog.Warn($"Routine of '{routine.owner.gameObject.name}' ({routine.owner.GetType().Name}) failed: {e}");
            Finish(routine, RoutineState.Abandoned);
            return;
        }
        if (routine.isDone) return; // stopped from inside its own step
        if (!more)
        {
            Finish(routine, RoutineState.Done);
            return;
        }
        Schedule(routine, routine.body.Current);
    }

    private void Schedule(Routine routine, object? yielded)
    {
        switch (yielded)
        {
            case null:
                WaitNextFrame(routine);
                break;
            case WaitForPhysicsStep:
                routine.wait = Routine.WaitKind.PhysicsStep;
                routine.tick = _clock.physicsStepCount;
                _physics.Add(routine);
                break;
            case WaitSeconds w:
                routine.wait = Routine.WaitKind.GameTime;
                routine.resumeAt = _clock.time + w.seconds;
                routine.tick = _clock.frameCount;
                _frame.Add(routine);
                break;
            case WaitRealSeconds w:
                routine.wait = Routine.WaitKind.RealTime;
                routine.resumeAt = _clock.unscaledTime + w.seconds;
                routine.tick = _clock.frameCount;
                _frame.Add(routine);
                break;
            case Routine other:
                WaitFor(routine, other);
                break;
            case IEnumerator body:
                RunningCount++;
                var inner = new Routine(routine.owner, body);
                WaitFor(routine, inner);
                Step(inner);
                break;
            default:
                // Anything else counts as a one-frame wait, so a stray value never stalls a routine.
                WaitNextFrame(routine);
                break;
        }
    }

    private void WaitNextFrame(Routine routine)
    {
        routine.wait = Routine.WaitKind.NextFrame;
        routine.tick = _clock.frameCount;
        _frame.Add(routine);
    }

    private void WaitFor(Routine routine, Routine other)
    {
        routine.wait = Routine.WaitKind.Inner;
        if (other.isDone)
        {
            // Already over: go on in the next frame, as with a plain yield.
            WaitNextFrame(routine);
            return;
        }
        if (other.waiter is not null)
        {
            EngineLog.Warn("A routine is already waited for; the second waiter resumes in the next frame instead.");
            WaitNextFrame(routine);
            return;
        }
        routine.inner = other;
        other.waiter = routine;
    }

    private void Finish(Routine routine, RoutineState state)
    {
        routine.state = state;
        RunningCount--;
        var waiter = routine.waiter;
        routine.waiter = null;
        if (waiter is null || waiter.isDone) return;
        waiter.inner = null;
        if (state == RoutineState.Done) Step(waiter); else Abandon(waiter);
    }
}
