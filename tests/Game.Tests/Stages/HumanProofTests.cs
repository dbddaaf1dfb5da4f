/*
 * Flies the human-like player over two small stages written to a temporary folder: stage 1 is an
 * open shaft, stage 2 the same shaft with a shelf that makes its file faulty. Single flights go
 * through StageRun.Play, which is compared with itself for repeatability and with the expert for
 * pace. HumanProof.Run then covers both stages, and its table, exit code and pictures are checked.
 * The bar's limits are tested apart from any flight, on results made up by Result and judged by
 * HumanBar.Faults.
 */
using System.Globalization;
using System.Numerics;
using Windfold.Automation;

namespace Windfold.Game.Tests.Stages;

/// <summary>
/// The human-like player and <c>verify-stages --player human</c>, on the tests' own open shaft (and a broken file),
/// so the figures do not move when the shipped stages are redesigned.
/// </summary>
public sealed class HumanProofTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder and both stage files
    /// are written afresh and nothing a test leaves behind reaches the next.
    /// </summary>
    private readonly TestStageFolder _folder = new();
    private readonly string _dir, _assets;

    public HumanProofTests()
    {
        _dir = _folder.dir;
        _assets = _folder.assets;
        // SHELF is a placeholder inside the shaft's JSON and must be replaced in both files: by
        // nothing for the sound stage, by the shelf piece for the one expected to be refused over
        // its guide.
        _folder.Write(1, TestStageFolder.Shaft.Replace("SHELF", ""));
        _folder.Write(2, TestStageFolder.Shaft.Replace("SHELF", TestStageFolder.Shelf));
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_trial_repeats_exactly_from_its_seed_and_number_and_another_trial_flies_another_way()
    {
        var a = StageRun.Play(1, seed: 4, _assets, humanTrial: 2);
        var again = StageRun.Play(1, seed: 4, _assets, humanTrial: 2);
        // The trial number and the seed are changed one at a time, so a player that ignored either
        // of them would repeat the first path and fail.
        var other = StageRun.Play(1, seed: 4, _assets, humanTrial: 3);
        var otherSeed = StageRun.Play(1, seed: 5, _assets, humanTrial: 2);

        Assert.True(a.won, a.outcome);
        Assert.Equal(a.path, again.path);
        Assert.Equal(a.secondsLeft, again.secondsLeft);
        Assert.NotEqual(a.path, other.path);
        Assert.NotEqual(a.path, otherSeed.path);
    }

    [Fact]
    public void It_flies_slower_than_the_expert_and_its_finger_moves_as_a_hand_does_and_stays_off_the_banner()
    {
        string script = Path.Combine(_dir, "human.txt");
        var human = StageRun.Play(1, seed: 1, _assets, script, humanTrial: 0);
        var expert = StageRun.Play(1, seed: 1, _assets);
        Assert.True(human.won, human.outcome);
        // The margin is a fifth: against an expert flight of 500 frames the human-like one must
        // take more than 600.
        Assert.True(human.frames > expert.frames * 1.2f, $"the human-like player took {human.frames} frames, the expert {expert.frames}");

        // The attempt's pointer, frame by frame, from its press (the one after the menu's Play).
        var points = new List<(int frame, Vector2 at)>();
        int presses = 0;
        foreach (var line in File.ReadLines(script))
        {
            var f = line.Split(' ');
            // A pointer line has four fields: frame, kind, x and y. Other lines are passed over,
            // and so is everything before the second press, because the first one only works the
            // menu.
            if (f.Length != 4 || f[1] is not ("press" or "move")) continue;
            if (f[1] == "press") presses++;
            if (presses < 2) continue;
            points.Add((int.Parse(f[0], CultureInfo.InvariantCulture),
                new Vector2(float.Parse(f[2], CultureInfo.InvariantCulture), float.Parse(f[3], CultureInfo.InvariantCulture))));
        }
        // Without enough points the two loops below would pass with nothing checked.
        Assert.True(points.Count > 20, $"{points.Count} pointer moves");
        // The headless screen is 1080 × 1920: a step in viewport units, in screen heights.
        var screen = new Vector2(1080f / 1920f, 1f);
        // HandSpeed is in screen heights a second and the script runs at 30 frames a second. A
        // move of 0.2 across the viewport's width counts as 0.2 × 0.5625 = 0.1125 screen heights.
        float mostPerFrame = HumanPilot.HandSpeed / 30f;
        for (int i = 1; i < points.Count; i++)
        {
            // The script may skip frames between two pointer lines, so the allowance grows with
            // the gap: three frames apart, three times the distance. The small extra absorbs
            // rounding.
            var step = (points[i].at - points[i - 1].at) * screen;
            int frames = points[i].frame - points[i - 1].frame;
            Assert.True(step.Length() <= mostPerFrame * frames + 1e-3f, $"frame {points[i].frame}: the pointer jumped {step.Length():0.###} screen heights in {frames} frames");
        }
        foreach (var (frame, at) in points) Assert.True(at.Y > 0.1f, $"frame {frame}: the pointer is on the banner at {at.Y:0.###}");
    }

    [Fact]
    public void Verify_prints_wins_median_and_lowest_per_stage_fails_a_broken_file_and_draws_the_curve()
    {
        string pictures = Path.Combine(_dir, "pictures");
        var output = new StringWriter();
        var progress = new StringWriter();

        int exit = HumanProof.Run(1, 2, seed: 1, trials: 3, pictures, output, _assets, threads: 3, progress: progress);

        // One stage below the bar is enough to make the exit code 1, though stage 1 wins all its
        // trials.
        Assert.Equal(1, exit);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(" stage  wins/trials  median-left  lowest-left", lines[0]);
        var first = System.Text.RegularExpressions.Regex.Match(lines[1], @"^\s+1\s+3/3\s+(\d+\.\d)\s+(\d+\.\d)\s*$");
        Assert.True(first.Success, lines[1]);
        Assert.True(float.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture) >= float.Parse(first.Groups[2].Value, CultureInfo.InvariantCulture));
        // With no trial won there is no time left to report, so both columns show a dash, and the
        // file's own fault follows the missed bar.
        Assert.Matches(@"^\s+2\s+0/3\s+-\s+-\s+below the bar: wins under 90%\s+Stage2\.json: guide leg", lines[2]);
        Assert.StartsWith("1 of 2 stages at the bar for people (3 of 6 trials won", lines[^1]);
        Assert.Contains("2 of 2 stages done", progress.ToString());

        Assert.True(File.Exists(Path.Combine(pictures, "Stage1.png")));
        // The stage that could not be flown gets no picture, yet the curve is still drawn.
        Assert.False(File.Exists(Path.Combine(pictures, "Stage2.png")));
        var curve = Windfold.Pictures.PngFile.Load(Path.Combine(pictures, "curve.png"));
        Assert.True(curve.width > curve.height);
    }

    /// <summary>
    /// Makes up a stage's result without flying: the first trials win with the same time left, the
    /// rest lose with 0. While more than half are won, the median is that time whether or not
    /// losses are counted.
    /// </summary>
    private static HumanStageResult Result(int stage, int wins, int trials, float left)
    {
        var runs = new StageRunResult[trials];
        for (int i = 0; i < trials; i++)
            runs[i] = new StageRunResult(stage, i < wins, i < wins ? "won" : "hit at 50%", i < wins ? left : 0f, 0, 100, Array.Empty<Vector2>());
        return new HumanStageResult(stage, runs, null);
    }

    /// <summary>
    /// Rows sit on either side of a limit: at stage 5, 18 of 20 is 90% and passes while 17 is 85%
    /// and fails; at stage 11, 14 of 20 is 70% and passes. Falling from 20.5 to 12 is the faulted
    /// -8.5, while rising from 4 to 12 is allowed.
    /// </summary>
    public static TheoryData<int, int, float, float?, string?> Bars => new()
    {
        // stage, wins of 20, median left, the stage before's median, the fault (null: at the bar)
        { 1, 20, 35f, null, null },
        { 1, 20, 28f, null, "median under 30 s" },
        { 5, 18, 25f, 27f, null },
        { 5, 17, 25f, 27f, "wins under 90%" },
        { 11, 14, 20f, 22f, null },
        { 11, 13, 20f, 22f, "wins under 70%" },
        { 30, 20, 12f, 20.5f, "-8.5 s from stage 29" },
        { 30, 20, 12f, 4f, null },
        { 50, 20, 2.5f, 4f, "median under 3 s" },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void The_bar_asks_for_wins_a_median_and_a_smooth_fall(int stage, int wins, float median, float? before, string? fault)
    {
        // The stage before wins every trial, so only its median bears on the verdict. A null
        // leaves no fall to judge.
        var previous = before is { } b ? Result(stage - 1, 20, 20, b) : null;
        var faults = HumanBar.Faults(Result(stage, wins, 20, median), previous);
        // Other faults may stand beside the expected one, but a row without a fault must give none
        // at all.
        if (fault is null) Assert.Empty(faults);
        else Assert.Contains(fault, faults);
    }
}
