using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Windfold.Automation;

/// <summary>
/// <c>windfold verify-stages</c>: the automated player plays each stage headless from a fresh start and a table
/// says how it went. Exit 0 when every stage was won within its 60 seconds, 1 otherwise. The stages are played
/// side by side on separate threads, each in its own scene; every attempt depends only on the seed, so the
/// table is the same on every run.
/// </summary>
public static class VerifyStagesCommand
{
    /// <param name="scriptsDir">When given, each attempt's input is written there as StageN.txt, an input script
    /// that replays it (see <see cref="StageRun.Play"/>).</param>
    /// <param name="pinsFile">When given, every flight must also be the one pinned there (<see cref="ReplayPins"/>),
    /// or the exit is 1.</param>
    public static int Run(int first, int last, int seed, string? picturesDir, TextWriter output, string? assetsRoot = null, int? threads = null,
        string? scriptsDir = null, string? pinsFile = null)
    {
        var clock = Stopwatch.StartNew();
        var cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        int count = last - first + 1;
        var results = new StageRunResult[count];
        string[]? pictureFaults = picturesDir is null ? null : new string[count];
        if (picturesDir is not null) Directory.CreateDirectory(picturesDir);
        if (scriptsDir is not null) Directory.CreateDirectory(scriptsDir);
        string assets = assetsRoot ?? Game.Content.GameContent.DefaultAssetsRoot;

        var options = new ParallelOptions { MaxDegreeOfParallelism = threads ?? Math.Max(1, Environment.ProcessorCount) };
        // The longest stages come last; starting them first, one at a time, keeps every thread busy to the end.
        Parallel.ForEach(Partitioner.Create(Enumerable.Range(0, count).Reverse(), EnumerablePartitionerOptions.NoBuffering), options, k =>
        {
            int stage = first + k;
            var result = StageRun.Play(stage, seed, assetsRoot, scriptsDir is null ? null : Path.Combine(scriptsDir, $"Stage{stage}.txt"));
            results[k] = result;
#if STAGE_PICTURES
            // A stage whose file did not load has nothing to draw; its line says why.
            if (picturesDir is not null && result.fileLoaded)
            {
                try
                {
                    StagePicture.Save(assets, stage, result, Path.Combine(picturesDir, $"Stage{stage}.png"));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    pictureFaults![k] = e.Message;
                }
            }
#endif
        });

        output.WriteLine(" stage  result              left  points  frames");
        int won = 0;
        foreach (var r in results)
        {
            if (r.won) won++;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,6}  {1,-18} {2,5:0.0}  {3,6}  {4,6}",
                r.stage, r.won ? "won" : "LOST " + r.outcome, r.secondsLeft, r.points, r.frames));
        }
        if (pictureFaults is not null)
            for (int k = 0; k < count; k++)
                if (pictureFaults[k] is { } fault) output.WriteLine($"Stage{first + k}.png could not be written: {fault}");
        bool pinsHeld = pinsFile is null || HeldToPins(results, assets, pinsFile, output);
        output.WriteLine(HumanProof.Cost(results, cpuAtStart));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} of {1} stages won ({2:0.0} s)", won, count, clock.Elapsed.TotalSeconds));
        return won == count && pinsHeld ? 0 : 1;
    }

    private static bool HeldToPins(StageRunResult[] results, string assets, string pinsFile, TextWriter output)
    {
        var flights = results.Where(r => r.fileLoaded).Select(r => ReplayPins.Flight.Of(r, assets)).ToList();
        var (moved, edited) = ReplayPins.Compare(flights, ReplayPins.Read(pinsFile));
        if (edited.Count > 0) output.WriteLine($"pins: not compared, edited since pinned: stages {string.Join(", ", edited)}");
        foreach (string flight in moved) output.WriteLine("pins: moved, " + flight);
        output.WriteLine($"pins: {flights.Count - edited.Count - moved.Count} of {flights.Count - edited.Count} flights as pinned in {pinsFile}");
        return moved.Count == 0;
    }

    /// <summary>"7" or "3-12" as a range of stage numbers within 1 … 50; null when it is not one.</summary>
    public static (int first, int last)? ParseRange(string text)
    {
        var parts = text.Trim().Split('-');
        if (parts.Length is < 1 or > 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a)) return null;
        int b = a;
        if (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out b)) return null;
        if (a < 1 || b > Game.Content.StageFiles.COUNT || a > b) return null;
        return (a, b);
    }
}
