/*
 * Checks that a routine runs its first step inside the StartRoutine call, wherever in the frame
 * that call comes, and that its waits count whole steps and frames from there. Starter makes the
 * call from Update or FixedUpdate, and a trigger's listener makes it for the contact case. The
 * routine logs how far the clock has moved after each wait. A second test covers an exception
 * thrown in a nested routine.
 */
using System.Collections;
using Windfold.Engine.Diagnostics;
using Windfold.Engine.Routines;
using Windfold.Engine.Tests.Physics;

namespace Windfold.Engine.Tests.Core;

/// <summary>Routines started from the middle of the frame: an update, a physics step, a contact notification.</summary>
public sealed class RoutineStartPointTests
{
    private sealed class Starter : Component
    {
        public string when = "";
        public Func<IEnumerator>? body;

        protected internal override void Update()
        {
            if (when != "update" || body is null) return;
            StartRoutine(body());
            // Cleared so that the routine starts once, not again on each later frame.
            body = null;
        }

        protected internal override void FixedUpdate()
        {
            if (when != "physics step" || body is null) return;
            StartRoutine(body());
            body = null;
        }
    }

    public static TheoryData<string> StartPoints => new() { "update", "physics step", "contact" };

    [Theory]
    [MemberData(nameof(StartPoints))]
    public void A_routine_started_mid_frame_runs_its_first_step_at_once_and_each_wait_from_there(string when)
    {
        using var p = new PhysicsScene();
        var scene = p.scene;
        var log = new List<string>();
        (long step, int frame) Now() => (scene.Clock.physicsStepCount, scene.Clock.frameCount);
        (long step, int frame) started = default, calledAt = (-1, -1);
        bool inStep = false;
        // Not an iterator itself, so these lines run as soon as it is called, while Body's lines
        // wait for the routine's first step. Equal readings in calledAt and started therefore
        // prove that the first step was not put off.
        IEnumerator Started()
        {
            calledAt = Now();
            inStep = scene.Clock.inPhysicsStep;
            return Body();
        }
        IEnumerator Body()
        {
            started = Now();
            log.Add("first");
            yield return Wait.PhysicsStep;
            log.Add($"step +{scene.Clock.physicsStepCount - started.step}");
            yield return Wait.PhysicsStep;
            log.Add($"step +{scene.Clock.physicsStepCount - started.step}");
            // The two step waits may span several frames, so the frame wait is counted from here
            // and not from the start.
            int frameOfTheStep = scene.Clock.frameCount;
            yield return null;
            log.Add($"frame +{scene.Clock.frameCount - frameOfTheStep}");
        }

        var starter = p.Object("starter", 0f, 0f).AddComponent<Starter>();
        starter.when = when;
        if (when == "contact")
        {
            var (tissue, _) = p.Body("tissue", 0f, 3f, gravityScale: 1f);
            PhysicsScene.Circle(tissue, 0.5f);
            var ring = p.Object("ring", 0f, 0f);
            PhysicsScene.Box(ring, 2f, 2f, trigger: true);
            var heard = PhysicsScene.Log(ring);
            // The empty-log check keeps a later enter from starting a second routine, which would
            // mix its entries into the log.
            heard.onHeard = (c, kind, _) => { if (kind == "enter" && log.Count == 0) c.StartRoutine(Started()); };
        }
        else
        {
            starter.body = Started;
        }

        // Stops as soon as the four entries are in; 120 frames is the limit if the contact or a
        // wait never comes.
        for (int i = 0; i < 120 && log.Count < 4; i++) scene.Advance(PhysicsScene.Frame);
        Assert.Empty(p.warnings);
        // Started inside a step or not, a physics-step wait is a whole step: never the rest of the one under way.
        Assert.Equal(["first", "step +1", "step +2", "frame +1"], log);
        Assert.Equal(calledAt, started);
        // Physics updates and contact notifications both arrive inside a physics step, and Update
        // outside one.
        Assert.True(inStep == (when != "update"), "the start point was not where the case says");
    }

    [Fact]
    public void An_inner_routine_that_throws_ends_the_routine_waiting_on_it_and_nothing_else()
    {
        using var p = new PhysicsScene();
        var owner = p.Object("owner", 0f, 0f).AddComponent<Starter>();
        var log = new List<string>();
        IEnumerator Inner() { yield return Wait.PhysicsStep; throw new InvalidOperationException("inner broke"); }
        IEnumerator Outer() { log.Add("outer waits"); yield return Inner(); log.Add("outer went on"); }
        IEnumerator Bystander() { while (true) { log.Add("bystander"); yield return null; } }

        var outer = owner.StartRoutine(Outer());
        owner.StartRoutine(Bystander());
        p.Frames(5);

        Assert.Equal(RoutineState.Abandoned, outer.state);
        Assert.DoesNotContain("outer went on", log);
        // One entry comes from the start itself and one from each of the 5 frames, so 6 shows that
        // the bystander missed no turn when the other routine broke.
        Assert.Equal(6, log.Count(l => l == "bystander"));
        Assert.Contains("inner broke", Assert.Single(p.warnings));
    }
}
