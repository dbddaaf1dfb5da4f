using Windfold.Automation;
using Flight = Windfold.Automation.ReplayPins.Flight;
using Windfold.Game.Content;
using Windfold.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Windfold.Game.Tests.Stages;

/// <summary>
/// An automated player's flight through every shipped stage, held to the one pinned in a file of this folder: how it
/// ended, the seconds left, the points, the frames and a hash of the tissue's pose before every frame. A stage edited
/// since it was pinned is listed and not compared; any other change that moves a flight (the engine, the tissue's
/// feel, the player) fails. When such a change is meant, <c>WINDFOLD_PIN_REPLAYS=1</c> makes the pins again.
/// </summary>
internal static class PinnedFlights
{
    private const string PinVariable = "WINDFOLD_PIN_REPLAYS";

    /// <param name="fileName">The pin file, beside this class.</param>
    /// <param name="what">What the file pins, for its first comment line.</param>
    /// <param name="testClass">The test that keeps the file, for the command that makes it again.</param>
    /// <param name="fly">Flies a stage from the given assets.</param>
    public static void Check(ITestOutputHelper output, string fileName, string what, string testClass, Func<int, string, StageRunResult> fly)
    {
        string assets = GameContent.DefaultAssetsRoot;
        string pinFile = Path.Combine(RepoPaths.Root, "tests", "Game.Tests", "Stages", fileName);
        string remake = $"{PinVariable}=1 dotnet test tests/Game.Tests --filter {testClass}";
        var flights = new Flight[StageFiles.COUNT];
        // The long stages first, so no thread is left with one at the end; half the cores, so the window tests
        // running beside this one still get their X events in time.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.ForEach(Enumerable.Range(1, StageFiles.COUNT).Reverse(), parallel, stage =>
        {
            flights[stage - 1] = Flight.Of(fly(stage, assets), assets);
        });

        if (Environment.GetEnvironmentVariable(PinVariable) == "1")
        {
            File.WriteAllLines(pinFile, [
                $"# {what}: stage, hash of the stage file, outcome,",
                "# seconds left, points, frames, hash of the tissue's pose every frame. Made by:",
                "#   " + remake,
                .. flights.Select(f => f.Line)]);
            output.WriteLine($"pinned {flights.Length} flights in {pinFile}");
            return;
        }

        Assert.True(File.Exists(pinFile), $"no pins at {pinFile}; make them with {remake}");
        var (moved, edited) = ReplayPins.Compare(flights, ReplayPins.Read(pinFile));
        if (edited.Count > 0) output.WriteLine($"not compared, edited since pinned: stages {string.Join(", ", edited)}");
        Assert.True(moved.Count == 0,
            $"{moved.Count} flights moved:\n{string.Join('\n', moved)}\nIf that is meant, make the pins again: {remake}");
    }
}
