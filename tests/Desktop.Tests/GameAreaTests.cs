using System.Numerics;
using Windfold.Engine.Raylib;

namespace Windfold.Desktop.Tests;

public class GameAreaTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the default window: no bars
    [InlineData(960, 540, 328, 0, 304, 540)]    // landscape: bars left and right
    [InlineData(1280, 1024, 352, 0, 576, 1024)]
    [InlineData(1000, 960, 230, 0, 540, 960)]   // a little wide
    [InlineData(540, 2000, 0, 520, 540, 960)]   // tall: bars above and below
    [InlineData(541, 960, 0, 0, 540, 960)]      // one spare column goes to the right bar
    [InlineData(9, 16, 0, 0, 9, 16)]
    [InlineData(1, 1000, 0, 499, 1, 2)]
    public void Fit_takes_the_largest_centred_portrait_frame(int fbW, int fbH, int x, int y, int w, int h)
    {
        Assert.Equal(new GameArea(x, y, w, h), GameArea.Fit(fbW, fbH));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(-5, 100)]
    public void A_window_with_no_pixels_has_no_game_area(int fbW, int fbH)
    {
        Assert.True(GameArea.Fit(fbW, fbH).IsEmpty);
    }

    public static IEnumerable<object[]> OddSizes()
    {
        var rng = new Random(7);
        for (int i = 0; i < 40; i++) yield return new object[] { rng.Next(1, 4000), rng.Next(1, 4000) };
    }

    [Theory]
    [MemberData(nameof(OddSizes))]
    public void Fit_stays_inside_keeps_the_shape_and_fills_one_side(int fbW, int fbH)
    {
        var a = GameArea.Fit(fbW, fbH);
        Assert.InRange(a.X, 0, fbW - 1);
        Assert.InRange(a.Y, 0, fbH - 1);
        Assert.True(a.X + a.Width <= fbW && a.Y + a.Height <= fbH, $"{a} spills out of {fbW}x{fbH}");
        Assert.True(a.Width == fbW || a.Height == fbH, $"{a} leaves bars on all sides of {fbW}x{fbH}");
        // Rounded to whole pixels, the other side is within half a pixel of 9:16 (or clamped to 1 px).
        if (a.Height == fbH && a.Width > 1) Assert.InRange(a.Width - a.Height * 9.0 / 16.0, -0.5, 0.5);
        if (a.Width == fbW && a.Height < fbH) Assert.InRange(a.Height - a.Width * 16.0 / 9.0, -0.5, 0.5);
        // Centred: the two bars differ by at most one pixel.
        Assert.InRange(fbW - a.Width - 2 * a.X, 0, 1);
        Assert.InRange(fbH - a.Height - 2 * a.Y, 0, 1);
    }

    [Theory]
    [InlineData(960, 540, 328, 0, 0, 540)]        // landscape, bars left and right: the area's top-left is its y = height
    [InlineData(960, 540, 328, 540, 0, 0)]        // bottom-left is the origin
    [InlineData(960, 540, 632, 270, 304, 270)]
    [InlineData(960, 540, 358, 520, 30, 20)]
    [InlineData(960, 540, 10, 100, -318, 440)]    // over the left bar: outside the area, not clamped
    [InlineData(540, 2000, 0, 520, 0, 960)]       // taller than the frame, bars above and below: the area's top-left
    [InlineData(540, 2000, 0, 1480, 0, 0)]        // its bottom-left
    [InlineData(540, 2000, 270, 1000, 270, 480)]
    [InlineData(540, 2000, 100, 10, 100, 1470)]   // over the top bar: above the area
    [InlineData(540, 2000, 100, 1990, 100, -510)] // over the bottom bar: below it
    public void Window_points_map_to_game_pixels_with_y_up(int winW, int winH, float wx, float wy, float gx, float gy)
    {
        var area = GameArea.Fit(winW, winH);
        var size = new Vector2(winW, winH);
        Assert.Equal(new Vector2(gx, gy), area.WindowToGame(new Vector2(wx, wy), size, size));
    }

    [Fact]
    public void On_a_scaled_monitor_screen_units_are_turned_into_framebuffer_pixels_first()
    {
        // A 480x270 window in screen units with a 960x540 framebuffer (scale 2).
        var area = GameArea.Fit(960, 540);
        var p = area.WindowToGame(new Vector2(179, 260), new Vector2(480, 270), new Vector2(960, 540));
        Assert.Equal(new Vector2(358 - 328, 540 - 520), p);
    }
}
