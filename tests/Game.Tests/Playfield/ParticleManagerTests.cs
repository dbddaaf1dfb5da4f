/*
 * Tests the queue that turns effect requests into objects: when each is made, where it is placed,
 * and how long it lives. The rig registers a template for each known id, and its factory logs the
 * clock as it builds, so tests can compare that with the frame a request left the queue. A request
 * passes from the queue to a start and then, one physics step later, to an object. Time advances
 * only through the rig's steps.
 */
using System.Numerics;
using Windfold.Engine;

namespace Windfold.Game.Tests.Playfield;

public class ParticleManagerTests
{
    private const float Frame = 1f / 30f;

    /// <summary>What each created effect saw at the moment it was built.</summary>
    private sealed record Built(string id, long step, int frame, GameObject obj);

    private sealed class Rig
    {
        public readonly Scene Scene = new();
        public readonly ParticleManager Manager;
        public readonly List<Built> Built = new();

        public Rig(params string[] ids)
        {
            // Only the ids passed in are registered, so a request for another id stands for a
            // missing effect.
            foreach (var id in ids)
            {
                Scene.Resources.Register(ParticleManager.PARTICLE_PATH + id, new Template(id, s =>
                {
                    var go = new GameObject(s, id);
                    Built.Add(new Built(id, s.Clock.physicsStepCount, s.Clock.frameCount, go));
                    return go;
                }));
            }
            Manager = new GameObject(Scene, "ParticleManager").AddComponent<ParticleManager>();
            // One frame runs before the test makes its first request.
            Step();
        }

        public void Step(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                Scene.MakeCurrent();
                Scene.Advance(Frame);
            }
        }
    }

    [Fact]
    public void Three_requests_in_one_frame_start_on_three_consecutive_frames_each_made_one_physics_step_after_its_start()
    {
        var rig = new Rig("A", "B", "C");
        rig.Manager.InstantiateVfx("A", new Vector2(1f, 2f), 3f);
        rig.Manager.InstantiateVfx("B", new Vector2(3f, 4f), 3f);
        rig.Manager.InstantiateVfx("C", new Vector2(5f, 6f), 3f);

        // A request starts in the frame where it leaves the queue; that frame's physics steps are behind it.
        var starts = new List<(int frame, long step)>();
        int pending = rig.Manager.pendingCount;
        for (int i = 0; i < 10; i++)
        {
            rig.Step();
            // A drop in the pending count marks the frame in which a request left the queue; the
            // step count is read after that frame's physics.
            if (rig.Manager.pendingCount < pending) starts.Add((rig.Scene.Clock.frameCount, rig.Scene.Clock.physicsStepCount));
            pending = rig.Manager.pendingCount;
        }

        Assert.Equal(3, starts.Count);
        Assert.Equal(starts[0].frame + 1, starts[1].frame);
        Assert.Equal(starts[1].frame + 1, starts[2].frame);
        Assert.Equal(new[] { "A", "B", "C" }, rig.Built.Select(b => b.id));
        // The delay is one physics step, not one frame: a start seen at step count 3 must be built
        // at 4.
        for (int i = 0; i < 3; i++) Assert.Equal(starts[i].step + 1, rig.Built[i].step);
        Assert.Equal(new Vector3(3f, 4f, 0f), rig.Built[1].obj.transform.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_effect_goes_under_a_parent_that_still_exists_and_is_left_at_the_top_when_it_was_destroyed(bool destroyParent)
    {
        var rig = new Rig("Wind");
        var parent = new GameObject(rig.Scene, "Canvas");
        // The parent stands away from the origin to show that the requested place is in world
        // space; taken as local, x would come out as 12 instead of 2.
        parent.transform.position = new Vector3(10f, 0f, 0f);
        rig.Manager.InstantiateVfx("Wind", new Vector2(2f, 3f), 1f, parent.transform);
        // The parent goes after the request is queued but before any frame serves it.
        if (destroyParent) rig.Scene.Destroy(parent);
        rig.Step(3);

        var made = Assert.Single(rig.Built).obj;
        Assert.True(made.IsAlive());
        Assert.Equal(destroyParent ? null : parent.transform, made.transform.parent);
        var p = made.transform.position;
        Assert.Equal(2f, p.X, 4);
        Assert.Equal(3f, p.Y, 4);
    }

    [Fact]
    public void An_effect_lives_its_life_in_game_time_and_nothing_is_made_while_the_game_stands_still()
    {
        var rig = new Rig("Hit");
        rig.Scene.Clock.timeScale = 0f;
        rig.Manager.InstantiateVfx("Hit", Vector2.Zero, 1f);
        rig.Step(20);
        Assert.Empty(rig.Built);

        rig.Scene.Clock.timeScale = 1f;
        // A single running frame is enough, so the request had already left the queue during the
        // standstill and was waiting only for a physics step.
        rig.Step();
        var made = Assert.Single(rig.Built).obj;
        float createdAt = rig.Scene.Clock.time;

        rig.Scene.Clock.timeScale = 0f;
        // Sixty frames are 2 s of unscaled time, twice the effect's life.
        rig.Step(60);
        Assert.True(made.IsAlive(), "a paused game must not age the effect");

        rig.Scene.Clock.timeScale = 1f;
        while (rig.Scene.Clock.time < createdAt + 0.9f) rig.Step();
        Assert.True(made.IsAlive());
        // The loop stops at 0.9 s or just after, and four more frames add 0.13 s, which takes the
        // age past its life of 1 s.
        rig.Step(4);
        Assert.False(made.IsAlive());
    }

    [Fact]
    public void A_request_for_a_missing_effect_makes_nothing_and_the_next_one_still_runs()
    {
        var rig = new Rig("Wind");
        rig.Manager.InstantiateVfx("NoSuchEffect", Vector2.Zero, 1f);
        rig.Manager.InstantiateVfx("Wind", Vector2.One, 1f);
        rig.Step(4);
        // The failed request must leave the queue too, or it would hold up the one behind it.
        Assert.Equal(0, rig.Manager.pendingCount);
        Assert.Equal("Wind", Assert.Single(rig.Built).id);
    }
}
