using System.Globalization;
using System.Security.Cryptography;
using Windfold.Automation;
using Windfold.Game.Content;
using Windfold.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Windfold.Game.Tests.Stages;

/// <summary>
/// The automated player's flight through every shipped stage, pinned: how it ended, the seconds left, the points,
/// the frames and a hash of the tissue's pose before every frame. Work on the engine's speed must leave every one of
/// them exactly as it was, so each stage's proof of being winnable still holds.
/// <para>Each pinned line carries a hash of the stage file it was flown on. A stage edited since then is not
/// compared (the test lists it) until the pins are made again; any other change that moves a flight (the engine,
/// the tissue's feel, the automated player) fails here. When such a change is meant, make the pins again with
/// <c>WINDFOLD_PIN_REPLAYS=1 dotnet test tests/Game.Tests --filter ExpertReplayTests</c> and say in the commit
/// which stages moved and why.</para>
/// </summary>
public sealed class ExpertReplayTests(ITestOutputHelper output)
{
    private const int Seed = 1;
    private const string PinVariable = "WINDFOLD_PIN_REPLAYS";
    private const string Remake = PinVariable + "=1 dotnet test tests/Game.Tests --filter ExpertReplayTests";
    private static string PinFile => Path.Combine(RepoPaths.Root, "tests", "Game.Tests", "Stages", "ExpertReplays.txt");

    /// <summary>One stage's flight, as one line of the pin file.</summary>
    private sealed record Flight(int stage, string stageHash, string outcome, float secondsLeft, int points, int frames, ulong poseHash)
    {
        public string Line => string.Join(' ', stage.ToString(CultureInfo.InvariantCulture), stageHash, outcome.Replace(' ', '_'),
            secondsLeft.ToString("R", CultureInfo.InvariantCulture), points.ToString(CultureInfo.InvariantCulture),
            frames.ToString(CultureInfo.InvariantCulture), poseHash.ToString("x16", CultureInfo.InvariantCulture));

        public static Flight Parse(string line)
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return new Flight(int.Parse(f[0], CultureInfo.InvariantCulture), f[1], f[2].Replace('_', ' '),
                float.Parse(f[3], CultureInfo.InvariantCulture), int.Parse(f[4], CultureInfo.InvariantCulture),
                int.Parse(f[5], CultureInfo.InvariantCulture), ulong.Parse(f[6], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        }

        /// <summary>What differs from <paramref name="pinned"/>, or null when the flight is the same to the bit.</summary>
        public string? DifferenceFrom(Flight pinned)
        {
            var diffs = new List<string>();
            if (outcome != pinned.outcome) diffs.Add($"{pinned.outcome} → {outcome}");
            if (BitConverter.SingleToUInt32Bits(secondsLeft) != BitConverter.SingleToUInt32Bits(pinned.secondsLeft))
                diffs.Add($"seconds left {pinned.secondsLeft:R} → {secondsLeft:R}");
            if (points != pinned.points) diffs.Add($"points {pinned.points} → {points}");
            if (frames != pinned.frames) diffs.Add($"frames {pinned.frames} → {frames}");
            if (poseHash != pinned.poseHash) diffs.Add("the tissue's path");
            return diffs.Count == 0 ? null : string.Join(", ", diffs);
        }
    }

    [Fact]
    public void Every_stage_is_flown_exactly_as_pinned()
    {
        string assets = GameContent.DefaultAssetsRoot;
        var flights = new Flight[StageFiles.COUNT];
        // The long stages first, so no thread is left with one at the end; half the cores, so the window tests
        // running beside this one still get their X events in time.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.ForEach(Enumerable.Range(1, StageFiles.COUNT).Reverse(), parallel, stage =>
        {
            var run = StageRun.Play(stage, Seed, assets);
            flights[stage - 1] = new Flight(stage, HashOf(StageFiles.PathOf(assets, stage)), run.outcome, run.secondsLeft, run.points,
                run.frames, run.poseHash);
        });

        if (Environment.GetEnvironmentVariable(PinVariable) == "1")
        {
            File.WriteAllLines(PinFile, [
                "# The automated player's flight through each stage (seed 1): stage, hash of the stage file, outcome,",
                "# seconds left, points, frames, hash of the tissue's pose every frame. Made by:",
                "#   " + Remake,
                .. flights.Select(f => f.Line)]);
            output.WriteLine($"pinned {flights.Length} flights in {PinFile}");
            return;
        }

        Assert.True(File.Exists(PinFile), $"no pins at {PinFile}; make them with {Remake}");
        var pinned = File.ReadLines(PinFile).Where(l => l.Length > 0 && l[0] != '#').Select(Flight.Parse).ToDictionary(f => f.stage);
        var moved = new List<string>();
        var edited = new List<int>();
        foreach (var flight in flights)
        {
            if (!pinned.TryGetValue(flight.stage, out var pin) || pin.stageHash != flight.stageHash)
            {
                edited.Add(flight.stage);
                continue;
            }
            if (flight.DifferenceFrom(pin) is { } diff) moved.Add($"stage {flight.stage}: {diff}");
        }
        if (edited.Count > 0) output.WriteLine($"not compared, edited since pinned: stages {string.Join(", ", edited)}");
        Assert.True(moved.Count == 0,
            $"{moved.Count} flights moved:\n{string.Join('\n', moved)}\nIf that is meant, make the pins again: {Remake}");
    }

    private static string HashOf(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)))[..16].ToLowerInvariant();
}
