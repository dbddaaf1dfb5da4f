using System.Diagnostics;
using System.IO.Compression;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Windfold.Automation;
using Windfold.Desktop.Tests.Support;
using Windfold.Engine.Storage;
using Windfold.Engine.Tests.Storage;
using Windfold.Tests.Support;

namespace Windfold.Desktop.Tests;

/// <summary>
/// The Windows download as a player on Windows gets it (the win-x64 archive that <c>tools/package win-x64</c> left in
/// <c>dist/</c>, unpacked into an empty folder), played under Wine on this machine's display beside the Linux build
/// that these tests run: its version, a stage replayed to the same end, its window at the menu, and real mouse
/// clicks through Wine.
/// </summary>
public sealed class WindowsBuildTests(WindowsBuildTests.UnderWine wine) : IClassFixture<WindowsBuildTests.UnderWine>
{
    private static string LinuxProgram => Path.Combine(AppContext.BaseDirectory, "windfold.dll");

    [WineFact]
    public void The_Windows_build_says_its_version_and_replays_a_stage_to_the_same_end_and_pose_as_the_Linux_build()
    {
        using var dir = new TempFolder();
        Assert.Equal(Run("dotnet", [LinuxProgram, "--version"]).Stdout.Trim(), wine.Run(["--version"]).Stdout.Trim());

        // The automated player's flight through stage 50 (moving pieces, the longest flight), replayed by both.
        string script = Path.Combine(dir.Path, "Stage50.txt");
        Assert.True(StageRun.Play(50, 1, recordFile: script).won, "the automated player did not win stage 50");
        string StateAfterReplay(string name, Func<string, string> path, Func<string[], Outcome> run)
        {
            string data = Path.Combine(dir.Path, name), state = Path.Combine(dir.Path, name + ".json");
            using (var store = SqlitePreferenceStore.Open(data)) store.SetInt("Stage", 50);
            var outcome = run(["--headless", "--script", path(script), "--data-dir", path(data), "--seed", "1", "--state-out", path(state)]);
            Assert.True(outcome.ExitCode == 0, $"the {name} replay ended with {outcome.ExitCode}: {outcome.Stderr}");
            // The debug log is kept only by a debug build (these tests run one; the archive is a release).
            var dump = JsonNode.Parse(File.ReadAllText(state))!.AsObject();
            dump.Remove("log");
            return dump.ToJsonString();
        }
        string linux = StateAfterReplay("linux", p => p, args => Run("dotnet", [LinuxProgram, .. args]));
        string windows = StateAfterReplay("windows", UnderWine.WindowsPath, wine.Run);

        Assert.Contains("\"uiState\":\"WIN\"", linux);
        // The whole dump: the outcome, the seconds left, the score, the tissue's last pose to the last bit, every sound.
        Assert.Equal(linux, windows);
    }

    [WineFact]
    public void The_Windows_window_reaches_the_menu_and_shows_what_the_Linux_window_shows()
    {
        using var dir = new TempFolder();
        string linuxShot = Path.Combine(dir.Path, "linux.png"), windowsShot = Path.Combine(dir.Path, "windows.png");
        using (DisplayLock.Take())
        {
            var linux = Run("dotnet", [LinuxProgram, "--frames", "60", "--screenshot", linuxShot, "--data-dir", Path.Combine(dir.Path, "l")]);
            Assert.True(linux.ExitCode == 0, $"the Linux window ended with {linux.ExitCode}: {linux.Stderr}");
            var windows = wine.Run(["--frames", "60", "--screenshot", UnderWine.WindowsPath(windowsShot), "--data-dir", UnderWine.WindowsPath(Path.Combine(dir.Path, "w"))]);
            Assert.True(windows.ExitCode == 0, $"the Windows window ended with {windows.ExitCode}: {windows.Stderr}");
        }

        var a = new Picture(linuxShot);
        var b = new Picture(windowsShot);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        // The menu's pieces move with real time (the tissue, the clouds), so a few pixels differ; the rest is the same
        // picture, drawn by the same code through another system's OpenGL.
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (!Picture.Near(a.At(x, y), b.At(x, y), tolerance: 24)) differing++;
        double share = differing / (double)(a.Width * a.Height);
        Assert.True(share < 0.03, $"{share:P1} of the Windows window's pixels differ from the Linux window's");
    }

    [WineFact(NeedsXdotool = true)]
    public void Three_clicks_sent_back_to_back_through_Wine_are_three_one_frame_taps()
    {
        using var dir = new TempFolder();
        string record = Path.Combine(dir.Path, "input.txt");
        using var fake = FakeInput.TryOpen(out string reason) ?? throw new InvalidOperationException(reason);
        using var game = wine.Start(["--frames", "300", "--record", UnderWine.WindowsPath(record), "--data-dir", UnderWine.WindowsPath(Path.Combine(dir.Path, "data"))]);
        try
        {
            var (x, y, width, height) = WindowPlace();
            fake.MoveTo(x + width / 2, y + height * 3 / 4);
            Thread.Sleep(300);   // the move arrives in a frame of its own
            fake.Click();
            fake.Click();
            fake.Click();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the Windows window did not end after its frames");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        // The recording has one command a line, "FRAME press X Y" or "FRAME release".
        var edges = File.ReadAllLines(record).Select(l => Regex.Match(l, @"^(\d+) (press|release)\b")).Where(m => m.Success)
            .Select(m => (frame: int.Parse(m.Groups[1].Value), edge: m.Groups[2].Value)).ToList();
        Assert.Equal("press release press release press release", string.Join(' ', edges.Select(e => e.edge)));
        for (int i = 1; i < edges.Count; i++)
            Assert.True(edges[i].frame > edges[i - 1].frame, $"two edges on frame {edges[i].frame}: {string.Join(", ", edges)}");
    }

    /// <summary>Where the Windows window sits on the screen, once it is there.</summary>
    private static (int X, int Y, int Width, int Height) WindowPlace()
    {
        var search = Run("xdotool", ["search", "--sync", "--onlyvisible", "--name", "^Windfold$"], TimeSpan.FromSeconds(60));
        string window = search.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()
            ?? throw new Xunit.Sdk.XunitException("the Windows window never showed: " + search.Stderr);
        var shell = Run("xdotool", ["getwindowgeometry", "--shell", window]).Stdout;
        int Value(string name) => int.Parse(Regex.Match(shell, $"^{name}=(-?\\d+)", RegexOptions.Multiline).Groups[1].Value);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    public sealed record Outcome(int ExitCode, string Stdout, string Stderr);

    private static Outcome Run(string program, IEnumerable<string> args, TimeSpan? limit = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var process = Start(program, args, environment);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit ?? TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"{program} {string.Join(' ', args)} did not end within its time limit");
        }
        process.WaitForExit();
        return new Outcome(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static Process Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        return Process.Start(info)!;
    }

    /// <summary>The archive unpacked into an empty folder and a Wine prefix of its own, made once for the tests.</summary>
    public sealed class UnderWine : IDisposable
    {
        private readonly TempFolder _dir = new();
        private readonly Dictionary<string, string> _environment;
        private readonly string _program = "";

        public UnderWine()
        {
            _environment = new()
            {
                ["WINEPREFIX"] = Path.Combine(_dir.Path, "prefix"),
                ["WINEDEBUG"] = "-all",
                ["WINEDLLOVERRIDES"] = "mscoree,mshtml=",   // no offer to install Mono or Gecko into the new prefix
            };
            if (WineFactAttribute.Archive is not { } archive) return;
            ZipFile.ExtractToDirectory(archive, Path.Combine(_dir.Path, "game"));
            _program = Directory.GetFiles(Path.Combine(_dir.Path, "game"), "windfold.exe", SearchOption.AllDirectories).Single();
        }

        /// <summary>A path of this machine as a Windows program under Wine sees it (the Z: drive is the root).</summary>
        public static string WindowsPath(string path) => "Z:" + Path.GetFullPath(path).Replace('/', '\\');

        public Outcome Run(string[] args) => WindowsBuildTests.Run("wine", [_program, .. args], environment: _environment);

        public Process Start(string[] args) => WindowsBuildTests.Start("wine", [_program, .. args], _environment);

        public void Dispose()
        {
            // The prefix's server stays a few seconds after its last program; it goes with the folder.
            WindowsBuildTests.Run("wineserver", ["-k"], environment: _environment);
            _dir.Dispose();
        }
    }
}

/// <summary>A test of the Windows build under Wine: skipped, with the reason, without Wine, the archive or a display.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    /// <summary>The win-x64 archive to play: WINDFOLD_WIN_ARCHIVE, or the newest one in the repository's dist/.</summary>
    public static string? Archive { get; } = ReleaseArchives.Find("win-x64", "zip", "WINDFOLD_WIN_ARCHIVE");

    public WineFactAttribute()
    {
        if (!OnPath("wine")) Skip = "Needs Wine (Debian packages wine and wine64) to play the Windows build";
        else if (Archive is null) Skip = "Needs the win-x64 archive: run tools/package win-x64 (or set WINDFOLD_WIN_ARCHIVE)";
        else if (!Probe.DisplayResult.Ok) Skip = $"Needs a graphical display (run under xvfb-run): {Probe.DisplayResult.Reason}";
    }

    /// <summary>The test finds the Windows window on the screen with xdotool and sends it real input events.</summary>
    public bool NeedsXdotool
    {
        get => false;
        init
        {
            if (Skip is not null || !value) return;
            if (!OnPath("xdotool")) Skip = "Needs xdotool to find the Windows window";
            else if (!Probe.InputResult.Ok) Skip = Probe.InputResult.Reason;
        }
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, name)));
}
