/*
 * Brings the real game scene up to its menu through GameHarness and checks the services there. One
 * test seeds a cached feed, installs the services against a loopback server through the harness's
 * hook, and follows the promotion panel, the ad counters and the reminder written on pause. The
 * other uses the harness as it comes, with no server configured.
 */
using Windfold.Engine;
using Windfold.Engine.Storage;
using Windfold.Game.Services;
using Windfold.Game.Tests.Harness;
using Windfold.Tests.Services;

namespace Windfold.Game.Tests.Services;

/// <summary>The services inside the real game scene, installed as the headless host installs them.</summary>
public sealed class GameSceneServicesTests
{
    /// <summary>
    /// In the wrapped form the cache uses; the fields left out here are not needed to show the
    /// entry.
    /// </summary>
    private const string Cached = "{\"apps\":[{\"Title\":\"Cached Game\",\"URL\":\"https://example.com/c\",\"VideoURL\":\"https://cdn.example.com/c.mp4\"}]}";

    [Fact]
    public void The_menu_promotes_an_application_from_a_configured_server_and_hides_the_banner()
    {
        using var dir = new TempDir();
        // Closed at once, so the feed is on disk before the game opens the same folder.
        using (var store = SqlitePreferenceStore.Open(dir.Path)) store.SetString("cpvideo", Cached);
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Reply.Json(
            "[{\"Title\":\"Served Game\",\"URL\":\"https://example.com/s\",\"VideoURL\":\"https://cdn.example.com/s.mp4\"}]"));
        IDisposable? installed = null;
        using (var h = GameHarness.AtMenu(dataDir: dir.Path, installServices: scene =>
               {
                   var settings = new ServiceSettings();
                   settings.crossPromotion.host = server.Origin;
                   installed = GameServices.Install(scene, dir.Path, settings, windowed: false);
               }))
        {
            var sdk = h.Scene.Roots[0].GetComponent<SDKController>();
            Assert.NotNull(sdk);
            Assert.Same(sdk, SDKController.Instance);
            Assert.True(sdk!.cpVideo!.gameObject.activeInHierarchy);
            // The menu may show its panel before or after the download arrives, so either title is
            // right.
            Assert.Contains(sdk.cpVideo.gameTitle!.text, new[] { "Cached Game", "Served Game" });
            // Whether the first download has reached the server yet depends on the machine; the address does not.
            Assert.Equal(server.Origin + "/crosspromotion/serve_ads_video.php?pkg=com.qx.vorn.windfold&plt=1", sdk.FeedRequestAddress);
            // Passes on an empty list too, which covers a request that has not arrived yet.
            Assert.All(server.Targets, t => Assert.Equal("/crosspromotion/serve_ads_video.php?pkg=com.qx.vorn.windfold&plt=1", t));
            Assert.Equal(new AdsDumpState(0, false, 0, 0), AdsDump.Capture(h.Scene));
            Assert.True(File.Exists(Path.Combine(dir.Path, Windfold.Engine.Services.EventJournal.FileName)));

            h.AppPause(true);
            // A second pause without a resume must replace the reminder, not add another; the file
            // read below holds one.
            h.AppPause(true);
            Assert.Equal(0, NotificationsCommand.Run(dir.Path, new StringWriter()));
            Assert.Single(Windfold.Engine.Services.LocalNotificationCenter.ReadFile(
                Path.Combine(dir.Path, Windfold.Engine.Services.LocalNotificationCenter.FileName)));
            h.AppPause(false);
        }
        // Comes after the harness is disposed, so the services outlast the scene that uses them.
        installed?.Dispose();
    }

    [Fact]
    public void Without_a_server_the_menu_shows_no_panel_and_asks_nothing()
    {
        using var h = GameHarness.AtMenu();
        var sdk = h.Scene.Roots[0].GetComponent<SDKController>()!;
        // An empty address is how the controller holds a missing server, and the panel then stays
        // inactive.
        Assert.Equal("", sdk.urlAds);
        Assert.False(sdk.cpVideo!.gameObject.activeSelf);
        Assert.False(AdsDump.Capture(h.Scene).bannerShown);
    }
}
