using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Services.Ads;
using Windfold.Game.Services;

namespace Windfold.Game.Tests.Services;

/// <summary>The advertising manager on the simulated network, through the overlay a player sees and clicks.</summary>
public sealed class AdOverlayTests : IDisposable
{
    private readonly ServiceTestScene _t = new();
    private readonly SimulatedAdNetwork _network;

    public AdOverlayTests()
    {
        _network = new SimulatedAdNetwork(new SteppedAdDispatcher(),
            new SimulatedAdSettings { loadDelaySeconds = 1.0, interstitialSeconds = 3, rewardedSeconds = 5 });
        _t.scene.Services.Set<IAdNetwork>(_network);
        _t.Build();
    }

    public void Dispose() => _t.Dispose();

    private AdsManager Ads => _t.sdk.adsManager!;

    private GameObject Overlay(string name) => _t.scene.FindByName(name)!;

    private void Seconds(double s) => _t.Frames((int)Math.Ceiling(s * 30));

    [Fact]
    public void The_banner_strip_shows_over_the_game_only_while_shown_and_loaded()
    {
        _t.Frames();
        Ads.ShowBanner();
        _t.Frames();
        Assert.False(Overlay("AdBanner").activeInHierarchy);

        Seconds(1.1);
        Assert.True(Overlay("AdBanner").activeInHierarchy);
        Assert.Same(Overlay("AdOverlay"), _t.scene.Roots[^1]);
        Assert.True(AdsDump.Capture(_t.scene).bannerShown);

        Ads.HideBanner();
        _t.Frames();
        Assert.False(Overlay("AdBanner").activeInHierarchy);
        Assert.False(AdsDump.Capture(_t.scene).bannerShown);
    }

    [Fact]
    public void The_third_result_shows_an_interstitial_whose_close_button_brings_back_sound_and_the_next_one()
    {
        Seconds(1.2);
        Ads.ShowInterstitial();
        Ads.ShowInterstitial();
        _t.Frames();
        Assert.False(Overlay("AdFullScreen").activeInHierarchy);
        var first = Ads.interstitial;

        Ads.ShowInterstitial();
        _t.Frames();
        Assert.True(Overlay("AdFullScreen").activeInHierarchy);
        Assert.True(AudioListener.pause);
        Assert.Equal(new AdsDumpState(3, false, 1, 0), AdsDump.Capture(_t.scene));

        Seconds(2);
        _t.Click(AdOverlay.CloseButtonName);
        _t.Frames(2);
        Assert.False(Overlay("AdFullScreen").activeInHierarchy);
        Assert.False(AudioListener.pause);
        Assert.NotSame(first, Ads.interstitial);
        Seconds(1.1);
        Assert.True(Ads.IsLoadedInterstitial());
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("south")]
    public void The_keyboard_and_the_pad_close_an_interstitial_once_its_close_button_is_offered(string press)
    {
        Seconds(1.2);
        Ads.ShowInterstitial();
        Ads.ShowInterstitial();
        Ads.ShowInterstitial();
        _t.Frames();
        var controls = _t.scene.Input.controls;
        void Press()
        {
            if (press == "enter") { controls.KeyDown(Key.Enter); controls.KeyUp(Key.Enter); }
            else { controls.PadDown(PadButton.South); controls.PadUp(PadButton.South); }
            _t.Frames(2);
        }

        // Before the close button is offered the press does nothing (it does not open the advertisement either).
        Press();
        Assert.True(Overlay("AdFullScreen").activeInHierarchy);
        Assert.Null(Windfold.Engine.UI.FocusNavigator.For(_t.scene).focused);

        Seconds(3);
        Assert.Equal(AdOverlay.CloseButtonName, Windfold.Engine.UI.FocusNavigator.For(_t.scene).focused?.name);
        Press();
        Assert.False(Overlay("AdFullScreen").activeInHierarchy);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_its_end_then_closed_delivers_the_reward_once()
    {
        Seconds(1.2);
        Assert.True(Ads.IsRewardedVideoReady());
        int earned = 0, cancelled = 0;
        Ads.ShowRewardedVideo(() => earned++, () => cancelled++);
        _t.Frames();
        Assert.False(Overlay(AdOverlay.CloseButtonName).activeInHierarchy);
        Seconds(2);
        Assert.True(Overlay(AdOverlay.CloseButtonName).activeInHierarchy);

        Seconds(3.1);
        Assert.True(_network.Showing!.rewardGranted);
        Assert.Equal(0, earned);

        _t.Click(AdOverlay.CloseButtonName);
        _t.Frames(3);
        Assert.Equal((1, 0), (earned, cancelled));
        Assert.False(AudioListener.pause);
        Assert.Equal(1, AdsDump.Capture(_t.scene).rewardedShown);
    }

    [Theory]
    [InlineData(FullScreenKind.Interstitial, 3, "Thanks for watching")]
    [InlineData(FullScreenKind.Rewarded, 5, "Reward earned! Close to collect.")]
    public void The_progress_bar_fills_over_the_countdown_and_stays_full_after_it(FullScreenKind kind, double seconds, string endText)
    {
        Seconds(1.2);
        if (kind == FullScreenKind.Rewarded) Ads.ShowRewardedVideo(() => { }, () => { });
        else for (int i = 0; i < 3; i++) Ads.ShowInterstitial();
        _t.Frames();
        var video = Overlay("AdVideo").GetComponent<Windfold.Engine.Services.VideoPlayer>()!;
        var countdown = Overlay("AdCountdown").GetComponent<Windfold.Engine.UI.Text>()!;

        float last = 0f;
        int endFrames = 0;
        for (int frame = 0; frame < (seconds + 2) * 30; frame++)
        {
            _t.Frames();
            var ad = _network.Showing!;
            Assert.Equal(Math.Min(1.0, ad.elapsed / ad.duration), video.progress, 4);
            Assert.True(video.progress >= last, $"the bar went back from {last} to {video.progress} at {ad.elapsed:F2} s");
            last = video.progress;
            // Full exactly when the countdown has ended, never before.
            Assert.Equal(countdown.text == endText, video.progress == 1f);
            if (video.progress == 1f) endFrames++;
        }
        Assert.InRange(endFrames, 55, 65);   // two seconds after the end, still full
    }

    [Fact]
    public void A_rewarded_ad_closed_early_cancels()
    {
        Seconds(1.2);
        int earned = 0, cancelled = 0;
        Ads.ShowRewardedVideo(() => earned++, () => cancelled++);
        Seconds(2);
        _t.Click(AdOverlay.CloseButtonName);
        _t.Frames(3);
        Assert.Equal((0, 1), (earned, cancelled));
    }

    [Fact]
    public void An_interstitial_the_network_refuses_under_a_rewarded_ad_does_not_count_as_shown()
    {
        Seconds(1.2);
        Ads.ShowRewardedVideo(() => { }, () => { });
        for (int i = 0; i < 3; i++) Ads.ShowInterstitial();
        _t.Frames();
        Assert.Equal(FullScreenKind.Rewarded, _network.Showing!.kind);
        Assert.Equal(0, _network.InterstitialsShown);
        Assert.Equal(new AdsDumpState(3, false, 0, 1), AdsDump.Capture(_t.scene));
    }

    [Fact]
    public void With_no_fill_nothing_loads_and_the_skip_is_not_offered()
    {
        _network.Fill = false;
        Seconds(1.2);
        Assert.False(Ads.IsRewardedVideoReady());
        Ads.ShowInterstitial();
        Ads.ShowInterstitial();
        Ads.ShowInterstitial();
        _t.Frames();
        Assert.Equal(0, Ads.intCount);
        Assert.False(Overlay("AdFullScreen").activeInHierarchy);
    }
}
