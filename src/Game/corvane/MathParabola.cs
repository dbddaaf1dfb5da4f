using System.Numerics;

namespace Corvane;

/// <summary>Points on a parabolic arc between two points, for thrown or jumping things.</summary>
public static class MathParabola
{
    /// <summary>
    /// The point at <paramref name="t"/> on the straight line from start to end (t clamped to [0, 1]), raised in y
    /// by 4·height·t − 4·height·t² (t not clamped), keeping the line's x and z.
    /// </summary>
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        var mid = Vector3.Lerp(start, end, Math.Clamp(t, 0f, 1f));
        return new Vector3(mid.X, Lift(t, height) + mid.Y, mid.Z);
    }

    /// <inheritdoc cref="Parabola(Vector3, Vector3, float, float)"/>
    public static Vector2 Parabola(Vector2 start, Vector2 end, float height, float t)
    {
        var mid = Vector2.Lerp(start, end, Math.Clamp(t, 0f, 1f));
        return new Vector2(mid.X, Lift(t, height) + mid.Y);
    }

    private static float Lift(float t, float height) => -4f * height * t * t + 4f * height * t;
}
