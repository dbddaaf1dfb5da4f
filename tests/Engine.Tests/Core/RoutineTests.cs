/*
 * Checks when routines and delayed calls on a component run, by stepping a scene frame by frame
 * and reading what they logged. Each test takes a scene and an owner from Setup, starts work on
 * the owner, then drives time with Frames.Run or scene.Advance. The routines are iterator methods,
 * so the code after a yield runs only when the scene resumes them. The expected counts rest on 30
 * frames and 50 physics steps a second.
 */
using System.Collections;
using Windfold.Engine;
using Windfold.Engine.Routines;

namespace Windfold.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// One frame is advanced before the owner is handed out, so a test counts from an owner that
    /// has already been through a frame.
    /// </summary>
    private static (Scene scene, Recorder owner) Setup()
    {
        var scene = new Scene();
        var owner = new GameObject(scene, "owner").AddComponent<Recorder>();
        scene.Advance(Frames.Dt);
        return (scene, owner);
    }

    /// <summary>
    /// Notes the frame number after each wait, not before it, so the length of the list is the
    /// number of waits that have ended.
    /// </summary>
    private static IEnumerator Count(List<long> ticks, Scene scene, object? wait, int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            ticks.Add(scene.Clock.frameCount);
        }
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_resumes_once_per_frame_on_null()
    {
        var (scene, owner) = Setup();
        int steps = 0;
        IEnumerator Body() { while (true) { steps++; yield return null; } }
        owner.StartRoutine(Body());
        Assert.Equal(1, steps);
        // The start itself gave step 1 without a frame; four frames add one each, 1 + 4 = 5.
        Frames.Run(scene, 4);
        Assert.Equal(5, steps);
    }

    [Fact]
    public void At_time_scale_zero_physics_and_game_time_waits_stand_still_while_real_time_waits_run_on()
    {
        var (scene, owner) = Setup();
        var physics = new List<long>();
        var game = new List<long>();
        var real = new List<long>();
        owner.StartRoutine(Count(physics, scene, Wait.PhysicsStep, 1));
        owner.StartRoutine(Count(game, scene, new WaitSeconds(0.1f), 1));
        owner.StartRoutine(Count(real, scene, new WaitRealSeconds(0.1f), 1));
        // Set after the starts but before any frame, so all three waits are pending when game time
        // stops. Ten frames are about 0.33 s of real time, well past the 0.1 s real wait.
        scene.Clock.timeScale = 0f;
        Frames.Run(scene, 10);
        Assert.Empty(physics);
        Assert.Empty(game);
        Assert.Single(real);

        scene.Clock.timeScale = 1f;
        // Four frames give about 0.13 s of game time and several physics steps. The lists still
        // hold one entry because each routine waits only once.
        Frames.Run(scene, 4);
        Assert.Single(physics);
        Assert.Single(game);
    }

    [Fact]
    public void Physics_step_waits_resume_once_per_step_at_fifty_steps_a_second()
    {
        var (scene, owner) = Setup();
        var ticks = new List<long>();
        // The limit of 1000 is far above the steps in this run, so the routine cannot end early
        // and lower the count.
        owner.StartRoutine(Count(ticks, scene, Wait.PhysicsStep, 1000));
        Frames.Run(scene, 30);
        // Thirty frames are one second, so about 50 steps; one either way leaves room for
        // rounding.
        Assert.InRange(ticks.Count, 49, 51);
        // At 30 frames a second the steps fall 1, 2, 2 per frame (one third of a step carried over).
        Assert.True(ticks.GroupBy(t => t).All(g => g.Count() is 1 or 2));
    }

    [Fact]
    public void A_routine_waiting_on_an_inner_one_goes_on_in_the_step_the_inner_ends()
    {
        var (scene, owner) = Setup();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner begins");
            yield return Wait.PhysicsStep;
            log.Add("inner ends " + scene.Clock.physicsStepCount);
        }
        IEnumerator Outer()
        {
            // Outer waits on a bare iterator here and on a started routine below; both forms must
            // hold it until Inner ends.
            yield return Inner();
            log.Add("outer goes on " + scene.Clock.physicsStepCount);
            yield return owner.StartRoutine(Inner());
            log.Add("outer ends " + scene.Clock.physicsStepCount);
        }
        long start = scene.Clock.physicsStepCount;
        owner.StartRoutine(Outer());
        Assert.Equal(new[] { "inner begins" }, log);
        // Three frames hold about five steps, more than the two needed. The first step ends Inner,
        // resumes Outer and begins the second Inner, whose own wait must take the following step:
        // hence start + 2, not start + 1.
        Frames.Run(scene, 3);
        Assert.Equal(new[]
        {
            "inner begins", $"inner ends {start + 1}", $"outer goes on {start + 1}",
            "inner begins", $"inner ends {start + 2}", $"outer ends {start + 2}",
        }, log);
    }

    [Fact]
    public void Deactivating_the_owner_abandons_its_routines_for_good()
    {
        var (scene, owner) = Setup();
        int steps = 0;
        IEnumerator Body() { while (true) { steps++; yield return null; } }
        var routine = owner.StartRoutine(Body());
        // The state is read with no frame in between, so the routine must be abandoned inside
        // SetActive itself.
        owner.gameObject.SetActive(false);
        Assert.Equal(RoutineState.Abandoned, routine.state);
        owner.gameObject.SetActive(true);
        // Had the routine revived, five frames would have raised steps to 6; the 1 is the step run
        // by StartRoutine.
        Frames.Run(scene, 5);
        Assert.Equal(1, steps);
    }

    [Fact]
    public void A_routine_started_from_inside_a_routine_runs_its_first_step_at_once()
    {
        var (scene, owner) = Setup();
        var log = new List<string>();
        IEnumerator Child() { log.Add("child"); yield return null; log.Add("child again"); }
        IEnumerator Parent() { log.Add("parent"); owner.StartRoutine(Child()); log.Add("parent after start"); yield return null; }
        owner.StartRoutine(Parent());
        Assert.Equal(new[] { "parent", "child", "parent after start" }, log);
        // Parent resumes in this frame too but logs nothing more, so the last entry is the child's
        // whichever of them goes first.
        scene.Advance(Frames.Dt);
        Assert.Equal("child again", log[^1]);
    }

    [Fact]
    public void Delayed_calls_fire_once_in_game_time_and_cancelling_drops_them()
    {
        var (scene, owner) = Setup();
        var fired = new List<string>();
        owner.Invoke("a", () => fired.Add("a"), 0.2f);
        owner.Invoke("b", () => fired.Add("b"), 0.2f);
        // A delay of zero still waits for a frame: the list is empty after this call and holds "c"
        // after the next frame.
        owner.Invoke("c", () => fired.Add("c"), 0f);
        Assert.Empty(fired);
        owner.CancelInvoke("b");
        Assert.True(owner.IsInvoking("a"));
        Assert.False(owner.IsInvoking("b"));
        Frames.Run(scene, 1);
        Assert.Equal(new[] { "c" }, fired);
        // Eight frames in all make about 0.27 s, past the 0.2 s delay of "a".
        Frames.Run(scene, 7);
        Assert.Equal(new[] { "c", "a" }, fired);

        owner.Invoke("d", () => fired.Add("d"), 0.1f);
        // Without a name, the pending call goes too; ten frames, about 0.33 s, then pass the 0.1 s
        // at which it was due.
        owner.CancelInvoke();
        Frames.Run(scene, 10);
        Assert.Equal(new[] { "c", "a" }, fired);
    }

    [Fact]
    public void A_routine_that_throws_is_reported_and_ended_without_stopping_the_frame()
    {
        var (scene, owner) = Setup();
        var warnings = new List<string>();
        Windfold.Engine.Diagnostics.EngineLog.Sink = warnings.Add;
        try
        {
            // The yield moves the throw out of StartRoutine, which runs the first step, and into a
            // frame, where the scene is the caller.
            IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
            var r = owner.StartRoutine(Bad());
            Frames.Run(scene, 2);
            Assert.True(r.isDone);
            Assert.Contains(warnings, w => w.Contains("boom"));
        }
        finally
        {
            // The sink is static, so if left set it would go on feeding this test's list from
            // scenes of other tests.
            Windfold.Engine.Diagnostics.EngineLog.Sink = null!;
        }
    }
}
