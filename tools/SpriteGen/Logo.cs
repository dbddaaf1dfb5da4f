/*
 * Builds the title wordmark as a signed distance grid and paints its layers from it. Draw opens
 * the font and calls TextField, which places and poses each letter, turns it into GlyphShape edges
 * and stores one clamped distance per pixel. Draw then paints shadow, extrusion, outline, faces
 * and gloss from that one grid, back to front, so a later fill covers an earlier one. The letter
 * boxes that TextField also returns place the wind lines and the tissue above the i.
 */
using static SpriteGen.Palette;
using static SpriteGen.Sdf;

namespace SpriteGen;

/// <summary>The "Windfold" wordmark, rasterised from the game font's outlines.</summary>
public static class Logo
{
    public static IEnumerable<Sprite> All(string fontPath) =>
    [
        new("logo", 900, 300, () => Draw(fontPath),
            "Title wordmark “Windfold” drawn from Quicksand Bold outlines (emboldened), navy outline, extruded drop shadow; the dot of the i is a tissue riding three wind lines.",
            false, new Anchor("centre", 450, 150)),
    ];

    /// <summary>
    /// Edge i runs from (Ax[i], Ay[i]) to (Bx[i], By[i]), so the four arrays must have equal
    /// length. The edges of all contours of a letter share the arrays, which lets an inner contour
    /// running the other way cancel the winding and leave a hole.
    /// </summary>
    private sealed class GlyphShape
    {
        public required float[] Ax, Ay, Bx, By;
        public float MinX, MinY, MaxX, MaxY;

        public float Distance(float x, float y)
        {
            float best = float.MaxValue;
            int winding = 0;
            for (int i = 0; i < Ax.Length; i++)
            {
                float ax = Ax[i], ay = Ay[i], bx = Bx[i], by = By[i];
                best = MathF.Min(best, Segment(x, y, ax, ay, bx, by));
                // Non-zero winding along a ray towards +x.
                if (ay <= y) { if (by > y && Cross(ax, ay, bx, by, x, y) > 0) winding++; }
                else if (by <= y && Cross(ax, ay, bx, by, x, y) < 0) winding--;
            }
            return winding != 0 ? -best : best;
        }

        /// <summary>
        /// Positive when the point lies on the smaller-x side of an edge with rising y: for (5, 0)
        /// to (5, 10) and the point (0, 5) it gives 50, so the ray meets the edge.
        /// </summary>
        private static float Cross(float ax, float ay, float bx, float by, float x, float y)
            => (bx - ax) * (y - ay) - (x - ax) * (by - ay);
    }

    /// <summary>Signed distance field (pixels) of a text line, clamped to ±range.</summary>
    private static float[] TextField(FontOutlines font, string text, int w, int h, float em, float tracking,
        Func<int, (float Dx, float Dy, float Angle)> letterPose, float range, out List<(float MinX, float MinY, float MaxX, float MaxY)> boxes,
        float? centreX = null, bool dotlessI = false)
    {
        float scale = em / font.UnitsPerEm;
        var glyphs = new List<GlyphShape>();
        // First pass: pen positions for centring.
        var pens = new List<float>();
        float pen = 0;
        foreach (char ch in text)
        {
            pens.Add(pen);
            pen += font.Advance(font.GlyphIndex(ch)) * scale + tracking;
        }
        // The loop adds tracking after the last letter too; taking it off leaves 7 gaps for 8
        // letters and centres the visible text.
        float total = pen - tracking;
        float left = (centreX ?? w / 2f) - total / 2f;
        boxes = [];
        for (int i = 0; i < text.Length; i++)
        {
            ushort g = font.GlyphIndex(text[i]);
            var contours = font.Outline(g, 12);
            if (contours.Count == 0) { boxes.Add((0, 0, 0, 0)); continue; } // keep one box per character
            // The dot goes before the box is measured, so boxes[1] in Draw is the bare stem. The
            // count test leaves alone an i whose outline is not two contours.
            if (dotlessI && text[i] == 'i' && contours.Count == 2)
                contours.Remove(contours.MaxBy(cn => cn.Min(p => p.Y))!); // the dot sits highest
            var pose = letterPose(i);
            // Font units (y up) to pixels on a baseline at y = 0; the pose's Dy then places the baseline.
            var pts = contours.Select(cn => cn.Select(p => (X: left + pens[i] + p.X * scale, Y: -p.Y * scale)).ToList()).ToList();
            float gx0 = pts.SelectMany(q => q).Min(q => q.X), gx1 = pts.SelectMany(q => q).Max(q => q.X);
            float gy0 = pts.SelectMany(q => q).Min(q => q.Y), gy1 = pts.SelectMany(q => q).Max(q => q.Y);
            // The pivot is the middle of the unposed letter, so a tilt turns it in place instead
            // of swinging it about the baseline.
            float pcx = (gx0 + gx1) / 2, pcy = (gy0 + gy1) / 2;
            var ax = new List<float>(); var ay = new List<float>(); var bx = new List<float>(); var by = new List<float>();
            foreach (var cn in pts)
            {
                var moved = cn.Select(p =>
                {
                    var (rx, ry) = Rotate(p.X - pcx, p.Y - pcy, pose.Angle);
                    return (X: rx + pcx + pose.Dx, Y: ry + pcy + pose.Dy);
                }).ToList();
                for (int k = 0; k < moved.Count; k++)
                {
                    // The modulo joins the last point to the first. Two equal neighbouring points
                    // would make an edge of zero length, for which Segment divides zero by zero.
                    var a = moved[k]; var b = moved[(k + 1) % moved.Count];
                    ax.Add(a.X); ay.Add(a.Y); bx.Add(b.X); by.Add(b.Y);
                }
            }
            var shape = new GlyphShape
            {
                Ax = [.. ax], Ay = [.. ay], Bx = [.. bx], By = [.. by],
                MinX = ax.Min(), MaxX = ax.Max(), MinY = ay.Min(), MaxY = ay.Max(),
            };
            glyphs.Add(shape);
            boxes.Add((shape.MinX, shape.MinY, shape.MaxX, shape.MaxY));
        }

        var field = new float[w * h];
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = range;
                foreach (var gs in glyphs)
                {
                    // A letter whose box is more than range away cannot bring d below range, so
                    // skipping it leaves the result unchanged.
                    if (px < gs.MinX - range || px > gs.MaxX + range || py < gs.MinY - range || py > gs.MaxY + range) continue;
                    d = MathF.Min(d, gs.Distance(px, py));
                }
                field[y * w + x] = Math.Clamp(d, -range, range);
            }
        });
        return field;
    }

    private static Canvas Draw(string fontPath)
    {
        const int W = 900, H = 300;
        using var font = new FontOutlines(fontPath);
        const string text = "Windfold";
        float[] wobble = [-4f, 3f, -2f, 4f, -3f, 2f, -4f, 3f];
        float[] tilt = [-0.06f, 0.04f, -0.03f, 0.05f, -0.04f, 0.03f, -0.05f, 0.04f];
        const float baseline = 242;
        // Letters after the first move 14 px right, and the centre moves 7 px left to balance
        // that. The range of 40 must exceed bold + outline = 12, or clamped far pixels would fall
        // inside the outline.
        var field = TextField(font, text, W, H, 168, 5,
            i => (i == 0 ? 0 : 14, baseline + wobble[i % wobble.Length], tilt[i % tilt.Length]), 40, out var boxes, W / 2f - 7, dotlessI: true);

        float F(float x, float y)
        {
            int ix = Math.Clamp((int)MathF.Floor(x), 0, W - 1), iy = Math.Clamp((int)MathF.Floor(y), 0, H - 1);
            return field[iy * W + ix];
        }
        // Fields sampled at pixel centres: shifting by whole pixels is an exact lookup.
        const float bold = 3f, outline = 9f;
        var c = new Canvas(W, H);
        var navy = Col.Hex("27406E");
        var navyDark = Col.Hex("1A2C4F");

        c.Shadow((x, y) => F(x, y - 14) - bold - outline, ShadowTint.WithAlpha(0.30f), 7f);
        // Extruded depth below the outline.
        c.Fill((x, y) =>
        {
            float d = float.MaxValue;
            // Nine copies, each one pixel lower than the last, merge into a side wall without
            // gaps.
            for (int k = 1; k <= 9; k++) d = MathF.Min(d, F(x, y - k));
            return d - bold - outline;
        }, navyDark);
        c.Fill((x, y) => F(x, y) - bold - outline, navy);
        // Letter faces: white at the top to soft sky blue at the bottom, glossy upper half.
        c.Fill((x, y) => F(x, y) - bold, (x, y) =>
        {
            float t = SmoothStep(95, 240, y);
            var col = Col.Lerp(Col.White, Col.Hex("BFE6FF"), t);
            return col;
        });
        // F - bold + 5 lies 2 px inside the font's own outline; the second term keeps only what is
        // above a wave between y 140 and 160.
        c.Fill((x, y) => Intersect(F(x, y) - bold + 5f, y - (150 + 10 * MathF.Sin(x / 90f))), Col.Hex("9DD3F5").WithAlpha(0.35f));

        // The dot of the "i" is a tissue riding the wind.
        var iBox = boxes[1];
        float tx = (iBox.MinX + iBox.MaxX) / 2 + 6, ty = iBox.MinY - 62;
        WindLine(c, [(tx - 182, ty - 2), (tx - 124, ty - 16), (tx - 54, ty - 9)], 6.5f, navy);
        WindLine(c, [(tx - 118, ty + 18), (tx - 88, ty + 10), (tx - 54, ty + 12)], 5.0f, navy);
        WindLine(c, [(tx - 112, ty - 40), (tx - 80, ty - 46), (tx - 50, ty - 36)], 4.5f, navy);
        GameSprites.DrawTissue(c, tx, ty, 0.50f, 0.26f, halo: false, outline: navy, outlineWidth: 10f);
        return c;
    }

    /// <summary>A rounded white wind stroke through the given points (Catmull-Rom), outlined, tapering at its tail.</summary>
    private static void WindLine(Canvas c, (float X, float Y)[] pts, float width, Col ink)
    {
        var poly = new List<(float X, float Y)>();
        for (int i = 0; i < pts.Length - 1; i++)
        {
            // The end points stand in for their missing neighbours, so the curve reaches both
            // ends.
            var p0 = pts[Math.Max(i - 1, 0)]; var p1 = pts[i]; var p2 = pts[i + 1]; var p3 = pts[Math.Min(i + 2, pts.Length - 1)];
            for (int s = 0; s < 16; s++)
            {
                float t = s / 16f, t2 = t * t, t3 = t2 * t;
                float x = 0.5f * (2 * p1.X + (-p0.X + p2.X) * t + (2 * p0.X - 5 * p1.X + 4 * p2.X - p3.X) * t2 + (-p0.X + 3 * p1.X - 3 * p2.X + p3.X) * t3);
                float y = 0.5f * (2 * p1.Y + (-p0.Y + p2.Y) * t + (2 * p0.Y - 5 * p1.Y + 4 * p2.Y - p3.Y) * t2 + (-p0.Y + 3 * p1.Y - 3 * p2.Y + p3.Y) * t3);
                poly.Add((x, y));
            }
        }
        // The sampling stops at t = 15/16, so the end point is added by hand.
        poly.Add(pts[^1]);
        float Stroke(float x, float y)
        {
            float best = float.MaxValue;
            for (int i = 0; i < poly.Count - 1; i++)
            {
                // The radius grows from about 35% of width at the start to full width 45% of the
                // way along, so the first point passed in is the thin tail.
                float tt = (i + 0.5f) / (poly.Count - 1);
                float r = width * (0.35f + 0.65f * SmoothStep(0f, 0.45f, tt));
                best = MathF.Min(best, Capsule(x, y, poly[i].X, poly[i].Y, poly[i + 1].X, poly[i + 1].Y, r));
            }
            return best;
        }
        c.Fill((x, y) => Stroke(x, y) - 4.5f, ink);
        c.Fill(Stroke, Col.White);
    }
}
