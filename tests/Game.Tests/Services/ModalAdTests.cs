using System.Numerics;
using Corvane;
using Enums;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Services;
using Windfold.Engine.Services.Ads;
using Windfold.Game.Services;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Services;

/// <summary>
/// Full-screen advertisements in the real game, headless, on the simulated network with its overlay (loads take
/// 1.5 s, a video 5 s, the close button comes after 2 s), played as a player does: touches, clicks by name and the
/// back key.
/// </summary>
public sealed class ModalAdTests : IDisposable
{
    private readonly GameHarness _h = GameHarness.AtMenu();

    public void Dispose() => _h.Dispose();

    private Scene Scene => _h.Scene;
    private AdsManager Ads => Scene.FindFirst<SDKController>()!.adsManager!;
    private SimulatedAdNetwork Network => (SimulatedAdNetwork)DeviceServices.Ads(Scene);
    private GameManager Game => Scene.FindFirst<GameManager>()!;
    private UIManager UI => Scene.FindFirst<UIManager>()!;
    private GameObject Tissue => Scene.FindFirst<ResourceManager>()!.player!;
    private bool Active(GameObject? screen) => screen is { activeInHierarchy: true };

    private void Seconds(double s) => _h.Frames((int)Math.Round(s * 30));

    private void UntilAdsLoaded() =>
        _h.RunUntil(() => Ads.rewardedVideo?.IsLoaded() == true && Ads.interstitial?.IsLoaded() == true, 200, "the advertisements to load");

    /// <summary>Two losses in a row (ended as the tissue's contacts end them), then Retry: the HUD offers the skip.</summary>
    private void ToSecondRetry()
    {
        UntilAdsLoaded();
        _h.Click("playButton");
        for (int i = 0; i < 2; i++)
        {
            if (i > 0) _h.Click("retry");
            Scene.MakeCurrent();
            Game.FinishGame(false);
            _h.Frames(1);
        }
        UntilAdsLoaded();
        _h.Click("retry");
        Assert.True(Active(UI.uiGameplay!.skipLevelParent));
    }

    /// <summary>Starts the clock with a held blower below the tissue, so the tissue is in flight, then lets go.</summary>
    private void FlyTheTissue()
    {
        var cam = Scene.FindFirst<ResourceManager>()!.mainCam!;
        var at = cam.WorldToViewportPoint(Tissue.transform.position - new Vector3(0f, 1.5f, 0f));
        _h.Press(at.X, at.Y);
        _h.Frames(12);
        _h.Release();
        _h.Frames(2);
        Assert.True(Game.isGameStarted && !Game.isGameEnded && Game.timer < GameManager.STAGE_SECONDS);
    }

    private (float timer, Vector3 tissue, long steps, float time) Standing() =>
        (Game.timer, Tissue.transform.position, Scene.Clock.physicsStepCount, Scene.Clock.time);

    [Fact]
    public void Under_the_in_game_skip_the_game_stands_still_and_the_reward_wins_with_the_seconds_left_when_it_opened()
    {
        ToSecondRetry();
        FlyTheTissue();
        var moving = Tissue.transform.position;
        _h.Click("skipLevel");
        Assert.NotEqual(moving, Tissue.transform.position);   // still in flight as the video opens
        var opened = Standing();
        int lossesHeard = Sounds("lose");

        _h.Frames(1);
        Assert.Equal(UISTATE.PAUSE, UI.currState);             // the application pause, as on a phone
        Assert.True(Active(UI.paused) && Active(UI.gameplay));
        Assert.Equal((0f, false), (Scene.Clock.timeScale, Game.isGamePaused));
        Assert.True(AudioListener.pause);

        // Touches on the play field and the back key before the close is offered: nothing reaches the game.
        _h.Press(0.5f, 0.3f);
        Seconds(1);
        _h.Back();
        _h.Frames(1);
        _h.Release();
        Seconds(4.5);
        Assert.True(Network.Showing!.rewardGranted);
        Assert.Equal(opened, Standing());
        Assert.Equal((UISTATE.PAUSE, false), (UI.currState, Game.isTouched));

        _h.Click(AdOverlay.CloseButtonName);
        _h.Frames(1);
        Assert.Equal(UISTATE.WIN, UI.currState);
        Assert.Equal(lossesHeard, Sounds("lose"));
        int points = (int)opened.timer;
        Assert.Equal(points, Game.saveData!.Score);
        Assert.Equal("Score\n" + points, UI.winProperties!.currScore!.text);

        // The win is the third result: its interstitial opens over the win screen once the card is in, and pauses
        // the game again.
        Seconds(ResultEntrance.WIN_DELAY + 0.1);
        Assert.Equal((FullScreenKind.Interstitial, 1), (Network.Showing!.kind, Ads.interstitialsShown));
        Assert.Equal(UISTATE.WIN, UI.currState);
        Assert.True(Scene.ApplicationPause.isPaused);
    }

    [Fact]
    public void An_in_game_skip_closed_before_its_reward_leaves_the_player_on_the_pause_card_with_the_clock_where_it_stopped()
    {
        ToSecondRetry();
        FlyTheTissue();
        _h.Click("skipLevel");
        var opened = Standing();
        Seconds(2.5);
        _h.Click(AdOverlay.CloseButtonName);
        Seconds(1);

        Assert.Equal(UISTATE.PAUSE, UI.currState);
        Assert.Equal(0f, Scene.Clock.timeScale);
        Assert.False(AudioListener.pause);
        Assert.False(Scene.ApplicationPause.isPaused);
        Assert.Equal((opened.timer, opened.tissue), (Game.timer, Tissue.transform.position));

        _h.Click("resume");
        Seconds(1);
        Assert.Equal(UISTATE.INGAME, UI.currState);
        Assert.InRange(Game.timer, opened.timer - 1.1f, opened.timer - 0.9f);
        Assert.NotEqual(opened.tissue, Tissue.transform.position);
    }

    [Fact]
    public void The_back_key_under_an_interstitial_over_the_lose_screen_is_the_ads_and_closes_it_once_offered()
    {
        UntilAdsLoaded();
        _h.Click("playButton");
        for (int i = 0; i < 3; i++)
        {
            if (i > 0) _h.Click("retry");
            Scene.MakeCurrent();
            Game.FinishGame(false);
            Seconds(ResultEntrance.LOSE_DELAY + 0.1);   // the card is in and the result's interstitial asked for
            if (i < 2) UntilAdsLoaded();
        }
        Assert.Equal(FullScreenKind.Interstitial, Network.Showing!.kind);
        _h.Frames(1);

        _h.Back();                                             // before the close button is offered: nothing
        _h.Frames(1);
        Assert.NotNull(Network.Showing);
        Assert.Equal(UISTATE.LOSE, UI.currState);
        Assert.False(Scene.FindByName(AdOverlay.CloseButtonName)!.activeInHierarchy);

        Seconds(2);
        Assert.True(Scene.FindByName(AdOverlay.CloseButtonName)!.activeInHierarchy);
        _h.Back();                                             // now it closes the advertisement, as its button would
        _h.Frames(2);
        Assert.Null(Network.Showing);
        Assert.Equal(UISTATE.LOSE, UI.currState);              // and never reached the game
        Assert.False(AudioListener.pause);

        _h.Back();                                             // the next one is the game's again
        _h.Frames(1);
        Assert.Equal(UISTATE.MENU, UI.currState);
    }

    private WindHold Blower => Scene.FindFirst<ResourceManager>()!.windSphere!.GetComponentInChildren<WindHold>(includeInactive: true)!;

    [Fact]
    public void A_finger_put_down_under_the_in_game_skip_and_kept_down_after_it_closed_never_blows()
    {
        ToSecondRetry();
        FlyTheTissue();
        _h.Click("skipLevel");
        _h.Frames(1);
        _h.Press(0.5f, 0.3f);                                  // on the play field, under the video
        Seconds(2.5);
        _h.Back();                                             // the close is offered: closed before the reward
        _h.Frames(2);
        Assert.Null(Network.Showing);
        Assert.Equal(UISTATE.PAUSE, UI.currState);

        int records = AudioListener.BackendOf(Scene).Records.Count;
        _h.Back();                                             // play goes on with that finger still down
        Seconds(1);
        Assert.Equal(UISTATE.INGAME, UI.currState);
        Assert.True(Scene.Input.pointerHeld);
        Assert.Equal((false, false, false), (Game.isTouched, Blower.col!.enabled, Blower.blower!.enabled));
        _h.Release();
        _h.Frames(2);
        Assert.DoesNotContain(AudioListener.BackendOf(Scene).Records.Skip(records), r => r.clip.StartsWith("blower", StringComparison.Ordinal));

        _h.Press(0.5f, 0.3f);                                  // the next touch is the game's again
        _h.Frames(2);
        Assert.Equal((true, true), (Game.isTouched, Blower.col!.enabled));
    }

    /// <summary>Counts the pauses and resumes the game hears.</summary>
    private sealed class PauseProbe : Component
    {
        public readonly List<bool> heard = new();
        protected override void OnApplicationPause(bool paused) => heard.Add(paused);
    }

    [Fact]
    public void Focus_lost_and_found_under_an_advertisement_adds_no_second_pause_and_no_early_resume()
    {
        UntilAdsLoaded();
        var probe = new GameObject(Scene, "probe").AddComponent<PauseProbe>();
        Scene.MakeCurrent();
        Ads.ShowRewardedVideo(() => { }, () => { });
        _h.Frames(2);
        Scene.ApplicationPause.SetAway(true);                  // as the window reports a lost focus
        _h.Frames(5);
        Scene.ApplicationPause.SetAway(false);
        Seconds(2);
        Assert.Equal([true], probe.heard);
        int reminders = Vorn.Lines.Count(l => l == "setOneDay Notification");

        _h.Click(AdOverlay.CloseButtonName);
        _h.Frames(1);
        Assert.Equal([true, false], probe.heard);
        Assert.Equal(reminders, Vorn.Lines.Count(l => l == "setOneDay Notification"));
    }

    // Viewport points (0…1, origin bottom-left); the banner strip is the bottom 0.088 of the screen.
    [Theory]
    [InlineData(0.5f, 0.03f, 0.5f, 0.03f, false)]   // on the banner
    [InlineData(0.1f, 0.06f, 0.5f, 0.40f, false)]   // begun on the banner and dragged onto the play field
    [InlineData(0.5f, 0.20f, 0.5f, 0.20f, true)]    // just above it: the play field's
    public void The_banner_takes_the_touches_that_land_on_it_and_the_play_field_never_sees_them(float x, float y, float toX, float toY, bool played)
    {
        UntilAdsLoaded();
        _h.Click("playButton");
        _h.Frames(2);
        Assert.True(Scene.FindByName("AdBanner")!.activeInHierarchy);
        var stages = Scene.FindFirst<StageManager>()!;

        _h.Press(x, y);
        _h.Frames(1);
        _h.Move(toX, toY);
        _h.Frames(5);
        Assert.Equal((played, played), (stages.startPath, Game.isTouched));
        _h.Release();
        _h.Frames(2);

        bool clicked = Vorn.Lines.Contains("HandleAdLeavingApplication event received");
        Assert.Equal(x == toX && y == toY && !played, clicked);  // the banner's own click, when the finger stayed on it
        Assert.Equal(played, stages.startPath);
        Assert.Equal(UISTATE.INGAME, UI.currState);
    }

    private int Sounds(string clip) =>
        AudioListener.BackendOf(Scene).Records.Count(r => r.channel == "sfx" && r.clip == clip);
}
