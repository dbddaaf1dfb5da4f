using System.Text.Json;
using Windfold.Engine.Graphics;
using Windfold.Engine.Raylib;
using Windfold.Game.Content;
using Windfold.Game.Tests.Harness;
using Windfold.Pictures;

namespace Windfold.Game.Tests.Hosting;

/// <summary>The built game in its real window, in play: the bars carry the facts and the map where there is room.</summary>
public sealed class SidePanelsWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("windfold-panels-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Plays a few seconds of stage 1 in a window opened with <paramref name="args"/>; gives the last
    /// picture and the side panels' part of the state dump.</summary>
    private (RgbaImage shot, JsonElement panels) Play(params string[] args)
    {
        string shot = Path.Combine(_dir, $"shot{Guid.NewGuid():N}.png"), state = Path.Combine(_dir, "state.json");
        string script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, "200 click playButton\n220 press 0.5 0.35\n250 release\n");
        var run = GameProcess.Run(["--frames", "260", "--script", script, "--screenshot", shot, "--state-out", state,
            "--data-dir", Path.Combine(_dir, "data" + Guid.NewGuid().ToString("N")), .. args]);
        Assert.True(run.ExitCode == 0, $"windfold {string.Join(' ', args)} ended with {run.ExitCode}: {run.Stderr}");
        using var dump = JsonDocument.Parse(File.ReadAllText(state));
        Assert.Equal("INGAME", dump.RootElement.GetProperty("uiState").GetString());
        return (PngFile.Load(shot), dump.RootElement.GetProperty("sidePanels").Clone());
    }

    [WindowFact]
    public void A_landscape_window_shows_the_map_on_the_play_fields_colour_and_a_portrait_one_shows_none()
    {
        var backgrounds = WorldColors.Backgrounds().Select(c => Picture(c)).ToList();
        foreach (var size in new[] { "1280x720", "1000x1000" })
        {
            var (shot, panels) = Play("--window", size);
            Assert.True(panels.GetProperty("visible").GetBoolean(), size);
            var box = panels.GetProperty("map").GetProperty("box");
            // Just inside the map card's top-left corner, beside the stage: the play field's own colour.
            int x = (int)box.GetProperty("x").GetSingle() + 6;
            int y = shot.height - (int)(box.GetProperty("y").GetSingle() + box.GetProperty("height").GetSingle()) + 20;
            Assert.Contains(Pixel(shot, x, y), backgrounds);
        }

        var (portrait, none) = Play("--window", "540x960");
        Assert.Equal((540, 960), (portrait.width, portrait.height));
        Assert.False(none.GetProperty("visible").GetBoolean());
        Assert.Equal(JsonValueKind.Null, none.GetProperty("map").ValueKind);
    }

    [WindowFact]
    public void Fullscreen_shows_the_panels_at_the_monitors_size()
    {
        var (shot, panels) = Play("--fullscreen");
        Assert.True(panels.GetProperty("visible").GetBoolean(), $"a {shot.width}x{shot.height} fullscreen");
        var box = panels.GetProperty("map").GetProperty("box");
        // The map's card is centred in the right bar of the monitor-wide window.
        var frame = GameArea.Fit(shot.width, shot.height);
        float bar = frame.X + frame.Width;
        Assert.Equal((bar + shot.width) / 2f, box.GetProperty("x").GetSingle() + box.GetProperty("width").GetSingle() / 2f, 0.5f);
    }

    private static (byte, byte, byte) Picture(Color c) =>
        ((byte)MathF.Round(c.r * 255f), (byte)MathF.Round(c.g * 255f), (byte)MathF.Round(c.b * 255f));

    private static (byte, byte, byte) Pixel(RgbaImage image, int x, int y)
    {
        int i = (y * image.width + x) * 4;
        return (image.pixels[i], image.pixels[i + 1], image.pixels[i + 2]);
    }
}
