using System.Globalization;
using System.Text.Json;
using Windfold.Desktop.Tests.Support;
using Windfold.Hosting;

namespace Windfold.Desktop.Tests;

/// <summary>The window's start-up: while the loading screen shows, frames are not held to the frame rate and each
/// counts as one nominal frame, so the start-up's steps go by as fast as the machine draws, in their order.</summary>
public sealed class LaunchPacingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "windfold-launch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private GameOptions Options(string name) => new()
    {
        DataDir = Path.Combine(_dir, name), Seed = 1, ServiceSettings = new Game.Services.ServiceSettings(),
    };

    [DisplayFact]
    public void The_window_reaches_the_menu_in_as_many_frames_as_headless_each_loading_frame_one_thirtieth_of_a_second()
    {
        // Headless frames are exactly a thirtieth of a second each: the start-up takes this many.
        int frames = 0;
        using (var session = GameSession.Open(Options("headless") with { Headless = true }))
        {
            var scene = session.Scene;
            while (scene.FindFirst<UIManager>() is not { isStartupDone: true } && frames < 2000)
            {
                scene.Advance(session.FrameSeconds);
                frames++;
            }
        }
        Assert.InRange(frames, 10, 1999);

        string record = Path.Combine(_dir, "window.txt"), state = Path.Combine(_dir, "state.json");
        Assert.Equal(0, WindowHost.Run(Options("window") with { Frames = frames, RecordFile = record, StateOut = state }));

        using var dump = JsonDocument.Parse(File.ReadAllText(state));
        var screens = dump.RootElement.GetProperty("activeScreens").EnumerateArray().Select(e => e.GetString()!).ToArray();
        Assert.Equal(["mainMenu"], screens);
        var deltas = File.ReadLines(record).Select(l => l.Split(' ')).Where(f => f.Length == 3 && f[1] == "dt")
            .Select(f => float.Parse(f[2], CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(frames, deltas.Length);
        Assert.All(deltas, d => Assert.Equal(1f / 30f, d));
    }
}
