using Windfold.Engine.Services.Ads;

namespace Windfold.Game.Tests.Services;

/// <summary>An advertising network whose events the test raises by hand, on whatever thread it likes.</summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    public readonly List<FakeAd> banners = new();
    public readonly List<FakeAd> interstitials = new();
    public readonly List<FakeAd> rewarded = new();
    public string? appId;
    public bool muted;
    public int calls;

    public void Initialize(string id)
    {
        calls++;
        appId = id;
    }

    public void SetApplicationMuted(bool value)
    {
        calls++;
        muted = value;
    }

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => Add(banners, adUnitId);
    public IInterstitialAd CreateInterstitial(string adUnitId) => Add(interstitials, adUnitId);
    public IRewardedAd CreateRewarded(string adUnitId) => Add(rewarded, adUnitId);

    private FakeAd Add(List<FakeAd> list, string unit)
    {
        calls++;
        var ad = new FakeAd(unit);
        lock (list) list.Add(ad);
        return ad;
    }
}

internal sealed class FakeAd : IBannerAd, IInterstitialAd, IRewardedAd
{
    public FakeAd(string unit) => AdUnitId = unit;

    public string AdUnitId { get; }
    public volatile bool loaded;
    public int loads;
    public int shows;
    public bool IsVisible { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public void LoadAd(AdRequest request) => loads++;
    public bool IsLoaded() => loaded;
    /// <summary>Set to make the network turn shows down, as it does while another advertisement is on screen.</summary>
    public bool refusesShow;

    /// <summary>Counts the call; a show the network takes opens the advertisement, with its event from the network's
    /// thread.</summary>
    public void Show()
    {
        shows++;
        if (refusesShow) return;
        loaded = false;
        IsVisible = true;
        Worker.Run(RaiseOpening);
    }
    public void Hide() => IsVisible = false;

    public void RaiseLoaded()
    {
        loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    public void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    public void RaiseLeaving() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
    public void RaiseEarned() => OnUserEarnedReward?.Invoke(this, new Reward("Skip", 1));
    public void RaiseFailedToShow() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("not ready"));
}

/// <summary>Runs work on a thread of its own, as an SDK's callbacks come, and hands back what it threw.</summary>
internal static class Worker
{
    public static void Run(Action work)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw new Xunit.Sdk.XunitException("The worker thread failed: " + failure);
    }
}
