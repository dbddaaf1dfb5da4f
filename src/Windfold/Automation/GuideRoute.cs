using System.Numerics;

namespace Windfold.Automation;

/// <summary>
/// A stage's guide as a line to fly along: points by distance along it, its way at each, and where along it a
/// tissue is, found near where it was last time, so a route that doubles back is not taken for its other leg.
/// </summary>
public sealed class GuideRoute
{
    private readonly Vector2[] _points;
    private readonly float[] _segStart; // arc length at each guide point
    private int _segment;

    public GuideRoute(IReadOnlyList<Vector2> points)
    {
        _points = [.. points];
        _segStart = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _segStart[i] = _segStart[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        Length = _segStart.Length > 0 ? _segStart[^1] : 0f;
    }

    /// <summary>The route's length, in world units.</summary>
    public float Length { get; }

    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>The point <paramref name="s"/> units along the route (clamped to its ends).</summary>
    public Vector2 PointAt(float s)
    {
        var route = _points;
        if (route.Length == 1) return route[0];
        int i = 0;
        while (i < route.Length - 2 && _segStart[i + 1] < s) i++;
        float len = _segStart[i + 1] - _segStart[i];
        float t = len > 0f ? Math.Clamp((s - _segStart[i]) / len, 0f, 1f) : 0f;
        return Vector2.Lerp(route[i], route[i + 1], t);
    }

    /// <summary>The route's way at <paramref name="s"/>, a unit vector.</summary>
    public Vector2 Tangent(float s)
    {
        var route = _points;
        if (route.Length == 1) return Vector2.UnitY;
        int i = 0;
        while (i < route.Length - 2 && _segStart[i + 1] < s) i++;
        var d = route[i + 1] - route[i];
        return d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.UnitY;
    }

    /// <summary>How far along the route <paramref name="p"/> is: the nearest point of the segments about the one
    /// found last time, <paramref name="previous"/> when the route has a single point.</summary>
    public float Track(Vector2 p, float previous)
    {
        var route = _points;
        if (route.Length < 2) return 0f;
        float best = float.PositiveInfinity;
        int bestSeg = _segment;
        float bestS = previous;
        int from = Math.Max(0, _segment - 1), to = Math.Min(route.Length - 2, _segment + 2);
        for (int i = from; i <= to; i++)
        {
            var a = route[i];
            var ab = route[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float dist = Vector2.Distance(p, a + ab * t);
            if (dist < best - 1e-4f)
            {
                best = dist;
                bestSeg = i;
                bestS = _segStart[i] + t * MathF.Sqrt(len2);
            }
        }
        _segment = bestSeg;
        return bestS;
    }

    /// <summary>Arc length at guide point <paramref name="k"/>.</summary>
    public float StartOf(int k) => _segStart[k];
}
