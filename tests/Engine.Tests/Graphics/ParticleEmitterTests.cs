/*
 * Checks a particle emitter's burst: when it starts, how its particles move and die, and where
 * they are drawn. The world tests take an emitter from Hit, adjust its fields before the first
 * frame, then advance the scene at 30 frames a second and read the particles. Launch values are
 * random within the set limits, so the tests check ranges, or seed Rng where the result has to
 * repeat. The last test places the emitter under a canvas and follows it into the draw list.
 */
using System.Numerics;
using Windfold.Engine.Effects;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Engine.Tests.Graphics;

public class ParticleEmitterTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// The fields are written after AddComponent, on an emitter that is already active, so the
    /// burst must use the values in force at the first frame and not those at creation.
    /// </summary>
    private static ParticleEmitter Hit(Scene scene, Vector3 at)
    {
        var go = new GameObject(scene, "Hit");
        go.transform.position = at;
        var e = go.AddComponent<ParticleEmitter>();
        e.burstCount = 12;
        e.lifeMin = 0.4f;
        e.lifeMax = 0.8f;
        e.speedMin = 1f;
        e.speedMax = 2f;
        e.gravity = new Vector2(0f, -9.81f);
        return e;
    }

    [Fact]
    public void Plays_its_burst_when_enabled_and_dies_after_the_longest_life()
    {
        var scene = new Scene();
        // Fixes the lifetimes, since the count between 1 and 11 further down depends on how the
        // random lives are spread.
        Rng.Seed(7);
        var e = Hit(scene, new Vector3(3f, 4f, 0f));
        Assert.True(e.isAlive);

        scene.Advance(Dt);
        Assert.Equal(12, e.particleCount);
        foreach (var p in e.particles)
        {
            Assert.InRange(p.life, 0.4f, 0.8f);
            // One step: gravity changed the launch velocity, then the particle moved with the new one.
            Assert.InRange((p.velocity - e.gravity * Dt).Length(), 1f - 1e-4f, 2f + 1e-4f);
            var moved = p.position - new Vector2(3f, 4f);
            Assert.Equal(p.velocity.X * Dt, moved.X, 4);
            Assert.Equal(p.velocity.Y * Dt, moved.Y, 4);
        }

        // Thirteen frames in all, about 0.43 s: just past the shortest life of 0.4 s and well
        // short of the longest.
        for (int i = 0; i < 12; i++) scene.Advance(Dt);
        Assert.True(e.isAlive);
        Assert.InRange(e.particleCount, 1, 11); // some have lived their life by 0.43 s, not all

        // Twenty-six frames make about 0.87 s, past the longest life of 0.8 s, so no random draw
        // can leave a particle alive.
        for (int i = 0; i < 13; i++) scene.Advance(Dt);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isAlive);
    }

    [Fact]
    public void Re_enabling_plays_the_burst_again_and_destroy_when_done_removes_the_object()
    {
        var scene = new Scene();
        var e = Hit(scene, Vector3.Zero);
        scene.Advance(Dt);
        // Disabling clears the particles at once, without a frame. The count of 12 after
        // re-enabling therefore comes from a new burst, with nothing left from the old one.
        e.gameObject.SetActive(false);
        Assert.Equal(0, e.particleCount);
        e.gameObject.SetActive(true);
        scene.Advance(Dt);
        Assert.Equal(12, e.particleCount);

        e.destroyWhenDone = true;
        // Thirty frames are one second, more than the longest life. The loop stops as soon as the
        // object is gone, so it is not advanced needlessly.
        for (int i = 0; i < 30 && e.gameObject.IsAlive(); i++) scene.Advance(Dt);
        Assert.False(e.gameObject.IsAlive());
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector2[] Run()
        {
            var scene = new Scene();
            // Seeded inside the local function, so both runs draw from the same starting point; a
            // single seed outside would let the second run carry on from the first.
            Rng.Seed(42);
            var e = Hit(scene, Vector3.Zero);
            e.palette = [Color.White, Color.Black, new Color(1f, 0f, 0f)];
            for (int i = 0; i < 5; i++) scene.Advance(Dt);
            // Adds the red and green of the tint to the position, so a different palette choice
            // shows up as well. The three colours add (1, 1), (0, 0) and (1, 0).
            return e.particles.ToArray().Select(p => p.position + new Vector2(p.tint.r, p.tint.g)).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Spread_and_direction_turn_with_the_emitter()
    {
        var scene = new Scene();
        var e = Hit(scene, Vector3.Zero);
        // Without gravity the velocity after one frame is still the launch velocity, so its angle
        // can be checked directly.
        e.gravity = Vector2.Zero;
        e.direction = 0f;
        e.spreadAngle = 20f;
        // The turn of 90 degrees is added to the direction of 0, and the spread of 20 is the full
        // width: 90 - 10 to 90 + 10. The 0.01 in the check allows for rounding.
        e.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        scene.Advance(Dt);

        foreach (var p in e.particles)
        {
            float angle = MathF.Atan2(p.velocity.Y, p.velocity.X) * Mathf.Rad2Deg;
            Assert.InRange(angle, 80f - 0.01f, 100f + 0.01f);
        }
    }

    [Fact]
    public void Confetti_put_under_the_canvas_after_it_is_made_starts_from_the_canvas_centre_and_draws_with_the_UI()
    {
        var scene = new Scene();
        scene.Input.screenWidth = 540;
        scene.Input.screenHeight = 960;
        var canvas = new GameObject(scene, "Canvas").AddComponent<Canvas>();
        var confetti = new GameObject(scene, "Confetti");
        var e = confetti.AddComponent<ParticleEmitter>();
        e.space = ParticleSpace.Canvas;
        e.burstCount = 30;
        // With no speed and one size for the whole life, position and radius can be compared
        // exactly instead of by range.
        e.speedMin = e.speedMax = 0f;
        e.startSize = e.endSize = 20f;
        e.endColor = Color.White;
        e.lifeMin = e.lifeMax = 5f;
        // Parented only after the component exists, so a starting point fixed at creation would
        // miss the canvas.
        confetti.transform.SetParent(canvas.transform, keepWorldPlacement: false);

        scene.Advance(Dt);
        Assert.Equal(30, e.particleCount);
        Assert.All(e.particles.ToArray(), p => Assert.Equal(new Vector2(540f, 960f), p.position));

        var list = new DrawList();
        new SceneRenderer().Build(scene, list);
        Assert.Equal(30, list.Count);
        Assert.Equal(DrawKind.Circle, list[0].kind);
        // The canvas centre (540, 960) lands on the middle of the 540 by 960 screen, a scale of
        // one half. The size of 20 is a diameter, so the radius is 10 on the canvas and 5 on the
        // screen.
        Assert.Equal(new Vector2(270f, 480f), list[0].position);
        Assert.Equal(5f, list[0].radius, 4);
    }
}
