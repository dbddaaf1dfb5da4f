using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Game.Tests.Harness;
using Windfold.Pictures;

namespace Windfold.Game.Tests.Pictures;

/// <summary>Pictures drawn without a window: shapes, sprites, real text, and PNG files.</summary>
public class PictureRendererTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "windfold-picture-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static RgbaImage Gradient(int w, int h)
    {
        var img = new RgbaImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img.SetPixel(x, y, (byte)(x * 37), (byte)(y * 53), (byte)((x * y) ^ 0x5A), (byte)(255 - x * 11));
        return img;
    }

    [Fact]
    public void Saved_pngs_read_back_pixel_for_pixel_with_straight_alpha()
    {
        var img = Gradient(23, 17);   // translucent pixels too: premultiplying on the way would round them off
        string file = Path.Combine(_root, "deep", "gradient.png");
        PngFile.Save(img, file);
        var back = PngFile.Load(file);
        Assert.Equal((23, 17), (back.width, back.height));
        Assert.Equal(img.pixels, back.pixels);
    }

    [Fact]
    public void A_damaged_png_is_refused()
    {
        string file = Path.Combine(_root, "bad.png");
        PngFile.Save(Gradient(16, 16), file);
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        Assert.Throws<InvalidDataException>(() => PngFile.Load(file));
        File.WriteAllText(file, "not a picture");
        Assert.Throws<InvalidDataException>(() => PngFile.Load(file));
    }

    [Fact]
    public void A_rounded_rect_fills_its_centre_but_not_its_corners()
    {
        var list = new DrawList { background = Color.Black };
        list.AddRect(new Vector2(10f, 20f), new Vector2(80f, 60f), Color.White, cornerRadius: 20f);

        using var renderer = new PictureRenderer();
        var img = renderer.Render(list, 100, 100);

        Assert.Equal(Color.White, img.ColorAt(new Vector2(50f, 50f)));
        Assert.Equal(Color.White, img.ColorAt(new Vector2(50f, 21f)));       // the straight bottom edge
        Assert.Equal(Color.Black, img.ColorAt(new Vector2(11f, 21f)));       // inside the box, outside the rounding
        Assert.Equal(Color.Black, img.ColorAt(new Vector2(88f, 78f)));
        Assert.Equal(Color.White, img.ColorAt(new Vector2(16f, 26f)));       // well inside the rounded corner
        Assert.Equal(Color.Black, img.ColorAt(new Vector2(50f, 85f)));       // above it
    }

    [Fact]
    public void Sprites_are_read_from_the_assets_folder_tinted_turned_and_mirrored()
    {
        // 2 × 1 texture: red on the left, green on the right.
        var tex = new RgbaImage(2, 1);
        tex.SetPixel(0, 0, 255, 0, 0, 255);
        tex.SetPixel(1, 0, 0, 255, 0, 255);
        PngFile.Save(tex, Path.Combine(_root, "sprites", "two.png"));
        var sprite = new Sprite(new Texture("sprites/two.png", 2, 1), pixelsPerUnit: 1f, pivot: new Vector2(0f, 0f));

        var list = new DrawList { background = Color.Black };
        list.AddSprite(sprite, new Vector2(10f, 10f), new Vector2(40f, 20f), 0f, Color.White);
        list.AddSprite(sprite, new Vector2(95f, 10f), new Vector2(40f, 20f), 0f, new Color(0.5f, 0.5f, 0.5f), flipX: true);
        list.AddSprite(sprite, new Vector2(30f, 60f), new Vector2(40f, 20f), 90f, Color.White);
        list.AddSprite(sprite, new Vector2(60f, 80f), new Vector2(30f, -10f), 0f, Color.White);
        using var renderer = new PictureRenderer(_root);
        var img = renderer.Render(list, 100, 100);

        var red = new Color(1f, 0f, 0f);
        var green = new Color(0f, 1f, 0f);
        AssertNear(red, img.ColorAt(new Vector2(14f, 20f)));
        AssertNear(green, img.ColorAt(new Vector2(46f, 20f)));
        AssertNear(Color.Black, img.ColorAt(new Vector2(52f, 20f)));
        // Mirrored about its pivot: it lies left of x = 95 with its red end at the pivot, and tinted to half.
        AssertNear(new Color(0.5f, 0f, 0f), img.ColorAt(new Vector2(91f, 20f)));
        AssertNear(new Color(0f, 0.5f, 0f), img.ColorAt(new Vector2(59f, 20f)));
        // Turned a quarter to the left about its pivot: it runs upwards from (30, 60), red at the bottom.
        AssertNear(red, img.ColorAt(new Vector2(20f, 64f)));
        AssertNear(green, img.ColorAt(new Vector2(20f, 96f)));
        AssertNear(Color.Black, img.ColorAt(new Vector2(40f, 64f)));
        // A negative height flips it down about its pivot: it hangs below y = 80.
        AssertNear(red, img.ColorAt(new Vector2(62f, 75f)));
        AssertNear(Color.Black, img.ColorAt(new Vector2(62f, 84f)));
    }

    [Fact]
    public void A_nine_sliced_sprite_keeps_its_corners_at_their_size_and_stretches_its_middle()
    {
        // 12 × 12: a 4-pixel red frame around a green middle.
        var tex = new RgbaImage(12, 12);
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 12; x++)
            {
                bool frame = x < 4 || y < 4 || x >= 8 || y >= 8;
                tex.SetPixel(x, y, (byte)(frame ? 255 : 0), (byte)(frame ? 0 : 255), 0, 255);
            }
        PngFile.Save(tex, Path.Combine(_root, "sprites", "frame.png"));
        var sprite = new Sprite(new Texture("sprites/frame.png", 12, 12), pixelsPerUnit: 1f, pivot: Vector2.Zero, border: new Vector4(4f));

        var list = new DrawList { background = Color.Black };
        list.AddSprite(sprite, new Vector2(10f, 10f), new Vector2(80f, 40f), 0f, Color.White);
        ref var c = ref list[list.Count - 1];
        c.nineSlice = true;
        c.borderScale = 2f;   // the 4-pixel frame becomes 8 picture pixels
        using var renderer = new PictureRenderer(_root);
        var img = renderer.Render(list, 100, 60);

        var red = new Color(1f, 0f, 0f);
        var green = new Color(0f, 1f, 0f);
        AssertNear(red, img.ColorAt(new Vector2(13f, 30f)));    // left edge, inside the 8-pixel frame
        AssertNear(green, img.ColorAt(new Vector2(22f, 30f)));  // past it: the middle, stretched
        AssertNear(green, img.ColorAt(new Vector2(78f, 30f)));
        AssertNear(red, img.ColorAt(new Vector2(86f, 30f)));    // right edge
        AssertNear(red, img.ColorAt(new Vector2(50f, 46f)));    // top edge
        AssertNear(Color.Black, img.ColorAt(new Vector2(50f, 52f)));
    }

    [Fact]
    public void A_caption_is_drawn_whole_in_the_games_font_and_placed_like_the_window_places_it()
    {
        const string caption = "STAGE 18  WON  12.5 S LEFT  18 POINTS";
        var list = new DrawList { background = Color.Black };
        ref var t = ref list.Add(DrawKind.Text);
        t.text = caption;
        t.position = new Vector2(10f, 90f);
        t.fontSize = 22f;
        t.color = Color.White;
        using var renderer = new PictureRenderer(RepoPaths.Assets);
        var img = renderer.Render(list, 600, 100);

        var (left, right, top, bottom) = InkBox(img);
        // Its width is the font's width of the whole caption (a box font or a cut caption would miss it by far).
        float expected = TextWidth(caption, 22f);
        Assert.InRange(right - left, expected * 0.93f, expected * 1.03f);
        Assert.InRange(left, 10, 13);
        // The line hangs below its anchor: capitals start under the top and stay within the line's height.
        Assert.InRange(top, 10, 18);
        Assert.InRange(bottom, top + 10, 10 + 22);
    }

    /// <summary>How wide the window's text measurer makes a line, by the same font file: Skia's advance sum.</summary>
    private static float TextWidth(string text, float lineHeight)
    {
        using var face = SkiaSharp.SKTypeface.FromFile(Path.Combine(RepoPaths.Assets, "fonts", "Quicksand-Bold.ttf"));
        using var font = new SkiaSharp.SKFont(face, lineHeight);
        font.Size = lineHeight * lineHeight / (font.Metrics.Descent - font.Metrics.Ascent);
        return font.MeasureText(text);
    }

    private static (int left, int right, int top, int bottom) InkBox(RgbaImage img)
    {
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (int y = 0; y < img.height; y++)
            for (int x = 0; x < img.width; x++)
                if (img.GetPixel(x, y).r > 128)
                {
                    left = Math.Min(left, x); right = Math.Max(right, x);
                    top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                }
        Assert.True(right >= 0, "no text was drawn");
        return (left, right, top, bottom);
    }

    private static void AssertNear(Color expected, Color actual)
    {
        const float tolerance = 2.5f / 255f;
        Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance
            && MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
