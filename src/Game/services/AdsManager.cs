using Corvane;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Services;
using Windfold.Engine.Services.Ads;

/// <summary>
/// The game's three advertisements: the banner during play, an interstitial on every third result that finds one
/// loaded, and the rewarded advertisement behind the skip-stage buttons.
/// <para>The network calls the handlers from its own thread whenever it likes, so they only log, set flags, drop a
/// failed handle or ask for a new one. Everything that touches the game — the caller's reward callbacks and the
/// audio resume — happens in <see cref="Update"/>, on the main thread.</para>
/// </summary>
public sealed class AdsManager : Component
{
    public volatile IBannerAd? bannerView;
    public volatile IInterstitialAd? interstitial;
    public volatile IRewardedAd? rewardedVideo;

    public string APP_ID_ANDROID = "";
    public string BANNER_ANDROID = "";
    public string INTERSTITIAL_ANDROID = "";
    public string REWARDED_VIDEO_ANDROID = "";
    public string APP_ID_IOS = "";
    public string BANNER_IOS = "";
    public string INTERSTITIAL_IOS = "";
    public string REWARDED_VIDEO_IOS = "";

    public Action? actionEarnReward;
    public Action? actionCancelReward;

    /// <summary>Interstitial show attempts that found one loaded, this run.</summary>
    public int intCount;

    public volatile bool claimRewarded;
    public volatile bool closeRewarded;

    /// <summary>Would pause audio in the frame step when set; no handler sets it, since showing pauses audio already.</summary>
    public volatile bool adsOpened;

    public volatile bool adsClosed;

    private IAdNetwork? _network;
    private MainThreadQueue? _mainThread;
    private int _mainThreadId;
    private int _interstitialsShown;
    private int _rewardedShown;

    /// <summary>How many interstitials and rewarded advertisements the network actually put on screen, counted by
    /// their opening events, so a show the network refused counts for nothing (for the state dump).</summary>
    public int interstitialsShown => Volatile.Read(ref _interstitialsShown);
    public int rewardedShown => Volatile.Read(ref _rewardedShown);

    /// <summary>Whether the banner is on screen now.</summary>
    public bool bannerShown => bannerView?.IsVisible ?? false;

    protected override void Awake()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        _mainThread = MainThreadQueue.For(scene);
    }

    protected override void Start()
    {
        _network = DeviceServices.Ads(scene);
        _network.Initialize(APP_ID_ANDROID);
        _network.SetApplicationMuted(true);
        RequestBanner();
        RequestInterstitial();
        RequestRewardedVideo();
    }

    // Public operations ------------------------------------------------------------------------------------------

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    private void RequestBanner()
    {
        var banner = Network.CreateBanner(BANNER_ANDROID, AdSize.Banner, AdPosition.Bottom);
        bannerView = banner;
        banner.OnAdLoaded += HandleOnBannerAdLoaded;
        banner.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        banner.OnAdOpening += HandleOnAdOpened;
        banner.OnAdClosed += HandleOnAdClosed;
        banner.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        banner.LoadAd(AdRequest.Plain);
        banner.Hide();
    }

    public void RequestInterstitial()
    {
        var ad = Network.CreateInterstitial(INTERSTITIAL_ANDROID);
        interstitial = ad;
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        ad.OnAdOpening += HandleOnAdOpened;
        ad.OnAdOpening += CountInterstitialOpened;
        ad.OnAdClosed += HandleOnInterstitialAdClosed;
        ad.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        ad.LoadAd(AdRequest.Plain);
    }

    /// <summary>One interstitial out of every three calls that find one loaded.</summary>
    public void ShowInterstitial()
    {
        var ad = interstitial;
        if (ad is null) return;
        if (ad.IsLoaded())
        {
            intCount++;
            if (intCount % 3 != 0) return;
            ad.Show();
            AudioListener.pause = true;
        }
        else
        {
            RequestInterstitial();
            AudioListener.pause = false;
        }
    }

    public bool IsLoadedInterstitial()
    {
        var ad = interstitial;
        if (ad is not null) return ad.IsLoaded();
        RequestInterstitial();
        return false;
    }

    public void RequestRewardedVideo()
    {
        var ad = Network.CreateRewarded(REWARDED_VIDEO_ANDROID);
        rewardedVideo = ad;
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedOnAdFailedToLoad;
        ad.OnAdOpening += HandleOnAdOpened;
        ad.OnAdOpening += CountRewardedOpened;
        ad.OnAdClosed += HandleRewardedOnAdClosed;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdFailedToShow += HandleRewardedOnAdFailedToShow;
        ad.LoadAd(AdRequest.Plain);
    }

    /// <summary>True when a rewarded advertisement is loaded; otherwise starts a fresh load and says no.</summary>
    public bool IsRewardedVideoReady()
    {
        var ad = rewardedVideo;
        if (ad is not null && ad.IsLoaded()) return true;
        RequestRewardedVideo();
        return false;
    }

    /// <summary>Shows the rewarded advertisement; exactly one of the callbacks runs, in the first frame after it closes.</summary>
    public void ShowRewardedVideo(Action earned, Action cancelled)
    {
        if (rewardedVideo is null)
        {
            RequestRewardedVideo();
            AudioListener.pause = false;
            return;
        }
        if (!IsRewardedVideoReady()) return;
        actionEarnReward = earned;
        actionCancelReward = cancelled;
        rewardedVideo?.Show();
        AudioListener.pause = true;
    }

    public void DisableSoundForAds(bool isDisable) => AudioListener.pause = isDisable;

    // Frame step -------------------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (closeRewarded)
        {
            // Cleared before the callback runs, so a callback that fails cannot make it run again next frame.
            closeRewarded = false;
            if (claimRewarded)
            {
                claimRewarded = false;
                actionEarnReward?.Invoke();
            }
            else
            {
                actionCancelReward?.Invoke();
            }
        }
        if (adsOpened)
        {
            adsOpened = false;
            AudioListener.pause = true;
        }
        if (adsClosed)
        {
            adsClosed = false;
            AudioListener.pause = false;
        }
    }

    // Network events (any thread) --------------------------------------------------------------------------------

    public void HandleOnBannerAdLoaded(object? sender, EventArgs args) { }

    public void HandleOnAdLoaded(object? sender, EventArgs args) => Log("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleOnAdOpened(object? sender, EventArgs args) => Log("HandleAdOpened event received");

    private void CountInterstitialOpened(object? sender, EventArgs args) => Interlocked.Increment(ref _interstitialsShown);

    private void CountRewardedOpened(object? sender, EventArgs args) => Interlocked.Increment(ref _rewardedShown);

    public void HandleOnAdClosed(object? sender, EventArgs args) => Log("HandleAdClosed event received");

    public void HandleOnInterstitialAdClosed(object? sender, EventArgs args)
    {
        Log("HandleAdClosed event received");
        RequestInterstitial();
        adsClosed = true;
    }

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Log("HandleAdLeavingApplication event received");

    public void HandleUserEarnedReward(object? sender, Reward args) => claimRewarded = true;

    public void HandleRewardedOnAdClosed(object? sender, EventArgs args)
    {
        closeRewarded = true;
        RequestRewardedVideo();
        adsClosed = true;
    }

    public void HandleRewardedOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        // Drop the handle whose load failed; a newer one asked for in the meantime stays.
        if (sender is IRewardedAd failed) Interlocked.CompareExchange(ref rewardedVideo, null, failed);
    }

    /// <summary>Nothing came on screen, so the sound that the show paused comes back in the next frame step, as after
    /// a close; left paused, the game would stay silent until some later advertisement closed.</summary>
    public void HandleRewardedOnAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        RequestRewardedVideo();
        adsClosed = true;
    }

    // ------------------------------------------------------------------------------------------------------------

    private IAdNetwork Network => _network ??= DeviceServices.Ads(scene);

    /// <summary>The debug log belongs to the main thread; lines from the network's thread are handed over to it.</summary>
    private void Log(string line)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadId || _mainThread is null) Vorn.Log(line);
        else _mainThread.Post(() => Vorn.Log(line));
    }
}
