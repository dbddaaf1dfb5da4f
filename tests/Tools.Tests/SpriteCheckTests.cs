/*
 * Checks that committed pictures are compared with freshly drawn ones by pixel, and that each kind
 * of mismatch gives one precise message. xUnit builds a new instance for every test case, so each
 * works in its own temporary folder, which Dispose removes. The sprite tests write one
 * confetti.png there and pass only that sprite to the check, while the icon test fills the folder
 * through IconFiles.
 */
using SkiaSharp;
using SpriteGen;

namespace Windfold.Tools.Tests;

public sealed class SpriteCheckTests : IDisposable
{
    private static readonly Sprite Confetti = GameSprites.All().Single(s => s.Name == "confetti");

    private readonly string dir = Directory.CreateTempSubdirectory("windfold-spritecheck-").FullName;
    private readonly string file;
    private readonly Canvas drawn = Confetti.Draw();

    /// <summary>
    /// Set here because a field initializer cannot read another instance field such as dir.
    /// </summary>
    public SpriteCheckTests() => file = Path.Combine(dir, "confetti.png");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_same_pixels_pass_however_they_are_encoded()
    {
        byte[] rgba = drawn.ToRgba8();
        byte[] ours = Png.Encode(drawn.W, drawn.H, rgba);
        byte[] other = EncodeUnfiltered(drawn.W, drawn.H, rgba);
        // If both encoders gave the same bytes, the loop below would test one file twice and prove
        // nothing about encoding.
        Assert.NotEqual(ours, other);

        foreach (byte[] png in new[] { ours, other })
        {
            File.WriteAllBytes(file, png);
            Assert.Empty(Check.Sprites(dir, [Confetti]));
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 3)]
    public void One_changed_pixel_fails_naming_the_sprite_and_the_pixel(int x, int y)
    {
        byte[] rgba = drawn.ToRgba8();
        int at = (y * drawn.W + x) * 4;
        // Four bytes per pixel, alpha last: at (7, 3) in a picture 32 wide, the pixel starts at (3
        // * 32 + 7) * 4 = 412 and its alpha is byte 415. Flipping the lowest bit changes the value
        // by exactly one, so this also shows that the comparison has no tolerance.
        rgba[at + 3] ^= 0x01;
        File.WriteAllBytes(file, Png.Encode(drawn.W, drawn.H, rgba));

        string fault = Assert.Single(Check.Sprites(dir, [Confetti]));
        Assert.StartsWith($"confetti.png: 1 of {drawn.W * drawn.H} pixels differ from what the generator draws; the first at ({x}, {y})", fault);
    }

    [Fact]
    public void A_picture_of_another_size_a_missing_one_and_a_damaged_one_fail()
    {
        File.WriteAllBytes(file, Png.Encode(drawn.W + 1, drawn.H, new byte[(drawn.W + 1) * drawn.H * 4]));
        Assert.Equal($"confetti.png is {drawn.W + 1}x{drawn.H}; the generator draws it {drawn.W}x{drawn.H}", Assert.Single(Check.Sprites(dir, [Confetti])));

        // Only the first half of the eight-byte PNG signature, so there is no header to take a
        // size from.
        File.WriteAllBytes(file, [0x89, (byte)'P', (byte)'N', (byte)'G']);
        Assert.StartsWith("confetti.png cannot be read", Assert.Single(Check.Sprites(dir, [Confetti])));

        File.Delete(file);
        Assert.Equal("confetti.png is missing", Assert.Single(Check.Sprites(dir, [Confetti])));
    }

    [Fact]
    public void The_icons_pass_as_written_and_fail_when_one_picture_of_the_ico_is_another_size()
    {
        IconFiles.Write(dir);
        Assert.Empty(Check.Icons(dir));

        string ico = Path.Combine(dir, "windfold.ico");
        var images = IconFiles.IcoImages(File.ReadAllBytes(ico));
        // The entry keeps its declared size but takes the second entry's 32x32 picture, so the
        // container stays well formed and only the picture inside disagrees.
        images[0] = (images[0].Size, images[1].Png);
        File.WriteAllBytes(ico, IconFiles.Ico(images));

        Assert.Equal($"windfold.ico at {images[0].Size} px is 32x32; the generator draws it {images[0].Size}x{images[0].Size}", Assert.Single(Check.Icons(dir)));
    }

    /// <summary>The same pixels packed another way: no row filters, the fastest deflate.</summary>
    private static byte[] EncodeUnfiltered(int width, int height, byte[] rgba)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // One straight copy works because rows of four-byte pixels have no padding; Unpremul above
        // keeps the colour bytes as given instead of treating them as scaled by alpha.
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using var data = bitmap.PeekPixels().Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.NoFilters, 1))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }
}
