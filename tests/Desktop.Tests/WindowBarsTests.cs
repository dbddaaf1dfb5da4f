/*
 * Checks the bars from two sides: the pixels of a saved screenshot, and the geometry found in
 * InputState.window after a frame is polled. Both tests start from a real 1280x720 window and take
 * expected geometry from GameArea.Fit(w, h).InWindow(w, h), with a few literal numbers to pin that
 * calculation down. Size changes reach the input some frames late, so the resize test runs frames
 * until the values match, and fails at a frame limit.
 */
using System.Numerics;
using Windfold.Desktop.Tests.Support;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Raylib;

namespace Windfold.Desktop.Tests;

/// <summary>The room beside the portrait frame: the window tells the game where its bars are, as it changes, and
/// draws what the game puts there under the frame, never over it.</summary>
public class WindowBarsTests : IDisposable
{
    private static readonly Color Sky = Color.FromHex("#BFE3F5");
    private static readonly Color Red = Color.FromHex("#E0405A");
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder,
    /// which also receives the screenshot.
    /// </summary>
    private readonly TempAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    private RaylibWindow Open(int width, int height) => RaylibWindow.Open(new WindowOptions
    {
        Title = "Windfold bars test", Width = width, Height = height, AssetsRoot = _assets.Root, TargetFps = 60,
    });

    [DisplayFact]
    public void The_bars_list_fills_the_bars_and_the_frame_stays_the_games()
    {
        using var window = Open(1280, 720);
        var input = new InputState();
        var frame = new DrawList { background = Sky };
        var bars = new DrawList();
        bars.AddRect(Vector2.Zero, new Vector2(1280, 720), Red);   // over the whole window: the frame must cover it
        // Written out here because Frames.Shoot presents a single list and this test needs the
        // bars list as well.
        for (int i = 0; i < 3; i++)
        {
            window.PollInput(input);
            input.BeginFrame();
            window.Present(frame, bars);
        }
        string path = _assets.File("bars.png");
        window.SaveScreenshot(path);
        var shot = new Picture(path);

        Assert.Equal(GameArea.Fit(1280, 720).InWindow(1280, 720), input.window);
        // A 9:16 frame 720 high is 405 wide, which leaves 875 columns; half of that is 437.5, and
        // the left bar gets 437.
        Assert.Equal(new RectangleF(0f, 0f, 437f, 720f), input.window.leftBar);
        var red = Picture.ToRaylib(Red);
        var sky = Picture.ToRaylib(Sky);
        shot.AssertColor(10, 360, red, "left bar");
        // These columns catch a shift of a single pixel: the frame covers 437 to 841 (437 + 405 =
        // 842), so 436 and 842 must still be red.
        shot.AssertColor(436, 700, red, "last column of the left bar");
        shot.AssertColor(437, 360, sky, "first column of the frame");
        shot.AssertColor(841, 20, sky, "last column of the frame");
        shot.AssertColor(842, 360, red, "first column of the right bar");
    }

    [DisplayFact]
    public void A_live_resize_and_fullscreen_move_the_bars_the_game_is_told_of()
    {
        using var window = Open(1280, 720);
        var input = new InputState();
        var list = new DrawList();
        Assert.True(Frames.RunUntil(window, input, list, () => input.window.leftBar.Width == 437f, limit: 10));

        // Each size differs from the one before it, so bars left over from the last step cannot
        // satisfy the wait.
        foreach (var (w, h) in new[] { (540, 960), (1000, 1000), (1280, 720) })
        {
            window.Resize(w, h);
            // The framebuffer follows the window a frame or two later: the game hears the new bars once it has.
            var expected = GameArea.Fit(w, h).InWindow(w, h);
            Assert.True(Frames.RunUntil(window, input, list, () => input.window == expected, limit: 30),
                $"the game was told of {input.window}, not of a {w}x{h} window");
        }
        // 540x960 is exactly 9:16, so the frame fills the window and no bar is left.
        Assert.Equal(0f, GameArea.Fit(540, 960).InWindow(540, 960).leftBar.Width);

        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        window.ToggleFullscreen();
        var full = GameArea.Fit(mw, mh).InWindow(mw, mh);
        Assert.True(Frames.RunUntil(window, input, list, () => input.window == full, limit: 30), $"the game was told of {input.window} in fullscreen");
        window.ToggleFullscreen();
        Assert.True(Frames.RunUntil(window, input, list, () => window.WindowWidth == 1280 && window.WindowHeight == 720, limit: 30));
    }
}
