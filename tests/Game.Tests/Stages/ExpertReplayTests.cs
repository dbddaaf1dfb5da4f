using Windfold.Automation;
using Xunit.Abstractions;

namespace Windfold.Game.Tests.Stages;

/// <summary>
/// The expert's flight through every shipped stage, pinned (<see cref="PinnedFlights"/>): work on the engine's speed
/// must leave every one of them exactly as it was, so each stage's proof of being winnable still holds. When a change
/// is meant to move them, make the pins again with
/// <c>WINDFOLD_PIN_REPLAYS=1 dotnet test tests/Game.Tests --filter ExpertReplayTests</c> and say in the commit
/// which stages moved and why.
/// </summary>
public sealed class ExpertReplayTests(ITestOutputHelper output)
{
    private const int Seed = 1;

    [Fact]
    public void Every_stage_is_flown_exactly_as_pinned() =>
        PinnedFlights.Check(output, "ExpertReplays.txt", "The automated player's flight through each stage (seed 1)", nameof(ExpertReplayTests),
            (stage, assets) => StageRun.Play(stage, Seed, assets));
}
