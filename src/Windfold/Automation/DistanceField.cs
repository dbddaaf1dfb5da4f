using System.Numerics;

namespace Windfold.Automation;

/// <summary>The distance to the nearest standing wall or obstacle, kept on a fine grid around the route.</summary>
internal sealed class DistanceField
{
    private const float Cell = 0.1f;
    private const int Tile = 8;                 // cells a side of a tile of the search
    private const float FarAway = 100f;         // the distance where no wall is near
    private const float RoundingSlack = 0.01f;  // far more than the rounding of a distance
    private readonly Vector2 _origin;
    private readonly int _w, _h;
    private readonly float[] _d;
    private readonly StageCourse _course;

    private DistanceField(StageCourse course, Vector2 origin, int w, int h)
    {
        _course = course;
        _origin = origin;
        _w = w;
        _h = h;
        _d = new float[w * h];
    }

    public static DistanceField Of(StageCourse course, IReadOnlyList<Vector2> route)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in route)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        min -= new Vector2(4f);
        max += new Vector2(4f);
        int w = (int)MathF.Ceiling((max.X - min.X) / Cell) + 1;
        int h = (int)MathF.Ceiling((max.Y - min.Y) / Cell) + 1;
        var field = new DistanceField(course, min, w, h);
        // Only walls near the route matter; the rest are left out of every cell's search.
        var near = course.Walls.Where(b => route.Any(p => b.Distance(p) < 6f)).ToArray();
        // Tile by tile, only the walls that can be the nearest somewhere in the tile are measured at its cells: a
        // wall's distance changes no faster than the point moves, so one that is farther from the tile's middle than
        // another by more than the tile's width is never the nearest in it.
        var fromMiddle = new float[near.Length];
        var candidates = new List<TurnedBox>(near.Length);
        float radius = (Tile - 1) * 0.5f * Cell * MathF.Sqrt(2f);
        for (int y0 = 0; y0 < h; y0 += Tile)
            for (int x0 = 0; x0 < w; x0 += Tile)
            {
                var middle = min + new Vector2((x0 + (Tile - 1) * 0.5f) * Cell, (y0 + (Tile - 1) * 0.5f) * Cell);
                float nearest = FarAway;
                for (int i = 0; i < near.Length; i++)
                {
                    fromMiddle[i] = near[i].Distance(middle);
                    nearest = MathF.Min(nearest, fromMiddle[i] + radius);
                }
                candidates.Clear();
                for (int i = 0; i < near.Length; i++)
                    if (fromMiddle[i] - radius <= nearest + RoundingSlack) candidates.Add(near[i]);
                for (int y = y0; y < Math.Min(h, y0 + Tile); y++)
                    for (int x = x0; x < Math.Min(w, x0 + Tile); x++)
                    {
                        var p = min + new Vector2(x * Cell, y * Cell);
                        float best = FarAway;
                        foreach (var b in candidates) best = MathF.Min(best, b.Distance(p));
                        field._d[y * w + x] = best;
                    }
            }
        return field;
    }

    public float Distance(Vector2 p)
    {
        float fx = (p.X - _origin.X) / Cell, fy = (p.Y - _origin.Y) / Cell;
        int x = (int)MathF.Floor(fx), y = (int)MathF.Floor(fy);
        if (x < 0 || y < 0 || x >= _w - 1 || y >= _h - 1) return _course.WallDistance(p);
        float tx = fx - x, ty = fy - y;
        int i = y * _w + x;
        float a = _d[i] + (_d[i + 1] - _d[i]) * tx;
        float b = _d[i + _w] + (_d[i + _w + 1] - _d[i + _w]) * tx;
        return a + (b - a) * ty;
    }
}
