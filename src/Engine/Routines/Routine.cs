using System.Collections;

namespace Windfold.Engine.Routines;

public enum RoutineState { Running, Done, Abandoned }

/// <summary>A running routine: an enumerator stepped by the frame loop on behalf of the component that owns it.</summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, PhysicsStep, GameTime, RealTime, Inner }

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }

    internal readonly Component owner;
    internal readonly IEnumerator body;
    internal WaitKind wait;
    internal float resumeAt;
    internal long tick;           // the frame or physics step in which the wait began
    internal Routine? inner;      // the routine this one waits for
    internal Routine? waiter;     // the routine waiting for this one

    public RoutineState state { get; internal set; }
    public bool isDone => state != RoutineState.Running;
}
