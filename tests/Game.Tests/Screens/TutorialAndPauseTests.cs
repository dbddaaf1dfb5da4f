using System.Numerics;
using Enums;

namespace Windfold.Game.Tests.Screens;

/// <summary>The once-a-launch tutorial, and the pause that sending the game away brings.</summary>
public sealed class TutorialAndPauseTests
{
    [Fact]
    public void The_tutorial_shows_on_the_first_entry_and_the_first_press_hides_it_and_already_blows()
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        Assert.Equal(["tutorial", "gameplay"], rig.ActiveScreens);
        Assert.False(rig.Stages.countingScore);

        rig.h.Press(0.5f, 0.4f);
        rig.h.Frames(1);

        Assert.Equal(["gameplay"], rig.ActiveScreens);
        // The same press reached the play: the attempt's clock started and the blower is held.
        Assert.True(rig.Stages.countingScore);
        Assert.True(rig.Game.isTouched);
        rig.h.Release();
        rig.h.Frames(1);
    }

    [Fact]
    public void The_tutorial_never_shows_again_in_the_same_launch()
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        rig.h.Click("pause");          // the press on the pause button hides the tutorial too
        Assert.Equal(["gameplay", "paused"], rig.ActiveScreens);
        rig.h.Click("resume");
        Assert.Equal(["gameplay"], rig.ActiveScreens);

        rig.Finish(false);
        rig.h.Click("retry");
        Assert.Equal(["gameplay"], rig.ActiveScreens);
        rig.Finish(true);
        rig.h.Click("nextStage");
        Assert.Equal(["gameplay"], rig.ActiveScreens);
        rig.Finish(true);
        rig.h.Click("backMenu");
        rig.Play();
        Assert.Equal(["gameplay"], rig.ActiveScreens);
    }

    [Fact]
    public void Any_state_change_takes_a_tutorial_still_showing_away()
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        rig.Finish(true);
        Assert.Equal(["winScreen"], rig.ActiveScreens);
    }

    [Fact]
    public void Sent_away_during_play_the_game_waits_paused_without_the_paused_flag_and_stays_so_when_back()
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        rig.h.AppPause(true);

        Assert.Equal(UISTATE.PAUSE, rig.State);
        Assert.Equal(["gameplay", "paused"], rig.ActiveScreens.Where(s => s != "tutorial"));
        Assert.Equal(0f, rig.TimeScale);
        Assert.False(rig.Game.isGamePaused);

        rig.h.AppPause(false);
        rig.h.Frames(3);
        Assert.Equal((UISTATE.PAUSE, 0f), (rig.State, rig.TimeScale));

        rig.h.Click("resume");
        Assert.Equal((UISTATE.INGAME, 1f), (rig.State, rig.TimeScale));
    }

    [Theory]
    [InlineData(UISTATE.MENU)]
    [InlineData(UISTATE.LEAVE)]
    [InlineData(UISTATE.WIN)]
    [InlineData(UISTATE.LOSE)]
    [InlineData(UISTATE.PAUSE)]
    public void Sent_away_in_any_other_state_nothing_changes(UISTATE state)
    {
        using var rig = ScreensRig.AtMenu();
        BackKeyTests.Reach(rig, state);
        var screens = rig.ActiveScreens;
        float scale = rig.TimeScale;
        bool paused = rig.Game.isGamePaused;
        int sounds = rig.Sounds.Count;

        rig.h.AppPause(true);
        rig.h.Frames(1);
        rig.h.AppPause(false);
        rig.h.Frames(1);

        Assert.Equal(state, rig.State);
        Assert.Equal(screens, rig.ActiveScreens);
        Assert.Equal(scale, rig.TimeScale);
        Assert.Equal(paused, rig.Game.isGamePaused);
        Assert.Empty(rig.EffectsSince(sounds));
    }

    [Fact]
    public void The_pause_button_does_nothing_once_the_attempt_has_ended()
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        rig.Finish(false);
        int sounds = rig.Sounds.Count;

        rig.Scene.MakeCurrent();
        rig.UI.uiGameplay!.PauseGame();

        Assert.Equal(UISTATE.LOSE, rig.State);
        Assert.False(rig.Game.isGamePaused);
        Assert.Equal(1f, rig.TimeScale);
        Assert.Empty(rig.EffectsSince(sounds));
    }
}
