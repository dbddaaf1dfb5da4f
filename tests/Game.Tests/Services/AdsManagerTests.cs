/*
 * Checks when AdsManager requests, shows and pays out advertisements, and when it pauses the
 * sound, using a fake network in a bare scene. The constructor wires the scene, and Started runs
 * the first frame, in which the manager creates its banner, interstitial and rewarded handles.
 * Tests then set loaded on those fakes or raise their events through Worker, on another thread,
 * and look for the effect on game state after the next Advance. AudioListener.pause is static, so
 * tests that depend on its earlier value set it themselves.
 */
using Corvane;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Services;
using Windfold.Engine.Services.Ads;

namespace Windfold.Game.Tests.Services;

public sealed class AdsManagerTests
{
    private const float Frame = 1f / 30f;
    private readonly Scene _scene = new();
    private readonly FakeAdNetwork _network = new();
    private readonly AdsManager _ads;
    /// <summary>
    /// Callbacks record the id of the thread they run on; comparing it with this one proves that
    /// they ran inside Advance and not on the Worker thread that raised the event.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public AdsManagerTests()
    {
        // Registered before the manager is added, so the network is in place however early the
        // manager looks for it.
        _scene.Services.Set<IAdNetwork>(_network);
        var go = new GameObject(_scene, "SDKController");
        go.AddComponent<MainThreadPump>();
        _ads = go.AddComponent(new AdsManager
        {
            APP_ID_ANDROID = "app", BANNER_ANDROID = "banner", INTERSTITIAL_ANDROID = "inter", REWARDED_VIDEO_ANDROID = "reward",
        });
    }

    /// <summary>
    /// Adding the component does not touch the network yet; the first Advance does. A test has to
    /// call this before it reads a handle, because until then the handles are null.
    /// </summary>
    private void Started() => _scene.Advance(Frame);

    /// <summary>
    /// Looked up anew at each use, because the manager replaces its handle on a close, a failed
    /// show or a call that finds nothing loaded. A test that still needs the earlier advertisement
    /// must keep it in a local.
    /// </summary>
    private FakeAd CurrentInterstitial => (FakeAd)_ads.interstitial!;
    private FakeAd CurrentRewarded => (FakeAd)_ads.rewardedVideo!;

    [Fact]
    public void First_activation_starts_the_network_muted_and_requests_a_hidden_banner_an_interstitial_and_a_rewarded_ad()
    {
        Started();
        Assert.Equal("app", _network.appId);
        Assert.True(_network.muted);
        var banner = Assert.Single(_network.banners);
        // One load was requested and the banner stays hidden until ShowBanner is called.
        Assert.Equal(("banner", 1, false), (banner.AdUnitId, banner.loads, banner.IsVisible));
        Assert.Equal(("inter", 1), (Assert.Single(_network.interstitials).AdUnitId, _network.interstitials[0].loads));
        Assert.Equal(("reward", 1), (Assert.Single(_network.rewarded).AdUnitId, _network.rewarded[0].loads));

        _ads.ShowBanner();
        Assert.True(_ads.bannerShown);
        _ads.HideBanner();
        Assert.False(_ads.bannerShown);
    }

    // L: the interstitial is loaded when ShowInterstitial is called; N: it is not.
    [Theory]
    [InlineData("LLLLLLL", new[] { 3, 6 })]
    [InlineData("LL", new int[0])]
    [InlineData("NNNLLL", new[] { 6 })]
    [InlineData("LNLNL", new[] { 5 })]
    [InlineData("LLNNNNL", new[] { 7 })]
    public void An_interstitial_shows_on_every_third_call_that_finds_one_loaded(string calls, int[] shownAt)
    {
        // Calls are numbered from 1 and only the loaded ones advance intCount. In LNLNL, calls 1,
        // 3 and 5 bring it to 1, 2 and 3, so the advertisement opens at call 5, while calls 2 and
        // 4 each create a new handle.
        Started();
        var shown = new List<int>();
        for (int i = 0; i < calls.Length; i++)
        {
            // Taken before the call, since a call that finds nothing loaded swaps the handle and
            // the show count must be read from the one it was made on.
            var ad = CurrentInterstitial;
            bool loaded = calls[i] == 'L';
            ad.loaded = loaded;
            int handlesBefore = _network.interstitials.Count;
            int showsBefore = ad.shows;
            // Starts from the value the call would have to change: false when loaded, so that true
            // afterwards means a show paused the sound, and true when not loaded, so that false
            // afterwards means the call resumed it.
            AudioListener.pause = !loaded;

            _ads.ShowInterstitial();

            bool shownNow = ad.shows > showsBefore;
            if (shownNow) shown.Add(i + 1);
            if (loaded)
            {
                Assert.Equal(handlesBefore, _network.interstitials.Count);
                Assert.Equal(shownNow, AudioListener.pause);
            }
            else
            {
                // A fresh load replaces the pending one, and sound comes back.
                Assert.Equal(handlesBefore + 1, _network.interstitials.Count);
                Assert.Equal(1, CurrentInterstitial.loads);
                Assert.False(AudioListener.pause);
            }
        }
        Assert.Equal(shownAt, shown);
        // The counter is not reset by a show: LLLLLLL ends at 7 with two advertisements shown, at
        // 3 and 6.
        Assert.Equal(calls.Count(c => c == 'L'), _ads.intCount);
        Assert.Equal(shownAt.Length, _ads.interstitialsShown);
    }

    [Fact]
    public void ShowInterstitial_before_any_handle_exists_does_nothing_at_all()
    {
        // A call that finds an unloaded handle clears the pause, so a flag that is still true
        // shows that this call returned before that step.
        AudioListener.pause = true;
        _ads.ShowInterstitial();
        Assert.Equal(0, _network.calls);
        Assert.Equal(0, _ads.intCount);
        Assert.True(AudioListener.pause);
    }

    [Fact]
    public void Closing_a_shown_interstitial_requests_the_next_one_and_resumes_sound_in_the_next_frame()
    {
        Started();
        // Three loaded calls reach the first count at which an advertisement opens.
        for (int i = 0; i < 3; i++)
        {
            CurrentInterstitial.loaded = true;
            _ads.ShowInterstitial();
        }
        // Kept because the close must come from the advertisement that opened; once it is raised,
        // CurrentInterstitial returns the replacement.
        var shown = CurrentInterstitial;
        Assert.True(AudioListener.pause);

        Worker.Run(shown.RaiseClosed);
        // The replacement is created within the event itself, before any frame runs, while the
        // sound has to wait for the frame step.
        Assert.Equal(2, _network.interstitials.Count);
        Assert.True(AudioListener.pause);
        _scene.Advance(Frame);
        Assert.False(AudioListener.pause);
    }

    /// <summary>
    /// Makes the current rewarded advertisement ready, shows it and returns two live lists, empty
    /// at first, that gain a thread id each time their callback runs. One list thus tells both how
    /// often and on which thread.
    /// </summary>
    private (List<int> earned, List<int> cancelled) ShowRewarded()
    {
        var earned = new List<int>();
        var cancelled = new List<int>();
        CurrentRewarded.loaded = true;
        _ads.ShowRewardedVideo(() => earned.Add(Environment.CurrentManagedThreadId), () => cancelled.Add(Environment.CurrentManagedThreadId));
        return (earned, cancelled);
    }

    [Fact]
    public void Reward_earned_then_closed_runs_the_earned_callback_once_in_the_first_frame_after_the_close()
    {
        Started();
        var (earned, cancelled) = ShowRewarded();
        var ad = CurrentRewarded;
        Assert.Equal(1, ad.shows);
        Assert.True(AudioListener.pause);

        Worker.Run(ad.RaiseEarned);
        _scene.Advance(Frame);
        // A frame passes with the reward earned but the advertisement still open: the callback
        // waits for the close.
        Assert.Empty(earned);

        Worker.Run(ad.RaiseClosed);
        Assert.Empty(earned);
        Assert.True(AudioListener.pause);

        _scene.Advance(Frame);
        Assert.Equal([_mainThread], earned);
        Assert.Empty(cancelled);
        Assert.False(AudioListener.pause);

        // Further frames show that the callback is dropped after its run and not repeated.
        for (int i = 0; i < 5; i++) _scene.Advance(Frame);
        Assert.Single(earned);
        Assert.Empty(cancelled);
    }

    [Fact]
    public void Closed_without_the_reward_runs_the_cancel_callback_in_the_first_frame_after_the_close()
    {
        Started();
        var (earned, cancelled) = ShowRewarded();
        Worker.Run(CurrentRewarded.RaiseClosed);
        _scene.Advance(Frame);
        Assert.Equal([_mainThread], cancelled);
        Assert.Empty(earned);
        // One handle from the start and one requested by the close.
        Assert.Equal(2, _network.rewarded.Count);
    }

    [Fact]
    public void A_reward_that_arrives_after_the_frame_that_handled_the_close_goes_to_the_next_rewarded_close()
    {
        Started();
        var first = ShowRewarded();
        var firstAd = CurrentRewarded;
        Worker.Run(firstAd.RaiseClosed);
        _scene.Advance(Frame);
        Assert.Single(first.cancelled);

        // The first show was already settled as cancelled, so this reward finds no callback to run
        // and only leaves claimRewarded set.
        Worker.Run(firstAd.RaiseEarned);
        _scene.Advance(Frame);
        Assert.Empty(first.earned);
        Assert.True(_ads.claimRewarded);

        var second = ShowRewarded();
        // Closed without a reward of its own, yet the earned callback runs, because the flag left
        // by the first advertisement is consumed here and then cleared.
        Worker.Run(CurrentRewarded.RaiseClosed);
        _scene.Advance(Frame);
        Assert.Single(second.earned);
        Assert.Empty(second.cancelled);
        Assert.False(_ads.claimRewarded);
    }

    [Fact]
    public void ShowRewardedVideo_while_not_ready_starts_a_new_load_and_calls_neither_callback()
    {
        Started();
        int calls = 0;
        _ads.ShowRewardedVideo(() => calls++, () => calls++);
        Assert.Equal(2, _network.rewarded.Count);
        Assert.Equal(0, _network.rewarded[0].shows);
        // The callbacks are not kept either, so a later close cannot run those of a show that did
        // not happen.
        Assert.Null(_ads.actionEarnReward);

        // A missing handle takes the same path as an unloaded one: a third handle is created and
        // the sound resumes.
        _ads.rewardedVideo = null;
        AudioListener.pause = true;
        _ads.ShowRewardedVideo(() => calls++, () => calls++);
        Assert.Equal(3, _network.rewarded.Count);
        Assert.False(AudioListener.pause);

        for (int i = 0; i < 3; i++) _scene.Advance(Frame);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Every_readiness_check_that_says_no_replaces_the_handle_and_restarts_loading()
    {
        Started();
        for (int i = 0; i < 3; i++) Assert.False(_ads.IsRewardedVideoReady());
        // One handle from the start plus one for each of the three refusals. Polling this check
        // therefore abandons the load in progress each time.
        Assert.Equal(4, _network.rewarded.Count);
        Assert.All(_network.rewarded, ad => Assert.Equal(1, ad.loads));
        Assert.Same(_network.rewarded[^1], _ads.rewardedVideo);

        CurrentRewarded.loaded = true;
        Assert.True(_ads.IsRewardedVideoReady());
        Assert.Equal(4, _network.rewarded.Count);
    }

    [Fact]
    public void A_failed_rewarded_load_drops_its_own_handle_but_not_a_newer_one()
    {
        Started();
        var old = CurrentRewarded;
        // The refusal swaps the handle, which makes old the stale one.
        Assert.False(_ads.IsRewardedVideoReady());
        var newer = CurrentRewarded;

        // The late failure of a replaced advertisement must leave the newer handle alone, or the
        // load in progress would be lost.
        Worker.Run(() => old.RaiseFailedToLoad("No fill"));
        Assert.Same(newer, _ads.rewardedVideo);

        Worker.Run(() => newer.RaiseFailedToLoad("No fill"));
        Assert.Null(_ads.rewardedVideo);
        // With no handle left the check still says no, but it starts the load that recovers from
        // the failure.
        Assert.False(_ads.IsRewardedVideoReady());
        Assert.NotNull(_ads.rewardedVideo);
    }

    [Fact]
    public void A_failed_show_starts_a_new_load_and_brings_the_sound_back_in_the_next_frame_step()
    {
        Started();
        var (earned, cancelled) = ShowRewarded();
        Assert.True(AudioListener.pause);
        Worker.Run(CurrentRewarded.RaiseFailedToShow);
        Assert.Equal(2, _network.rewarded.Count);
        Assert.True(AudioListener.pause);
        _scene.Advance(Frame);
        Assert.False(AudioListener.pause);
        for (int i = 0; i < 3; i++) _scene.Advance(Frame);
        // A failed show counts as neither earned nor cancelled, so the player's action gets no
        // answer at all.
        Assert.Empty(earned);
        Assert.Empty(cancelled);
    }

    [Fact]
    public void The_dump_counts_advertisements_that_opened_not_calls_to_show()
    {
        Started();
        ShowRewarded();
        for (int i = 0; i < 3; i++)
        {
            CurrentInterstitial.loaded = true;
            // The fake counts the call to Show but raises no opening event and stays loaded.
            CurrentInterstitial.refusesShow = true;
            _ads.ShowInterstitial();
        }
        Assert.Equal(1, CurrentInterstitial.shows);
        // Three loaded calls were counted, no interstitial opened and one rewarded video did.
        Assert.Equal((3, 0, 1), (_ads.intCount, _ads.interstitialsShown, _ads.rewardedShown));
    }

    [Fact]
    public void Events_from_the_network_thread_touch_no_game_state_until_the_frame_step()
    {
        Started();
        var (earned, cancelled) = ShowRewarded();
        var rewarded = CurrentRewarded;
        var interstitial = CurrentInterstitial;
        var banner = _network.banners[0];
        // Counted after the show but before a frame: the opening event raised by Show is still
        // waiting, which is why its line leads the expected list.
        int linesBefore = Vorn.Lines.Count;

        // AudioListener and the scene belong to the main thread: a handler that reached for them from here would
        // throw on this thread, and the worker hands that back as a failure.
        Worker.Run(() =>
        {
            banner.RaiseLoaded();
            banner.RaiseFailedToLoad("No fill");
            banner.RaiseOpening();
            banner.RaiseClosed();
            banner.RaiseLeaving();
            interstitial.RaiseLoaded();
            interstitial.RaiseOpening();
            interstitial.RaiseClosed();
            rewarded.RaiseLoaded();
            rewarded.RaiseOpening();
            rewarded.RaiseEarned();
            rewarded.RaiseClosed();
        });
        Assert.Empty(earned);
        Assert.Equal(linesBefore, Vorn.Lines.Count);
        Assert.True(AudioListener.pause);

        _scene.Advance(Frame);
        Assert.Equal([_mainThread], earned);
        Assert.Empty(cancelled);
        Assert.False(AudioListener.pause);
        // Lines come in the order the events were raised. The banner's load and the rewarded
        // video's reward and close log nothing, so twelve events plus the waiting opening give ten
        // lines.
        Assert.Equal(
        [
            "HandleAdOpened event received",   // the rewarded video's own opening, when it was shown
            "HandleFailedToReceiveAd event received with message: No fill",
            "HandleAdOpened event received",
            "HandleAdClosed event received",
            "HandleAdLeavingApplication event received",
            "HandleAdLoaded event received",
            "HandleAdOpened event received",
            "HandleAdClosed event received",
            "HandleAdLoaded event received",
            "HandleAdOpened event received",
        ], Vorn.Lines.Skip(linesBefore));
    }
}
