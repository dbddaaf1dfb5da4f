/*
 * Tests how Rigidbody2D objects move: free fall, drag, forces and impulses, spin, teleporting,
 * pushing by moved walls, and switching simulation off and on. Each test builds its objects in a
 * PhysicsScene, runs whole frames, and compares the transform and velocity with values worked out
 * from the step count. Frames last 1/30 s and steps 0.02 s, so 3 frames hold 5 steps and 30 frames
 * hold 50. The nested SteadyPush and Conveyor components act from FixedUpdate, once per step.
 */
using System.Numerics;
using Windfold.Engine.Maths;
using Windfold.Engine.Physics;

namespace Windfold.Engine.Tests.Physics;

public sealed class BodyMotionTests
{
    /// <summary>What the component-engine rules give: gravity × scale and forces first, then v ×= 1/(1+drag·dt),
    /// then x += v·dt.</summary>
    private static (float y, float vy) Expected(int steps, float y0, float gravityScale, float drag)
    {
        // The sum is kept in double so that its own rounding stays far below the tolerance the
        // engine's floats are held to.
        double y = y0, v = 0;
        for (int i = 0; i < steps; i++)
        {
            // Velocity is updated before position, and the order matters: with scale 1 and no drag
            // the first step gives v = -0.1962 and already moves y by -0.003924. Mass has no part
            // in it.
            v = (v + -9.81 * gravityScale * PhysicsScene.Dt) / (1 + drag * PhysicsScene.Dt);
            y += v * PhysicsScene.Dt;
        }
        return ((float)y, (float)v);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, 0f, 7f)]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-0.25f, 0f, 2f)]
    [InlineData(2f, 0.5f, 3f)]
    [InlineData(1f, 4f, 1f)]
    public void A_body_falls_at_the_rate_gravity_scale_and_drag_give_whatever_its_mass(float gravityScale, float drag, float mass)
    {
        using var ps = new PhysicsScene();
        var (go, rb) = ps.Body("faller", 0f, 50f, gravityScale);
        rb.drag = drag;
        rb.mass = mass;
        PhysicsScene.Box(go, 1f, 1f);

        ps.Frames(30);

        // The step count is pinned first, since the expected values below are computed from it.
        Assert.Equal(50, ps.steps);
        var (y, vy) = Expected((int)ps.steps, 50f, gravityScale, drag);
        Assert.Equal(vy, rb.velocity.Y, 1e-3);
        Assert.Equal(y, go.transform.position.Y, 1e-3);
        Assert.Equal(0f, go.transform.position.X);
    }

    [Fact]
    public void Falling_for_one_second_reaches_the_textbook_speed()
    {
        using var ps = new PhysicsScene();
        var (go, rb) = ps.Body("faller", 0f, 0f);
        PhysicsScene.Circle(go, 0.5f);

        ps.Frames(30);

        // 50 steps of 0.02 s add up to exactly one second of gravity. The distance below comes to
        // about -5.003, a little more than the -4.905 of the continuous formula, because each step
        // moves with its already increased speed.
        Assert.Equal(-9.81f, rb.velocity.Y, 3);
        // Semi-implicit Euler: Δy = g·dt²·n(n+1)/2 with n = 50 steps.
        Assert.Equal(-9.81f * 0.0004f * 50 * 51 / 2, go.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(ForceMode2D.Force, 1f)]
    [InlineData(ForceMode2D.Force, 4f)]
    [InlineData(ForceMode2D.Impulse, 1f)]
    [InlineData(ForceMode2D.Impulse, 4f)]
    public void A_force_acts_over_one_step_and_an_impulse_at_once(ForceMode2D mode, float mass)
    {
        using var ps = new PhysicsScene();
        var (go, rb) = ps.Body("pushed", 0f, 0f, gravityScale: 0f);
        rb.mass = mass;
        PhysicsScene.Box(go, 1f, 1f);
        // This frame runs a step before the push, so the body is already in the physics world; the
        // case of an impulse given earlier is tested separately.
        ps.Frames(1);

        rb.AddForce(new Vector2(10f, 0f), mode);
        // Read before another frame runs, which is what tells the modes apart: an impulse has
        // changed the velocity by now, a force has not.
        float immediately = rb.velocity.X;
        ps.Frames(3); // several steps: a force pushes during the first one only

        if (mode == ForceMode2D.Force)
        {
            Assert.Equal(0f, immediately);
            // With mass 4 this is 10 / 4 * 0.02 = 0.05. Had the force stayed on for the later
            // steps, the speed would be several times that.
            Assert.Equal(10f / mass * PhysicsScene.Dt, rb.velocity.X, 5);
        }
        else
        {
            // With mass 4 this is 2.5, and no step length enters into it. Without gravity or a
            // contact the value then stays the same over the following frames.
            Assert.Equal(10f / mass, immediately, 5);
            Assert.Equal(10f / mass, rb.velocity.X, 5);
        }
    }

    /// <summary>
    /// A force lasts for one step, so a constant push has to be added again in every FixedUpdate.
    /// </summary>
    private sealed class SteadyPush : Component
    {
        public Vector2 force;
        protected internal override void FixedUpdate() => GetComponent<Rigidbody2D>()!.AddForce(force);
    }

    [Fact]
    public void A_force_added_every_step_accelerates_steadily_and_an_impulse_before_the_first_step_is_kept()
    {
        using var ps = new PhysicsScene();
        var (go, rb) = ps.Body("pushed", 0f, 0f, gravityScale: 0f);
        rb.mass = 2f;
        PhysicsScene.Box(go, 1f, 1f);
        rb.AddForce(new Vector2(0f, 3f), ForceMode2D.Impulse); // no body in the world yet
        go.AddComponent<SteadyPush>().force = new Vector2(4f, 0f);

        ps.Frames(15);

        // 15 frames give 25 steps, so the speed is 25 * 4 / 2 * 0.02 = 1 unit a second.
        Assert.Equal(ps.steps * 4f / 2f * PhysicsScene.Dt, rb.velocity.X, 4);
        // The impulse of 3 on mass 2 gives 1.5, applied once even though it came before the first
        // step.
        Assert.Equal(1.5f, rb.velocity.Y, 5);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Kinematic)]
    public void Poses_written_back_keep_z_and_follow_the_spin(RigidbodyType2D type)
    {
        using var ps = new PhysicsScene();
        var (go, rb) = ps.Body("spinner", 1f, 2f, gravityScale: 0f, type: type);
        // The physics is flat and knows nothing of z, so a depth other than zero is needed to see
        // whether writing the pose back wipes it out.
        go.transform.localPosition = new Vector3(1f, 2f, 5f);
        PhysicsScene.Box(go, 1f, 1f);
        // Angular drag would slow the spin and spoil the 45 degrees expected from 90 degrees a
        // second over half a second.
        rb.angularDrag = 0f;
        rb.velocity = new Vector2(1f, -2f);
        rb.angularVelocity = 90f;

        ps.Frames(15); // 25 steps, 0.5 s

        var p = go.transform.position;
        Assert.Equal(1.5f, p.X, 4);
        Assert.Equal(1f, p.Y, 4);
        Assert.Equal(5f, p.Z);
        Assert.Equal(45f, Rotations.ZAngle(go.transform.rotation), 2);
    }

    [Fact]
    public void Frozen_rotation_keeps_the_object_upright_when_it_lands_on_a_corner()
    {
        using var ps = new PhysicsScene();
        var ground = ps.Object("ground", 0f, 0f);
        PhysicsScene.Box(ground, 20f, 1f);
        var (go, rb) = ps.Body("crate", 0f, 3f);
        go.transform.localRotation = Rotations.AroundZ(30f);
        PhysicsScene.Box(go, 1f, 1f);
        rb.freezeRotation = true;

        ps.Frames(60);

        Assert.Equal(30f, Rotations.ZAngle(go.transform.rotation), 3);
        // The ground's top is at 0.5, and a unit box tilted by 30 degrees reaches 0.683 below its
        // centre, so the crate rests near 1.18. The check rules out a crate that kept its angle
        // because it never fell.
        Assert.True(go.transform.position.Y < 1.5f, "it should have fallen onto the ground");
    }

    [Fact]
    public void Placement_written_by_code_teleports_a_dynamic_body_and_keeps_its_velocity()
    {
        using var ps = new PhysicsScene();
        var (go, rb) = ps.Body("faller", 0f, 0f);
        PhysicsScene.Circle(go, 0.5f);
        ps.Frames(10);
        float vy = rb.velocity.Y;

        go.transform.position = new Vector3(3f, 20f, 0f);
        ps.UntilNextStep();

        var p = go.transform.position;
        Assert.Equal(3f, p.X);
        // The step has already pulled the body down from 20, but at this speed by much less than
        // one unit.
        Assert.InRange(p.Y, 19f, 20f);
        Assert.True(rb.velocity.Y < vy, "it keeps falling from where it was put");
        Assert.Equal(3f, rb.position.X);
    }

    /// <summary>
    /// Moves its object a fixed distance per physics step, either by asking the body or by writing
    /// the transform. Doing it in FixedUpdate ties the distance to the step count and not to the
    /// frame rate.
    /// </summary>
    private sealed class Conveyor : Component
    {
        public Vector2 stepMove;
        public bool useMovePosition;
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>();
            if (useMovePosition && rb is not null) rb.MovePosition(rb.position + stepMove);
            else transform.position += new Vector3(stepMove, 0f);
        }
    }

    [Theory]
    [InlineData("kinematic body moved by its placement")]
    [InlineData("kinematic body moved by MovePosition")]
    [InlineData("collider without a body moved by its placement")]
    public void A_wall_moved_by_code_pushes_a_dynamic_body_along_without_sinking_into_it(string wallKind)
    {
        using var ps = new PhysicsScene();
        GameObject wall;
        if (wallKind.StartsWith("kinematic"))
            wall = ps.Body("wall", 0f, 0f, type: RigidbodyType2D.Kinematic).go;
        else
            wall = ps.Object("wall", 0f, 0f);
        PhysicsScene.Box(wall, 0.2f, 2f);
        var conveyor = wall.AddComponent<Conveyor>();
        conveyor.stepMove = new Vector2(0.05f, 0f); // 2.5 units a second
        conveyor.useMovePosition = wallKind.Contains("MovePosition");

        var (crate, rb) = ps.Body("crate", 1f, 0f, gravityScale: 0f);
        PhysicsScene.Box(crate, 1f, 1f);

        for (int i = 0; i < 60; i++)
        {
            ps.Frames(1);
            // The distance from the wall's right face to the crate's left face, using half widths
            // of 0.1 and 0.5. It starts at 0.4, and a negative value is the depth of overlap, of
            // which 0.03 is allowed.
            float gap = crate.transform.position.X - 0.5f - (wall.transform.position.X + 0.1f);
            Assert.True(gap > -0.03f, $"frame {i}: the crate sank {-gap:F3} into the wall");
        }

        // 60 frames are 100 steps of 0.05, so the wall ends at 5. A crate in front of it must then
        // be near 5.6, well past the 4 asked for below.
        Assert.Equal(ps.steps * 0.05f, wall.transform.position.X, 3);
        Assert.True(crate.transform.position.X > 4f, "the crate was pushed along");
        // The crate has to take on the wall's 2.5 units a second as real velocity, not merely be
        // shifted out of the overlap.
        Assert.InRange(rb.velocity.X, 2.2f, 2.8f);
    }

    [Fact]
    public void A_disabled_body_stays_put_and_resumes_from_where_code_left_it()
    {
        using var ps = new PhysicsScene();
        var (go, rb) = ps.Body("faller", 0f, 0f);
        PhysicsScene.Box(go, 1f, 1f);
        ps.Frames(5);

        rb.isSimulated = false;
        // Taken after the body is switched off, so the later comparison can be exact: no step may
        // change the pose by even a rounding error.
        var held = go.transform.position;
        ps.Frames(10);
        Assert.Equal(held, go.transform.position);

        // Written while the body is off; the simulation must pick up this place on its return and
        // not the one it last knew.
        go.transform.position = new Vector3(-4f, 9f, 0f);
        rb.isSimulated = true;
        ps.UntilNextStep();
        Assert.Equal(-4f, go.transform.position.X);
        Assert.InRange(go.transform.position.Y, 8f, 9f);
    }
}
