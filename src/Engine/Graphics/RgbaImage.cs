using System.Numerics;

namespace Windfold.Engine.Graphics;

/// <summary>An 8-bit RGBA picture with straight alpha, rows from the top, as PNG files store them.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"An image must be at least 1×1, not {width}×{height}.");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>R, G, B, A for each pixel, row by row from the top-left.</summary>
    public byte[] pixels { get; }

    /// <summary>The pixel at column x, row y counted from the top.</summary>
    public (byte r, byte g, byte b, byte a) GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        int i = (y * width + x) * 4;
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
    }

    /// <summary>The pixel under a point of the draw list's space (origin bottom-left, y up).</summary>
    public Color ColorAt(Vector2 point)
    {
        int x = Math.Clamp((int)MathF.Floor(point.X), 0, width - 1);
        int y = Math.Clamp(height - 1 - (int)MathF.Floor(point.Y), 0, height - 1);
        var (r, g, b, a) = GetPixel(x, y);
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    public void Fill(Color c)
    {
        byte r = To8(c.r), g = To8(c.g), b = To8(c.b), a = To8(c.a);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
    }

    internal static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
