using Windfold.Automation;
using Flight = Windfold.Automation.ReplayPins.Flight;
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
            flights[stage - 1] = Flight.Of(StageRun.Play(stage, Seed, assets), assets);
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
        var (moved, edited) = ReplayPins.Compare(flights, ReplayPins.Read(PinFile));
        if (edited.Count > 0) output.WriteLine($"not compared, edited since pinned: stages {string.Join(", ", edited)}");
        Assert.True(moved.Count == 0,
            $"{moved.Count} flights moved:\n{string.Join('\n', moved)}\nIf that is meant, make the pins again: {Remake}");
    }
}
