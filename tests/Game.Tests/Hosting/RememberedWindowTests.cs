using Windfold.Engine.Raylib;
using Windfold.Game.Tests.Harness;
using Windfold.Pictures;

namespace Windfold.Game.Tests.Hosting;

/// <summary>The built game, started again and again in its window, coming back as it was left.</summary>
public sealed class RememberedWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("windfold-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");
    private string StateFile => WindowStateFile.PathIn(Data);

    /// <summary>A short windowed run; the size of the screenshot it leaves is the size the window had.</summary>
    private (int width, int height) Launch(params string[] args)
    {
        string shot = Path.Combine(_dir, $"shot{Guid.NewGuid():N}.png");
        var run = GameProcess.Run(["--frames", "15", "--screenshot", shot, "--data-dir", Data, .. args]);
        Assert.True(run.ExitCode == 0, $"windfold {string.Join(' ', args)} ended with {run.ExitCode}: {run.Stderr}");
        var picture = PngFile.Load(shot);
        return (picture.width, picture.height);
    }

    [WindowFact]
    public void Size_and_fullscreen_come_back_at_the_next_launch_and_the_command_line_wins()
    {
        Assert.Equal((360, 640), Launch("--window", "360x640"));
        var saved = WindowStateFile.Load(StateFile)!;
        Assert.Equal((360, 640, false), (saved.Width, saved.Height, saved.Fullscreen));

        Assert.Equal((360, 640), Launch());   // nothing said: the size of the last launch

        WindowStateFile.Save(StateFile, new WindowPlacement(40, 30, 450, 800, true));
        var fullscreen = Launch();
        Assert.True(fullscreen.width > 450 && fullscreen.height > 800, $"a fullscreen launch gave a {fullscreen} picture");
        Assert.Equal(new WindowPlacement(40, 30, 450, 800, true), WindowStateFile.Load(StateFile));   // the window behind it kept

        Assert.Equal((300, 540), Launch("--window", "300x540"));   // a size on the command line means a window
        Assert.False(WindowStateFile.Load(StateFile)!.Fullscreen);
    }

    [WindowFact]
    public void A_damaged_state_file_opens_the_window_as_new_and_is_replaced()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(StateFile, "{ \"width\": ");
        Assert.Equal((540, 960), Launch());
        Assert.Equal((540, 960), (WindowStateFile.Load(StateFile)!.Width, WindowStateFile.Load(StateFile)!.Height));
    }
}
