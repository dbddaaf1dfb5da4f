using Windfold.Automation;
using Xunit.Abstractions;

namespace Windfold.Game.Tests.Stages;

/// <summary>
/// The human-like player's first trial through every shipped stage, at its default limits, pinned
/// (<see cref="PinnedFlights"/>): the proof for people is a table of such trials, so a change to the player, the
/// engine or the feel that moves it shows here, one flight at a time, before the table moves. When that is meant,
/// make the pins again with <c>WINDFOLD_PIN_REPLAYS=1 dotnet test tests/Game.Tests --filter HumanReplayTests</c>.
/// </summary>
public sealed class HumanReplayTests(ITestOutputHelper output)
{
    private const int Seed = 1;

    [Fact]
    public void Every_stage_is_flown_by_the_first_trial_exactly_as_pinned() =>
        PinnedFlights.Check(output, "HumanReplays.txt", "The human-like player's first trial through each stage (seed 1, default limits)",
            nameof(HumanReplayTests), (stage, assets) => StageRun.Play(stage, Seed, assets, humanTrial: 0));
}
