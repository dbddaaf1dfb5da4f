using Windfold.Engine.Timing;

namespace Windfold.Engine;

public sealed partial class Scene
{
    private readonly List<(GameObject obj, float dueAt)> _pendingDestroys = new();

    /// <summary>
    /// Runs one frame: time; the input snapshot (<see cref="InputState.BeginFrame"/>) and the application's pause
    /// or resume when it changed (<see cref="ApplicationPause"/>), before the game's delta is taken; pending starts;
    /// the physics steps the accumulator holds (each: step notifications, the world's step, contact notifications,
    /// routines waiting for the step); pending starts again; frame notifications; routines; delayed calls; tweens;
    /// late notifications; destroys that are due. A covered frame runs only the cover
    /// (<see cref="AdvanceCovered"/>). The host reports input to <see cref="Input"/> before and draws after.
    /// </summary>
    public void Advance(float realDelta)
    {
        _current = this;
        var clock = Clock;
        float dt = Math.Clamp(float.IsFinite(realDelta) ? realDelta : 0f, 0f, Clock.MaxDelta);
        clock.frameCount++;
        clock.unscaledDeltaTime = dt;
        clock.unscaledTime += dt;
        Input.BeginFrame();
        if (ApplicationPause.AtInputStep(this) is GameObject cover)
        {
            clock.deltaTime = 0f;
            AdvanceCovered(cover);
            return;
        }
        clock.deltaTime = dt * clock.timeScale;
        clock.time += clock.deltaTime;

        RunPendingStarts();

        clock.accumulator += clock.deltaTime;
        int steps = 0;
        while (clock.accumulator >= Clock.FixedStep - 1e-6f && steps < Clock.MaxStepsPerFrame)
        {
            clock.accumulator -= Clock.FixedStep;
            steps++;
            PhysicsStep();
        }
        if (steps == Clock.MaxStepsPerFrame) clock.accumulator = 0f;
        if (clock.accumulator < 0f) clock.accumulator = 0f;

        RunPendingStarts();
        ForEachStarted(static c => c.Update(), "Update");
        Routines.AfterFrame();
        DelayedCalls.Run();
        Tweens.Advance(clock.deltaTime);
        ForEachStarted(static c => c.LateUpdate(), "LateUpdate");

        RunDueDestroys();
        CompactComponents();
    }

    private void PhysicsStep()
    {
        var clock = Clock;
        clock.physicsStepCount++;
        clock.inPhysicsStep = true;
        try
        {
            ForEachStarted(static c => c.FixedUpdate(), "FixedUpdate");
            Physics?.Step(Clock.FixedStep);
            Physics?.DispatchContacts();
        }
        finally
        {
            clock.inPhysicsStep = false;
        }
        Routines.AfterPhysicsStep();
    }

    private void ForEachStarted(Action<Component> notify, string what)
    {
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.started || !c.activeNotified || c.destroyed) continue;
            try { notify(c); }
            catch (Exception e) { ReportFailure(c, what, e); }
        }
    }

    // Destroying --------------------------------------------------------------------------------------------------

    /// <summary>Destroys the object and its subtree at the end of this frame, or once <paramref name="delay"/>
    /// seconds of game time have passed.</summary>
    public void Destroy(GameObject obj, float delay = 0f)
    {
        if (obj.destroyed) return;
        obj.destroyQueued = true;
        _pendingDestroys.Add((obj, Clock.time + Math.Max(0f, delay)));
    }

    /// <summary>Destroys at once; for tear-down and tests. Game code uses <see cref="Destroy"/>.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.destroyed) return;
        if (obj.activeInHierarchy) DeactivateTree(obj);
        var parent = obj.transform.parent;
        if (parent is null) _roots.Remove(obj); else parent.children.Remove(obj.transform);
        MarkDestroyed(obj);
    }

    private void MarkDestroyed(GameObject obj)
    {
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].gameObject);
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            c.destroyed = true;
            componentTreeVersion++;
            Routines.StopAll(c);
            DelayedCalls.Cancel(c, null);
            if (!c.created) continue;
            try { c.OnDestroy(); }
            catch (Exception e) { ReportFailure(c, "OnDestroy", e); }
        }
        obj.destroyed = true;
        activationVersion++;
    }

    private void RunDueDestroys()
    {
        if (_pendingDestroys.Count == 0) return;
        float now = Clock.time;
        for (int i = 0; i < _pendingDestroys.Count; i++)
        {
            var (obj, due) = _pendingDestroys[i];
            if (due > now) continue;
            DestroyImmediate(obj);
        }
        _pendingDestroys.RemoveAll(static p => p.obj.destroyed);
    }

    /// <summary>Tears the scene down: every object is destroyed, so every component hears OnDestroy.</summary>
    public void Close()
    {
        for (int i = _roots.Count - 1; i >= 0; i--) DestroyImmediate(_roots[i]);
        CompactComponents();
    }

    private bool _needsCompaction;

    private void CompactComponents()
    {
        // Destroyed components leave the frame lists once, at the end of the frame, never during iteration.
        _needsCompaction = false;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i].destroyed) { _needsCompaction = true; break; }
        if (_needsCompaction) _components.RemoveAll(static c => c.destroyed);
    }
}
