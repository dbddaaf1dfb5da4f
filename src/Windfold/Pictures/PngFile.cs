/*
 * Converts between PNG files and pictures held as 8-bit RGBA, with Save and Load working
 * independently and sharing no state. Both describe the pixel array to Skia in the same way:
 * straight alpha, four bytes a pixel, rows packed without padding. A change to that layout in one
 * method has to be made in the other too.
 */
using SkiaSharp;
using Windfold.Engine.Graphics;

namespace Windfold.Pictures;

/// <summary>Pictures to and from PNG files (SkiaSharp's codec), straight alpha as <see cref="RgbaImage"/> holds it.</summary>
public static class PngFile
{
    public static void Save(RgbaImage image, string path)
    {
        ArgumentNullException.ThrowIfNull(image);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var info = new SKImageInfo(image.width, image.height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(image.pixels);
        using var picture = SKImage.FromPixels(info, data, image.width * 4)
            ?? throw new InvalidOperationException($"Cannot encode a {image.width}×{image.height} picture.");
        using var png = picture.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new IOException($"Cannot encode {path} as PNG.");
        // Created only once encoding has succeeded, because File.Create empties an existing file
        // at once.
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    /// <summary>Reads any PNG (every colour type and depth); throws <see cref="InvalidDataException"/> for a damaged one.</summary>
    public static RgbaImage Load(string path)
    {
        using var codec = SKCodec.Create(path, out var result)
            ?? throw new InvalidDataException($"{path}: not a picture Skia can read ({result}).");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var image = new RgbaImage(info.Width, info.Height);
        unsafe
        {
            fixed (byte* px = image.pixels)
            {
                var read = codec.GetPixels(info, (IntPtr)px);
                // Any result but Success counts as damage, including a file that ends early, so a
                // half-filled picture is never returned.
                if (read != SKCodecResult.Success)
                    throw new InvalidDataException($"{path}: the picture is damaged ({read}).");
            }
        }
        return image;
    }
}
