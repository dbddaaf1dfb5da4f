/*
 * Times the windowed game by stamping a stopwatch in a per-frame callback, then turns the stamps
 * into launch times and frame intervals. Run starts a child copy of the program before opening the
 * game's window; Main sends that child to RunBare, which prints its intervals to standard output.
 * Once the game has ended, Run reads that output and passes both series through Percentiles, so
 * the two sets of figures are computed alike.
 */
using System.Diagnostics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Raylib;
using Windfold.Hosting;

namespace Windfold.Bench;

/// <summary>
/// The game in its real window (under Xvfb, software GL, on a headless machine): from the process's start to the
/// first frame, to the main menu, the first ten frames after the menu, then paced play at the menu: frames over
/// 50 ms and the frame-time percentiles. Beside it, at the same time, a second process runs a bare raylib window
/// paced the same way (<see cref="RunBare"/>), so both meet the same machine.
/// </summary>
public static class WindowBench
{
    private const int FramesAfterMenu = 450, BareFrames = 500;

    public static void Run(Figures figures)
    {
        if (!DisplayCheck.CanOpenWindow(out string reason)) throw new InvalidOperationException("no display: " + reason);
        // The process's age here is added to stopwatch stamps below, which begin at zero much
        // later than the process does.
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        using var bare = StartBare();
        string dataDir = Path.Combine(Path.GetTempPath(), "windfold-bench-" + Guid.NewGuid().ToString("N"));
        var watch = Stopwatch.StartNew();
        var stamps = new List<double>();
        int menuFrame = -1;
        try
        {
            var options = new GameOptions { DataDir = dataDir, Seed = 1, ServiceSettings = new Game.Services.ServiceSettings() };
            int frames = 0;
            // The frame count is only an upper bound; the callback normally ends the run through
            // Application.Quit.
            WindowHost.Run(options with { Frames = 100_000 }, scene =>
            {
                stamps.Add(watch.Elapsed.TotalMilliseconds);
                frames++;
                // Set once, as an index into stamps: frames has already been incremented, so the
                // current stamp is at frames - 1.
                if (menuFrame < 0 && scene.FindFirst<UIManager>() is { isStartupDone: true }) menuFrame = frames - 1;
                // With the menu at index 100, this first holds at frames = 551, when the last
                // stamp is index 550 and 450 intervals follow the menu.
                if (menuFrame >= 0 && frames - menuFrame > FramesAfterMenu) Application.Quit();
            });
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
        // Reached when the run ended before start-up was done; stamps[menuFrame] below needs a
        // valid index.
        if (menuFrame < 0) throw new InvalidOperationException("the menu never came");

        figures.Add("window.first-frame", sinceStart + stamps[0], "ms from the process's start");
        figures.Add("window.launch-to-menu", sinceStart + stamps[menuFrame], "ms from the process's start");
        // Starts one past the menu frame, so the interval that ends on that frame counts as
        // launch, not as play.
        var after = Intervals(stamps, menuFrame + 1, stamps.Count - 1);
        figures.Add("window.first-ten-after-menu.worst", after.Take(10).Max(), "ms/frame");
        figures.Add("window.first-ten-after-menu.total", after.Take(10).Sum(), "ms");
        figures.Add("window.frames-over-50ms-after-menu", after.Count(ms => ms > 50), $"of {after.Count} frames");
        // The first 30 intervals are left out here and for the bare window, so the percentiles
        // describe settled pacing.
        Percentiles(figures, "window.menu", after.Skip(30).ToList());

        bare.WaitForExit();
        // One number per line, parsed with the invariant culture RunBare prints in, so the
        // machine's locale doesn't matter.
        var bareIntervals = bare.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => double.Parse(l, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Percentiles(figures, "window.bare-raylib", bareIntervals.Skip(30).ToList());
    }

    private static List<double> Intervals(List<double> stamps, int from, int to)
    {
        var list = new List<double>();
        // Both ends are inclusive. Index 0 has no earlier stamp, hence the lower bound of 1; a
        // from beyond to gives an empty list.
        for (int i = Math.Max(from, 1); i <= to; i++) list.Add(stamps[i] - stamps[i - 1]);
        return list;
    }

    /// <summary>
    /// Needs at least one frame time, since the average and the last element don't exist for an
    /// empty list.
    /// </summary>
    private static void Percentiles(Figures figures, string name, List<double> frames)
    {
        var sorted = frames.Order().ToArray();
        // Nearest rank: the result is a measured value, not an interpolation. For 469 samples,
        // 0.95 gives 445.55, rounded up to rank 446, index 445.
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        // Derived from the mean interval, so long frames pull it down: a mean of 40 ms gives 25.
        figures.Add(name + ".fps", 1000.0 / frames.Average(), "frames/s");
        figures.Add(name + ".p95", At(0.95), "ms");
        figures.Add(name + ".p99", At(0.99), "ms");
        figures.Add(name + ".worst", sorted[^1], "ms");
    }

    private static Process StartBare()
    {
        string host = Environment.ProcessPath!;
        // Output is redirected because Run parses it; redirection requires UseShellExecute to be
        // false.
        var start = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add(BareName);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Shared by StartBare and Main, which must agree on it for the child to reach RunBare.
    /// </summary>
    public const string BareName = "window-bare";

    /// <summary>A bare raylib window at 30 frames a second drawing one rectangle: prints each frame's interval.</summary>
    public static void RunBare(TextWriter output)
    {
        using var window = RaylibWindow.Open(new WindowOptions { Title = "bare raylib", Width = 540, Height = 960, TargetFps = 30, AssetsRoot = BenchAssets.Root });
        var list = new DrawList { background = Color.FromHex("#BFE3F5") };
        list.AddRect(new System.Numerics.Vector2(100, 100), new System.Numerics.Vector2(200, 200), Color.FromHex("#E0405A"));
        var input = new InputState();
        var watch = Stopwatch.StartNew();
        double last = 0;
        // Closing the window early only shortens the output; a full run prints 499 intervals for
        // 500 frames.
        for (int i = 0; i < BareFrames && !window.CloseRequested; i++)
        {
            window.PollInput(input);
            window.Present(list);
            double now = watch.Elapsed.TotalMilliseconds;
            // The first frame has no predecessor to measure from, so it only sets last.
            if (i > 0) output.WriteLine((now - last).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
            last = now;
        }
    }
}
