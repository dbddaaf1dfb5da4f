/*
 * Tests the human-like player at three levels: single attempts through StageRun.Play, the whole
 * verification through HumanProof.Run, and the pass rule through HumanBar.Faults on made-up
 * results. The first two play stage files written to a temporary folder, where stage 1 is an open
 * shaft and stage 2 is the same shaft with a shelf that nobody gets past. The report is checked by
 * line position and pattern, so a change to the table's layout or wording must be matched here.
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
    /// xUnit makes a new instance of the class for each test, so each one gets its own folder,
    /// which Dispose removes after it.
    /// </summary>
    private readonly TestStageFolder _folder = new();
    private readonly string _dir, _assets;

    public HumanProofTests()
    {
        _dir = _folder.dir;
        _assets = _folder.assets;
        // The shaft text carries a SHELF placeholder that must be replaced in both files: with
        // nothing for the winnable stage, with the shelf for the broken one.
        _folder.Write(1, TestStageFolder.Shaft.Replace("SHELF", ""));
        _folder.Write(2, TestStageFolder.Shaft.Replace("SHELF", TestStageFolder.Shelf));
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_trial_repeats_exactly_from_its_seed_and_number_and_another_trial_flies_another_way()
    {
        var a = StageRun.Play(1, seed: 4, _assets, humanTrial: 2);
        var again = StageRun.Play(1, seed: 4, _assets, humanTrial: 2);
        var other = StageRun.Play(1, seed: 4, _assets, humanTrial: 3);
        var otherSeed = StageRun.Play(1, seed: 5, _assets, humanTrial: 2);

        Assert.True(a.won, a.outcome);
        // The paths are compared point by point with no tolerance, so any randomness not drawn
        // from the seed and trial number shows up here.
        Assert.Equal(a.path, again.path);
        Assert.Equal(a.secondsLeft, again.secondsLeft);
        Assert.NotEqual(a.path, other.path);
        Assert.NotEqual(a.path, otherSeed.path);
    }

    [Fact]
    public void It_flies_slower_than_the_expert_and_its_finger_moves_as_a_hand_does_and_stays_off_the_banner()
    {
        // Play writes the attempt's pointer input to this path, and the test reads it back below.
        string script = Path.Combine(_dir, "human.txt");
        var human = StageRun.Play(1, seed: 1, _assets, script, humanTrial: 0);
        var expert = StageRun.Play(1, seed: 1, _assets);
        Assert.True(human.won, human.outcome);
        Assert.True(human.frames > expert.frames * 1.2f, $"the human-like player took {human.frames} frames, the expert {expert.frames}");

        // The attempt's pointer, frame by frame, from its press (the one after the menu's Play).
        var points = new List<(int frame, Vector2 at)>();
        int presses = 0;
        foreach (var line in File.ReadLines(script))
        {
            var f = line.Split(' ');
            // A pointer line has four fields: frame, kind, x and y. Lines of another shape or kind
            // are skipped.
            if (f.Length != 4 || f[1] is not ("press" or "move")) continue;
            if (f[1] == "press") presses++;
            if (presses < 2) continue;
            points.Add((int.Parse(f[0], CultureInfo.InvariantCulture),
                new Vector2(float.Parse(f[2], CultureInfo.InvariantCulture), float.Parse(f[3], CultureInfo.InvariantCulture))));
        }
        Assert.True(points.Count > 20, $"{points.Count} pointer moves");
        // The headless screen is 1080 × 1920: a step in viewport units, in screen heights.
        var screen = new Vector2(1080f / 1920f, 1f);
        // The limit is in screen heights a second, so dividing by 30 gives the share allowed in
        // one frame.
        float mostPerFrame = HumanLimits.Default.handSpeed / 30f;
        for (int i = 1; i < points.Count; i++)
        {
            // Viewport x runs over the width, so it is scaled by 1080 / 1920 = 0.5625 to make both
            // axes screen heights. A sideways step of 0.1 counts as 0.05625.
            var step = (points[i].at - points[i - 1].at) * screen;
            int frames = points[i].frame - points[i - 1].frame;
            // Recorded points can be several frames apart, so the allowance grows with the gap:
            // three frames allow three times the step.
            Assert.True(step.Length() <= mostPerFrame * frames + 1e-3f, $"frame {points[i].frame}: the pointer jumped {step.Length():0.###} screen heights in {frames} frames");
        }
        // Dividing by the canvas's reference height turns the banner into a share of the screen,
        // the unit of the pointer's y. The banner lies at the low end of y.
        float banner = Windfold.Game.Content.Screens.ScreenStyle.BannerHeight / Windfold.Engine.UI.Canvas.ReferenceHeight;
        foreach (var (frame, at) in points) Assert.True(at.Y > banner, $"frame {frame}: the pointer is on the banner at {at.Y:0.###}");
    }

    [Fact]
    public void Verify_prints_wins_median_and_lowest_per_stage_fails_a_broken_file_and_draws_the_curve()
    {
        string pictures = Path.Combine(_dir, "pictures");
        var output = new StringWriter();
        var progress = new StringWriter();

        int exit = HumanProof.Run(1, 2, seed: 1, trials: 3, pictures, output, _assets, threads: 3, progress: progress);

        // One stage below the bar is enough to make the exit code 1, even though stage 1 passes.
        Assert.Equal(1, exit);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("limits: sight 200 ms", lines[0]);
        Assert.Equal(ProofTable.Header, lines[1]);
        // Stage 1: every trial won, the median at least the lowest, no corner (no box), the expert's win, the
        // shaft's 14 units of route, its room, no moving piece and so no hovering before one.
        var first = System.Text.RegularExpressions.Regex.Match(lines[2],
            @"^\s+1\s+3/3\s+(\d+\.\d)\s+(\d+\.\d)\s+-\s+\d+\.\d\s+14\.\d\s+\d\.\d\d\s+\S+\s+0\s+0\.0\s*$");
        Assert.True(first.Success, lines[2]);
        Assert.True(float.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture) >= float.Parse(first.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.Matches(@"^\s+2\s+0/3\s+-\s+-\s+-\s+LOST\s.*below the bar: wins under 95%\s+Stage2\.json: guide leg", lines[3]);
        Assert.Equal(ProofTable.DecadeHeader, lines[4]);
        // The decade row adds up its stages: 3 of 3 and 0 of 3 give 3 of 6.
        Assert.Matches(@"^\s+1-2\s+3/6\s", lines[5]);
        Assert.StartsWith("1 of 2 stages at the bar for people (3 of 6 trials won", lines[^1]);
        Assert.Contains("2 of 2 stages done", progress.ToString());

        Assert.True(File.Exists(Path.Combine(pictures, "Stage1.png")));
        // A stage without a win gets no picture, but the curve is still drawn for the range.
        Assert.False(File.Exists(Path.Combine(pictures, "Stage2.png")));
        var curve = Windfold.Pictures.PngFile.Load(Path.Combine(pictures, "curve.png"));
        Assert.True(curve.width > curve.height);
    }

    [Fact]
    public void The_box_plays_each_corner_one_limit_at_a_time_and_names_the_worst()
    {
        var output = new StringWriter();

        int exit = HumanProof.Run(1, 1, seed: 1, trials: 2, null, output, _assets, threads: 6, box: true);

        Assert.Equal(0, exit);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("the box: sight 300 ms, aim every 300 ms, hand 1.8, drift 4%, pace -20%, wind ±30%, 10 trials each", lines[0]);
        // The worst corner of an open shaft still wins all ten, and slower people leave less time than the ordinary median.
        var row = System.Text.RegularExpressions.Regex.Match(lines[2], @"^\s+1\s+2/2\s+(\d+\.\d)\s+\d+\.\d\s+(.+?) 10/10 (\d+\.\d)\s");
        Assert.True(row.Success, lines[2]);
        // The corner's name is checked against the box itself, so any of its corners may turn out
        // worst.
        Assert.Contains(row.Groups[2].Value, HumanLimits.Box(HumanLimits.Default).Select(c => c.name));
        // 1 + 2 + 6 × 10 attempts.
        Assert.Contains("in 62 attempts", output.ToString());
    }

    [Fact]
    public void Each_corner_of_the_box_changes_one_limit_only()
    {
        var ordinary = HumanLimits.Default;
        var corners = HumanLimits.Box(ordinary);
        Assert.Equal(6, corners.Count);
        var changed = corners.Select(c => Changes(ordinary, c.limits)).ToArray();
        Assert.All(changed, c => Assert.Single(c));
        // The order matters: the checks below pick corners by index, and the report and the bar
        // name them.
        Assert.Equal(["sightSeconds", "decideSeconds", "handSpeed", "drift", "pace", "modelError"], changed.Select(c => c[0]));
        Assert.Equal(0.3f, corners[0].limits.sightSeconds);
        Assert.Equal(0.3f, corners[1].limits.decideSeconds);
        Assert.Equal(1.8f, corners[2].limits.handSpeed);
        Assert.Equal(0.04f, corners[3].limits.drift);
        // The pace is compared to five decimals, which leaves room for float rounding.
        Assert.Equal(0.8f, corners[4].limits.pace, 5);
        Assert.Equal(0.3f, corners[5].limits.modelError);
    }

    /// <summary>
    /// Reflection finds the differing limits, so a float property added to HumanLimits is compared
    /// without a change here. Properties of other types are ignored.
    /// </summary>
    private static string[] Changes(HumanLimits a, HumanLimits b) =>
        typeof(HumanLimits).GetProperties().Where(p => p.PropertyType == typeof(float) && !Equals(p.GetValue(a), p.GetValue(b)))
            .Select(p => p.Name).ToArray();

    /// <summary>
    /// Builds results without playing: the first runs are wins with the given seconds left, the
    /// others losses with 0. Where more than half are won, the median is the given time whether or
    /// not losses count.
    /// </summary>
    private static StageRunResult[] Runs(int stage, int wins, int trials, float left)
    {
        var runs = new StageRunResult[trials];
        for (int i = 0; i < trials; i++)
            runs[i] = new StageRunResult(stage, i < wins, i < wins ? "won" : "hit at 50%", i < wins ? left : 0f, 0, 100, Array.Empty<Vector2>());
        return runs;
    }

    /// <summary>
    /// The win bars include their own value: 19 of 20 is 95% and passes on stage 10, and 17 of 20
    /// is 85% and passes on stage 11. A corner passes with 6 of 10 and fails with 5.
    /// </summary>
    public static TheoryData<int, int, float, int, string?> Bars => new()
    {
        // stage, wins of 20, median left, the worst corner's wins of 10, the fault (null: at the bar)
        { 1, 20, 35f, 10, null },
        { 1, 20, 28f, 10, "median under 30 s" },
        { 5, 19, 25f, 6, null },
        { 5, 18, 25f, 10, "wins under 95%" },
        // The switch between the first ten stages and the rest: 18 of 20 is under the bar on stage 10, not on 11.
        { 10, 18, 20f, 10, "wins under 95%" },
        { 10, 19, 20f, 10, null },
        { 11, 18, 20f, 10, null },
        { 11, 17, 20f, 10, null },
        { 11, 16, 20f, 10, "wins under 85%" },
        { 30, 20, 12f, 5, "hand 1.8 5/10" },
        { 50, 20, 2.5f, 10, "median under 3 s" },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void The_bar_asks_for_wins_at_the_ordinary_limits_and_at_every_corner_and_time_left(int stage, int wins, float median, int cornerWins,
        string? fault)
    {
        // The varied win count goes to the "hand 1.8" corner alone and the others win all ten, so
        // a corner fault can come from that one only.
        var corners = HumanLimits.Box(HumanLimits.Default)
            .Select(c => new CornerTrials(c.name, Runs(stage, c.name == "hand 1.8" ? cornerWins : 10, 10, median))).ToArray();
        var faults = HumanBar.Faults(new HumanStageResult(stage, Runs(stage, wins, 20, median), null) { corners = corners });
        // A null row demands no faults at all, while a named fault may have others beside it.
        if (fault is null) Assert.Empty(faults);
        else Assert.Contains(fault, faults);
    }
}
