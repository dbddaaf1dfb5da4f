using SkiaSharp;

namespace SpriteGen;

/// <summary>
/// A font's glyph outlines and advances in font units (y up), read through SkiaSharp, flattened to polylines
/// for the wordmark's distance field.
/// </summary>
public sealed class FontOutlines : IDisposable
{
    private readonly SKTypeface _face;
    private readonly SKFont _font;

    public FontOutlines(string path)
    {
        _face = SKTypeface.FromFile(path) ?? throw new InvalidDataException($"{path}: not a font Skia can read");
        UnitsPerEm = _face.UnitsPerEm;
        // At one pixel per font unit, unhinted, the outlines come out in font units exactly.
        _font = new SKFont(_face, UnitsPerEm) { Hinting = SKFontHinting.None, LinearMetrics = true, Subpixel = true };
    }

    public int UnitsPerEm { get; }

    public ushort GlyphIndex(char c) => _font.GetGlyph(c);

    public float Advance(ushort glyph) => _font.GetGlyphWidths([glyph])[0];

    /// <summary>Closed contours of the glyph, each curve flattened into <paramref name="curveSteps"/> segments.</summary>
    public List<List<(float X, float Y)>> Outline(ushort glyph, int curveSteps = 10)
    {
        var contours = new List<List<(float X, float Y)>>();
        using var path = _font.GetGlyphPath(glyph);
        if (path is null) return contours;
        using var it = path.CreateRawIterator();
        var pts = new SKPoint[4];
        List<(float X, float Y)>? current = null;
        SKPathVerb verb;
        while ((verb = it.Next(pts)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move:
                    current = [Up(pts[0])];
                    contours.Add(current);
                    break;
                case SKPathVerb.Line:
                    current!.Add(Up(pts[1]));
                    break;
                case SKPathVerb.Quad:
                case SKPathVerb.Conic:   // TrueType has only quadratics; a conic of weight 1 is one
                    for (int i = 1; i <= curveSteps; i++)
                    {
                        float t = i / (float)curveSteps, u = 1 - t;
                        current!.Add(Up(new SKPoint(u * u * pts[0].X + 2 * u * t * pts[1].X + t * t * pts[2].X,
                                                    u * u * pts[0].Y + 2 * u * t * pts[1].Y + t * t * pts[2].Y)));
                    }
                    break;
                case SKPathVerb.Cubic:
                    for (int i = 1; i <= curveSteps; i++)
                    {
                        float t = i / (float)curveSteps, u = 1 - t;
                        float a = u * u * u, b = 3 * u * u * t, c = 3 * u * t * t, d = t * t * t;
                        current!.Add(Up(new SKPoint(a * pts[0].X + b * pts[1].X + c * pts[2].X + d * pts[3].X,
                                                    a * pts[0].Y + b * pts[1].Y + c * pts[2].Y + d * pts[3].Y)));
                    }
                    break;
                case SKPathVerb.Close:
                    // The closing point repeats the first; the polyline closes itself.
                    if (current is { Count: > 1 } && current[^1] == current[0]) current.RemoveAt(current.Count - 1);
                    break;
            }
        }
        return contours;
    }

    private static (float X, float Y) Up(SKPoint p) => (p.X, -p.Y);

    public void Dispose()
    {
        _font.Dispose();
        _face.Dispose();
    }
}
