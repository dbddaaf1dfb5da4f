using System.Numerics;
using Corvane;

namespace Windfold.Game.Tests.Corvane;

public sealed class MathParabolaTests
{
    public static TheoryData<float, float, float, float> Arc => new()
    {
        // t, expected x, expected y, expected z: from (0, 1, 2) to (10, 5, -2), height 2
        { 0f, 0f, 1f, 2f },
        { 0.5f, 5f, 3f + 2f, 0f },        // half way along the line, the full height above it
        { 0.25f, 2.5f, 2f + 1.5f, 1f },   // 4·2·0.25 − 4·2·0.0625 = 1.5
        { 1f, 10f, 5f, -2f },
        { -0.5f, 0f, 1f - 6f, 2f },       // the line stops at its start; the lift goes on: 4·2·(−0.5) − 4·2·0.25 = −6
        { 1.5f, 10f, 5f - 6f, -2f },      // and at its end: 4·2·1.5 − 4·2·2.25 = −6
    };

    [Theory]
    [MemberData(nameof(Arc))]
    public void The_point_is_on_the_line_raised_by_the_arc_with_only_the_line_clamped(float t, float x, float y, float z)
    {
        var start = new Vector3(0f, 1f, 2f);
        var end = new Vector3(10f, 5f, -2f);
        var p3 = MathParabola.Parabola(start, end, 2f, t);
        Assert.Equal(x, p3.X, 4);
        Assert.Equal(y, p3.Y, 4);
        Assert.Equal(z, p3.Z, 4);

        var p2 = MathParabola.Parabola(new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), 2f, t);
        Assert.Equal((x, y), (MathF.Round(p2.X, 4), MathF.Round(p2.Y, 4)));
    }
}
