/*
 * Exercises the simulated advertisement network and the dispatchers that deliver its callbacks.
 * Time moves only through Tick, which runs due callbacks on a worker thread and returns once they
 * have finished, so a test can assert straight after it. The usual path is create a handle, attach
 * a Recorder, load, tick past the delay, show, then close or click. Closing and clicking queue
 * their events, which is why a Tick(0) often comes before the final assertion. The dispatcher
 * tests check that ordering and threading directly.
 */
using Windfold.Engine.Services.Ads;

namespace Windfold.Engine.Tests.Services;

public sealed class SimulatedAdNetworkTests
{
    private readonly SteppedAdDispatcher _dispatcher = new();
    /// <summary>
    /// xUnit builds a new instance per test, and this captures the id of the thread doing so. The
    /// tests are synchronous, so their bodies run on it too and callbacks can be checked against
    /// it.
    /// </summary>
    private readonly int _testThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Loads take one second, so tests tick 1.0 to finish one. The 3 and 5 second lengths are the
    /// basis for the countdown numbers below.
    /// </summary>
    private SimulatedAdNetwork Network(bool fill = true) =>
        new(_dispatcher, new SimulatedAdSettings { fill = fill, loadDelaySeconds = 1.0, interstitialSeconds = 3, rewardedSeconds = 5 });

    /// <summary>Every event a handle raised, with the thread it came on.</summary>
    private sealed class Recorder
    {
        public readonly List<string> events = new();
        public readonly HashSet<int> threads = new();

        private void Note(string what)
        {
            // Events come in on the worker thread while the test owns the lists, so both
            // collections are changed under one lock.
            lock (events)
            {
                events.Add(what);
                threads.Add(Environment.CurrentManagedThreadId);
            }
        }

        /// <summary>
        /// Must be called before LoadAd or Show, since events raised earlier are not replayed. One
        /// recorder may watch several handles; their events then share a single list.
        /// </summary>
        public void Watch(IAdHandle ad)
        {
            ad.OnAdLoaded += (_, _) => Note("loaded");
            ad.OnAdFailedToLoad += (_, e) => Note("failed:" + e.Message);
            ad.OnAdOpening += (_, _) => Note("opening");
            ad.OnAdClosed += (_, _) => Note("closed");
            if (ad is IRewardedAd r)
            {
                r.OnUserEarnedReward += (_, _) => Note("earned");
                r.OnAdFailedToShow += (_, e) => Note("failed-to-show:" + e.Message);
            }
            if (ad is IInterstitialAd i) i.OnAdLeavingApplication += (_, _) => Note("leaving");
        }
    }

    [Theory]
    [InlineData(true, "loaded")]
    [InlineData(false, "failed:No fill")]
    public void A_load_completes_after_its_delay_on_a_worker_thread(bool fill, string outcome)
    {
        var network = Network(fill);
        var ad = network.CreateInterstitial("unit");
        var seen = new Recorder();
        seen.Watch(ad);
        ad.LoadAd(AdRequest.Plain);

        // 0.9 s is short of the one second delay and the next 0.2 s passes it. Failure takes the
        // same delay as success, so "No fill" may not be reported early either.
        network.Tick(0.9);
        Assert.Empty(seen.events);
        Assert.False(ad.IsLoaded());

        network.Tick(0.2);
        Assert.Equal([outcome], seen.events);
        Assert.Equal(fill, ad.IsLoaded());
        Assert.DoesNotContain(_testThread, seen.threads);
    }

    [Fact]
    public void Fill_can_be_switched_off_for_loads_that_complete_later()
    {
        var network = Network();
        var ad = network.CreateRewarded("unit");
        ad.LoadAd(AdRequest.Plain);
        // Switched off after LoadAd but before completion, so the network has to read Fill when
        // the load finishes, not when it is requested.
        network.Fill = false;
        network.Tick(1.0);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void A_second_load_of_a_handle_supersedes_the_first()
    {
        var network = Network();
        var ad = network.CreateInterstitial("unit");
        var seen = new Recorder();
        seen.Watch(ad);
        ad.LoadAd(AdRequest.Plain);
        network.Tick(0.5);
        ad.LoadAd(AdRequest.Plain);
        // 1.1 s in total is past the first load's due time of 1.0 but before the second's, which
        // is 0.5 + 1.0 = 1.5. Silence here means the first was dropped; the next tick reaches 1.6
        // and must give exactly one event.
        network.Tick(0.6);
        Assert.Empty(seen.events);
        network.Tick(0.5);
        Assert.Equal(["loaded"], seen.events);
    }

    [Fact]
    public void A_rewarded_advertisement_earns_its_reward_when_its_countdown_ends_then_closes()
    {
        var network = Network();
        var ad = network.CreateRewarded("unit");
        var seen = new Recorder();
        seen.Watch(ad);
        ad.LoadAd(AdRequest.Plain);
        network.Tick(1.0);
        ad.Show();
        Assert.NotNull(network.Showing);
        // Showing uses up the loaded advertisement, so the handle needs another LoadAd before it
        // can be shown again.
        Assert.False(ad.IsLoaded());

        network.Tick(4.9);
        Assert.Equal(["loaded", "opening"], seen.events);
        // 5 - 4.9 leaves 0.1, compared to three decimals because the ticks are floating-point
        // sums.
        Assert.Equal(0.1, network.Showing!.remaining, 3);

        network.Tick(0.2);
        // Three more seconds after the countdown must neither earn a second reward nor close the
        // advertisement: it stays up until CloseShowing.
        network.Tick(3.0);
        Assert.Equal(["loaded", "opening", "earned"], seen.events);
        Assert.True(network.Showing!.rewardGranted);

        network.CloseShowing();
        Assert.Null(network.Showing);
        // Showing is cleared at once by CloseShowing, but the closed event is still queued; a zero
        // tick delivers it without moving time.
        network.Tick(0);
        Assert.Equal(["loaded", "opening", "earned", "closed"], seen.events);
        Assert.DoesNotContain(_testThread, seen.threads);
        Assert.Equal(1, network.RewardedShown);
    }

    [Fact]
    public void Closing_a_rewarded_advertisement_before_its_countdown_ends_earns_nothing()
    {
        var network = Network();
        var ad = network.CreateRewarded("unit");
        var seen = new Recorder();
        seen.Watch(ad);
        ad.LoadAd(AdRequest.Plain);
        network.Tick(1.0);
        ad.Show();
        network.Tick(2.0);
        network.CloseShowing();
        // The long tick goes well past the original five second countdown, so a reward left
        // pending after the close would show up here.
        network.Tick(10.0);
        Assert.Equal(["loaded", "opening", "closed"], seen.events);
    }

    /// <summary>
    /// The close is offered at the smaller of the delay and the advertisement's 3 s length: 1.9 s
    /// watched is too early for a delay of 2, and a delay of 9 is cut to 3. NaN counts as no delay,
    /// so the close is offered at 0.
    /// </summary>
    [Theory]
    [InlineData(2.0, 1.9, false)]
    [InlineData(2.0, 2.0, true)]
    [InlineData(9.0, 3.0, true)]          // never later than the advertisement's own end
    [InlineData(double.NaN, 0.0, true)]
    public void The_close_is_offered_after_its_delay_and_closing_before_that_does_nothing(double closeAfter, double watched, bool closes)
    {
        var network = new SimulatedAdNetwork(_dispatcher, new SimulatedAdSettings { loadDelaySeconds = 1.0, interstitialSeconds = 3, closeAfterSeconds = closeAfter });
        var ad = network.CreateInterstitial("i");
        var seen = new Recorder();
        seen.Watch(ad);
        ad.LoadAd(AdRequest.Plain);
        network.Tick(1.0);
        ad.Show();
        network.Tick(watched);
        Assert.Equal(closes, network.Showing!.closeOffered);
        // The return value, the cleared Showing and the closed event must agree: a refused close
        // returns false, leaves the advertisement up and raises nothing.
        Assert.Equal(closes, network.CloseShowing());
        network.Tick(0);
        Assert.Equal(closes, network.Showing is null);
        Assert.Equal(closes, seen.events.Contains("closed"));
    }

    [Fact]
    public void Showing_what_is_not_loaded_shows_nothing_and_a_rewarded_one_says_it_failed()
    {
        var network = Network();
        var interstitial = network.CreateInterstitial("i");
        var rewarded = network.CreateRewarded("r");
        var seen = new Recorder();
        seen.Watch(interstitial);
        seen.Watch(rewarded);
        interstitial.Show();
        rewarded.Show();
        // Both handles feed the same recorder, so the single event shows that the interstitial's
        // failed Show stays silent. Only rewarded handles have a failed-to-show event.
        network.Tick(0);
        Assert.Null(network.Showing);
        Assert.Equal(["failed-to-show:The advertisement is not ready"], seen.events);
    }

    [Fact]
    public void Only_one_full_screen_advertisement_shows_at_a_time()
    {
        var network = Network();
        var first = network.CreateInterstitial("i");
        var second = network.CreateInterstitial("i");
        first.LoadAd(AdRequest.Plain);
        second.LoadAd(AdRequest.Plain);
        network.Tick(1.0);
        first.Show();
        second.Show();
        // The refused Show must not use up the second advertisement; it stays loaded and can be
        // shown later.
        Assert.True(second.IsLoaded());
        Assert.Equal(1, network.InterstitialsShown);
        Assert.Equal(FullScreenKind.Interstitial, network.Showing!.kind);
    }

    [Fact]
    public void A_banner_is_drawn_only_while_shown_and_holding_an_advertisement()
    {
        var network = Network();
        var banner = network.CreateBanner("b", AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(AdRequest.Plain);
        banner.Show();
        Assert.True(banner.IsVisible);
        // IsVisible reflects the request to show, while VisibleBanner also needs a finished load.
        // They differ until the one second load completes.
        Assert.Null(network.VisibleBanner);
        network.Tick(1.0);
        Assert.Same(banner, network.VisibleBanner);
        banner.Hide();
        Assert.Null(network.VisibleBanner);
    }

    [Fact]
    public void Tapping_an_interstitial_leads_out_of_the_application()
    {
        var network = Network();
        var ad = network.CreateInterstitial("i");
        var seen = new Recorder();
        seen.Watch(ad);
        ad.LoadAd(AdRequest.Plain);
        network.Tick(1.0);
        ad.Show();
        network.ClickShowing();
        network.Tick(0);
        // No closed event follows the tap, so clicking leaves the interstitial open.
        Assert.Equal(["loaded", "opening", "leaving"], seen.events);
    }
}

public sealed class AdDispatcherTests
{
    [Fact]
    public void Stepped_callbacks_run_in_due_order_then_post_order_including_ones_posted_while_running()
    {
        var d = new SteppedAdDispatcher();
        var order = new List<string>();
        d.Post(TimeSpan.FromSeconds(2), () => order.Add("b"));
        d.Post(TimeSpan.FromSeconds(1), () =>
        {
            order.Add("a");
            d.Post(TimeSpan.Zero, () => order.Add("a-follow-up"));
        });
        d.Post(TimeSpan.FromSeconds(2), () => order.Add("c"));
        d.Post(TimeSpan.FromSeconds(5), () => order.Add("late"));

        // The clock reaches 0.5, then 2.5. In that second tick "a" (due at 1) runs first, and its
        // zero-delay follow-up runs before the callbacks due at 2. Those keep their posting order,
        // and the one due at 5 stays pending.
        d.Tick(0.5);
        Assert.Empty(order);
        d.Tick(2.0);
        Assert.Equal(["a", "a-follow-up", "b", "c"], order);
        Assert.Equal(1, d.PendingCount);
    }

    [Fact]
    public void Stepped_dispatchers_share_one_worker_thread_however_many_ticks_have_callbacks_due()
    {
        var first = new SteppedAdDispatcher();
        var second = new SteppedAdDispatcher();
        // Compares Thread objects and not managed ids, since an id can be reused after a thread
        // ends and would hide a new thread per tick.
        var threads = new HashSet<Thread>(ReferenceEqualityComparer.Instance);
        int calls = 0;
        void Note()
        {
            lock (threads) threads.Add(Thread.CurrentThread);
            calls++;
        }
        for (int i = 0; i < 200; i++)
        {
            first.Post(TimeSpan.Zero, Note);
            // The 0.01 s delay is shorter than a tick of about 0.033 s, so both callbacks fall due
            // in their own round and 200 rounds give exactly 400 calls.
            second.Post(TimeSpan.FromSeconds(0.01), Note);
            first.Tick(1.0 / 30);
            second.Tick(1.0 / 30);
        }
        Assert.Equal(400, calls);
        var worker = Assert.Single(threads);
        Assert.NotSame(Thread.CurrentThread, worker);
        Assert.True(worker.IsBackground);
    }

    [Fact]
    public void A_stepped_callback_that_ticks_a_dispatcher_runs_it_on_the_worker_without_waiting_for_itself()
    {
        var outer = new SteppedAdDispatcher();
        var inner = new SteppedAdDispatcher();
        bool innerRan = false;
        inner.Post(TimeSpan.Zero, () => innerRan = true);
        // The callback already occupies the shared worker. If the inner Tick handed its work to
        // that worker and waited, it would wait for itself forever, so it has to run the work in
        // place.
        outer.Post(TimeSpan.Zero, () => inner.Tick(0));
        // Ticking from a separate thread with a timed Join turns a deadlock into a failed
        // assertion. Being a background thread, a stuck one cannot keep the test process alive.
        var ticking = new Thread(() => outer.Tick(0)) { IsBackground = true };
        ticking.Start();
        Assert.True(ticking.Join(TimeSpan.FromSeconds(10)), "the tick never came back");
        Assert.True(innerRan);
    }

    [Fact]
    public void The_background_dispatcher_calls_back_on_its_own_thread()
    {
        using var d = new BackgroundAdDispatcher();
        using var done = new ManualResetEventSlim();
        int thread = -1;
        d.Post(TimeSpan.Zero, () =>
        {
            thread = Environment.CurrentManagedThreadId;
            done.Set();
        });
        // This dispatcher runs in real time, so the test waits for a signal. The limit only bounds
        // a failure, and the id is read after the signal, when it has surely been written.
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }
}
