/*
 * Opens real windows, draws a few shapes and checks single pixels of the screenshot, then covers
 * the window's own life: one at a time, frame rate, closing and fullscreen. xUnit builds a new
 * instance per test, so each test has its own temporary folder, removed by Dispose after the
 * test's window has closed. Shapes are placed in pixels from the bottom-left of the game area,
 * with y upwards, while screenshots count rows from the top, so in a 540x960 window y = 110 is row
 * 850.
 */
using System.Numerics;
using Windfold.Desktop.Tests.Support;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Raylib;
using RlColor = Raylib_cs.Color;

namespace Windfold.Desktop.Tests;

public class WindowFrameTests : IDisposable
{
    private static readonly Color Bars = Color.FromHex("#202830");
    private static readonly Color Sky = Color.FromHex("#BFE3F5");
    private static readonly Color Red = Color.FromHex("#E0405A");
    private readonly TempAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    private RaylibWindow Open(int width, int height) => RaylibWindow.Open(new WindowOptions
    {
        Title = "Windfold desktop test", Width = width, Height = height, AssetsRoot = _assets.Root,
        TargetFps = 60, BarColor = Bars,
    });

    [DisplayFact]
    public void A_landscape_window_shows_the_portrait_frame_between_bars_the_right_way_up()
    {
        using var window = Open(960, 540);
        var input = new InputState();
        window.PollInput(input);
        input.BeginFrame();
        // The frame keeps 9:16, so a height of 540 gives a width of 303.75, rounded to 304. That
        // leaves (960 - 304) / 2 = 328 columns for each bar, and the game area covers columns 328
        // to 631.
        Assert.Equal((304, 540), (input.screenWidth, input.screenHeight));

        var list = new DrawList { background = Sky };
        list.AddRect(new Vector2(10, 10), new Vector2(40, 30), Red);   // near the bottom-left of the game area
        // TempAssets creates only a sprites folder, so this path also requires SaveScreenshot to
        // create the missing folders.
        var shot = Frames.Shoot(window, list, _assets.File("shots/nested/landscape.png"), input: input);

        Assert.Equal((960, 540), (shot.Width, shot.Height));
        // The bars are the backdrop, softened towards the bar colour: neither flat, nor the frame's own colour.
        var bars = Picture.ToRaylib(new Color(Bars.r + (Sky.r - Bars.r) * RaylibWindow.BarBackdropShare,
            Bars.g + (Sky.g - Bars.g) * RaylibWindow.BarBackdropShare, Bars.b + (Sky.b - Bars.b) * RaylibWindow.BarBackdropShare));
        var sky = Picture.ToRaylib(Sky);
        // Guards the checks below: with a share of zero the mixed colour would equal the flat bar
        // colour, and they could not tell the two apart.
        Assert.NotEqual(Picture.ToRaylib(Bars), bars);
        shot.AssertColor(5, 270, bars, "left bar");
        shot.AssertColor(954, 5, bars, "right bar");
        // These four columns pin both edges of the game area to the exact pixel.
        shot.AssertColor(327, 270, bars, "last bar column");
        shot.AssertColor(328, 270, sky, "first game column");
        shot.AssertColor(631, 270, sky, "last game column");
        shot.AssertColor(632, 270, bars, "first column of the right bar");
        // The rect spans x 10 to 50 and y 10 to 40, so its centre (30, 25) is column 358, row 515.
        // A frame drawn upside down would show it at row 25 instead, which the next check rules
        // out.
        shot.AssertColor(328 + 30, 540 - 25, Picture.ToRaylib(Red), "the rect, at the bottom of the frame");
        shot.AssertColor(328 + 30, 25, sky, "the rect's mirror image at the top (must be empty)");
    }

    [DisplayFact]
    public void A_portrait_window_is_all_game_area()
    {
        using var window = Open(540, 960);
        var shot = Frames.Shoot(window, new DrawList { background = Sky }, _assets.File("portrait.png"));
        var sky = Picture.ToRaylib(Sky);
        // 540x960 is exactly 9:16, so there is no room for bars and even the outermost pixels
        // belong to the frame.
        foreach (var (x, y) in new[] { (0, 0), (539, 0), (0, 959), (539, 959), (270, 480) })
            shot.AssertColor(x, y, sky, "corner of a 9:16 window");
    }

    [DisplayFact]
    public void The_shake_offset_moves_everything_by_the_same_amount()
    {
        using var window = Open(540, 960);
        var list = new DrawList { background = Sky };
        list.AddRect(new Vector2(100, 100), new Vector2(20, 20), Red);
        list.AddCircle(new Vector2(300, 300), 10, Red);
        // With shakenCount left alone the offset applies to both shapes. The rect's centre goes
        // from (110, 110) to (150, 170), row 790, and the circle's from (300, 300) to (340, 360),
        // row 600.
        list.shake = new Vector2(40, 60);   // right and up
        var shot = Frames.Shoot(window, list, _assets.File("shake.png"));
        var red = Picture.ToRaylib(Red);
        shot.AssertColor(140 + 10, 960 - (160 + 10), red, "shaken rect");
        shot.AssertColor(110, 960 - 110, Picture.ToRaylib(Sky), "where the rect is without shake");
        shot.AssertColor(340, 960 - 360, red, "shaken circle");
    }

    [DisplayFact]
    public void Only_the_commands_before_the_shaken_count_shake_so_the_screens_over_the_play_stay_still()
    {
        using var window = Open(540, 960);
        var list = new DrawList { background = Sky };
        list.AddRect(new Vector2(100, 100), new Vector2(20, 20), Red);   // the play field
        list.AddRect(new Vector2(300, 100), new Vector2(20, 20), Red);   // a screen over it
        // Counts from the start of the list, so the order of the two AddRect calls decides which
        // one shakes: the first moves, the second stays.
        list.shakenCount = 1;
        list.shake = new Vector2(40, 60);
        var shot = Frames.Shoot(window, list, _assets.File("shake-world.png"));
        var red = Picture.ToRaylib(Red);
        shot.AssertColor(140 + 10, 960 - (160 + 10), red, "the shaken play field");
        shot.AssertColor(310, 960 - 110, red, "the screen, where it was");
        // If the second rect shook too, its centre would move from (310, 110) to (350, 170), which
        // is this pixel.
        shot.AssertColor(350, 960 - 170, Picture.ToRaylib(Sky), "no shaken copy of the screen");
    }

    [DisplayFact]
    public void Rounded_corners_are_cut_by_the_radius_in_pixels()
    {
        using var window = Open(540, 960);
        var list = new DrawList { background = Sky };
        // The top-left arc has its centre at column 130, row 790. Pixel (105, 765) is about 35 px
        // from it, outside the 30 px radius, and (112, 772) about 25 px, inside.
        list.AddRect(new Vector2(100, 100), new Vector2(200, 100), Red, cornerRadius: 30);
        var shot = Frames.Shoot(window, list, _assets.File("rounded.png"));
        var red = Picture.ToRaylib(Red);
        var sky = Picture.ToRaylib(Sky);
        // Top edge is y = 200 (image row 760). The corner pixel is outside a 30 px arc, the middle of the edge inside.
        shot.AssertColor(102, 762, sky, "inside the corner's cut");
        shot.AssertColor(200, 762, red, "the straight part of the top edge");
        shot.AssertColor(100 + 30, 760 + 2, red, "where the arc meets the edge");
        shot.AssertColor(100 + 5, 760 + 5, sky, "inside a 30 px corner");     // a 15 px radius would fill this
        shot.AssertColor(100 + 12, 760 + 12, red, "inside the arc");
    }

    [DisplayFact]
    public void Only_one_window_can_be_open()
    {
        using var window = Open(540, 960);
        Assert.Throws<InvalidOperationException>(() => Open(540, 960));
        // The refused second window must leave the first one running.
        Assert.False(window.CloseRequested);
    }

    [DisplayFact]
    public void The_target_frame_rate_can_change_while_running()
    {
        using var window = Open(540, 960);
        window.TargetFps = 120;
        Assert.Equal(120, window.TargetFps);
        // A negative rate is refused before it takes effect, so the 120 set earlier still stands.
        Assert.Throws<ArgumentOutOfRangeException>(() => window.TargetFps = -1);
        Assert.Equal(120, window.TargetFps);
    }

    [DisplayFact]
    public void A_closed_window_asks_the_loop_to_end()
    {
        // Held without using, because the test disposes the window halfway and then looks at what
        // is left: CloseRequested can still be read, while Present throws.
        var window = Open(540, 960);
        window.Present(new DrawList());
        window.Dispose();
        Assert.True(window.CloseRequested);
        Assert.Throws<ObjectDisposedException>(() => window.Present(new DrawList()));
        window.Dispose();   // twice is harmless
    }

    [DisplayFact]
    public void F11s_fullscreen_covers_the_monitor_and_gives_the_window_back()
    {
        using var window = Open(540, 960);
        var list = new DrawList();
        var input = new InputState();
        // The condition never holds, so this presents exactly two frames before the monitor is
        // queried; its false result is expected and ignored.
        Frames.RunUntil(window, input, list, () => false, limit: 2);
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);

        window.ToggleFullscreen();
        // Allows up to 30 frames for the new size to show up instead of expecting it at once. The
        // message is built after the run, so a failure reports the size the window ended with.
        Assert.True(Frames.RunUntil(window, input, list, () => window.WindowWidth == mw && window.WindowHeight == mh, limit: 30),
            $"the window is {window.WindowWidth}x{window.WindowHeight}, the monitor {mw}x{mh}");
        Assert.True(window.IsFullscreen);
        Assert.Equal(GameArea.Fit(mw, mh), window.GameArea);
        // RunUntil polls input before it tests the condition, so input already carries the
        // fullscreen height here.
        Assert.Equal(window.GameArea.Height, input.screenHeight);

        window.ToggleFullscreen();
        // The size from before fullscreen must return, not just the windowed state.
        Assert.True(Frames.RunUntil(window, input, list, () => window.WindowWidth == 540 && window.WindowHeight == 960, limit: 30),
            $"the window came back as {window.WindowWidth}x{window.WindowHeight}");
        Assert.False(window.IsFullscreen);
    }
}
