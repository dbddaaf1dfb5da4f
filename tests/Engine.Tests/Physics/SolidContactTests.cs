/*
 * Checks collisions between solid colliders by running a small physics world and reading what each
 * object's contact log heard. A test builds its objects through PhysicsScene, lets frames pass
 * until things have come to rest, then compares the whole list of events, so a repeated or missing
 * event fails as surely as a wrong one. Together the tests cover landing and leaving, colliders on
 * a child of a body, and supports that change under a resting crate.
 */
using System.Numerics;
using Windfold.Engine.Physics;

namespace Windfold.Engine.Tests.Physics;

public sealed class SolidContactTests
{
    [Fact]
    public void Landing_begins_one_contact_on_both_sides_resting_adds_none_and_leaving_ends_it()
    {
        using var ps = new PhysicsScene();
        var ground = ps.Object("ground", 0f, 0f);
        var groundCollider = PhysicsScene.Box(ground, 10f, 1f);
        var groundLog = PhysicsScene.Log(ground);
        var (ball, rb) = ps.Body("ball", 0f, 3f);
        var ballCollider = PhysicsScene.Circle(ball, 0.5f);
        var ballLog = PhysicsScene.Log(ball);

        ps.Frames(90); // lands after about 0.6 s, then rests (and sleeps)

        Assert.Equal(new[] { "collision-enter" }, ballLog.heard.Select(h => h.kind));
        Assert.Equal(new[] { "collision-enter" }, groundLog.heard.Select(h => h.kind));
        Assert.Equal("ground", ballLog.heard[0].other);
        Assert.Equal("ball", groundLog.heard[0].other);
        Assert.Equal(ballLog.heard[0].step, groundLog.heard[0].step);
        Assert.True(ballCollider.IsTouching(groundCollider));

        var (normal, relative, other, own) = ballLog.collisionData[0];
        Assert.Same(groundCollider, other);
        Assert.Same(ballCollider, own);
        Assert.Equal(1f, normal.Y, 3); // from the ground towards the ball
        Assert.Equal(-1f, groundLog.collisionData[0].normal.Y, 3);
        Assert.InRange(relative.Y, 5f, 7f); // the ground rushes up at the falling ball: √(2·g·2) ≈ 6.3
        Assert.Equal(-relative.Y, groundLog.collisionData[0].relativeVelocity.Y, 4);

        long launched = ps.steps;
        // The ball sleeps by now, so setting its velocity also has to wake it. Five frames are
        // about 0.17 s, too short for a throw at 6 units a second to come down again, so no second
        // enter can follow the exit.
        rb.velocity = new Vector2(0f, 6f);
        ps.Frames(5);

        Assert.Equal(new[] { "collision-enter", "collision-exit" }, ballLog.heard.Select(h => h.kind));
        Assert.Equal(new[] { "collision-enter", "collision-exit" }, groundLog.heard.Select(h => h.kind));
        // At 6 units a second the ball rises about 0.12 per step, so the exit is due in the first
        // or second step after the launch.
        Assert.InRange(ballLog.heard[1].step, launched + 1, launched + 2);
        Assert.False(ballCollider.IsTouching(groundCollider));
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_moves_with_it_and_its_contacts_reach_the_body_object_too()
    {
        using var ps = new PhysicsScene();
        var ground = ps.Object("ground", 0f, 0f);
        PhysicsScene.Box(ground, 10f, 1f);
        var (parent, rb) = ps.Body("cart", 0f, 3f);
        var parentLog = PhysicsScene.Log(parent);
        var wheel = ps.Object("wheel", 0f, -1f, parent: parent.transform);
        PhysicsScene.Circle(wheel, 0.25f);
        var wheelLog = PhysicsScene.Log(wheel);
        // Without this the cart could tip over its single round wheel, and the height expected
        // below would no longer hold.
        rb.freezeRotation = true;

        ps.Frames(60);

        // The wheel's bottom (parent y − 1 − 0.25) rests on the ground's top at 0.5.
        Assert.Equal(1.75f, parent.transform.position.Y, 1);
        // The child keeps its local offset exactly: it is carried along by the parent's transform,
        // and the simulation's result goes to the body's object.
        Assert.Equal(new Vector3(0f, -1f, 0f), wheel.transform.localPosition);
        Assert.Equal(new[] { "collision-enter" }, wheelLog.heard.Select(h => h.kind));
        Assert.Equal(new[] { "collision-enter" }, parentLog.heard.Select(h => h.kind));
        Assert.Equal("ground", parentLog.heard[0].other);
    }

    [Theory]
    [InlineData("kinematic body turned static")]
    [InlineData("static body turned kinematic")]
    [InlineData("collider without a body nudged by code")]
    public void A_body_resting_on_a_support_keeps_its_one_contact_when_the_support_changes(string change)
    {
        using var ps = new PhysicsScene();
        var support = ps.Object("support", 0f, 0f);
        Rigidbody2D? supportBody = null;
        // The "collider" case leaves the support without a Rigidbody2D, which makes it static; the
        // other two start with the body type that the change will flip.
        if (!change.StartsWith("collider"))
        {
            supportBody = support.AddComponent<Rigidbody2D>();
            supportBody.bodyType = change.StartsWith("kinematic") ? RigidbodyType2D.Kinematic : RigidbodyType2D.Static;
        }
        PhysicsScene.Box(support, 10f, 1f);
        // The crate's bottom starts at 0.7 and drops 0.2 onto the support's top at 0.5, so it
        // settles with its centre near y = 1.
        var (crate, _) = ps.Body("crate", 0f, 1.2f);
        PhysicsScene.Box(crate, 1f, 1f);
        var log = PhysicsScene.Log(crate);
        ps.Frames(20);
        Assert.Equal(new[] { "collision-enter" }, log.heard.Select(h => h.kind));

        if (supportBody is not null)
            supportBody.bodyType = supportBody.bodyType == RigidbodyType2D.Static ? RigidbodyType2D.Kinematic : RigidbodyType2D.Static;
        else
            support.transform.position = new Vector3(0.01f, 0f, 0f);
        ps.Frames(20);

        // If the change tore the contact down and built it anew, an exit and a second enter would
        // show up here.
        Assert.Equal(new[] { "collision-enter" }, log.heard.Select(h => h.kind));
        Assert.InRange(crate.transform.position.Y, 0.95f, 1.05f);
    }
}
