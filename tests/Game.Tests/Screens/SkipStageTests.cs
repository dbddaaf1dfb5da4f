using Enums;

namespace Windfold.Game.Tests.Screens;

/// <summary>The skip-stage offer on the lose screen and the in-game display, and what each skip does.</summary>
public sealed class SkipStageTests
{
    private static bool LoseSkipShown(ScreensRig rig) => rig.UI.loseProperties!.skipLevel!.gameObject.activeInHierarchy;
    private static bool HudSkipShown(ScreensRig rig) => rig.UI.uiGameplay!.skipLevelParent!.activeInHierarchy;

    /// <summary>Plays and loses <paramref name="losses"/> attempts in a row, retrying in between.</summary>
    private static void LoseInARow(ScreensRig rig, int losses, bool adReady)
    {
        rig.Play();
        for (int i = 0; i < losses; i++)
        {
            if (i > 0) rig.h.Click("retry");
            if (adReady) rig.RewardedReady();
            rig.Finish(false);
        }
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    [InlineData(2, true, true)]
    [InlineData(3, true, true)]
    public void The_skip_is_offered_only_after_two_losses_in_a_row_with_a_rewarded_video_ready(int losses, bool adReady, bool offered)
    {
        using var rig = ScreensRig.AtMenu();
        LoseInARow(rig, losses, adReady);
        Assert.Equal(offered, LoseSkipShown(rig));

        if (adReady) rig.RewardedReady();
        rig.h.Click("retry");
        Assert.Equal(offered, HudSkipShown(rig));
    }

    [Fact]
    public void A_win_withdraws_the_offer()
    {
        using var rig = ScreensRig.AtMenu();
        LoseInARow(rig, 2, adReady: true);
        rig.h.Click("retry");
        Assert.True(HudSkipShown(rig));
        rig.Finish(true);
        rig.RewardedReady();
        rig.h.Click("nextStage");
        Assert.False(HudSkipShown(rig));
    }

    [Fact]
    public void The_lose_screens_skip_starts_the_next_stage_at_once_without_a_win()
    {
        using var rig = ScreensRig.AtMenu(store => store.SetInt("HighScore", 500));
        LoseInARow(rig, 2, adReady: true);
        int stage = rig.Stages.LatestStage;
        rig.InterstitialReady();
        int requests = rig.Ads.intCount, sounds = rig.Sounds.Count;

        rig.h.Click("skipLevel");
        Assert.Equal(1, rig.Ads.rewardedShown);
        rig.CloseRewarded(earned: true);

        Assert.Equal(UISTATE.INGAME, rig.State);
        Assert.Equal(["gameplay"], rig.ActiveScreens);
        Assert.Equal(stage + 1, rig.Stages.LatestStage);
        Assert.Equal(stage + 1, rig.h.Session.Store.GetInt("Stage", -1));
        Assert.Equal("Stage " + (stage + 1), rig.Text("UIGameplay.currStage"));
        Assert.True(rig.Game.isGameStarted);
        Assert.Equal((0, 0, 500), (rig.Game.loseStreak, rig.Game.saveData!.Score, rig.Game.saveData.HighScore));
        Assert.Equal(requests, rig.Ads.intCount);
        Assert.DoesNotContain("win", rig.EffectsSince(sounds));
        Assert.False(HudSkipShown(rig));
        Assert.Equal(UIGameplay.STAGE_SKIPPED, rig.Text("UIGameplay.note"));
        rig.h.Frames(90);
        Assert.False(rig.Shows("UIGameplay.note"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Closing_the_video_without_the_reward_leaves_the_lose_screen_with_the_skip_back_only_if_another_is_ready(bool readyAgain, bool shown)
    {
        using var rig = ScreensRig.AtMenu();
        LoseInARow(rig, 2, adReady: true);
        int stage = rig.Stages.LatestStage;
        rig.h.Click("skipLevel");
        Assert.False(LoseSkipShown(rig));

        var ad = (Services.FakeAd)rig.Ads.rewardedVideo!;
        ad.RaiseClosed();                      // the manager asks for a fresh video at once...
        if (readyAgain) rig.RewardedReady();   // ...which may have loaded by its next frame step
        rig.h.Frames(1);

        Assert.Equal(UISTATE.LOSE, rig.State);
        Assert.Equal(shown, LoseSkipShown(rig));
        Assert.Equal(stage, rig.Stages.LatestStage);
    }

    [Fact]
    public void Pressing_skip_without_a_ready_video_hides_it_clicks_and_does_nothing_else()
    {
        using var rig = ScreensRig.AtMenu();
        LoseInARow(rig, 2, adReady: true);
        rig.Ads.rewardedVideo = null;          // the video went away (a failed load) after the offer was made
        int sounds = rig.Sounds.Count;

        rig.h.Click("skipLevel");

        Assert.False(LoseSkipShown(rig));
        Assert.Equal(["confirm"], rig.EffectsSince(sounds));
        Assert.Equal(0, rig.Ads.rewardedShown);
        Assert.Equal(UISTATE.LOSE, rig.State);
    }

    [Fact]
    public void The_in_game_skip_counts_as_a_win_with_the_full_minute_before_the_first_touch()
    {
        using var rig = ScreensRig.AtMenu();
        LoseInARow(rig, 2, adReady: true);
        rig.RewardedReady();
        rig.h.Click("retry");
        int stage = rig.Stages.LatestStage;

        rig.h.Click("skipLevel");
        rig.CloseRewarded(earned: true);

        Assert.Equal(UISTATE.WIN, rig.State);
        Assert.Equal("Score\n60", rig.Text("UIWin.currScore"));
        Assert.Equal(stage + 1, rig.Stages.LatestStage);
        Assert.Equal(0, rig.Game.loseStreak);
    }
}
