/*
 * Checks the engine's maths helpers against values worked out by hand: easing curves, the seeded
 * random source and rotations about z. The random source is static, so its test sets the seed
 * itself before each sequence.
 */
using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Maths;

namespace Windfold.Engine.Tests.Core;

public class MathsTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)] // flat-ended Hermite: 3t² − 2t³
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Ease_in_out_curve_is_the_flat_ended_cubic_and_holds_its_ends(float t, float expected)
    {
        Assert.Equal(expected, EasingCurve.EaseInOut().Evaluate(t), 5);
    }

    [Fact]
    public void Hermite_segment_follows_the_key_slopes()
    {
        // The first key's last argument is the slope on leaving it. Ignoring it would give 1, the
        // plain midpoint, so 1.5 shows that the slope counts.
        var curve = new EasingCurve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(2f, 2f, 0f, 0f));
        // h10 term: (s³ − 2s² + s)·span·m0 at s = 0.5 → 0.125·2·2 = 0.5, plus h01 = 0.5 of 2 → 1.5
        Assert.Equal(1.5f, curve.Evaluate(1f), 5);
        Assert.Equal(1f, EasingCurve.Linear(0f, 0f, 4f, 2f).Evaluate(2f), 5);
    }

    [Fact]
    public void Seeded_random_repeats_and_integer_ranges_are_half_open()
    {
        Rng.Seed(7);
        var first = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 5)).ToArray();
        Rng.Seed(7);
        var second = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 5)).ToArray();
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, 0, 4));
        // Finding 4 shows that the largest allowed value is really reached; the range check alone
        // would also pass if it never came up.
        Assert.Contains(4, first);
        Assert.Equal(3, Rng.Range(3, 3));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(-90f)]
    [InlineData(179f)]
    public void A_z_rotation_round_trips_through_euler_angles(float degrees)
    {
        var q = Rotations.Euler(0f, 0f, degrees);
        Assert.Equal(degrees, Rotations.ZAngle(q), 3);
        var t = new Scene();
        var go = new GameObject(t, "g");
        go.transform.eulerAngles = new Vector3(0f, 0f, degrees);
        // ZAngle keeps the sign, but eulerAngles reads back in 0 to 360: -90 becomes (-90 + 360) %
        // 360 = 270.
        Assert.Equal(((degrees % 360f) + 360f) % 360f, go.transform.eulerAngles.Z, 3);
    }
}
