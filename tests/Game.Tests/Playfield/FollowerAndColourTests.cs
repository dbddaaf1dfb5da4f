/*
 * Checks two small behaviours in bare scenes built by hand: a follower easing towards its target,
 * and a wall whose colour depends on how often it has been shown. Each test advances the scene
 * itself, so it decides exactly how much time has passed.
 */
using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;

namespace Windfold.Game.Tests.Playfield;

public class FollowerAndColourTests
{
    private const float Frame = 1f / 30f;

    /// <summary>
    /// The axes are judged separately: in the last row x eases from 0 to -0.4 while y, only 0.08
    /// away, snaps.
    /// </summary>
    [Theory]
    // Within the margin the follower lands on the target at the first step; beyond it, it closes 10 × 0.02 of the gap.
    [InlineData(0.05f, 0f, 0.05f, 0f)]
    [InlineData(2f, 0f, 0.4f, 0f)]
    [InlineData(-2f, 0.08f, -0.4f, 0.08f)]
    public void The_smooth_follower_snaps_within_its_margin_and_eases_outside_it(float tx, float ty, float expectX, float expectY)
    {
        var scene = new Scene();
        var target = new GameObject(scene, "target");
        target.transform.position = new Vector3(tx, ty, 0f);
        var follower = new GameObject(scene, "follower");
        follower.transform.position = new Vector3(0f, 0f, -10f);
        var f = follower.AddComponent<CameraSmoothFollow>();
        f.m_Target = target.transform;

        // Exactly one physics step: the first frame runs Start, the second brings 0.02 s.
        scene.Advance(0f);
        scene.Advance(0.02f);
        // The expected numbers hold for one step only; a second would take the 2-unit case from
        // 0.4 to 0.72.
        Assert.Equal(1, scene.Clock.physicsStepCount);
        var p = follower.transform.position;
        Assert.Equal(expectX, p.X, 4);
        Assert.Equal(expectY, p.Y, 4);
        Assert.Equal(-10f, p.Z);
    }

    [Fact]
    public void A_wall_keeps_its_own_colour_the_first_time_it_is_shown_and_turns_black_every_later_time()
    {
        var scene = new Scene();
        var wall = new GameObject(scene, "wall");
        var sprite = wall.AddComponent<SpriteRenderer>();
        sprite.color = Color.FromHex("#FF8040");
        wall.AddComponent<WallColor>();
        scene.Advance(Frame);
        Assert.Equal(Color.FromHex("#FF8040"), sprite.color);

        for (int i = 0; i < 2; i++)
        {
            wall.SetActive(false);
            // White is set while the wall is hidden, so the black seen next, with no frame run
            // between, must come from showing it.
            sprite.color = Color.White;
            wall.SetActive(true);
            Assert.Equal(Color.Black, sprite.color);
        }
    }
}
