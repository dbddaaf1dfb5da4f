using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
#if STAGE_PICTURES
using Windfold.Pictures;
#endif

namespace Windfold.Automation;

/// <summary>How the human-like player did on one stage over its trials.</summary>
public sealed record HumanStageResult(int stage, StageRunResult[] trials, StageRunResult? expert)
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

    /// <summary>The won trial with the least time left (the hardest-won flight), or the first trial when none won.</summary>
    public StageRunResult worst => trials.Where(t => t.won).MinBy(t => t.secondsLeft) ?? trials[0];
}

/// <summary>
/// The bar a stage must clear for people: won in at least 90% of the human-like trials on the first ten stages and
/// 70% after, with a median of at least 30 seconds left on stage 1 and never below 3, and no jump of more than 8
/// seconds between the medians of neighbouring stages.
/// </summary>
public static class HumanBar
{
    public const float EarlyShare = 0.9f, LaterShare = 0.7f;
    public const int EarlyStages = 10;
    public const float FirstMedian = 30f, LowestMedian = 3f, LargestJump = 8f;

    /// <summary>What keeps the stage below the bar, worded for the table; empty when it clears it.
    /// <paramref name="previous"/> is the stage before it, when that was played too.</summary>
    public static List<string> Faults(HumanStageResult r, HumanStageResult? previous)
    {
        var faults = new List<string>();
        float share = r.stage <= EarlyStages ? EarlyShare : LaterShare;
        if (r.wins < share * r.trials.Length - 1e-3f) faults.Add($"wins under {share * 100f:0}%");
        if (r.medianLeft is not { } median) return faults;
        if (r.stage == 1 && median < FirstMedian) faults.Add($"median under {FirstMedian:0} s");
        if (median < LowestMedian) faults.Add($"median under {LowestMedian:0} s");
        if (previous?.medianLeft is { } before && MathF.Abs(median - before) > LargestJump)
            faults.Add(string.Format(CultureInfo.InvariantCulture, "{0:+0.0;-0.0} s from stage {1}", median - before, previous.stage));
        return faults;
    }
}

/// <summary>
/// <c>verify-stages --player human</c>: each stage played by the human-like player in seeded trials, side by side
/// on all cores, and a line per stage: <c>stage  wins/trials  median-left  lowest-left</c>.
/// </summary>
public static class HumanProof
{
    public static int Run(int first, int last, int seed, int trials, string? picturesDir, TextWriter output, string? assetsRoot = null,
        int? threads = null, string? scriptsDir = null, TextWriter? progress = null)
    {
        var clock = Stopwatch.StartNew();
        var cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        int count = last - first + 1;
        var runs = new StageRunResult[count][];
        for (int k = 0; k < count; k++) runs[k] = new StageRunResult[trials];
        // The expert plays too when there are pictures to draw: its path goes beside the human-like one.
        var experts = new StageRunResult?[count];
        if (picturesDir is not null) Directory.CreateDirectory(picturesDir);
        if (scriptsDir is not null) Directory.CreateDirectory(scriptsDir);

        // One job per trial (-1 is the expert's attempt); the longest stages come last, so they start first.
        var jobs = new List<(int k, int trial)>();
        for (int k = count - 1; k >= 0; k--)
        {
            if (picturesDir is not null) jobs.Add((k, -1));
            for (int t = 0; t < trials; t++) jobs.Add((k, t));
        }
        var left = new int[count];
        for (int k = 0; k < count; k++) left[k] = trials + (picturesDir is not null ? 1 : 0);
        int done = 0;
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads ?? Math.Max(1, Environment.ProcessorCount) };
        // Handed out one at a time in that order, so no thread is left with a run of long ones at the end.
        Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), options, job =>
        {
            int stage = first + job.k;
            if (job.trial < 0)
            {
                experts[job.k] = StageRun.Play(stage, seed, assetsRoot);
            }
            else
            {
                string? script = scriptsDir is null ? null : Path.Combine(scriptsDir, $"Stage{stage}-trial{job.trial + 1}.txt");
                runs[job.k][job.trial] = StageRun.Play(stage, seed, assetsRoot, script, humanTrial: job.trial);
            }
            if (Interlocked.Decrement(ref left[job.k]) == 0 && progress is not null)
            {
                int n = Interlocked.Increment(ref done);
                lock (progress) progress.Write($"\rverify-stages: {n} of {count} stages done ");
            }
        });
        if (progress is not null) lock (progress) progress.Write("\r" + new string(' ', 40) + "\r");

        var results = new HumanStageResult[count];
        for (int k = 0; k < count; k++) results[k] = new HumanStageResult(first + k, runs[k], experts[k]);

        output.WriteLine(" stage  wins/trials  median-left  lowest-left");
        int atBar = 0;
        for (int k = 0; k < count; k++)
        {
            var r = results[k];
            var faults = HumanBar.Faults(r, k > 0 ? results[k - 1] : null);
            if (faults.Count == 0) atBar++;
            var line = string.Format(CultureInfo.InvariantCulture, "{0,6}  {1,5}/{2,-5}  {3,11}  {4,11}", r.stage, r.wins, trials,
                Seconds(r.medianLeft), Seconds(r.lowestLeft));
            if (faults.Count > 0) line += "  below the bar: " + string.Join(", ", faults);
            if (!r.trials[0].fileLoaded) line += "  " + r.trials[0].outcome;
            else if (r.wins < trials) line += "  lost: " + string.Join(", ", r.trials.Where(t => !t.won).Take(3).Select(t => t.outcome));
            output.WriteLine(line);
        }
#if STAGE_PICTURES
        if (picturesDir is not null) DrawPictures(results, picturesDir, assetsRoot, output);
#endif
        output.WriteLine(Cost(results.SelectMany(r => r.trials), cpuAtStart));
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

    private static string Seconds(float? s) => s is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) : "-";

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
