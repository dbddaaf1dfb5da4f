/*
 * Decides whether two fixtures overlap by choosing a routine for their pair of shape types. Two
 * circles are compared by centre distance in world space. When a polygon is involved, the other
 * shape is carried through world space into that polygon's local frame, so its stored vertices and
 * normals serve unrotated. No state is kept between calls, so the answer depends only on the
 * shapes and the body transforms read at the start.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Windfold.Engine.Physics;

/// <summary>
/// Exact overlap of two fixtures (circles and convex polygons) at their bodies' current poses. Touching edges
/// count as overlapping. Aether's own test builds arrays on every call; this one allocates nothing.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>
    /// A circle and polygon pair is reordered so the polygon comes first, and the transforms must
    /// swap with the shapes. Any other shape type, such as an edge, yields false.
    /// </summary>
    public static bool Test(Fixture a, Fixture b)
    {
        a.Body.GetTransform(out ATransform xa);
        b.Body.GetTransform(out ATransform xb);
        var sa = a.Shape;
        var sb = b.Shape;
        return (sa, sb) switch
        {
            (CircleShape ca, CircleShape cb) => Circles(ca, ref xa, cb, ref xb),
            (PolygonShape pa, CircleShape cb) => PolygonCircle(pa, ref xa, cb, ref xb),
            (CircleShape ca, PolygonShape pb) => PolygonCircle(pb, ref xb, ca, ref xa),
            (PolygonShape pa, PolygonShape pb) => Polygons(pa, ref xa, pb, ref xb),
            _ => false,
        };
    }

    private static AVec ToWorld(AVec local, ref ATransform xf) =>
        new(xf.q.R * local.X - xf.q.i * local.Y + xf.p.X, xf.q.i * local.X + xf.q.R * local.Y + xf.p.Y);

    /// <summary>
    /// Undoes ToWorld: the translation comes off first, then the transposed rotation is applied,
    /// which is the inverse only while q has unit length. With a quarter turn and p = (5, 0), world
    /// (5, 2) becomes (2, 0).
    /// </summary>
    private static AVec ToLocal(AVec world, ref ATransform xf)
    {
        float dx = world.X - xf.p.X, dy = world.Y - xf.p.Y;
        return new AVec(xf.q.R * dx + xf.q.i * dy, -xf.q.i * dx + xf.q.R * dy);
    }

    private static bool Circles(CircleShape a, ref ATransform xa, CircleShape b, ref ATransform xb)
    {
        var ca = ToWorld(a.Position, ref xa);
        var cb = ToWorld(b.Position, ref xb);
        float r = a.Radius + b.Radius;
        float dx = ca.X - cb.X, dy = ca.Y - cb.Y;
        return dx * dx + dy * dy <= r * r;
    }

    private static bool PolygonCircle(PolygonShape poly, ref ATransform xp, CircleShape circle, ref ATransform xc)
    {
        var c = ToLocal(ToWorld(circle.Position, ref xc), ref xp);
        float r = circle.Radius;
        var verts = poly.Vertices;
        var normals = poly.Normals;
        int n = verts.Count;

        float maxSeparation = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var v = verts[i];
            var nn = normals[i];
            float s = nn.X * (c.X - v.X) + nn.Y * (c.Y - v.Y);
            // The polygon lies wholly behind each edge line, so a centre more than r in front of
            // one cannot reach it.
            if (s > r) return false;
            if (s > maxSeparation) maxSeparation = s;
        }
        if (maxSeparation <= 0f) return true; // the centre is inside

        // Passing every edge line is not enough near a corner. For a box reaching to (1, 1) and a
        // circle of radius 0.5 at (1.4, 1.4), both separations are 0.4, yet the squared corner
        // distance 0.32 exceeds 0.25.
        float r2 = r * r;
        for (int i = 0; i < n; i++)
        {
            var v1 = verts[i];
            var v2 = verts[i + 1 < n ? i + 1 : 0];
            float ex = v2.X - v1.X, ey = v2.Y - v1.Y;
            float len2 = ex * ex + ey * ey;
            float t = len2 > 0f ? ((c.X - v1.X) * ex + (c.Y - v1.Y) * ey) / len2 : 0f;
            // Clamping keeps the nearest point on the edge itself, not on its extension.
            t = t < 0f ? 0f : t > 1f ? 1f : t;
            float dx = c.X - (v1.X + t * ex), dy = c.Y - (v1.Y + t * ey);
            if (dx * dx + dy * dy <= r2) return true;
        }
        return false;
    }

    /// <summary>
    /// Both orders are needed, since the separating axis may belong to either polygon.
    /// </summary>
    private static bool Polygons(PolygonShape a, ref ATransform xa, PolygonShape b, ref ATransform xb) =>
        !Separates(a, ref xa, b, ref xb) && !Separates(b, ref xb, a, ref xa);

    /// <summary>True when one of <paramref name="a"/>'s edge normals is a separating axis.</summary>
    private static bool Separates(PolygonShape a, ref ATransform xa, PolygonShape b, ref ATransform xb)
    {
        var va = a.Vertices;
        var na = a.Normals;
        var vb = b.Vertices;
        for (int i = 0; i < va.Count; i++)
        {
            var nrm = na[i];
            var v = va[i];
            float best = float.PositiveInfinity;
            for (int j = 0; j < vb.Count; j++)
            {
                var w = ToLocal(ToWorld(vb[j], ref xb), ref xa);
                float s = nrm.X * (w.X - v.X) + nrm.Y * (w.Y - v.Y);
                if (s < best) best = s;
            }
            // Even b's nearest vertex is in front of this edge; zero means touching, so it does
            // not separate.
            if (best > 0f) return true;
        }
        return false;
    }
}
