/*
 * Fires a small circle at a thin wall with continuous collision on, and checks after each frame
 * that it hasn't gone through.
 */
using System.Numerics;
using Windfold.Engine.Physics;

namespace Windfold.Engine.Tests.Physics;

public sealed class ContinuousCollisionTests
{
    [Theory]
    [InlineData(8f, "static")]
    [InlineData(30f, "static")]
    [InlineData(60f, "static")]
    [InlineData(90f, "static")]
    [InlineData(60f, "kinematic")]
    [InlineData(60f, "dynamic")]
    public void A_fast_small_circle_never_passes_a_thin_wall(float speed, string wallKind)
    {
        using var ps = new PhysicsScene();
        GameObject wall;
        if (wallKind == "static")
        {
            wall = ps.Object("wall", 0f, 0f);
        }
        else
        {
            var (go, rb) = ps.Body("wall", 0f, 0f, gravityScale: 0f, type: wallKind == "kinematic" ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic);
            // The great mass keeps the dynamic wall almost still when hit.
            rb.mass = 1000f;
            rb.freezeRotation = true;
            wall = go;
        }
        PhysicsScene.Box(wall, 0.3f, 4f);

        var (ball, body) = ps.Body("ball", -3f, 0f, gravityScale: 0f);
        PhysicsScene.Circle(ball, 0.1f);
        body.useContinuousCollision = true;
        // At 60 units a second the ball covers 1.2 units per step, four times the wall's
        // thickness, so testing end positions alone could miss it.
        body.velocity = new Vector2(speed, 0f);

        for (int frame = 0; frame < 40; frame++)
        {
            ps.Frames(1);
            float face = wall.transform.position.X - 0.15f;
            // The ball's centre must stay its radius of 0.1 short of the face, with 0.02 allowed
            // for overlap.
            Assert.True(ball.transform.position.X <= face - 0.1f + 0.02f,
                $"frame {frame}: the ball is at x = {ball.transform.position.X:F3}, past the wall's face at {face:F3}");
        }
        Assert.True(ball.transform.position.X > -1f, "the ball should have reached the wall");
    }
}
