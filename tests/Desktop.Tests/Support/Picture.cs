/*
 * Loads a PNG, copies its pixels row by row into a managed array and frees the native image, so
 * lookups and assertions after that need neither the file nor raylib's copy. Row 0 is the top of
 * the picture, so a test that works in upward y coordinates must flip y before it asks for a
 * pixel.
 */
using Raylib_cs;

namespace Windfold.Desktop.Tests.Support;

/// <summary>A PNG read back into memory (raylib's image loader needs no window).</summary>
public sealed class Picture
{
    private readonly Color[] _pixels;

    public Picture(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        var image = Raylib.LoadImage(path);
        Width = image.Width;
        Height = image.Height;
        _pixels = new Color[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                _pixels[y * Width + x] = Raylib.GetImageColor(image, x, y);
        Raylib.UnloadImage(image);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at (x, y), origin top-left as in the file.</summary>
    public Color At(int x, int y) => _pixels[y * Width + x];

    /// <summary>
    /// Compares red, green and blue separately, each within the tolerance inclusive; alpha is
    /// ignored, so a difference in opacity alone goes unnoticed.
    /// </summary>
    public static bool Near(Color a, Color b, int tolerance = 3) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    public void AssertColor(int x, int y, Color expected, string what, int tolerance = 3)
    {
        var c = At(x, y);
        Assert.True(Near(c, expected, tolerance),
            $"{what}: pixel ({x}, {y}) is ({c.R}, {c.G}, {c.B}), expected ({expected.R}, {expected.G}, {expected.B})");
    }

    /// <summary>The bounding box (inclusive) of the pixels that match, or null when none does.</summary>
    public (int MinX, int MinY, int MaxX, int MaxY)? Bounds(Func<Color, bool> match)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!match(_pixels[y * Width + x])) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        // maxX starts at -1 and a match sets it to 0 or more, so a negative value means no pixel
        // matched.
        return maxX < 0 ? null : (minX, minY, maxX, maxY);
    }

    /// <summary>
    /// Scales each channel from 0..1 to 0..255 and rounds rather than truncates, so expected
    /// colours don't come out one step too dark.
    /// </summary>
    public static Color ToRaylib(Windfold.Engine.Graphics.Color c) =>
        new((byte)Math.Round(c.r * 255), (byte)Math.Round(c.g * 255), (byte)Math.Round(c.b * 255), (byte)Math.Round(c.a * 255));
}
