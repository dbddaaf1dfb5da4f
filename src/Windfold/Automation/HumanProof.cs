using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
#if STAGE_PICTURES
using Windfold.Pictures;
#endif

namespace Windfold.Automation;

/// <summary>How the human-like player did on a stage at one set of limits: the trials and what they add up to.</summary>
public record HumanTrials(StageRunResult[] trials)
{
    public int wins => trials.Count(t => t.won);

    /// <summary>The median of the seconds left over the won trials; null when none was won.</summary>
    public float? medianLeft
    {
        get
        {
            var left = trials.Where(t => t.won).Select(t => t.secondsLeft).Order().ToArray();
            if (left.Length == 0) return null;
            int m = left.Length / 2;
            return left.Length % 2 == 1 ? left[m] : (left[m - 1] + left[m]) / 2f;
        }
    }

    public float? lowestLeft => trials.Any(t => t.won) ? trials.Where(t => t.won).Min(t => t.secondsLeft) : null;

    /// <summary>The hardest flight: the first lost trial, or when none was lost the won one with the least time left.</summary>
    public StageRunResult worst => trials.FirstOrDefault(t => !t.won) ?? trials.MinBy(t => t.secondsLeft)!;
}

/// <summary>One corner of the box of slower people on a stage.</summary>
public sealed record CornerTrials(string name, StageRunResult[] runs) : HumanTrials(runs);

/// <summary>How the human-like player did on one stage: its trials at the limits asked for, the box's corners when
/// they were run, and the expert's attempt.</summary>
public sealed record HumanStageResult(int stage, StageRunResult[] runs, StageRunResult? expert) : HumanTrials(runs)
{
    public IReadOnlyList<CornerTrials> corners { get; init; } = Array.Empty<CornerTrials>();

    /// <summary>The corner with the fewest wins (the least time left between equals); null without the box.</summary>
    public CornerTrials? worstCorner => corners.OrderBy(c => c.wins).ThenBy(c => c.medianLeft ?? -1f).FirstOrDefault();

    /// <summary>The median over the trials of each one's shortest warning, with the piece of the trial it comes from.</summary>
    public Warning? shortestWarning
    {
        get
        {
            var all = trials.Where(t => t.warning is not null).Select(t => t.warning!.Value).OrderBy(w => w.seconds).ToArray();
            return all.Length == 0 ? null : all[(all.Length - 1) / 2];
        }
    }

    /// <summary>The median over the trials of the time spent hovering before moving pieces.</summary>
    public float medianWaited
    {
        get
        {
            var w = trials.Select(t => t.waitedSeconds).Order().ToArray();
            return w.Length == 0 ? 0f : w.Length % 2 == 1 ? w[w.Length / 2] : (w[w.Length / 2 - 1] + w[w.Length / 2]) / 2f;
        }
    }

    /// <summary>The stage's route, from whichever attempt measured it.</summary>
    public StageFacts? facts => expert?.facts ?? trials.FirstOrDefault(t => t.facts is not null)?.facts;
}

/// <summary>
/// The bar a stage must clear for people: at the ordinary limits, won in at least 95% of the trials on the first
/// ten stages and 85% after, with a median of at least 30 seconds left on stage 1 (a first lesson) and never
/// below 3; and at each corner of the box of slower people, won in at least 60% of its trials.
/// </summary>
public static class HumanBar
{
    public const float EarlyShare = 0.95f, LaterShare = 0.85f, CornerShare = 0.6f;
    public const int EarlyStages = 10;
    public const float FirstMedian = 30f, LowestMedian = 3f;

    /// <summary>What keeps the stage below the bar, worded for the table; empty when it clears it.</summary>
    public static List<string> Faults(HumanStageResult r)
    {
        var faults = new List<string>();
        float share = r.stage <= EarlyStages ? EarlyShare : LaterShare;
        if (r.wins < share * r.trials.Length - 1e-3f) faults.Add($"wins under {share * 100f:0}%");
        if (r.medianLeft is { } median)
        {
            if (r.stage == 1 && median < FirstMedian) faults.Add($"median under {FirstMedian:0} s");
            if (median < LowestMedian) faults.Add($"median under {LowestMedian:0} s");
        }
        foreach (var c in r.corners)
            if (c.wins < CornerShare * c.trials.Length - 1e-3f) faults.Add($"{c.name} {c.wins}/{c.trials.Length}");
        return faults;
    }
}

/// <summary>
/// <c>verify-stages --player human</c>: each stage played by the human-like player in seeded trials, side by side
/// on all cores, with the expert's attempt beside them and, with <c>--box</c>, the corners of slower people; a line
/// per stage (<c>stage  wins/trials  median-left  lowest-left</c>, then the worst corner, the expert, the route),
/// the same by decade, and whether every stage clears the bar.
/// </summary>
public static class HumanProof
{
    /// <summary>Trials a stage at each corner of the box.</summary>
    public const int CornerTrialCount = 10;

    public static int Run(int first, int last, int seed, int trials, string? picturesDir, TextWriter output, string? assetsRoot = null,
        int? threads = null, string? scriptsDir = null, TextWriter? progress = null, HumanLimits? limits = null, bool box = false)
    {
        var clock = Stopwatch.StartNew();
        var cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        var ordinary = limits ?? HumanLimits.Default;
        var corners = box ? HumanLimits.Box(ordinary) : [];
        int count = last - first + 1;
        var runs = new StageRunResult[count][];
        var cornerRuns = new StageRunResult[count][][];
        for (int k = 0; k < count; k++)
        {
            runs[k] = new StageRunResult[trials];
            cornerRuns[k] = new StageRunResult[corners.Count][];
            for (int c = 0; c < corners.Count; c++) cornerRuns[k][c] = new StageRunResult[CornerTrialCount];
        }
        var experts = new StageRunResult?[count];
        if (picturesDir is not null) Directory.CreateDirectory(picturesDir);
        if (scriptsDir is not null) Directory.CreateDirectory(scriptsDir);

        // One job per attempt: the expert's (corner -2), the ordinary trials (corner -1) and each corner's; the
        // longest stages come last, so they start first.
        var jobs = new List<(int k, int corner, int trial)>();
        for (int k = count - 1; k >= 0; k--)
        {
            jobs.Add((k, -2, 0));
            for (int t = 0; t < trials; t++) jobs.Add((k, -1, t));
            for (int c = 0; c < corners.Count; c++)
                for (int t = 0; t < CornerTrialCount; t++) jobs.Add((k, c, t));
        }
        var left = new int[count];
        for (int k = 0; k < count; k++) left[k] = 1 + trials + corners.Count * CornerTrialCount;
        int done = 0;
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads ?? Math.Max(1, Environment.ProcessorCount) };
        // Handed out one at a time in that order, so no thread is left with a run of long ones at the end.
        Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), options, job =>
        {
            int stage = first + job.k;
            if (job.corner == -2)
            {
                experts[job.k] = StageRun.Play(stage, seed, assetsRoot);
            }
            else if (job.corner == -1)
            {
                string? script = scriptsDir is null ? null : Path.Combine(scriptsDir, $"Stage{stage}-trial{job.trial + 1}.txt");
                runs[job.k][job.trial] = StageRun.Play(stage, seed, assetsRoot, script, humanTrial: job.trial, limits: ordinary);
            }
            else
            {
                cornerRuns[job.k][job.corner][job.trial] = StageRun.Play(stage, seed, assetsRoot, humanTrial: job.trial, limits: corners[job.corner].limits);
            }
            if (Interlocked.Decrement(ref left[job.k]) == 0 && progress is not null)
            {
                int n = Interlocked.Increment(ref done);
                lock (progress) progress.Write($"\rverify-stages: {n} of {count} stages done ");
            }
        });
        if (progress is not null) lock (progress) progress.Write("\r" + new string(' ', 40) + "\r");

        var results = new HumanStageResult[count];
        for (int k = 0; k < count; k++)
        {
            var stageCorners = new CornerTrials[corners.Count];
            for (int c = 0; c < corners.Count; c++) stageCorners[c] = new CornerTrials(corners[c].name, cornerRuns[k][c]);
            results[k] = new HumanStageResult(first + k, runs[k], experts[k]) { corners = stageCorners };
        }

        output.WriteLine($"limits: {ordinary}" + (box ? $"; the box: {string.Join(", ", corners.Select(c => c.name))}, {CornerTrialCount} trials each" : ""));
        int atBar = ProofTable.Write(results, output);
#if STAGE_PICTURES
        if (picturesDir is not null) DrawPictures(results, picturesDir, assetsRoot, output);
#endif
        output.WriteLine(Cost(results.SelectMany(r => r.trials.Concat(r.corners.SelectMany(c => c.trials))), cpuAtStart));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} of {1} stages at the bar for people ({2} of {3} trials won, {4:0.0} s)",
            atBar, count, results.Sum(r => r.wins), count * trials, clock.Elapsed.TotalSeconds));
        return atBar == count ? 0 : 1;
    }

    /// <summary>
    /// What the attempts cost: the process's CPU time since <paramref name="cpuAtStart"/> per frame played, split
    /// between the player's decisions, the game's frames and the sessions' start-ups by the CPU time each took on its
    /// thread; the rest of the process's time (the collector's and the compiler's threads) is shared out in the same
    /// proportions.
    /// </summary>
    public static string Cost(IEnumerable<StageRunResult> runs, TimeSpan cpuAtStart)
    {
        double player = 0, game = 0, setup = 0;
        long frames = 0;
        int attempts = 0;
        foreach (var r in runs)
        {
            player += r.cost.player;
            game += r.cost.game;
            setup += r.cost.setup;
            frames += r.frames;
            attempts++;
        }
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalSeconds;
        double timed = player + game + setup;
        if (frames == 0 || timed <= 0) return "cost: no frames played";
        double scale = cpu / timed;
        return string.Format(CultureInfo.InvariantCulture,
            "cost: {0:0.0} s of CPU for {1} frames in {2} attempts: the player {3:0.000} ms a frame, the game {4:0.000} ms a frame, start-up {5:0} ms an attempt",
            cpu, frames, attempts, 1000 * player * scale / frames, 1000 * game * scale / frames, 1000 * setup * scale / Math.Max(1, attempts));
    }

#if STAGE_PICTURES
    private static void DrawPictures(HumanStageResult[] results, string dir, string? assetsRoot, TextWriter output)
    {
        string assets = assetsRoot ?? Game.Content.GameContent.DefaultAssetsRoot;
        foreach (var r in results)
        {
            if (!r.trials[0].fileLoaded) continue;
            try
            {
                StagePicture.Save(assets, r.stage, r.expert, Path.Combine(dir, $"Stage{r.stage}.png"), r.worst);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                output.WriteLine($"Stage{r.stage}.png could not be written: {e.Message}");
            }
        }
        try
        {
            PngFile.Save(CurvePicture.Draw(assets, results), Path.Combine(dir, "curve.png"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"curve.png could not be written: {e.Message}");
        }
    }
#endif
}
