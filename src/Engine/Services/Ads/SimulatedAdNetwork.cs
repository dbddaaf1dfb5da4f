namespace Windfold.Engine.Services.Ads;

/// <summary>How the simulated network behaves; the defaults suit play in the window.</summary>
public sealed class SimulatedAdSettings
{
    /// <summary>Whether loads find an advertisement; false makes every load fail with "No fill".</summary>
    public bool fill = true;

    /// <summary>Seconds from a load request to its loaded or failed event.</summary>
    public double loadDelaySeconds = 1.5;

    /// <summary>Length of an interstitial's countdown.</summary>
    public double interstitialSeconds = 5;

    /// <summary>Length of a rewarded advertisement; the reward is earned when it has run out.</summary>
    public double rewardedSeconds = 5;

    /// <summary>Seconds before a full-screen advertisement offers its close button (at its end at the latest).</summary>
    public double closeAfterSeconds = 2;
}

public enum FullScreenKind { Interstitial, Rewarded }

/// <summary>The full-screen advertisement on screen: what it is and how far its countdown has run.</summary>
public sealed class FullScreenAd
{
    internal FullScreenAd(SimulatedAdNetwork.SimAd handle, FullScreenKind kind, double duration, double closeAfter)
    {
        this.handle = handle;
        this.kind = kind;
        this.duration = duration;
        closeAfterSeconds = closeAfter > 0 ? Math.Min(closeAfter, duration) : 0;  // and a NaN offers it at once
    }

    internal readonly SimulatedAdNetwork.SimAd handle;
    public FullScreenKind kind { get; }
    public string adUnitId => handle.AdUnitId;
    public double duration { get; }
    public double elapsed { get; internal set; }
    public double remaining => Math.Max(0, duration - elapsed);
    public bool rewardGranted { get; internal set; }

    /// <summary>Seconds from opening until the close button is offered.</summary>
    public double closeAfterSeconds { get; }

    /// <summary>Whether the player may close it now (with its close button or the back key).</summary>
    public bool closeOffered => elapsed >= closeAfterSeconds;
}

/// <summary>
/// An advertising network that runs on the desktop without any outside service: loads complete after a delay
/// through an <see cref="IAdCallbackDispatcher"/> (so events come from a worker thread, as with a real SDK), fill can
/// be made to fail, a shown full-screen advertisement counts down in real time until it is closed, and a rewarded
/// one grants its reward when its countdown has run out. The presenter draws <see cref="VisibleBanner"/> and
/// <see cref="Showing"/> and calls <see cref="Tick"/> and <see cref="CloseShowing"/> on the main thread.
/// Handles may be created and loaded from any thread, since listeners re-request from inside events.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    private readonly IAdCallbackDispatcher _dispatcher;
    private readonly SimulatedAdSettings _settings;
    private readonly List<SimBanner> _banners = new();
    private volatile bool _fill;
    private int _interstitialsShown;
    private int _rewardedShown;

    public SimulatedAdNetwork(IAdCallbackDispatcher dispatcher, SimulatedAdSettings? settings = null)
    {
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        _settings = settings ?? new SimulatedAdSettings();
        _fill = _settings.fill;
    }

    public string? AppId { get; private set; }
    public bool IsInitialized { get; private set; }
    public bool IsApplicationMuted { get; private set; }

    /// <summary>Whether loads that complete from now on find an advertisement.</summary>
    public bool Fill
    {
        get => _fill;
        set => _fill = value;
    }

    /// <summary>The full-screen advertisement on screen, if any. Main thread only.</summary>
    public FullScreenAd? Showing { get; private set; }

    public int InterstitialsShown => Volatile.Read(ref _interstitialsShown);
    public int RewardedShown => Volatile.Read(ref _rewardedShown);

    /// <summary>The banner to draw: shown and holding an advertisement.</summary>
    public IBannerAd? VisibleBanner
    {
        get
        {
            lock (_banners)
            {
                for (int i = _banners.Count - 1; i >= 0; i--)
                    if (_banners[i].IsVisible && _banners[i].State == AdState.Loaded) return _banners[i];
                return null;
            }
        }
    }

    public void Initialize(string appId)
    {
        AppId = appId;
        IsInitialized = true;
    }

    public void SetApplicationMuted(bool muted) => IsApplicationMuted = muted;

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new SimBanner(this, adUnitId, size, position);
        lock (_banners) _banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new SimInterstitial(this, adUnitId);

    public IRewardedAd CreateRewarded(string adUnitId) => new SimRewarded(this, adUnitId);

    /// <summary>Advances the dispatcher and the countdown of the advertisement on screen. Main thread, once a frame.</summary>
    public void Tick(double realSeconds)
    {
        // The countdown first, so a reward earned in this frame is among the events the dispatcher delivers now.
        var showing = Showing;
        if (showing is not null)
        {
            showing.elapsed += Math.Max(0, realSeconds);
            if (showing.kind == FullScreenKind.Rewarded && !showing.rewardGranted && showing.elapsed >= showing.duration)
            {
                showing.rewardGranted = true;
                _dispatcher.Post(TimeSpan.Zero, ((SimRewarded)showing.handle).RaiseEarned);
            }
        }
        _dispatcher.Tick(realSeconds);
    }

    /// <summary>The player closed the advertisement on screen; before it offers its close button, nothing happens.
    /// Returns whether it closed. Main thread.</summary>
    public bool CloseShowing()
    {
        var showing = Showing;
        if (showing is null || !showing.closeOffered) return false;
        Showing = null;
        _dispatcher.Post(TimeSpan.Zero, showing.handle.RaiseClosed);
        return true;
    }

    /// <summary>The player tapped the advertisement on screen (not its close button). Main thread.</summary>
    public void ClickShowing()
    {
        var showing = Showing;
        if (showing is not null) _dispatcher.Post(TimeSpan.Zero, showing.handle.RaiseLeaving);
    }

    /// <summary>The player tapped the banner. Main thread.</summary>
    public void ClickBanner()
    {
        if (VisibleBanner is SimBanner banner) _dispatcher.Post(TimeSpan.Zero, banner.RaiseLeaving);
    }

    internal enum AdState { Empty, Loading, Loaded, Failed, Shown }

    internal abstract class SimAd : IAdHandle
    {
        private readonly object _gate = new();
        private int _generation;
        private AdState _state;

        protected SimAd(SimulatedAdNetwork network, string adUnitId)
        {
            Network = network;
            AdUnitId = adUnitId ?? "";
        }

        protected SimulatedAdNetwork Network { get; }
        public string AdUnitId { get; }

        public AdState State
        {
            get { lock (_gate) return _state; }
        }

        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpening;
        public event EventHandler<EventArgs>? OnAdClosed;

        public void LoadAd(AdRequest request)
        {
            ArgumentNullException.ThrowIfNull(request);
            int generation;
            lock (_gate)
            {
                generation = ++_generation;
                _state = AdState.Loading;
            }
            Network._dispatcher.Post(TimeSpan.FromSeconds(Network._settings.loadDelaySeconds), () => FinishLoad(generation));
        }

        private void FinishLoad(int generation)
        {
            bool filled = Network.Fill;
            lock (_gate)
            {
                // A newer load of the same handle supersedes this one.
                if (generation != _generation || _state != AdState.Loading) return;
                _state = filled ? AdState.Loaded : AdState.Failed;
            }
            if (filled) OnAdLoaded?.Invoke(this, EventArgs.Empty);
            else OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("No fill"));
        }

        public bool IsLoaded() => State == AdState.Loaded;

        /// <summary>Puts a loaded advertisement on screen; false when it is not loaded or another one is showing.</summary>
        protected bool TryShowFullScreen(FullScreenKind kind, double duration)
        {
            if (Network.Showing is not null) return false;
            lock (_gate)
            {
                if (_state != AdState.Loaded) return false;
                _state = AdState.Shown;
            }
            Network.Showing = new FullScreenAd(this, kind, duration, Network._settings.closeAfterSeconds);
            Network._dispatcher.Post(TimeSpan.Zero, RaiseOpening);
            return true;
        }

        private void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

        internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

        /// <summary>The player tapped the advertisement itself; handles that can lead out of the game say so.</summary>
        internal virtual void RaiseLeaving() { }
    }

    internal sealed class SimBanner : SimAd, IBannerAd
    {
        private volatile bool _visible;

        public SimBanner(SimulatedAdNetwork network, string adUnitId, AdSize size, AdPosition position) : base(network, adUnitId)
        {
            Size = size;
            Position = position;
        }

        public AdSize Size { get; }
        public AdPosition Position { get; }
        public bool IsVisible => _visible;

        public event EventHandler<EventArgs>? OnAdLeavingApplication;

        internal override void RaiseLeaving() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);

        public void Show() => _visible = true;
        public void Hide() => _visible = false;
    }

    internal sealed class SimInterstitial : SimAd, IInterstitialAd
    {
        public SimInterstitial(SimulatedAdNetwork network, string adUnitId) : base(network, adUnitId) { }

        public event EventHandler<EventArgs>? OnAdLeavingApplication;

        internal override void RaiseLeaving() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);

        public void Show()
        {
            if (TryShowFullScreen(FullScreenKind.Interstitial, Network._settings.interstitialSeconds))
                Interlocked.Increment(ref Network._interstitialsShown);
        }
    }

    internal sealed class SimRewarded : SimAd, IRewardedAd
    {
        public SimRewarded(SimulatedAdNetwork network, string adUnitId) : base(network, adUnitId) { }

        public event EventHandler<Reward>? OnUserEarnedReward;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

        public void Show()
        {
            if (TryShowFullScreen(FullScreenKind.Rewarded, Network._settings.rewardedSeconds))
            {
                Interlocked.Increment(ref Network._rewardedShown);
                return;
            }
            string why = Network.Showing is not null ? "Another advertisement is showing" : "The advertisement is not ready";
            Network._dispatcher.Post(TimeSpan.Zero, () => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(why)));
        }

        internal void RaiseEarned() => OnUserEarnedReward?.Invoke(this, new Reward("Skip", 1));
    }
}
