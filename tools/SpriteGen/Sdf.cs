namespace SpriteGen;

/// <summary>Signed distance functions (negative inside), in pixel units.</summary>
public static class Sdf
{
    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    public static float Circle(float x, float y, float cx, float cy, float r) => Len(x - cx, y - cy) - r;

    public static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        // Approximate ellipse distance (good near the boundary).
        float px = (x - cx) / rx, py = (y - cy) / ry;
        float k0 = Len(px, py);
        float k1 = Len(px / rx, py / ry);
        return k1 < 1e-6f ? -Math.Min(rx, ry) : k0 * (k0 - 1f) / k1;
    }

    /// <summary>Box centred at (cx, cy) with half sizes hw, hh and corner radius r.</summary>
    public static float RoundBox(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        return Len(MathF.Max(qx, 0), MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>Box with a separate radius per corner: tl, tr, br, bl (y down).</summary>
    public static float RoundBox4(float x, float y, float cx, float cy, float hw, float hh, float tl, float tr, float br, float bl)
    {
        float dx = x - cx, dy = y - cy;
        float r = dx < 0 ? (dy < 0 ? tl : bl) : (dy < 0 ? tr : br);
        float qx = MathF.Abs(dx) - hw + r, qy = MathF.Abs(dy) - hh + r;
        return Len(MathF.Max(qx, 0), MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>Rotated rounded box (angle in radians, clockwise on screen since y is down).</summary>
    public static float RoundBoxRot(float x, float y, float cx, float cy, float hw, float hh, float r, float angle)
    {
        var (lx, ly) = Rotate(x - cx, y - cy, -angle);
        return RoundBox(lx, ly, 0, 0, hw, hh, r);
    }

    public static (float, float) Rotate(float x, float y, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return (x * c - y * s, x * s + y * c);
    }

    public static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0f, 1f);
        return Len(pax - bax * h, pay - bay * h);
    }

    public static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
        => Segment(x, y, ax, ay, bx, by) - r;

    /// <summary>Capsule whose radius goes from ra at A to rb at B (a tapered stroke, approximate).</summary>
    public static float TaperedCapsule(float x, float y, float ax, float ay, float bx, float by, float ra, float rb)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0f, 1f);
        return Len(pax - bax * h, pay - bay * h) - (ra + (rb - ra) * h);
    }

    /// <summary>Exact distance to a closed polygon (even-odd inside test).</summary>
    public static float Polygon(float x, float y, ReadOnlySpan<(float X, float Y)> v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var (xi, yi) = v[i];
            var (xj, yj) = v[j];
            d = MathF.Min(d, Segment(x, y, xi, yi, xj, yj));
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside ? -d : d;
    }

    /// <summary>Ring of radius r and half thickness t.</summary>
    public static float Ring(float x, float y, float cx, float cy, float r, float t) => MathF.Abs(Len(x - cx, y - cy) - r) - t;

    /// <summary>
    /// Arc of a ring with round caps, from angle a0 to a1 (radians, measured from +x, clockwise on screen, a0 &lt; a1).
    /// </summary>
    public static float Arc(float x, float y, float cx, float cy, float r, float t, float a0, float a1)
    {
        float dx = x - cx, dy = y - cy;
        float a = MathF.Atan2(dy, dx);
        // Bring the angle into [a0, a0 + 2π).
        while (a < a0) a += MathF.Tau;
        while (a >= a0 + MathF.Tau) a -= MathF.Tau;
        if (a <= a1) return MathF.Abs(Len(dx, dy) - r) - t;
        float e0 = Len(dx - r * MathF.Cos(a0), dy - r * MathF.Sin(a0));
        float e1 = Len(dx - r * MathF.Cos(a1), dy - r * MathF.Sin(a1));
        return MathF.Min(e0, e1) - t;
    }

    /// <summary>Regular n-pointed star with outer radius ro and inner radius ri, first point straight up.</summary>
    public static float Star(float x, float y, float cx, float cy, float ro, float ri, int n = 5)
    {
        Span<(float, float)> pts = stackalloc (float, float)[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            float ang = -MathF.PI / 2 + i * MathF.PI / n;
            float rr = i % 2 == 0 ? ro : ri;
            pts[i] = (cx + rr * MathF.Cos(ang), cy + rr * MathF.Sin(ang));
        }
        return Polygon(x, y, pts);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);
    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    /// <summary>Smooth union with blend radius k.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    /// <summary>Cheap smooth value noise in roughly [-1, 1].</summary>
    public static float Noise(float x, float y, int seed = 0)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * (3 - 2 * fx), uy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return (a + (b - a) * ux + (c - a) * uy + (a - b - c + d) * ux * uy) * 2f - 1f;
    }

    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Four-pointed sparkle of radius r (approximate distance).</summary>
    public static float Sparkle(float x, float y, float cx, float cy, float r)
    {
        float dx = MathF.Abs(x - cx), dy = MathF.Abs(y - cy);
        float a = (dx / (r * 0.28f) + dy / r) - 1f;
        float b = (dx / r + dy / (r * 0.28f)) - 1f;
        return MathF.Min(a, b) * r * 0.27f;
    }
}
