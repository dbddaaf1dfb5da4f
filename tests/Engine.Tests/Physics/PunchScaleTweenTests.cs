/*
 * Runs scale punches inside a whole scene and checks what they do to localScale frame by frame.
 * Each test starts a tween with Tween.PunchScale, moves time on through scene.Advance in fixed
 * slices rather than by real waiting, and reads the scale and the completion callback in between.
 * The tests cover the swing and its exact return, a kill in mid swing, and a clock held at time
 * scale zero.
 */
using System.Numerics;
using Windfold.Engine.Tweening;

namespace Windfold.Engine.Tests.Physics;

// Lives beside the physics tests because punch feedback on contacts is what it is for.
public sealed class PunchScaleTweenTests
{
    [Theory]
    [InlineData(0.5f, 10, 1f)]
    [InlineData(0.3f, 10, 0.5f)]
    [InlineData(1f, 4, 0f)]
    [InlineData(0.25f, 1, 1f)]
    public void A_punch_swells_by_the_punch_springs_back_and_ends_exactly_at_the_start(float duration, int vibrato, float elasticity)
    {
        var scene = new Scene();
        var go = new GameObject(scene, "star");
        // X and Y differ from one, so a tween that ended at Vector3.One instead of the scale it
        // started from would fail the exact comparison after the loop.
        var start = new Vector3(1.25f, 0.8f, 1f);
        go.transform.localScale = start;
        var punch = new Vector3(0.5f, 0.5f, 0f);
        int completed = 0;

        Tween.PunchScale(go, punch, duration, vibrato, elasticity, () => completed++);
        float highest = float.MinValue, lowest = float.MaxValue;
        // The cap of 1000 frames is about 4.2 s, well beyond the longest duration of 1 s (240
        // frames), so a tween that never ends fails the count check instead of hanging.
        for (int frame = 0; frame < 1000 && scene.Tweens.Count > 0; frame++)
        {
            scene.Advance(1f / 240f);
            float x = go.transform.localScale.X;
            highest = MathF.Max(highest, x);
            lowest = MathF.Min(lowest, x);
            Assert.Equal(start.Z, go.transform.localScale.Z);
        }

        Assert.Equal(0, scene.Tweens.Count);
        Assert.Equal(1, completed);
        Assert.Equal(start, go.transform.localScale);
        Assert.InRange(highest, start.X + 0.45f, start.X + 0.5f + 1e-5f);
        // With no elasticity X may not dip below 1.25; otherwise it must fall under 1.24 at some
        // frame.
        if (elasticity == 0f) Assert.True(lowest >= start.X - 1e-6f, $"no overshoot below the start, got {lowest}");
        else Assert.True(lowest < start.X - 0.01f, $"it should swing past the start, lowest {lowest}");
        scene.Close();
    }

    [Fact]
    public void Killing_a_punch_stops_it_where_it_is_without_completion_and_leaves_other_objects_alone()
    {
        var scene = new Scene();
        var a = new GameObject(scene, "a");
        var b = new GameObject(scene, "b");
        bool aDone = false, bDone = false;
        Tween.PunchScale(a, Vector3.One, 0.5f, onComplete: () => aDone = true);
        Tween.PunchScale(b, Vector3.One, 0.5f, onComplete: () => bDone = true);
        // Two frames are about 0.067 s of the 0.5 s punch, so both tweens are still in mid swing
        // when one is killed.
        scene.Advance(1f / 30f);
        scene.Advance(1f / 30f);

        Assert.Equal(1, Tween.Kill(a));
        var stoppedAt = a.transform.localScale;
        Assert.NotEqual(Vector3.One, stoppedAt);
        for (int i = 0; i < 30; i++) scene.Advance(1f / 30f);

        Assert.False(aDone);
        Assert.Equal(stoppedAt, a.transform.localScale);
        Assert.True(bDone);
        Assert.Equal(Vector3.One, b.transform.localScale);
        Assert.Equal(0, Tween.Kill(a));
        scene.Close();
    }

    [Fact]
    public void A_punch_waits_while_the_time_scale_is_zero()
    {
        var scene = new Scene();
        var go = new GameObject(scene, "star");
        bool done = false;
        Tween.PunchScale(go, new Vector3(1f, 1f, 0f), 0.2f, onComplete: () => done = true);
        scene.Advance(1f / 30f);
        var held = go.transform.localScale;

        scene.Clock.timeScale = 0f;
        // This is one second of frames, five times the punch's duration, so a tween that ignored
        // the time scale would have finished.
        for (int i = 0; i < 30; i++) scene.Advance(1f / 30f);

        Assert.False(done);
        Assert.Equal(held, go.transform.localScale);
        scene.Clock.timeScale = 1f;
        for (int i = 0; i < 10; i++) scene.Advance(1f / 30f);
        Assert.True(done);
        Assert.Equal(Vector3.One, go.transform.localScale);
        scene.Close();
    }
}
