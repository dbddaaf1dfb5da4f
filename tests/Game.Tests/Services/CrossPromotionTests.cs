/*
 * Checks how the cross-promotion feed is requested, parsed, kept under the "cpvideo" preference
 * and shown on a video panel, with a loopback HTTP server giving the replies. Building a
 * ServiceTestScene with a server address reads the cached feed and starts the first download.
 * SettleDownloads then has to run before a test looks at what the download changed, while
 * assertions about the cached feed alone come before it. A test that needs a cached feed must
 * therefore fill its preference store before Build. TempDir lends a folder to tests whose data has
 * to go through the disk.
 */
using Windfold.Engine;
using Windfold.Engine.Services;
using Windfold.Engine.Storage;
using Windfold.Tests.Services;

namespace Windfold.Game.Tests.Services;

public sealed class CrossPromotionTests
{
    private const string FeedPath = "/crosspromotion/serve_ads_video.php";

    private static string App(int i) =>
        $"{{\"Platform\":1,\"Package\":\"com.example.app{i}\",\"Title\":\"Game {i}\",\"Description\":\"d\",\"URL\":\"https://example.com/app{i}\",\"VideoURL\":\"https://cdn.example.com/{i}.mp4\"}}";

    /// <summary>
    /// Entries are numbered from 1 and joined as a bare JSON array, the form the server sends. The
    /// cache holds the same array wrapped as {"apps":[...]}, so tests that fill the store add the
    /// wrapper themselves.
    /// </summary>
    private static string Feed(int count) => "[" + string.Join(",", Enumerable.Range(1, count).Select(App)) + "]";

    [Fact]
    public void A_download_is_parsed_held_and_cached_as_the_wrapped_reply_from_the_exact_address()
    {
        string body = Feed(2);
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Reply.Json(body));
        using var t = new ServiceTestScene().Build(server.Origin);
        t.SettleDownloads();

        Assert.Equal([FeedPath + "?pkg=com.example.game&plt=1"], server.Targets);
        Assert.Equal(server.Origin + FeedPath + "?pkg=com.example.game&plt=1", t.http.requests[0].url);
        Assert.True(t.sdk.isLoaded);
        Assert.Equal(["Game 1", "Game 2"], t.sdk.cpApps!.Apps.Select(a => a.Title));
        Assert.Equal("https://cdn.example.com/2.mp4", t.sdk.cpApps.Apps[1].VideoURL);
        // The reply's text goes into the cache unchanged inside the wrapper, so this compares
        // characters, not parsed values.
        Assert.Equal("{\"apps\":" + body + "}", Prefs.GetString("cpvideo"));
    }

    [Fact]
    public void The_package_is_escaped_as_a_query_value()
    {
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Reply.Json("[]"));
        using var t = new ServiceTestScene();
        t.settings.crossPromotion.package = "a b&plt=9#x";
        t.Build(server.Origin).SettleDownloads();
        // Left unescaped, the & would start a second plt parameter and the # would cut off the
        // rest as a fragment. Escaped, the whole package stays one value: the space is %20, & is
        // %26, = is %3D and # is %23.
        Assert.Equal([FeedPath + "?pkg=a%20b%26plt%3D9%23x&plt=1"], server.Targets);
    }

    /// <summary>
    /// InvalidJson and NotAnArray arrive as complete replies and fail only when parsed; the other
    /// cases fail as requests.
    /// </summary>
    public enum Failure { ServerDown, Status500, InvalidJson, NotAnArray, BodyOverLimit, SlowerThanTimeOut }

    [Theory]
    [InlineData(Failure.ServerDown)]
    [InlineData(Failure.Status500)]
    [InlineData(Failure.InvalidJson)]
    [InlineData(Failure.NotAnArray)]
    [InlineData(Failure.BodyOverLimit)]
    [InlineData(Failure.SlowerThanTimeOut)]
    public void A_failed_download_leaves_the_held_feed_the_flag_and_the_cache_as_they_were(Failure failure)
    {
        var store = new MemoryPreferenceStore();
        // One entry is cached while the good replies below carry three, so a feed replaced by
        // mistake would show in the titles.
        string cached = "{\"apps\":" + Feed(1) + "}";
        store.SetString("cpvideo", cached);
        // The oversized body is a valid empty array padded with spaces: the limit plus two
        // brackets, so two bytes too many, and only its size can make it fail. The last arm serves
        // ServerDown, whose reply is never sent because the request goes to another port.
        var reply = failure switch
        {
            Failure.Status500 => LoopbackHttpServer.Reply.WithStatus(500),
            Failure.InvalidJson => LoopbackHttpServer.Reply.Json("[{\"Title\":"),
            Failure.NotAnArray => LoopbackHttpServer.Reply.Json("{\"Title\":\"x\"}"),
            Failure.BodyOverLimit => LoopbackHttpServer.Reply.Json("[" + new string(' ', DesktopHttpGet.DefaultMaxBodyBytes) + "]"),
            Failure.SlowerThanTimeOut => LoopbackHttpServer.Reply.Json(Feed(3)) with { Delay = TimeSpan.FromSeconds(20) },
            _ => LoopbackHttpServer.Reply.Json(Feed(3)),
        };
        using var server = new LoopbackHttpServer(reply);
        string origin = failure == Failure.ServerDown ? $"http://127.0.0.1:{LoopbackHttpServer.UnusedPort()}" : server.Origin;
        // Only the slow server meets the short time-out: on a loaded machine a good exchange can take longer than it.
        var timeout = failure == Failure.SlowerThanTimeOut ? TimeSpan.FromMilliseconds(300) : (TimeSpan?)null;
        using var t = new ServiceTestScene(store).Build(origin, timeout);
        t.SettleDownloads();

        // A reply that cannot be parsed still ends its request without an error, so the error text
        // is expected only for the other four cases. Assert.Single also holds the failure to one
        // request, with no retry.
        bool transportFails = failure is not (Failure.InvalidJson or Failure.NotAnArray);
        Assert.Equal(transportFails, !string.IsNullOrEmpty(Assert.Single(t.http.requests).error));
        // The flag stays false although a cached feed is held: it tells of a successful download
        // in this run, not of having entries.
        Assert.False(t.sdk.isLoaded);
        Assert.Equal(["Game 1"], t.sdk.cpApps!.Apps.Select(a => a.Title));
        Assert.Equal(cached, store.GetString("cpvideo", ""));
    }

    [Fact]
    public void A_cached_text_that_does_not_parse_is_ignored_and_the_download_goes_ahead()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("cpvideo", "{\"apps\":[{");
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Reply.Json(Feed(1)));
        using var t = new ServiceTestScene(store).Build(server.Origin);
        // Has to be checked before the download settles, because the good reply then fills cpApps.
        Assert.Null(t.sdk.cpApps);
        t.SettleDownloads();
        Assert.Single(t.sdk.cpApps!.Apps);
    }

    [Fact]
    public void First_launch_without_the_feed_shows_nothing_until_a_download_has_succeeded()
    {
        int served = 0;
        // The first request counts as 1 and gets a 503; the second and later ones get the feed.
        // The atomic increment keeps the count right whichever thread calls the handler.
        using var server = new LoopbackHttpServer(_ =>
            Interlocked.Increment(ref served) == 1 ? LoopbackHttpServer.Reply.WithStatus(503) : LoopbackHttpServer.Reply.Json(Feed(1)));
        using var t = new ServiceTestScene().Build(server.Origin);
        t.SettleDownloads();
        Assert.Null(t.sdk.cpApps);

        // With no feed held, the show leaves the panel hidden but starts a second request, which
        // is counted before it has finished.
        t.sdk.ShowCPVideo();
        Assert.False(t.Panel.gameObject.activeSelf);
        Assert.Equal(2, t.http.requests.Count);
        t.SettleDownloads();

        t.sdk.ShowCPVideo();
        Assert.True(t.Panel.gameObject.activeSelf);
        Assert.Equal("Game 1", t.Panel.gameTitle!.text);
        // Still two: once a download has succeeded, a show no longer asks.
        Assert.Equal(2, t.http.requests.Count);
    }

    [Fact]
    public void An_empty_feed_shows_nothing_and_every_show_asks_again()
    {
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Reply.Json("[]"));
        using var t = new ServiceTestScene().Build(server.Origin);
        t.SettleDownloads();
        Assert.True(t.sdk.isLoaded);
        Assert.Empty(t.sdk.cpApps!.Apps);

        t.sdk.ShowCPVideo();
        t.sdk.ShowCPVideo();
        Assert.False(t.Panel.gameObject.activeSelf);
        // One request from Build and one from each show. The flag is set here, so it is the lack
        // of entries that makes a show ask again.
        Assert.Equal(3, t.http.requests.Count);
        // A show that plays nothing does not advance roll.
        Assert.Equal(0, t.sdk.roll);
        // Lets the requests started by the two shows finish before the scene and then the server
        // are disposed.
        t.SettleDownloads();
    }

    [Fact]
    public void A_feed_with_one_entry_promotes_it_every_time()
    {
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Reply.Json(Feed(1)));
        using var t = new ServiceTestScene().Build(server.Origin);
        t.SettleDownloads();
        for (int i = 0; i < 5; i++)
        {
            t.sdk.ShowCPVideo();
            Assert.Equal("Game 1", t.Panel.gameTitle!.text);
            Assert.Equal("https://example.com/app1", t.Panel.urlClicked);
            Assert.Equal("https://cdn.example.com/1.mp4", t.Panel.videoPlayer!.url);
        }
        // Each show that played advanced roll by one, and with a feed loaded none of the five sent
        // a request beyond the one from Build.
        Assert.Equal(5, t.sdk.roll);
        Assert.Single(t.http.requests);
    }

    [Fact]
    public void Videos_promote_the_same_application_in_pairs_and_each_pair_draws_anew()
    {
        // A fixed seed makes the draws repeat from run to run, so the check for more than one
        // title cannot fail now and then by chance.
        Rng.Seed(7);
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Reply.Json(Feed(10)));
        using var t = new ServiceTestScene().Build(server.Origin);
        t.SettleDownloads();
        var shown = new List<string>();
        for (int i = 0; i < 16; i++)
        {
            t.sdk.ShowCPVideo();
            shown.Add(t.Panel.gameTitle!.text);
        }
        // Compares shows 0 and 1, 2 and 3, up to 14 and 15. Neighbouring pairs may draw the same
        // entry, so the next check asks only for more than one title overall.
        for (int k = 0; k < 8; k++) Assert.Equal(shown[2 * k], shown[2 * k + 1]);
        Assert.True(shown.Distinct().Count() > 1, "every pair promoted the same application");
    }

    [Fact]
    public void The_cached_feed_survives_a_restart()
    {
        using var folder = new TempDir();
        // The scene, the store and the server are disposed in that order at the end of this block,
        // so the database is closed before the folder is opened again below.
        using (var server = new LoopbackHttpServer(LoopbackHttpServer.Reply.Json(Feed(1))))
        using (var store = SqlitePreferenceStore.Open(folder.Path))
        using (var first = new ServiceTestScene(store).Build(server.Origin))
        {
            first.SettleDownloads();
            Assert.True(first.sdk.isLoaded);
        }

        using var again = SqlitePreferenceStore.Open(folder.Path);
        // Nothing listens on this port, so the feed checked next can only come from the stored
        // preference.
        using var second = new ServiceTestScene(again).Build($"http://127.0.0.1:{LoopbackHttpServer.UnusedPort()}");
        Assert.Equal("Game 1", Assert.Single(second.sdk.cpApps!.Apps).Title);
        second.sdk.ShowCPVideo();
        Assert.True(second.Panel.gameObject.activeSelf);
        Assert.Equal("Game 1", second.Panel.gameTitle!.text);
        // Nothing downloaded yet in this run: the show asks again while it plays the cached entry.
        Assert.Equal(2, second.http.requests.Count);
        second.SettleDownloads();
        // The first run ended with the flag true and this one has only failed downloads: the feed
        // is kept across runs, the flag is not.
        Assert.False(second.sdk.isLoaded);
    }

    /// <summary>
    /// Each row is a title and the text expected for it. The second title has 40 characters and
    /// stays whole; the third has 54 and becomes 39 plus the ellipsis. In the emoji row the text
    /// before the emoji takes 36 and each emoji two, so a cut at 39 would split the second one; it
    /// falls at 38 instead.
    /// </summary>
    public static TheoryData<string, string> Titles => new()
    {
        { "Paper Plane Adventure", "Paper Plane Adventure" },
        { "Paper Plane Adventure: Across the Oceans", "Paper Plane Adventure: Across the Oceans" },
        // Past the bound: at the last whole word, or mid-word when a word runs on; never half a character.
        { "The Incredible Journey of a Paper Plane Across the Sea", "The Incredible Journey of a Paper Plane…" },
        { "The Incredible Journey of a Paper Aeroplane", "The Incredible Journey of a Paper…" },
        { "aaaaa bbbbbbbbbb " + new string('c', 19) + "😀😀😀", "aaaaa bbbbbbbbbb " + new string('c', 19) + "😀…" },
        // A word longer than a line of the label ends the title too.
        { new string('x', 400_000), new string('x', B_App.WORD_MAX) + "…" },
        { "Go " + new string('t', 30), "Go " + new string('t', B_App.WORD_MAX) + "…" },
    };

    [Theory]
    [MemberData(nameof(Titles))]
    public void A_cached_feed_s_texts_are_held_to_what_the_panel_shows_as_they_are_read(string title, string shown)
    {
        // Serialising escapes the text, emoji included, so the entry built by hand below stays
        // valid JSON for any title.
        string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text);
        // The prefix has 20 characters, so this address is 20 over the bound.
        string longAddress = "https://example.com/" + new string('p', B_App.URL_MAX);
        string entry = $"{{\"Title\":{Quote(title)},\"URL\":{Quote(longAddress)},\"VideoURL\":\"https://cdn.example.com/v.mp4\"," +
                       $"\"Description\":{Quote(new string('d', 100_000))},\"Package\":{Quote(new string('p', 100_000))}}}";
        var store = new MemoryPreferenceStore();
        store.SetString("cpvideo", "{\"apps\":[" + entry + "]}");
        using var t = new ServiceTestScene(store).Build($"http://127.0.0.1:{LoopbackHttpServer.UnusedPort()}");

        var app = Assert.Single(t.sdk.cpApps!.Apps);
        Assert.Equal(shown, app.Title);
        // Length counts UTF-16 units, so an emoji counts as two, and the ellipsis has to fit
        // within the bound as well.
        Assert.True(app.Title.Length <= B_App.TITLE_MAX);
        // A shortened address would be another address: one too long is dropped, and a tap opens nothing.
        Assert.Equal("", app.URL);
        Assert.Equal("https://cdn.example.com/v.mp4", app.VideoURL);
        Assert.Equal(B_App.TEXT_MAX, app.Description.Length);
        Assert.Equal(B_App.TEXT_MAX, app.Package.Length);

        // The panel shows it whole, on at most two lines of its label.
        t.sdk.ShowCPVideo();
        var label = t.Panel.gameTitle!;
        Assert.Equal(shown, label.text);
        float width = label.GetComponent<Windfold.Engine.UI.RectTransform>()!.GetCanvasRect().Width;
        // The same measurer wraps the title and checks the width of each line, so both work from
        // the same estimates.
        var measurer = new Windfold.Engine.Graphics.EstimatingTextMeasurer();
        var lines = label.Layout(width, measurer);
        Assert.InRange(lines.Count, 1, 2);
        Assert.All(lines, line => Assert.True(measurer.MeasureWidth(label.font, line, label.fontSize) <= width, $"'{line}' is wider than the label"));
        t.SettleDownloads();
    }

    [Theory]
    [InlineData(B_App.URL_MAX, true)]
    [InlineData(B_App.URL_MAX + 1, false)]
    public void An_address_is_taken_up_to_the_longest_one_a_browser_takes(int length, bool kept)
    {
        // Pads the address to exactly the given length, prefix included.
        string url = "https://example.com/" + new string('u', length - "https://example.com/".Length);
        var feed = B_Apps.TryParse("{\"apps\":[{\"URL\":\"" + url + "\",\"VideoURL\":\"" + url + "\"}]}")!;
        // One character over the bound empties the address, but the entry itself stays in the
        // feed.
        Assert.Equal(kept ? url : "", feed.Apps[0].URL);
        Assert.Equal(kept ? url : "", feed.Apps[0].VideoURL);
    }

    [Fact]
    public void Without_a_configured_server_nothing_is_requested_and_nothing_is_shown()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("cpvideo", "{\"apps\":" + Feed(2) + "}");
        // The store holds a usable feed, so it is the empty host alone that keeps the panel hidden
        // and stops both the show and the explicit load from sending a request.
        using var t = new ServiceTestScene(store).Build(host: "");
        t.sdk.ShowCPVideo();
        t.sdk.LoadCPVideo();
        t.Frames(3);
        Assert.Equal("", t.sdk.urlAds);
        Assert.Empty(t.http.requests);
        Assert.False(t.Panel.gameObject.activeSelf);
    }

    [Fact]
    public void The_panel_plays_over_its_siblings_and_stops_and_hides_on_HideCPVideo()
    {
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Reply.Json(Feed(1)));
        using var t = new ServiceTestScene().Build(server.Origin);
        t.SettleDownloads();
        var canvas = t.Panel.transform.parent!;
        // Added after the panel, this sibling takes the last place, so the index check below
        // passes only if the show moves the panel to the end, where it is drawn over the others.
        new GameObject(t.scene, "MainMenu").transform.SetParent(canvas, false);

        t.sdk.ShowCPVideo();
        Assert.True(t.Panel.gameObject.activeInHierarchy);
        Assert.True(t.Panel.videoPlayer!.isPlaying);
        Assert.Equal(canvas.childCount - 1, t.Panel.transform.GetSiblingIndex());
        t.Frames(10);
        Assert.True(t.Panel.videoPlayer.time > 0);

        t.sdk.HideCPVideo();
        Assert.False(t.Panel.gameObject.activeSelf);
        Assert.False(t.Panel.videoPlayer.isPlaying);
    }

    [Theory]
    [InlineData("https://example.com/app1", "https://example.com/app1")]
    [InlineData("http://example.com/app?x=1", "http://example.com/app?x=1")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("", null)]
    public void A_tap_on_the_panel_opens_only_http_and_https_addresses(string url, string? opened)
    {
        using var t = new ServiceTestScene().Build();
        // The log sink is static and shared with other tests, so it is silenced only for this tap
        // and put back in the finally block even if the click throws.
        var previous = Windfold.Engine.Diagnostics.EngineLog.Sink;
        Windfold.Engine.Diagnostics.EngineLog.Sink = _ => { };
        try
        {
            // Handing the address straight to the panel bypasses the feed, so the check on the
            // scheme is tested at the tap itself.
            t.Panel.Play("Game", "https://cdn.example.com/v.mp4", url);
            t.Frames();
            t.Click("CPVideo");
        }
        finally
        {
            Windfold.Engine.Diagnostics.EngineLog.Sink = previous;
        }
        Assert.Equal(opened is null ? [] : [opened], t.opener.Opened);
    }
}

/// <summary>A fresh temp folder, removed with its content.</summary>
internal sealed class TempDir : IDisposable
{
    /// <summary>
    /// The system adds a unique ending to the prefix, so tests running side by side do not share a
    /// folder.
    /// </summary>
    public TempDir() => Path = Directory.CreateTempSubdirectory("windfold-test-").FullName;
    public string Path { get; }
    public void Dispose()
    {
        // The check lets Dispose run again, or after the folder has gone, without throwing. Stores
        // opened in the folder should be closed first, since some systems refuse to delete open
        // files; declaring the folder before them gives that order.
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
