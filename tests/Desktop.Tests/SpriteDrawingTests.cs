/*
 * Draws sprites in a real window and checks where their colours land: pivot, rotation, flip, tint,
 * nine-slice borders and the placeholder for a missing picture. The constructor paints a
 * four-coloured picture, a test fills a DrawList, Draw shoots it in a window of its own, and
 * AssertAt compares single points in game coordinates. The missing-picture test opens its window
 * itself because it needs several frames. Sample points keep at least 4 px from the nearest colour
 * edge, so blending there does not decide a result.
 */
using System.Numerics;
using Windfold.Desktop.Tests.Support;
using Windfold.Engine.Graphics;
using Windfold.Engine.Raylib;
using RlColor = Raylib_cs.Color;

namespace Windfold.Desktop.Tests;

/// <summary>
/// Sprites drawn from pictures the tests paint themselves, checked pixel by pixel in a 540x960 window (all game
/// area, so a game point (x, y) is image pixel (x, 960 - y)).
/// </summary>
public class SpriteDrawingTests : IDisposable
{
    /// <summary>
    /// Four different colours, so any turn or mirroring changes what a sample point shows.
    /// </summary>
    private static readonly RlColor TL = new(230, 40, 40, 255), TR = new(40, 200, 60, 255),
        BL = new(40, 60, 230, 255), BR = new(240, 220, 40, 255);
    /// <summary>
    /// A mid grey far from all four quadrant colours, well beyond the tolerance of 6, so background
    /// cannot pass for sprite.
    /// </summary>
    private static readonly Color Back = Color.FromHex("#808080");
    /// <summary>
    /// xUnit builds a new instance for each test, so tests do not share painted files.
    /// </summary>
    private readonly TempAssets _assets = new();
    private readonly Sprite _quadrants;

    public SpriteDrawingTests()
    {
        // Four 32 px quadrants, named as they look in the file (top-left is red).
        _assets.WritePng("sprites/quadrants.png", 64, 64, img =>
        {
            TempAssets.Fill(img, 0, 0, 32, 32, TL);
            TempAssets.Fill(img, 32, 0, 32, 32, TR);
            TempAssets.Fill(img, 0, 32, 32, 32, BL);
            TempAssets.Fill(img, 32, 32, 32, 32, BR);
        });
        // The path is relative to the assets root that Open passes to the window, and the size
        // must match the picture painted above.
        _quadrants = new Sprite(new Texture("sprites/quadrants.png", 64, 64), pivot: Vector2.Zero);
    }

    public void Dispose() => _assets.Dispose();

    private RaylibWindow Open() => RaylibWindow.Open(new WindowOptions
    {
        Title = "Windfold sprite test", Width = 540, Height = 960, AssetsRoot = _assets.Root, TargetFps = 60,
    });

    /// <summary>
    /// The window is closed before the picture is returned, so callers check the shot without a
    /// live window.
    /// </summary>
    private Picture Draw(Action<DrawList> fill, string name)
    {
        using var window = Open();
        var list = new DrawList { background = Back };
        fill(list);
        return Frames.Shoot(window, list, _assets.File(name));
    }

    /// <summary>
    /// Game y counts upwards and image rows downwards: game (232, 296) is read at column 232, row
    /// 664.
    /// </summary>
    private static void AssertAt(Picture shot, float gx, float gy, RlColor expected, string what) =>
        shot.AssertColor((int)gx, 960 - (int)gy, expected, what, tolerance: 6);

    [DisplayFact]
    public void An_upright_sprite_hangs_from_its_pivot_with_the_pictures_top_up()
    {
        // Pivot at the bottom-left corner, at (200, 200), 128 px large: quadrants are 64 px on screen.
        var shot = Draw(l => l.AddSprite(_quadrants, new Vector2(200, 200), new Vector2(128, 128), 0f, Color.White), "upright.png");
        // The sprite covers 200 to 328 both ways, so the quadrant centres lie at 232 and 296.
        AssertAt(shot, 232, 296, TL, "top-left quadrant");
        AssertAt(shot, 296, 296, TR, "top-right quadrant");
        AssertAt(shot, 232, 232, BL, "bottom-left quadrant");
        AssertAt(shot, 296, 232, BR, "bottom-right quadrant");
        // With a centred pivot the sprite would cover x 136 to 264 and paint this point.
        AssertAt(shot, 190, 232, Picture.ToRaylib(Back), "left of the pivot");
    }

    [DisplayFact]
    public void Rotation_is_counter_clockwise_about_the_pivot()
    {
        var shot = Draw(l => l.AddSprite(_quadrants, new Vector2(200, 200), new Vector2(128, 128), 90f, Color.White), "rotated.png");
        // A quarter turn to the left about (200, 200): the picture now lies at x 72..200, y 200..328.
        AssertAt(shot, 168, 232, BL, "the bottom-left quadrant, now at the bottom-right");
        // The top-left centre is offset (32, 96) from the pivot; a quarter turn makes (x, y) into
        // (-y, x), so (-96, 32), which is (104, 232).
        AssertAt(shot, 104, 232, TL, "the top-left quadrant, now at the bottom-left");
        AssertAt(shot, 104, 296, TR, "the top-right quadrant, now at the top-left");
        AssertAt(shot, 168, 296, BR, "the bottom-right quadrant, now at the top-right");
    }

    [DisplayFact]
    public void FlipX_mirrors_about_the_pivot()
    {
        var shot = Draw(l => l.AddSprite(_quadrants, new Vector2(200, 200), new Vector2(128, 128), 0f, Color.White, flipX: true), "flipped.png");
        // Mirrored about x = 200: the picture lies at x 72..200 and reads right to left.
        AssertAt(shot, 168, 296, TL, "top-left quadrant, beside the pivot");
        AssertAt(shot, 104, 296, TR, "top-right quadrant, away from the pivot");
        AssertAt(shot, 168, 232, BL, "bottom-left quadrant");
        // Without the flip this would be the centre of the blue quadrant, so it catches a flip
        // that is ignored.
        AssertAt(shot, 232, 232, Picture.ToRaylib(Back), "right of the pivot stays empty");
    }

    [DisplayFact]
    public void The_tint_multiplies_the_picture()
    {
        // Same four-coloured texture, but with a centred pivot: at (270, 480) it covers x 206 to
        // 334 and y 416 to 544.
        var white = new Sprite(_quadrants.texture, pivot: new Vector2(0.5f, 0.5f));
        var shot = Draw(l => l.AddSprite(white, new Vector2(270, 480), new Vector2(128, 128), 0f, new Color(1f, 0.5f, 0f)), "tinted.png");
        // Each channel is multiplied by its tint: (230, 40, 40) times (1, 0.5, 0) gives (230, 20,
        // 0).
        AssertAt(shot, 238, 512, new RlColor(230, 20, 0, 255), "red quadrant tinted orange");
        AssertAt(shot, 302, 448, new RlColor(240, 110, 0, 255), "yellow quadrant tinted orange");
    }

    [DisplayFact]
    public void A_nine_slice_keeps_its_border_at_border_scale_pixels_per_sprite_pixel()
    {
        // A 48 px square: an 8 px red frame round a green middle.
        _assets.WritePng("sprites/framed.png", 48, 48, img =>
        {
            TempAssets.Fill(img, 0, 0, 48, 48, TL);
            TempAssets.Fill(img, 8, 8, 32, 32, TR);
        });
        var framed = new Sprite(new Texture("sprites/framed.png", 48, 48), pivot: Vector2.Zero, border: new Vector4(8, 8, 8, 8));
        var shot = Draw(l =>
        {
            // Filled in through a ref, so the values land in the command the list holds and not in
            // a local copy.
            ref var c = ref l.Add(DrawKind.Sprite);
            c.sprite = framed; c.pivot = framed.pivot; c.nineSlice = true; c.borderScale = 2f;
            c.position = new Vector2(100, 100); c.size = new Vector2(300, 200);
        }, "nineslice.png");
        // The frame is 16 px on screen on every side, however far the sprite is stretched.
        AssertAt(shot, 100 + 12, 200, TL, "left frame");
        // The two left probes enclose the frame's edge at 116: 8 px times a scale of 2. Plain
        // stretching by 300 / 48 would make the frame 50 px wide and turn this point red.
        AssertAt(shot, 100 + 20, 200, TR, "just inside the left frame");
        AssertAt(shot, 400 - 12, 200, TL, "right frame");
        AssertAt(shot, 250, 100 + 12, TL, "bottom frame");
        AssertAt(shot, 250, 300 - 12, TL, "top frame");
        AssertAt(shot, 250, 300 - 20, TR, "just inside the top frame");
        AssertAt(shot, 250, 200, TR, "middle");
    }

    [DisplayFact]
    public void A_missing_picture_is_drawn_as_a_placeholder_and_reported_once()
    {
        // No test paints this file, so loading it has to fail.
        var ghost = new Sprite(new Texture("sprites/not-there.png", 64, 64), pivot: Vector2.Zero);
        using var errors = new ErrorCapture();
        Picture shot;
        using (var window = Open())
        {
            var list = new DrawList { background = Back };
            list.AddSprite(ghost, new Vector2(100, 100), new Vector2(100, 100), 0f, Color.White);
            // Several frames are needed here: a report repeated on each draw would push the count
            // below past one.
            shot = Frames.Shoot(window, list, _assets.File("missing.png"), frames: 5);
        }
        Assert.Equal(1, errors.CountLines("not-there.png"));
        var c = shot.At(150, 960 - 150);
        // Only a difference from the background at the sprite's centre is required, so the
        // placeholder's look can change without breaking this test.
        Assert.False(Picture.Near(c, Picture.ToRaylib(Back), 10), "the placeholder should show where the sprite goes");
    }
}
