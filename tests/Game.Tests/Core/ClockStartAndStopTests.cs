using Enums;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Core;

/// <summary>What starts the attempt's clock and what holds it still, besides the pause button.</summary>
public sealed class ClockStartAndStopTests
{
    [Fact]
    public void The_clock_stands_still_while_the_game_is_away_and_after_it_comes_back_paused()
    {
        using var h = GameHarness.AtMenu();
        h.Click("playButton");
        h.Press(0.5f, 0.4f);
        h.Frames(2);
        h.Release();
        h.Frames(10);
        var game = h.Scene.FindFirst<GameManager>()!;
        Assert.True(h.Scene.FindFirst<StageManager>()!.countingScore);
        float timer = game.timer;
        Assert.InRange(timer, 59f, 59.9f);

        h.Scene.ApplicationPause.SetAway(true);
        h.Frames(60);
        Assert.Equal(UISTATE.PAUSE, UIManager.Instance!.currState);
        Assert.False(game.isGamePaused); // sent away, not paused by the player: only the time scale holds the clock
        Assert.Equal(timer, game.timer);

        h.Scene.ApplicationPause.SetAway(false);
        h.Frames(60);
        Assert.Equal(UISTATE.PAUSE, UIManager.Instance!.currState);
        Assert.Equal(timer, game.timer);
    }

    [Fact]
    public void A_hold_that_slides_into_the_play_area_starts_the_clock_by_itself()
    {
        using var h = GameHarness.AtMenu();
        h.Click("playButton");
        var stages = h.Scene.FindFirst<StageManager>()!;
        // Pressed in the top tenth, which is no play: no tap, no start.
        h.Press(0.5f, 0.95f);
        h.Frames(5);
        Assert.False(stages.countingScore);

        // Held on down into the play area: the blower takes it, and its first step there starts the clock.
        h.Move(0.5f, 0.5f);
        h.Frames(1);
        Assert.True(stages.countingScore);
        Assert.True(float.IsNegativeInfinity(h.Scene.FindFirst<WindTouch>()!.lastTapTime), "the tap wind took the press");
    }
}
