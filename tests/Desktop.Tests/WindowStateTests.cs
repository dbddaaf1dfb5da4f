/*
 * Checks that a real window's size, place and fullscreen state survive a restart by way of a state
 * file in a temporary folder. A test opens a window, hands it to WindowState.Restore together with
 * the file and the command line's request, and pumps frames with Settle until the window reports
 * the expected bounds. What was written is then read back with WindowStateFile.Load, independently
 * of the window.
 */
using Windfold.Desktop.Tests.Support;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Raylib;

namespace Windfold.Desktop.Tests;

/// <summary>The real window coming back where it was left (the virtual display is one 1280×1024 monitor).</summary>
public class WindowStateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests do not share this folder
    /// object or the state file in it.
    /// </summary>
    private readonly TempAssets _assets = new();
    private string StateFile => _assets.File(WindowStateFile.FileName);

    public void Dispose() => _assets.Dispose();

    private RaylibWindow Open(int width = 540, int height = 960) => RaylibWindow.Open(new WindowOptions
    {
        Title = "Windfold window state test", Width = width, Height = height, AssetsRoot = _assets.Root, TargetFps = 60,
    });

    /// <summary>
    /// Moves and resizes take effect some frames after the call, so bounds are polled for up to 60
    /// frames, about a second at 60 fps. The result is false if the condition never held.
    /// </summary>
    private static bool Settle(RaylibWindow window, Func<bool> done) =>
        Frames.RunUntil(window, new InputState(), new DrawList(), done, limit: 60);

    [DisplayFact]
    public void Size_and_place_saved_at_the_end_come_back_at_the_next_launch()
    {
        using (var window = Open())
        {
            // No file exists yet and the default request asks for nothing, so the window stays as
            // opened until the calls below change it.
            var state = WindowState.Restore(window, StateFile, default);
            window.Resize(450, 800);
            window.MoveTo(300, 120);
            Assert.True(Settle(window, () => window.Bounds == new ScreenRect(300, 120, 450, 800)), $"the window is at {window.Bounds}");
            state.Save();
        }
        Assert.Equal(new WindowPlacement(300, 120, 450, 800, false), WindowStateFile.Load(StateFile));

        using (var window = Open())
        {
            WindowState.Restore(window, StateFile, default);
            Assert.True(Settle(window, () => window.Bounds == new ScreenRect(300, 120, 450, 800)), $"the window came back at {window.Bounds}");
        }
    }

    [DisplayFact]
    public void Fullscreen_is_restored_and_leaving_it_gives_back_the_remembered_window()
    {
        WindowStateFile.Save(StateFile, new WindowPlacement(200, 64, 450, 800, true));
        using var window = Open();
        var state = WindowState.Restore(window, StateFile, default);
        Assert.True(state.Fullscreen);
        Assert.True(Settle(window, () => window.Bounds.Width == 1280 && window.Bounds.Height == 1024), $"fullscreen is {window.Bounds}");

        state.Fullscreen = false;   // what F11 and the options card do
        Assert.True(Settle(window, () => window.Bounds == new ScreenRect(200, 64, 450, 800)), $"the window came back at {window.Bounds}");
        // There was no call to Save: changing Fullscreen writes the file by itself, with the
        // windowed bounds.
        Assert.Equal(new WindowPlacement(200, 64, 450, 800, false), WindowStateFile.Load(StateFile));

        state.Fullscreen = true;
        Assert.True(WindowStateFile.Load(StateFile)!.Fullscreen);
        Assert.Equal(new ScreenRect(200, 64, 450, 800), WindowStateFile.Load(StateFile)!.Rect);   // the window's own, not the monitor's
    }

    [DisplayFact]
    public void The_command_line_wins_over_what_was_saved()
    {
        WindowStateFile.Save(StateFile, new WindowPlacement(200, 64, 450, 800, true));
        using var window = Open(360, 640);
        var state = WindowState.Restore(window, StateFile, new WindowRequest(360, 640, false));
        Assert.False(state.Fullscreen);
        // The request and the file are merged: the size and the windowed state come from the
        // request, the place (200, 64) from the file.
        Assert.True(Settle(window, () => window.Bounds == new ScreenRect(200, 64, 360, 640)), $"the window is at {window.Bounds}");
    }

    [DisplayFact]
    public void A_placement_the_monitor_no_longer_fits_is_left_out()
    {
        // Both parts fail on the 1280×1024 display: 1900×1200 is too large, and x 2500 lies past
        // the right edge. The window therefore keeps the 450×800 it was opened with.
        WindowStateFile.Save(StateFile, new WindowPlacement(2500, 100, 1900, 1200, false));   // from a bigger monitor, now unplugged
        using var window = Open(450, 800);
        WindowState.Restore(window, StateFile, default);
        // Runs all 60 frames, so a late move or resize would still be caught.
        Settle(window, () => false);
        var bounds = window.Bounds;
        Assert.Equal((450, 800), (bounds.Width, bounds.Height));
        Assert.True(new ScreenRect(0, 0, 1280, 1024).Contains(bounds), $"the window is at {bounds}, off the monitor");
    }

    [DisplayFact]
    public void A_moved_window_is_written_once_it_keeps_still_without_waiting_for_the_end()
    {
        using var window = Open();
        var state = WindowState.Restore(window, StateFile, default);
        window.Resize(400, 720);
        window.MoveTo(250, 90);
        int frames = 0;
        Assert.True(Settle(window, () =>
        {
            state.Update();
            frames++;
            return WindowStateFile.Load(StateFile) is { } saved && saved.Rect == new ScreenRect(250, 90, 400, 720);
        }), $"after {frames} frames the file holds {WindowStateFile.Load(StateFile)}, the window is at {window.Bounds}");
        // The lower bound shows that the save waited for the window to rest; the upper one leaves
        // ten frames for the move and resize to arrive first.
        Assert.InRange(frames, WindowState.StillFramesBeforeSave, WindowState.StillFramesBeforeSave + 10);   // not at every frame of a drag
    }
}
