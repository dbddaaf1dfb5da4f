/*
 * Paints a draw list into an RGBA picture on the CPU. Draw stores the target, fills the background
 * and sends each command to the painter for its kind. Rectangles, circles and lines become
 * distance functions for FillShape, sprites look up a texel for each covered pixel, and text is
 * built from small boxes; all of them write through Blend. Coordinates run y up until Blend flips
 * them to the picture's top-first rows. The helpers read the target from a field, so they work
 * only within Draw, and one instance can serve just one Draw at a time.
 */
using System.Numerics;
using Windfold.Engine.Diagnostics;

namespace Windfold.Engine.Graphics;

/// <summary>
/// Draws a <see cref="DrawList"/> into an <see cref="RgbaImage"/> with no window, so headless tools can save a
/// picture of a stage: anti-aliased rectangles (rounded), circles and lines, sprites read from the PNGs under the
/// assets folder (tinted, turned, mirrored, nine-sliced; bilinear), and text in a tiny built-in capitals font.
/// A sprite whose file cannot be read is drawn as a translucent box of its tint.
/// </summary>
public sealed class SoftwareRasterizer
{
    private readonly string? _assetsRoot;
    /// <summary>
    /// Kept for the life of the rasterizer, by texture path. A null entry records a texture that
    /// could not be loaded, so it is not tried again.
    /// </summary>
    private readonly Dictionary<string, RgbaImage?> _textures = new(StringComparer.Ordinal);
    private RgbaImage _target = null!;
    private Vector2 _shake;

    /// <param name="assetsRoot">The folder sprite texture paths are relative to; sprites draw as boxes without it.</param>
    public SoftwareRasterizer(string? assetsRoot = null) => _assetsRoot = assetsRoot;

    public RgbaImage Render(DrawList list, int width, int height)
    {
        var image = new RgbaImage(width, height);
        Draw(list, image);
        return image;
    }

    /// <summary>Fills the image with the list's background, then draws every command in order.</summary>
    public void Draw(DrawList list, RgbaImage target)
    {
        _target = target;
        _shake = list.shake;
        // Alpha is forced to 1, so the picture starts out opaque whatever the background's own
        // alpha.
        target.Fill(list.background.WithAlpha(1f));
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            var at = c.position + _shake;
            switch (c.kind)
            {
                case DrawKind.Rect: FillRoundedRect(at, c.size, c.radius, c.color); break;
                case DrawKind.Circle: FillCircle(at, c.radius, c.color); break;
                case DrawKind.Line: DrawLine(at, c.end + _shake, c.radius, c.color); break;
                case DrawKind.Sprite: DrawSprite(ref c, at); break;
                case DrawKind.Text: DrawText(ref c, at); break;
            }
        }
    }

    private void FillRoundedRect(Vector2 lowerLeft, Vector2 size, float radius, Color color)
    {
        var half = size * 0.5f;
        var centre = lowerLeft + half;
        // Limits the radius to half the shorter side: a bar 100 wide and 20 high with radius 50
        // gets 10, which makes its ends half circles.
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        FillShape(lowerLeft, lowerLeft + size, color, p =>
        {
            // q is measured from the centre of the nearest corner arc. With half size 50×20 and r
            // 10, a point 50 right of the centre gives q = (10, -10) and a distance of 10 + 0 - 10
            // = 0, exactly on the edge. The Min term applies only where both parts of q are
            // negative, deep inside.
            var q = Vector2.Abs(p - centre) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        });
    }

    private void FillCircle(Vector2 centre, float radius, Color color) =>
        FillShape(centre - new Vector2(radius), centre + new Vector2(radius), color, p => Vector2.Distance(p, centre) - radius);

    /// <summary>
    /// The distance is taken to the nearest point of the segment, which gives round ends. A
    /// thickness below 1 is drawn as 1 pixel.
    /// </summary>
    private void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        float h = MathF.Max(thickness, 1f) * 0.5f;
        var ab = b - a;
        // The lower limit keeps a line of zero length from dividing by zero; it comes out as a
        // dot.
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        FillShape(Vector2.Min(a, b) - new Vector2(h), Vector2.Max(a, b) + new Vector2(h), color, p =>
        {
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - h;
        });
    }

    /// <summary>Fills the pixels whose centres lie inside a signed distance (negative inside), with a one-pixel soft edge.</summary>
    private void FillShape(Vector2 min, Vector2 max, Color color, Func<Vector2, float> distance)
    {
        GetRows(min, max, out int x0, out int x1, out int y0, out int y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Measured at the pixel's centre: a distance of 0 gives half cover, -0.5 or less
                // gives full cover, and 0.5 or more gives none.
                float cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (cover > 0f) Blend(x, y, color, cover);
            }
    }

    /// <summary>
    /// Works backwards: it finds the box around the turned sprite, then takes each pixel in it back
    /// to a place in the unturned sprite. That leaves no holes at any angle or scale.
    /// </summary>
    private void DrawSprite(ref DrawCommand c, Vector2 at)
    {
        var sp = c.sprite;
        var size = Vector2.Abs(c.size);
        if (sp is null || size.X <= 0f || size.Y <= 0f) return;
        // flipX and a negative width cancel each other out.
        bool mirror = c.flipX ^ (c.size.X < 0f), mirrorY = c.size.Y < 0f;
        float rad = c.rotation * Mathf.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var pivotPx = c.pivot * size;

        // Bounds of the turned quad.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = 0; k < 4; k++)
        {
            // The two bits of k choose the corner: 0 is lower left, 1 lower right, 2 upper left, 3
            // upper right. Mirroring comes before turning, and the pixel loop undoes the two in
            // the opposite order.
            var corner = new Vector2((k & 1) * size.X, (k >> 1) * size.Y) - pivotPx;
            if (mirror) corner.X = -corner.X;
            if (mirrorY) corner.Y = -corner.Y;
            var w = at + new Vector2(corner.X * cos - corner.Y * sin, corner.X * sin + corner.Y * cos);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }

        var tex = TextureOf(sp.texture);
        var rc = sp.rect;
        var border = c.nineSlice ? sp.border : Vector4.Zero;
        float bs = c.nineSlice ? c.borderScale : 0f;
        GetRows(min, max, out int x0, out int x1, out int y0, out int y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - at;
                // The opposite turn to the one used for the corners; the two must keep the same
                // sign convention.
                var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
                float u = pivotPx.X + (mirror ? -local.X : local.X), v = pivotPx.Y + (mirrorY ? -local.Y : local.Y);
                // Skips pixels of the bounding box whose centres fall outside the sprite itself.
                if (u < 0f || v < 0f || u >= size.X || v >= size.Y) continue;
                if (tex is null)
                {
                    Blend(x, y, c.color, 0.5f);
                    continue;
                }
                float sx = rc.X + MapAxis(u, size.X, border.X, border.Z, rc.Width, bs);
                // v grows upwards while texture rows count down, so v = 0 lands on the bottom edge
                // of the sprite's region.
                float sy = rc.Y + rc.Height - MapAxis(v, size.Y, border.Y, border.W, rc.Height, bs);
                var texel = Sample(tex, sx, sy);
                Blend(x, y, texel * c.color, 1f);
            }
    }

    /// <summary>A destination distance along one axis to a source distance, keeping the borders at their scale.</summary>
    private static float MapAxis(float d, float size, float b0, float b1, float source, float scale)
    {
        // Without a border or scale the whole axis stretches evenly.
        if (scale <= 0f || b0 + b1 <= 0f) return d / size * source;
        float e0 = b0 * scale, e1 = b1 * scale;
        if (d < e0) return d / scale;
        if (d > size - e1) return source - (size - d) / scale;
        float middle = size - e0 - e1;
        // The middle part stretches to fill what the borders leave. With borders of 10, scale 2,
        // size 100 and source 40, d = 10 maps to 5, d = 50 to 10 + 30 / 60 × 20 = 20, and d = 95
        // to 37.5. When no middle is left, b0 is returned instead of dividing by zero.
        return middle <= 0f ? b0 : b0 + (d - e0) / middle * (source - b0 - b1);
    }

    private static Color Sample(RgbaImage tex, float x, float y)
    {
        // Texel centres sit at half coordinates, so after the shift x = 3.5 gives texel 3 alone,
        // and x = 4 an even mix of 3 and 4.
        x -= 0.5f;
        y -= 0.5f;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        var a = Texel(tex, ix, iy);
        var b = Texel(tex, ix + 1, iy);
        var c = Texel(tex, ix, iy + 1);
        var d = Texel(tex, ix + 1, iy + 1);
        return Color.Lerp(Color.Lerp(a, b, fx), Color.Lerp(c, d, fx), fy);
    }

    /// <summary>
    /// Clamping repeats the texture's edge texels. Sample relies on it: at x = 0 it asks for column
    /// -1.
    /// </summary>
    private static Color Texel(RgbaImage tex, int x, int y)
    {
        var (r, g, b, a) = tex.GetPixel(Math.Clamp(x, 0, tex.width - 1), Math.Clamp(y, 0, tex.height - 1));
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    private void DrawText(ref DrawCommand c, Vector2 anchor)
    {
        var text = c.text;
        if (string.IsNullOrEmpty(text) || c.fontSize <= 0f) return;
        float lineAdvance = c.fontSize * (c.lineSpacing > 0f ? c.lineSpacing : 1f);
        int line = 0, start = 0;
        // The limit includes text.Length so that text ending in a line break finishes with an
        // empty line; the loop then leaves through the break. "A\nB" gives the ranges 0 to 1 and 2
        // to 3.
        while (start <= text.Length)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            var top = anchor - new Vector2(0f, line * lineAdvance);
            // The outline is the same line with swollen cells, drawn first so that the glyphs
            // cover its inside.
            if (c.outlineWidth > 0f) DrawTextLine(text, start, end, top, c.fontSize, c.align, c.outlineColor, c.outlineWidth);
            DrawTextLine(text, start, end, top, c.fontSize, c.align, c.color, 0f);
            if (nl < 0) break;
            start = nl + 1;
            line++;
        }
    }

    private void DrawTextLine(string text, int start, int end, Vector2 top, float fontSize, TextAlign align, Color color, float grow)
    {
        float cell = fontSize * 0.5f / BitmapFont.Advance;
        // Each character takes half the font size, the same rule as EstimatingTextMeasurer, so
        // layouts measured with that one fit. At size 20, five characters are 50 pixels wide and,
        // when centred, start 25 left of the anchor.
        float width = (end - start) * fontSize * 0.5f;
        float left = top.X - align switch { TextAlign.Center => width * 0.5f, TextAlign.Right => width, _ => 0f };
        float glyphTop = top.Y - fontSize * 0.2f;
        for (int i = start; i < end; i++)
        {
            float gx = left + (i - start) * BitmapFont.Advance * cell;
            for (int row = 0; row < BitmapFont.Rows; row++)
                for (int col = 0; col < BitmapFont.Columns; col++)
                {
                    if (!BitmapFont.IsSet(text[i], col, row)) continue;
                    // Font rows count downwards from the glyph's top, so row + 1 gives the lower
                    // edge of the cell.
                    float px = gx + col * cell, py = glyphTop - (row + 1) * cell;
                    FillBox(new Vector2(px - grow, py - grow), new Vector2(px + cell + grow, py + cell + grow), color);
                }
        }
    }

    /// <summary>An axis-aligned box with exact partial coverage at its edges.</summary>
    private void FillBox(Vector2 min, Vector2 max, Color color)
    {
        GetRows(min, max, out int x0, out int x1, out int y0, out int y1);
        for (int y = y0; y <= y1; y++)
        {
            // The height of the pixel's overlap with the box; multiplied by the width of the
            // overlap it gives the covered area. A box from x = 2.25 to 4 covers 0.75 of column 2
            // and all of column 3.
            float cy = MathF.Min(max.Y, y + 1) - MathF.Max(min.Y, y);
            if (cy <= 0f) continue;
            for (int x = x0; x <= x1; x++)
            {
                float cx = MathF.Min(max.X, x + 1) - MathF.Max(min.X, x);
                if (cx > 0f) Blend(x, y, color, cx * cy);
            }
        }
    }

    /// <summary>The pixel range (y up) a bounding box covers, clipped to the picture.</summary>
    private void GetRows(Vector2 min, Vector2 max, out int x0, out int x1, out int y0, out int y1)
    {
        // Both ends are inclusive. A box wholly outside the picture gives an end below its start,
        // so the callers' loops do not run. Rounding outwards may include a pixel too many, which
        // the callers drop by their own cover or bounds tests.
        x0 = Math.Max(0, (int)MathF.Floor(min.X));
        y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        x1 = Math.Min(_target.width - 1, (int)MathF.Ceiling(max.X));
        y1 = Math.Min(_target.height - 1, (int)MathF.Ceiling(max.Y));
    }

    /// <summary>Source-over blending of a straight-alpha colour into the pixel at (x, y up).</summary>
    private void Blend(int x, int yUp, Color c, float coverage)
    {
        float a = Math.Clamp(c.a * coverage, 0f, 1f);
        if (a <= 0f) return;
        var px = _target.pixels;
        // Row 0 is the top of the picture, so y is flipped here. x and y must already be clipped
        // by GetRows, because nothing checks them again.
        int i = ((_target.height - 1 - yUp) * _target.width + x) * 4;
        float da = px[i + 3] / 255f;
        float outA = a + da * (1f - a);
        // Weights each colour by its alpha, then divides by the resulting alpha to get back to
        // straight alpha. White at 0.5 over opaque black gives 0.5, stored as 128. The old alpha
        // is read beforehand, so the writes below cannot disturb it.
        float Mix(float s, byte d) => outA <= 0f ? 0f : (s * a + d / 255f * da * (1f - a)) / outA;
        px[i] = RgbaImage.To8(Mix(c.r, px[i]));
        px[i + 1] = RgbaImage.To8(Mix(c.g, px[i + 1]));
        px[i + 2] = RgbaImage.To8(Mix(c.b, px[i + 2]));
        px[i + 3] = RgbaImage.To8(outA);
    }

    /// <summary>
    /// Loads a texture on first use and gives null when there is no assets folder or the file
    /// cannot be read; DrawSprite then paints a box. As failures are cached too, a bad file is
    /// logged once and not for every sprite.
    /// </summary>
    private RgbaImage? TextureOf(Texture texture)
    {
        if (_textures.TryGetValue(texture.path, out var img)) return img;
        img = null;
        if (_assetsRoot is not null)
        {
            var full = Path.Combine(_assetsRoot, texture.path);
            // Only missing, unreadable or malformed files are absorbed here, including ones cut
            // short; other exceptions stop the drawing.
            try { img = Png.Load(full); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                EngineLog.Warn($"Cannot read sprite texture {full}: {e.Message}");
            }
        }
        _textures[texture.path] = img;
        return img;
    }
}
