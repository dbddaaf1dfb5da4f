/*
 * Checks when triggers report enter, stay and exit, and to whom. A test places a trigger and a
 * visitor through PhysicsScene, attaches contact logs, runs frames and compares the logged kinds
 * and step numbers with what geometry predicts. Many tests note ps.steps just before a change and
 * require the event at that number plus one, so a change made between steps has to count in the
 * very next step. Visitors have a gravity scale of zero, which keeps them where the test puts them
 * or on a straight line.
 */
using System.Numerics;
using Windfold.Engine.Physics;

namespace Windfold.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// A body crosses a still collider along the x axis at 3 units a second; one of the two is a trigger. Its
    /// position after step k is x0 + 0.06·k, and the two overlap while |x| ≤ reach (half widths added).
    /// </summary>
    [Theory]
    [InlineData("box", 1f, "circle", 0.5f, false, 0.75f)]
    [InlineData("circle", 1f, "box", 0.5f, false, 0.75f)]
    [InlineData("circle", 2f, "circle", 0.4f, false, 1.2f)]
    [InlineData("box", 1f, "box", 0.5f, true, 0.75f)]      // the moving body is the trigger
    [InlineData("circle", 1f, "circle", 0.5f, true, 0.75f)]
    public void Crossing_a_trigger_enters_once_stays_every_overlapping_step_and_leaves_once(
        string stillShape, float stillSize, string moverShape, float moverSize, bool moverIsTrigger, float reach)
    {
        using var ps = new PhysicsScene();
        var still = ps.Object("still", 0f, 0f);
        // Shape takes the full width for both shapes, while Circle takes a radius: a circle of
        // size 0.5 beside a box of size 1 gives the reach 0.25 + 0.5 = 0.75.
        PhysicsScene.Shape(still, stillShape, stillSize, trigger: !moverIsTrigger);
        var stillLog = PhysicsScene.Log(still);
        // The odd start keeps the edges of the overlap off the exact step positions, where
        // rounding would decide. For reach 0.75, step 21 is at −0.753 and outside, step 22 at
        // −0.693 and inside; step 46 is at 0.747 and still inside, step 47 at 0.807 and out. So
        // the expected list is enter at 22, stay from 23 to 46, exit at 47.
        const float x0 = -2.013f;
        var (mover, rb) = ps.Body("mover", x0, 0f, gravityScale: 0f);
        PhysicsScene.Shape(mover, moverShape, moverSize, trigger: moverIsTrigger);
        var moverLog = PhysicsScene.Log(mover);
        rb.velocity = new Vector2(3f, 0f);

        ps.Frames(60); // 100 steps: from x ≈ −2 to x ≈ 4

        var expected = new List<(string, long)>();
        bool inside = false;
        // The expected events are worked out from the formula alone, without asking the engine. An
        // exit belongs to the first step outside, not to the last one inside.
        for (long k = 1; k <= ps.steps; k++)
        {
            bool now = MathF.Abs(x0 + 0.06f * k) <= reach;
            if (now) expected.Add((inside ? "stay" : "enter", k));
            else if (inside) expected.Add(("exit", k));
            inside = now;
        }
        // Comparing kind and step together also catches a stay that is missing or doubled, and
        // both sides must hear the same sequence.
        Assert.Equal(expected, moverLog.heard.Select(h => (h.kind, h.step)));
        Assert.Equal(expected, stillLog.heard.Select(h => (h.kind, h.step)));
        Assert.All(moverLog.heard, h => Assert.Equal("still", h.other));
        Assert.All(stillLog.heard, h => Assert.Equal("mover", h.other));
        Assert.Equal(0f, rb.velocity.Y); // a trigger does not push
        Assert.Equal(3f, rb.velocity.X, 4);
    }

    [Theory]
    [InlineData("circle", 0.8f, 0.8f, false)] // inside the circle's bounding box, outside the circle
    [InlineData("circle", 0.6f, 0.6f, true)]
    [InlineData("circle", 0f, -1.04f, true)]
    [InlineData("circle", -0.78f, 0.78f, false)]
    [InlineData("box", 1.2f, 1.2f, true)]     // a circle of 0.3 just reaching the box's corner
    [InlineData("box", 1.25f, 1.25f, false)]  // its bounding box overlaps the corner, the circle does not
    public void Overlap_with_a_trigger_is_decided_by_the_shapes_not_their_bounding_boxes(string triggerShape, float x, float y, bool overlaps)
    {
        using var ps = new PhysicsScene();
        var trigger = ps.Object("trigger", 0f, 0f);
        if (triggerShape == "circle") PhysicsScene.Circle(trigger, 1f, trigger: true);
        else PhysicsScene.Box(trigger, 2f, 2f, trigger: true);
        var log = PhysicsScene.Log(trigger);
        var (probe, _) = ps.Body("probe", x, y, gravityScale: 0f);
        // The box probe has half width 0.05, so at (0.8, 0.8) its nearest corner (0.75, 0.75) is
        // 1.06 from the centre of the unit circle: outside. The circle probe at (1.2, 1.2) is
        // 0.283 from the box corner (1, 1), within its radius of 0.3; at (1.25, 1.25) the distance
        // is 0.354.
        if (triggerShape == "circle") PhysicsScene.Box(probe, 0.1f, 0.1f);
        else PhysicsScene.Circle(probe, 0.3f);

        ps.Frames(5);

        Assert.Equal(overlaps ? 1 : 0, log.Count("enter"));
        Assert.Equal(overlaps, probe.GetComponent<Collider2D>()!.IsTouching(trigger.GetComponent<Collider2D>()!));
    }

    [Theory]
    [InlineData("body", "box")]
    [InlineData("body", "circle")]
    [InlineData("trigger", "circle")]
    [InlineData("parent of body", "box")]
    public void Scaling_an_object_rebuilds_its_shape_before_the_next_step(string scaled, string bodyShape)
    {
        using var ps = new PhysicsScene();
        var holder = ps.Object("holder", 0f, 0f);
        var (body, _) = ps.Body("body", 0f, 0f, gravityScale: 0f);
        // The holder is unscaled and at the origin, so the body stays where it was. Its later
        // scaling reaches the collider through the parent, without any change to the body's own
        // transform.
        body.transform.SetParent(holder.transform, keepWorldPlacement: false);
        PhysicsScene.Shape(body, bodyShape, 1f); // reaches x = 0.5
        var trigger = ps.Object("trigger", 1.2f, 0f);
        PhysicsScene.Circle(trigger, 0.4f, trigger: true); // reaches down to x = 0.8
        var log = PhysicsScene.Log(trigger);

        ps.Frames(5);
        Assert.Empty(log.heard);

        var target = scaled switch { "body" => body, "trigger" => trigger, _ => holder };
        // Each case closes the gap between 0.5 and 0.8. Doubling the body or its holder moves the
        // body's edge to 1.0, and doubling the trigger moves its near edge to 0.4.
        target.transform.localScale = new Vector3(2f, 2f, 1f);
        long scaledAt = ps.steps;
        ps.Frames(3);

        Assert.Equal(scaledAt + 1, log.Of("enter").Single().step);

        // Going back to scale one opens the gap again, so the shape must also be rebuilt when it
        // shrinks.
        target.transform.localScale = Vector3.One;
        long shrunkAt = ps.steps;
        ps.Frames(2);
        Assert.Equal(shrunkAt + 1, log.Of("exit").Single().step);
    }

    [Fact]
    public void A_static_collider_moved_by_code_is_found_where_it_was_put()
    {
        using var ps = new PhysicsScene();
        var trigger = ps.Object("zone", 10f, 0f);
        PhysicsScene.Box(trigger, 1f, 1f, trigger: true);
        var log = PhysicsScene.Log(trigger);
        var (resting, _) = ps.Body("resting", 0f, 0f, gravityScale: 0f);
        PhysicsScene.Circle(resting, 0.5f);
        ps.Frames(40); // long enough for the body to fall asleep

        // The body is asleep and the trigger is static, so neither moves by simulation; the move
        // made by code has to be enough to get the pair noticed in the next step.
        trigger.transform.position = new Vector3(0.2f, 0f, 0f);
        long movedAt = ps.steps;
        ps.Frames(2);

        Assert.Equal(movedAt + 1, log.Of("enter").Single().step);
    }

    /// <summary>
    /// The rule behind the table is that an object which is still active hears the exit, even if
    /// its own collider or body was the part switched off. An object that is deactivated or
    /// destroyed hears nothing more, and only its partner is told.
    /// </summary>
    public static TheoryData<string, string[], string[]> SwitchOffs => new()
    {
        // what is switched off, who hears "exit" at the next step, who hears nothing more at all
        { "trigger collider disabled", new[] { "zone", "visitor" }, Array.Empty<string>() },
        { "visitor collider disabled", new[] { "zone", "visitor" }, Array.Empty<string>() },
        { "trigger object deactivated", new[] { "visitor" }, new[] { "zone" } },
        { "visitor object deactivated", new[] { "zone" }, new[] { "visitor" } },
        { "visitor object destroyed", new[] { "zone" }, new[] { "visitor" } },
        { "visitor body disabled", new[] { "zone", "visitor" }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void Switching_off_one_side_mid_overlap_sends_exit_at_the_next_step_and_nothing_after(string what, string[] hearExit, string[] silent)
    {
        using var ps = new PhysicsScene();
        var zone = ps.Object("zone", 0f, 0f);
        var zoneCollider = PhysicsScene.Box(zone, 2f, 2f, trigger: true);
        var (visitor, rb) = ps.Body("visitor", 0.3f, 0f, gravityScale: 0f);
        var visitorCollider = PhysicsScene.Circle(visitor, 0.5f);
        var logs = new Dictionary<string, ContactLog> { ["zone"] = PhysicsScene.Log(zone), ["visitor"] = PhysicsScene.Log(visitor) };
        ps.Frames(3);
        Assert.All(logs.Values, l => Assert.Equal(1, l.Count("enter")));
        // Three frames hold at least four steps: one for the enter and three or more for stays.
        Assert.All(logs.Values, l => Assert.True(l.Count("stay") >= 3));

        long offAt = ps.steps;
        switch (what)
        {
            case "trigger collider disabled": zoneCollider.enabled = false; break;
            case "visitor collider disabled": visitorCollider.enabled = false; break;
            case "trigger object deactivated": zone.SetActive(false); break;
            case "visitor object deactivated": visitor.SetActive(false); break;
            case "visitor object destroyed": ps.scene.DestroyImmediate(visitor); break;
            case "visitor body disabled": rb.isSimulated = false; break;
        }
        // The counts are taken before the next step, so skipping that many entries leaves just
        // what the steps after the switch have sent.
        var countsAtSwitch = logs.ToDictionary(kv => kv.Key, kv => kv.Value.heard.Count);
        ps.Frames(10);

        foreach (var name in hearExit)
        {
            var after = logs[name].heard.Skip(countsAtSwitch[name]).ToList();
            // A single exit, with no stay before it and nothing in the remaining frames.
            Assert.Equal(new[] { ("exit", offAt + 1) }, after.Select(h => (h.kind, h.step)));
        }
        foreach (var name in silent)
            Assert.Equal(countsAtSwitch[name], logs[name].heard.Count);
        Assert.Equal(0, ps.world.touchingPairCount);
    }

    [Fact]
    public void Turning_a_collider_back_on_inside_a_trigger_enters_again()
    {
        using var ps = new PhysicsScene();
        var zone = ps.Object("zone", 0f, 0f);
        PhysicsScene.Box(zone, 2f, 2f, trigger: true);
        var log = PhysicsScene.Log(zone);
        var (visitor, _) = ps.Body("visitor", 0f, 0f, gravityScale: 0f);
        var c = PhysicsScene.Circle(visitor, 0.5f);
        ps.Frames(2);

        // Both ways of switching off are tried in turn, the whole object first and then the
        // collider alone. Two frames after each change are enough for at least one step to notice
        // it.
        visitor.SetActive(false);
        ps.Frames(2);
        visitor.SetActive(true);
        ps.Frames(2);
        c.enabled = false;
        ps.Frames(2);
        c.enabled = true;
        ps.Frames(2);

        Assert.Equal(new[] { "enter", "exit", "enter", "exit", "enter" }, log.heard.Where(h => h.kind != "stay").Select(h => h.kind));
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_tells_the_body_object_and_follows_the_body_turning()
    {
        using var ps = new PhysicsScene();
        var (ship, rb) = ps.Body("ship", 0f, 0f, gravityScale: 0f);
        var shipLog = PhysicsScene.Log(ship);
        // The sensor has no body of its own, so it belongs to the ship's body. That is why the
        // ship's log hears its events as well.
        var sensor = ps.Object("sensor", 2f, 0f, parent: ship.transform);
        PhysicsScene.Circle(sensor, 0.25f, trigger: true);
        var sensorLog = PhysicsScene.Log(sensor);
        var rock = ps.Object("rock", 2f, 0f);
        PhysicsScene.Box(rock, 0.5f, 0.5f);

        ps.Frames(2);
        Assert.Equal(1, sensorLog.Count("enter"));
        Assert.Equal(1, shipLog.Count("enter"));
        Assert.Equal("rock", shipLog.heard[0].other);

        // Only the body's rotation is set. The rock at (2, 0) is left behind, and the sensor's
        // transform must follow the turn, as the world position checked at the end shows.
        rb.rotation = 90f; // the sensor swings round to (0, 2)
        long turnedAt = ps.steps;
        ps.Frames(2);

        Assert.Equal(turnedAt + 1, sensorLog.Of("exit").Single().step);
        Assert.Equal(turnedAt + 1, shipLog.Of("exit").Single().step);
        var world = sensor.transform.position;
        Assert.Equal(0f, world.X, 4);
        Assert.Equal(2f, world.Y, 4);
    }

    [Fact]
    public void Two_static_colliders_or_two_shapes_of_one_body_never_pair()
    {
        using var ps = new PhysicsScene();
        var zone = ps.Object("zone", 0f, 0f);
        PhysicsScene.Box(zone, 2f, 2f, trigger: true);
        var log = PhysicsScene.Log(zone);
        // Zone and wall lie on top of each other but neither has a Rigidbody2D, so both are static
        // and no pair forms.
        var wall = ps.Object("wall", 0f, 0f);
        PhysicsScene.Box(wall, 1f, 1f);
        var (body, _) = ps.Body("body", 5f, 0f, gravityScale: 0f);
        PhysicsScene.Box(body, 1f, 1f);
        // The local position is zero, so the inner trigger sits wholly within the box of its own
        // body. That body is at x = 5, well clear of the zone, so an event in either log could
        // come only from a pair that must not exist.
        var inner = ps.Object("inner", 0f, 0f, parent: body.transform);
        PhysicsScene.Circle(inner, 0.3f, trigger: true);
        var innerLog = PhysicsScene.Log(inner);

        ps.Frames(5);

        Assert.Empty(log.heard);
        Assert.Empty(innerLog.heard);
    }
}
