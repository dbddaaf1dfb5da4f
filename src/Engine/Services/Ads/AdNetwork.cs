namespace Windfold.Engine.Services.Ads;

/// <summary>
/// A mobile advertising network as the game sees it: banners, interstitials and rewarded advertisements that load,
/// show and report through events. Events may be raised on any thread and at any moment, as real networks do;
/// listeners must only note what happened and act on it in their own frame step.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network with the application's id; nothing waits for it to finish.</summary>
    void Initialize(string appId);

    /// <summary>Whether the network's advertisements play without sound.</summary>
    void SetApplicationMuted(bool muted);

    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);
}

public enum AdPosition { Bottom, Top }

/// <summary>A banner's size in density-independent pixels.</summary>
public readonly record struct AdSize(int width, int height)
{
    /// <summary>The standard phone banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>A load request. A plain one carries no targeting, keywords or extras; the game only sends plain ones.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public static AdRequest Plain { get; } = new();
}

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;
    public string Message { get; }
}

public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(string message) => Message = message;
    public string Message { get; }
}

/// <summary>What a rewarded advertisement grants once it has been watched.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}

/// <summary>What every advertisement handle has: its unit, a load and the load and life-cycle events.</summary>
public interface IAdHandle
{
    string AdUnitId { get; }

    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;

    void LoadAd(AdRequest request);
}

public interface IBannerAd : IAdHandle
{
    event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>Whether the banner view is on screen (it may still be empty when no advertisement has loaded).</summary>
    bool IsVisible { get; }

    void Show();
    void Hide();
}

public interface IInterstitialAd : IAdHandle
{
    event EventHandler<EventArgs>? OnAdLeavingApplication;

    bool IsLoaded();
    void Show();
}

public interface IRewardedAd : IAdHandle
{
    event EventHandler<Reward>? OnUserEarnedReward;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    bool IsLoaded();
    void Show();
}
