using Windfold.Engine.Raylib;

namespace Windfold.Desktop.Tests;

/// <summary>The remembered placement on its own: what still fits today's monitors, and the file it lives in.</summary>
public class WindowPlacementTests : IDisposable
{
    private static readonly ScreenRect Laptop = new(0, 0, 1280, 800);
    private static readonly ScreenRect Tall = new(1280, -200, 1080, 1920);   // a second monitor, turned, to the right
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "windfold-placement-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(100, 50, 540, 700, true, true)]        // on the laptop
    [InlineData(1400, 0, 540, 960, true, true)]        // on the second monitor
    [InlineData(100, 50, 540, 960, true, false)]       // taller than the laptop: only the tall monitor holds it
    [InlineData(1000, 50, 540, 700, true, false)]      // straddles both monitors: no single one holds it
    [InlineData(3000, 50, 540, 700, true, false)]      // where a monitor used to be
    [InlineData(-600, 50, 540, 700, true, false)]      // left of everything
    [InlineData(100, 50, 2000, 700, false, false)]     // wider than any monitor
    [InlineData(0, 0, 0, 0, false, false)]             // nothing written
    [InlineData(0, 0, 60, 700, false, false)]          // narrower than a window can be
    public void The_size_is_kept_when_a_monitor_holds_it_and_the_place_when_one_monitor_holds_the_whole_window(
        int x, int y, int w, int h, bool size, bool position)
    {
        var placement = new WindowPlacement(x, y, w, h, false);
        Assert.Equal((size, position), placement.FitOn(new[] { Laptop, Tall }));
    }

    [Fact]
    public void Nothing_fits_when_there_are_no_monitors()
    {
        Assert.Equal((false, false), new WindowPlacement(0, 0, 540, 960, true).FitOn(Array.Empty<ScreenRect>()));
    }

    [Fact]
    public void A_placement_survives_the_file_and_the_file_is_replaced_whole()
    {
        string file = Path.Combine(_dir, "nested", WindowStateFile.FileName);
        var first = new WindowPlacement(-12, 40, 720, 1280, true);
        WindowStateFile.Save(file, first);
        Assert.Equal(first, WindowStateFile.Load(file));

        var second = new WindowPlacement(5, 6, 540, 960, false);
        WindowStateFile.Save(file, second);
        Assert.Equal(second, WindowStateFile.Load(file));
        Assert.Equal(new[] { WindowStateFile.FileName }, Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"x\": 1, \"y\": ")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"width\": \"wide\"}")]
    public void A_damaged_file_is_no_placement_with_a_warning(string text)
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, WindowStateFile.FileName);
        File.WriteAllText(file, text);
        var warnings = new List<string>();
        Assert.Null(WindowStateFile.Load(file, warnings.Add));
        Assert.Contains(file, Assert.Single(warnings));
    }

    [Fact]
    public void A_missing_file_is_no_placement_and_no_warning()
    {
        var warnings = new List<string>();
        Assert.Null(WindowStateFile.Load(Path.Combine(_dir, WindowStateFile.FileName), warnings.Add));
        Assert.Empty(warnings);
    }
}
