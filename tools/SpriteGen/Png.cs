using SkiaSharp;

namespace SpriteGen;

/// <summary>PNG files through SkiaSharp's codec: straight (not premultiplied) RGBA8, row-major, top row first.</summary>
public static class Png
{
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size mismatch", nameof(rgba));
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = rgba)
            {
                using var pixels = new SKPixmap(info, (IntPtr)p, width * 4);
                // Every row filter tried and the strongest deflate: the files are committed, so small is worth it.
                using var png = pixels.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
                    ?? throw new InvalidOperationException("PNG encoding failed");
                return png.ToArray();
            }
        }
    }

    /// <summary>Reads a PNG back as straight RGBA8, to check what was written.</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] file)
    {
        using var codec = SKCodec.Create(new MemoryStream(file)) ?? throw new InvalidDataException("not a PNG file");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = rgba)
                if (codec.GetPixels(info, (IntPtr)p) != SKCodecResult.Success) throw new InvalidDataException("damaged PNG");
        }
        return (info.Width, info.Height, rgba);
    }
}
