/*
 * Changes the physics world at awkward moments and checks that stepping and contact events stay
 * consistent. Some tests do it from inside a contact handler, by destroying, disabling or spawning
 * objects while events are being sent out; others add a body to an existing collider or move an
 * object while time stands still. The logs record the step of every event, which lets the tests
 * demand that an exit or a new enter comes exactly one step later. The last test bypasses the
 * frame loop and drives world.Step and world.DispatchContacts directly to measure allocations.
 */
using System.Numerics;
using Windfold.Engine.Physics;

namespace Windfold.Engine.Tests.Physics;

public sealed class StructuralChangeTests
{
    [Theory]
    [InlineData("destroy at the end of the frame")]
    [InlineData("destroy at once")]
    [InlineData("disable the trigger")]
    public void A_handler_that_removes_a_collider_and_adds_another_does_not_break_the_step(string removal)
    {
        using var ps = new PhysicsScene();
        var zone = ps.Object("zone", 0f, 0f);
        var zoneCollider = PhysicsScene.Box(zone, 2f, 2f, trigger: true);
        var zoneLog = PhysicsScene.Log(zone);
        var (visitor, rb) = ps.Body("visitor", -3f, 0f, gravityScale: 0f);
        PhysicsScene.Circle(visitor, 0.25f);
        // At 0.12 per step the visitor needs 15 steps to get from x = −3 to where the shapes meet
        // at −1.25. The 40 frames cover some 66 steps, enough to cross the zone and leave it on
        // the far side.
        rb.velocity = new Vector2(6f, 0f);
        int spawned = 0;
        zoneLog.onHeard = (log, kind, other) =>
        {
            // The spawned body enters the same zone and calls this handler again; without the name
            // check each spawn would bring on another.
            if (kind != "enter" || other.name != "visitor") return;
            switch (removal)
            {
                case "destroy at the end of the frame": Component.Destroy(other.gameObject); break;
                case "destroy at once": ps.scene.DestroyImmediate(other.gameObject); break;
                default: zoneCollider.enabled = false; break;
            }
            // A new body with a collider, made from inside the notification, right in the zone.
            var (fresh, _) = ps.Body($"spawned{++spawned}", 0f, 0f, gravityScale: 0f);
            PhysicsScene.Circle(fresh, 0.25f);
        };

        ps.Frames(40);

        Assert.Empty(ps.warnings);
        Assert.Equal(1, spawned);
        Assert.Equal(1, zoneLog.heard.Count(h => h is { kind: "enter", other: "visitor" }));
        if (removal == "disable the trigger")
        {
            // Switching the trigger off still owes the visitor's exit, once, although the visitor
            // flies on through the place where the zone was. The spawned body never pairs, since
            // the trigger was already off when it was made.
            Assert.Equal(1, zoneLog.heard.Count(h => h is { kind: "exit", other: "visitor" }));
            Assert.DoesNotContain(zoneLog.heard, h => h.other == "spawned1");
        }
        else
        {
            Assert.False(visitor.IsAlive());
            Assert.Equal(1, zoneLog.heard.Count(h => h is { kind: "exit", other: "visitor" }));
            var spawnedEnter = zoneLog.heard.Single(h => h is { kind: "enter", other: "spawned1" });
            var visitorEnter = zoneLog.heard.Single(h => h is { kind: "enter", other: "visitor" });
            // The spawned body was made while events were being sent, after that step's overlaps
            // had been found, so its own enter belongs to the following step.
            Assert.Equal(visitorEnter.step + 1, spawnedEnter.step);
        }
    }

    [Fact]
    public void A_pair_switched_off_before_its_enter_was_sent_neither_begins_nor_ends()
    {
        using var ps = new PhysicsScene();
        var zone = ps.Object("zone", 0f, 0f);
        PhysicsScene.Box(zone, 4f, 4f, trigger: true);
        var zoneLog = PhysicsScene.Log(zone);
        var visitors = new Dictionary<string, Collider2D>();
        // With radius 0.25 at x = ±0.5 the visitors lie 0.5 apart, so they do not touch each
        // other, and both are inside the zone from the very first step.
        foreach (var (name, x) in new[] { ("left", -0.5f), ("right", 0.5f) })
        {
            var (go, _) = ps.Body(name, x, 0f, gravityScale: 0f);
            visitors[name] = PhysicsScene.Circle(go, 0.25f);
        }
        string? first = null;
        zoneLog.onHeard = (_, kind, other) =>
        {
            // The first enter picks which visitor is switched off, so the test does not depend on
            // the order in which the two pairs are reported.
            if (kind != "enter" || first is not null) return;
            first = other.name;
            visitors[first == "left" ? "right" : "left"].enabled = false; // both entered in this very step
        };

        ps.Frames(10);

        Assert.NotNull(first);
        Assert.Equal(new[] { ("enter", first) }, zoneLog.heard.Where(h => h.kind != "stay").Select(h => (h.kind, h.other)));
        // The other visitor may not appear in any event, not even a stay or an exit, because an
        // exit without an enter would break the pairing that handlers rely on.
        Assert.All(zoneLog.heard, h => Assert.Equal(first, h.other));
        // The one pair left is the zone with the first visitor.
        Assert.Equal(1, ps.world.touchingPairCount);
    }

    [Fact]
    public void Destroying_the_other_object_from_a_collision_handler_ends_the_contact_cleanly()
    {
        using var ps = new PhysicsScene();
        var ground = ps.Object("ground", 0f, 0f);
        PhysicsScene.Box(ground, 10f, 1f);
        var groundLog = PhysicsScene.Log(ground);
        groundLog.onHeard = (_, kind, other) =>
        {
            // The ball is gone before its own enter has been fully dealt with, yet the ground must
            // still hear the matching exit, under a count of events that leaves no room for
            // repeats.
            if (kind == "collision-enter") ps.scene.DestroyImmediate(other.gameObject);
        };
        var (ball, _) = ps.Body("ball", 0f, 2f);
        PhysicsScene.Circle(ball, 0.5f);

        ps.Frames(60);

        Assert.Empty(ps.warnings);
        Assert.Equal(new[] { "collision-enter", "collision-exit" }, groundLog.heard.Select(h => h.kind));
        Assert.Equal(groundLog.heard[0].step + 1, groundLog.heard[1].step);
        Assert.Equal(1, ps.world.bodyCount); // only the ground's own static body is left
    }

    [Fact]
    public void A_collider_added_to_a_body_later_joins_it_and_its_static_body_is_dropped()
    {
        using var ps = new PhysicsScene();
        var crate = ps.Object("crate", 0f, 5f);
        PhysicsScene.Box(crate, 1f, 1f);
        ps.Frames(5);
        // Exact equality is meant: a static collider's position must not drift at all.
        Assert.Equal(5f, crate.transform.position.Y); // a collider alone is static
        // A collider without a Rigidbody2D still needs a body in the world. The count stays at one
        // after the component is added, which shows that the implicit static body was replaced and
        // not kept beside the new one.
        Assert.Equal(1, ps.world.bodyCount);

        var rb = crate.AddComponent<Rigidbody2D>();
        // Half a second of free fall is about 1.2 units, which takes the crate from 5 to below 4.
        ps.Frames(15);

        Assert.True(crate.transform.position.Y < 4f, "with a body it falls");
        Assert.Equal(1, ps.world.bodyCount);
        Assert.Same(rb, crate.GetComponent<Collider2D>()!.attachedRigidbody);
    }

    [Fact]
    public void With_the_time_scale_at_zero_nothing_steps_and_nothing_is_heard()
    {
        using var ps = new PhysicsScene();
        var zone = ps.Object("zone", 0f, 0f);
        PhysicsScene.Box(zone, 2f, 2f, trigger: true);
        var log = PhysicsScene.Log(zone);
        var (visitor, rb) = ps.Body("visitor", 0f, 0f);
        PhysicsScene.Circle(visitor, 0.25f);
        // One frame is enough for a first step, so the overlap has begun and the two counts below
        // are a baseline to compare with.
        ps.Frames(1);
        int heard = log.heard.Count;
        long steps = ps.steps;

        ps.scene.Clock.timeScale = 0f;
        var held = visitor.transform.position;
        visitor.transform.position = new Vector3(20f, 0f, 0f); // would leave the zone
        ps.Frames(20);

        Assert.Equal(steps, ps.steps);
        Assert.Equal(heard, log.heard.Count);
        // The position set by code must survive the paused frames: without a step, nothing may
        // write the body's old place back over it.
        Assert.Equal(new Vector3(20f, 0f, 0f), visitor.transform.position);
        Assert.NotEqual(held, visitor.transform.position);

        ps.scene.Clock.timeScale = 1f;
        // The move made during the pause takes effect in the first step after it, so the exit
        // carries the number steps + 1.
        ps.UntilNextStep();
        Assert.Equal(("exit", steps + 1), (log.heard[^1].kind, log.heard[^1].step));
        Assert.True(rb.velocity.Y < 0f);
    }

    /// <summary>
    /// Pairs that stay (a resting contact, trigger overlaps) and a moving body written back every step cost no
    /// allocation here. The resting ball is left to fall asleep: Aether's own continuous-collision pass builds two
    /// small arrays per awake dynamic-versus-static contact every step, which is outside this layer.
    /// </summary>
    [Fact]
    public void The_steady_state_step_allocates_nothing()
    {
        using var ps = new PhysicsScene();
        var ground = ps.Object("ground", 0f, 0f);
        PhysicsScene.Box(ground, 20f, 1f);
        PhysicsScene.Log(ground);
        var zone = ps.Object("zone", 0f, 1.5f);
        PhysicsScene.Circle(zone, 1.5f, trigger: true);
        PhysicsScene.Log(zone);
        var (ball, _) = ps.Body("ball", 0f, 3f);
        PhysicsScene.Circle(ball, 0.5f);
        PhysicsScene.Log(ball);
        // The drifter moves about 2.5 units in the whole test and stays short of the zone's edge
        // at x = −1.5. It is there to have a moving body whose transform is written back each
        // step.
        var (drifter, rb) = ps.Body("drifter", -5f, 1.5f, gravityScale: 0f);
        PhysicsScene.Box(drifter, 0.5f, 0.5f, trigger: true);
        rb.velocity = new Vector2(0.5f, 0f);
        var logs = new[] { ground, zone, ball }.Select(g => g.GetComponent<ContactLog>()!).ToArray();
        // These frames let the ball land and fall asleep and let one-time costs, such as compiling
        // methods on first use, happen before the measurement.
        ps.Frames(120);
        // The logs add entries during the measured loop. Room made in advance keeps the growth of
        // their lists out of the count.
        foreach (var l in logs) l.heard.Capacity = 4096;

        // The counter belongs to this thread, so tests running in parallel on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            ps.world.Step(PhysicsScene.Dt);
            ps.world.DispatchContacts();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(logs[1].Count("stay") > 50, "the zone should have heard stays all along");
        Assert.False(ball.GetComponent<Rigidbody2D>()!.IsAwake());
        Assert.Equal(0, allocated);
    }
}
