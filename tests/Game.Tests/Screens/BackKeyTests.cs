using Enums;

namespace Windfold.Game.Tests.Screens;

/// <summary>The back key (Escape on the desktop) in every state, reached the way a player reaches it.</summary>
public sealed class BackKeyTests
{
    /// <summary>Brings the game from its menu into <paramref name="state"/> through the screens' own controls.</summary>
    internal static void Reach(ScreensRig rig, UISTATE state)
    {
        switch (state)
        {
            case UISTATE.MENU:
                break;
            case UISTATE.LEAVE:
                rig.h.Back();
                rig.h.Frames(1);
                break;
            default:
                rig.Play();
                if (state == UISTATE.WIN) rig.Finish(true);
                if (state == UISTATE.LOSE) rig.Finish(false);
                if (state == UISTATE.PAUSE) rig.h.Click("pause");
                break;
        }
        Assert.Equal(state, rig.State);
    }

    [Theory]
    [InlineData(UISTATE.MENU, UISTATE.LEAVE, "mainMenu leaveConfirm", "exit", false)]
    [InlineData(UISTATE.LEAVE, UISTATE.MENU, "mainMenu", null, false)]
    [InlineData(UISTATE.INGAME, UISTATE.PAUSE, "gameplay paused", null, true)]
    [InlineData(UISTATE.PAUSE, UISTATE.INGAME, "gameplay", null, false)]
    [InlineData(UISTATE.WIN, UISTATE.MENU, "mainMenu", null, false)]
    [InlineData(UISTATE.LOSE, UISTATE.MENU, "mainMenu", null, false)]
    public void The_back_key_moves_each_state_on(UISTATE from, UISTATE to, string screens, string? sound, bool paused)
    {
        using var rig = ScreensRig.AtMenu();
        Reach(rig, from);
        rig.UI.isTutor = false;
        int sounds = rig.Sounds.Count;

        rig.h.Back();
        rig.h.Frames(1);

        Assert.Equal(to, rig.State);
        Assert.Equal(screens.Split(' '), rig.ActiveScreens.Where(s => s != "tutorial"));
        Assert.Equal(sound is null ? [] : new[] { sound }, rig.EffectsSince(sounds));
        Assert.Equal(paused, rig.Game.isGamePaused);
        Assert.Equal(to == UISTATE.PAUSE ? 0f : 1f, rig.TimeScale);
        // Leaving a result for the menu clears the finished attempt first.
        if (from is UISTATE.WIN or UISTATE.LOSE) Assert.False(rig.Game.isGameEnded || rig.Game.isGameStarted);
    }

    [Fact]
    public void The_back_key_does_nothing_in_play_once_the_attempt_has_its_result()
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        rig.Scene.MakeCurrent();
        // The result is decided (the tissue touched something) but the screen has not changed yet.
        rig.Game.isGameEnded = true;

        rig.h.Back();
        rig.h.Frames(1);

        Assert.Equal(UISTATE.INGAME, rig.State);
        Assert.False(rig.Game.isGamePaused);
        Assert.Equal(1f, rig.TimeScale);
    }
}
