using Windfold.Desktop.Tests.Support;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Raylib;
using Windfold.Engine.Services.Ads;

namespace Windfold.Desktop.Tests;

/// <summary>
/// The advertising overlay in a real window with real X input (XTest): a landscape window whose game area is
/// x 328..632 of 960, the banner strip its bottom 47 pixels.
/// </summary>
public class AdOverlayWindowTests
{
    /// <summary>A stand-in for the game: what it heard of the input and of the application's pause.</summary>
    private sealed class Play : Component
    {
        public int updates, presses, backs;
        public readonly List<bool> pauses = new();

        protected override void Update()
        {
            updates++;
            if (Input.PointerDown) presses++;
            if (Input.BackPressed) backs++;
        }

        protected override void OnApplicationPause(bool paused) => pauses.Add(paused);
    }

    private sealed class Rig : IDisposable
    {
        public readonly RaylibWindow window;
        public readonly FakeInput fake;
        public readonly Scene scene = new();
        public readonly SimulatedAdNetwork network;
        public readonly Play play;
        private readonly DrawList _list = new();
        private readonly SceneRenderer _renderer;

        public Rig()
        {
            fake = FakeInput.TryOpen(out string reason) ?? throw new InvalidOperationException(reason);
            try
            {
                window = RaylibWindow.Open(new WindowOptions { Title = "Windfold ad test", Width = 960, Height = 540, TargetFps = 60, AssetsRoot = Path.GetTempPath() });
            }
            catch
            {
                fake.Dispose();   // gives the display back to the other test processes
                throw;
            }
            _renderer = new SceneRenderer(window.TextMeasurer);
            network = new SimulatedAdNetwork(new SteppedAdDispatcher(),
                new SimulatedAdSettings { loadDelaySeconds = 0.1, interstitialSeconds = 5, closeAfterSeconds = 3 });
            play = new GameObject(scene, "play").AddComponent<Play>();
            AdOverlay.Create(scene, network);
        }

        public void Frame()
        {
            scene.MakeCurrent();
            window.PollInput(scene.Input);
            scene.Advance(window.FrameDelta);
            _renderer.Build(scene, _list);
            window.Present(_list);
        }

        /// <summary>Runs frames until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of real
        /// time: X events reach a loaded machine late, so the wait is counted in time rather than in frames.</summary>
        public bool WaitFor(Func<bool> done, double seconds = 6)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                Frame();
                if (done()) return true;
            }
            return false;
        }

        public void RunFrames(int count)
        {
            for (int i = 0; i < count; i++) Frame();
        }

        public void PointAt(int windowX, int windowY)
        {
            var at = Raylib_cs.Raylib.GetWindowPosition();
            fake.MoveTo((int)at.X + windowX, (int)at.Y + windowY);   // keyboard focus follows the pointer on a bare X server
            RunFrames(3);
        }

        public void Dispose()
        {
            window.Dispose();
            fake.Dispose();
        }
    }

    [FakeInputFact]
    public void Escape_under_a_full_screen_ad_is_the_ads_closing_it_once_offered_while_the_game_stands_still()
    {
        using var rig = new Rig();
        rig.PointAt(480, 270);
        var ad = rig.network.CreateInterstitial("i");
        ad.LoadAd(AdRequest.Plain);
        Assert.True(rig.WaitFor(ad.IsLoaded), "the interstitial never loaded");
        ad.Show();
        Assert.True(rig.WaitFor(() => rig.scene.ApplicationPause.isCovered), "the overlay never covered the game");
        int updates = rig.play.updates;

        rig.fake.TapEscape();
        Assert.True(rig.WaitFor(() => rig.scene.Input.backPressed), "Escape never arrived");
        Assert.False(rig.network.Showing!.closeOffered);
        rig.RunFrames(5);
        Assert.NotNull(rig.network.Showing);                  // before the close is offered it does nothing

        Assert.True(rig.WaitFor(() => rig.network.Showing!.closeOffered), "the close was never offered");
        rig.fake.TapEscape();
        Assert.True(rig.WaitFor(() => rig.network.Showing is null), "Escape did not close the advertisement");
        Assert.Equal((updates, 0, 0), (rig.play.updates, rig.play.presses, rig.play.backs));
        Assert.Equal([true], rig.play.pauses);

        rig.RunFrames(2);
        Assert.Equal([true, false], rig.play.pauses);
        rig.fake.TapEscape();                                  // with the advertisement gone, the game's again
        Assert.True(rig.WaitFor(() => rig.play.backs == 1), "the game never saw its back key");
    }

    [FakeInputFact]
    public void A_click_on_the_banner_strip_is_the_banners_and_a_click_above_it_the_games()
    {
        using var rig = new Rig();
        var banner = rig.network.CreateBanner("b", AdSize.Banner, AdPosition.Bottom);
        int leaving = 0;
        banner.OnAdLeavingApplication += (_, _) => Interlocked.Increment(ref leaving);
        banner.LoadAd(AdRequest.Plain);
        banner.Show();
        Assert.True(rig.WaitFor(() => rig.network.VisibleBanner is not null), "the banner never loaded");

        rig.PointAt(480, 540 - 20);
        rig.fake.Click();
        Assert.True(rig.WaitFor(() => Volatile.Read(ref leaving) == 1), "the banner's click never arrived");
        Assert.Equal(0, rig.play.presses);

        rig.PointAt(480, 540 - 120);
        rig.fake.Click();
        Assert.True(rig.WaitFor(() => rig.play.presses == 1), "the game never saw the press above the banner");
        Assert.Equal(1, Volatile.Read(ref leaving));
    }
}
