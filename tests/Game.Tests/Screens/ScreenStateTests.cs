using Enums;
using Windfold.Engine;

namespace Windfold.Game.Tests.Screens;

/// <summary>What every state change leaves behind, whatever state it comes from.</summary>
public sealed class ScreenStateTests
{
    private const string Feed = "{\"apps\":[{\"Title\":\"Paper Planes\",\"URL\":\"https://example.com/p\",\"VideoURL\":\"https://cdn.example.com/p.mp4\"}]}";

    /// <summary>The game in play (second entry, so no tutorial), with an interstitial loaded so every request
    /// counts, and a promoted application ready for the menu's panel.</summary>
    private static ScreensRig InPlay()
    {
        var rig = ScreensRig.AtMenu();
        var sdk = SDKController.Instance;
        sdk.urlAds = "https://promo.example.com/crosspromotion/serve_ads_video.php";
        sdk.cpApps = B_Apps.TryParse(Feed);
        sdk.isLoaded = true;
        rig.UI.isTutor = false;
        rig.Play();
        rig.InterstitialReady();
        return rig;
    }

    [Theory]
    [InlineData(UISTATE.MENU, "mainMenu", 1f, false, 0, true, null)]
    [InlineData(UISTATE.INGAME, "gameplay", 1f, true, 0, false, null)]
    [InlineData(UISTATE.WIN, "winScreen", 1f, true, 1, false, "win")]
    [InlineData(UISTATE.LOSE, "loseScreen", 1f, true, 1, false, "lose")]
    [InlineData(UISTATE.LEAVE, "mainMenu leaveConfirm", 1f, false, 0, false, null)]
    [InlineData(UISTATE.PAUSE, "gameplay paused", 0f, true, 0, false, null)]
    public void A_state_leaves_its_screens_time_scale_banner_interstitial_video_and_sound(
        UISTATE state, string screens, float timeScale, bool banner, int interstitials, bool video, string? sound)
    {
        using var rig = InPlay();
        Assert.True(rig.Ads.bannerShown);
        // Start from a frozen game: every change sets the time scale afresh.
        rig.Scene.Clock.timeScale = 0f;
        int requests = rig.Ads.intCount, sounds = rig.Sounds.Count;

        rig.UI.UIState(state);

        Assert.Equal(state, rig.State);
        Assert.Equal(screens.Split(' '), rig.ActiveScreens);
        Assert.Equal(timeScale, rig.TimeScale);
        Assert.Equal(banner, rig.Ads.bannerShown);
        Assert.Equal(video, SDKController.Instance.cpVideo!.gameObject.activeInHierarchy);
        Assert.Equal(sound is null ? [] : new[] { sound }, rig.EffectsSince(sounds));
        // A result asks for its interstitial once its card has entered, never over the moment itself.
        Assert.Equal(0, rig.Ads.intCount - requests);
        rig.h.Frames(20);
        Assert.Equal(interstitials, rig.Ads.intCount - requests);
        Assert.Empty(rig.engineWarnings);
    }

    [Theory]
    [InlineData(false, "retry")]
    [InlineData(false, "backMenu")]
    [InlineData(false, "back")]
    [InlineData(true, "nextStage")]
    [InlineData(true, "backMenu")]
    [InlineData(true, "back")]
    public void A_result_left_before_its_card_entered_makes_the_interstitial_request_it_owes_as_it_goes_and_no_other(bool win, string leave)
    {
        using var rig = InPlay();
        int requests = rig.Ads.intCount;
        rig.Scene.MakeCurrent();
        rig.Game.FinishGame(win);
        rig.h.Frames(1);
        Assert.Equal(requests, rig.Ads.intCount);

        // What the card's buttons do, before they show; the back key is the player's own.
        switch (leave)
        {
            case "retry": rig.UI.loseProperties!.Retry(); break;
            case "nextStage": rig.UI.winProperties!.NextStage(); break;
            case "backMenu" when win: rig.UI.winProperties!.BackMenu(); break;
            case "backMenu": rig.UI.loseProperties!.BackMenu(); break;
            default: rig.h.Back(); rig.h.Frames(1); break;
        }
        Assert.Equal(requests + 1, rig.Ads.intCount);
        // Never a second one, nor one over what came next, once the card's beat has passed.
        rig.h.Frames(30);
        Assert.Equal(requests + 1, rig.Ads.intCount);
    }

    [Fact]
    public void The_video_stops_with_the_leave_dialog_and_plays_again_back_at_the_menu()
    {
        using var rig = InPlay();
        rig.UI.UIState(UISTATE.MENU);
        var panel = SDKController.Instance.cpVideo!;
        Assert.True(panel.gameObject.activeInHierarchy);

        rig.h.Back();
        rig.h.Frames(1);
        Assert.Equal(UISTATE.LEAVE, rig.State);
        Assert.False(panel.gameObject.activeInHierarchy);

        rig.h.Click("back");
        Assert.Equal(UISTATE.MENU, rig.State);
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.Equal("Paper Planes", panel.gameTitle!.text);
    }

    [Fact]
    public void A_result_reached_while_the_game_stands_still_runs_at_full_speed_afterwards()
    {
        using var rig = InPlay();
        rig.h.AppPause(true);
        Assert.Equal((UISTATE.PAUSE, 0f), (rig.State, rig.TimeScale));

        // An advertisement's reward can end the attempt while the game is frozen.
        rig.Scene.MakeCurrent();
        rig.Game.FinishGame(true);

        Assert.Equal((UISTATE.WIN, 1f), (rig.State, rig.TimeScale));
        float before = rig.Scene.Clock.time;
        rig.h.Frames(3);
        Assert.True(rig.Scene.Clock.time > before, "game time does not run after the result");
    }

    [Fact]
    public void Nothing_reacts_to_the_back_key_while_start_up_is_still_creating_the_screens()
    {
        var warnings = new List<string>();
        Windfold.Engine.Diagnostics.EngineLog.Sink = warnings.Add;
        try
        {
            // Headless runs repeat exactly: learn on which frame start-up ends, then press on every frame before it.
            int last;
            using (var probe = Harness.GameHarness.Create())
                last = probe.RunUntil(() => probe.Scene.FindFirst<UIManager>()!.isStartupDone, 3000, "start-up");

            using var h = Harness.GameHarness.Create();
            var ui = h.Scene.FindFirst<UIManager>()!;
            for (int frame = 1; frame < last; frame++)
            {
                h.Back();
                h.AppPause(frame % 2 == 0);
                h.Frames(1);
            }
            Assert.False(ui.isStartupDone);
            h.Frames(1);
            Assert.True(ui.isStartupDone);
            h.Frames(2);

            Assert.Equal(UISTATE.MENU, ui.currState);
            Assert.True(ui.mainMenu!.activeSelf);
            Assert.False(ui.leaveConfirm!.activeSelf);
            Assert.DoesNotContain(Windfold.Engine.Audio.AudioListener.BackendOf(h.Scene).Records, r => r.clip == "exit");
            Assert.Empty(warnings);
        }
        finally
        {
            Windfold.Engine.Diagnostics.EngineLog.Sink = null!;
        }
    }
}
