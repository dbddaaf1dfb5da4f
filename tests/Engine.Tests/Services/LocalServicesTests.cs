using System.Text.Json;
using Windfold.Engine.Services;
using Windfold.Engine.Tests.Storage;
using Windfold.Tests.Services;

namespace Windfold.Engine.Tests.Services;

public sealed class LocalGameServiceTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MainThreadQueue _queue = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Services opened in one test share the folder and the queue, so a second one sees saved
    /// progress but no sign-in. Achievement01 is the one id they are told about, which makes other
    /// ids unknown.
    /// </summary>
    private LocalGameService Open() => LocalGameService.InDataFolder(_queue, _folder.Path, ["Achievement01"]);

    [Fact]
    public void Results_arrive_through_the_main_thread_queue_never_inside_the_call()
    {
        var service = Open();
        bool? result = null;
        service.Authenticate(ok => result = ok);
        // The nullable result separates "not called yet" from "called with false"; a plain bool
        // could not show that the callback was still waiting.
        Assert.Null(result);
        _queue.Drain();
        Assert.True(result);
        Assert.True(service.IsAuthenticated);
    }

    [Fact]
    public void Progress_is_kept_in_the_data_folder_for_the_next_run()
    {
        var first = Open();
        first.Authenticate(_ => { });
        bool? reported = null;
        // Sign-in and report are both issued before the single drain, so a report must be accepted
        // even when the sign-in callback has not run yet.
        first.ReportProgress("Achievement01", 100.0, ok => reported = ok);
        _queue.Drain();
        Assert.True(reported);

        var second = Open();
        IReadOnlyList<AchievementInfo>? list = null;
        second.Authenticate(_ => { });
        second.LoadAchievements(l => list = l);
        _queue.Drain();
        Assert.Equal([new AchievementInfo("Achievement01", 100.0, true)], list);
    }

    /// <summary>
    /// One accepted case and two refusals, each breaking a single condition: an unknown id while
    /// signed in, then a known id while signed out. Refusal still calls back with false, because a
    /// callback that never came would leave null and fail the comparison.
    /// </summary>
    [Theory]
    [InlineData(true, "Achievement01", true)]
    [InlineData(true, "Unknown", false)]
    [InlineData(false, "Achievement01", false)]
    public void Progress_is_accepted_only_from_a_signed_in_player_for_a_known_achievement(bool signIn, string id, bool accepted)
    {
        var service = Open();
        if (signIn) service.Authenticate(_ => { });
        bool? reported = null;
        service.ReportProgress(id, 50.0, ok => reported = ok);
        _queue.Drain();
        Assert.Equal(accepted, reported);
    }

    [Fact]
    public void Progress_never_goes_back()
    {
        var service = Open();
        service.Authenticate(_ => { });
        service.ReportProgress("Achievement01", 80.0, _ => { });
        // The lower report comes second, so storing the latest value would give 20; the service
        // has to keep the maximum, 80.
        service.ReportProgress("Achievement01", 20.0, _ => { });
        IReadOnlyList<AchievementInfo>? list = null;
        service.LoadAchievements(l => list = l);
        _queue.Drain();
        Assert.Equal(80.0, Assert.Single(list!).percentCompleted);
    }
}

public sealed class EventJournalTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ManualTime _time = new(new DateTimeOffset(2025, 3, 1, 10, 0, 0, TimeSpan.Zero));

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Parses each physical line by itself, so a record broken over two lines, or two records run
    /// together, throws here instead of passing unnoticed.
    /// </summary>
    private static JsonElement[] Parse(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void Analytics_and_attribution_append_one_json_object_a_line_and_never_the_key()
    {
        var path = _folder.Combine(EventJournal.FileName);
        var journal = new EventJournal(path, _time);
        var analytics = new JournalAnalytics(journal);
        var attribution = new JournalAttribution(journal);

        analytics.Initialize();
        attribution.SetAppKey("s3cr3t-k3y");
        attribution.SetDebug(true);
        attribution.SetAppId("com.example.game");
        attribution.Initialize("s3cr3t-k3y", "SDKController");
        // Quotes and a line break in the name test the escaping: written raw, the break would
        // split the record and the line-by-line parse would fail.
        analytics.DesignEvent("Click \"Skip\"\nLevel");

        Assert.DoesNotContain("s3cr3t-k3y", File.ReadAllText(path));
        var lines = Parse(path);
        // Exactly three entries also proves that setting the key, debug flag and app id writes
        // nothing. Those values are held until Initialize, whose start entry carries the app id
        // and only a flag saying that a key was configured.
        Assert.Equal(["analytics/start", "attribution/start", "analytics/design"],
            lines.Select(l => l.GetProperty("source").GetString() + "/" + l.GetProperty("event").GetString()));
        Assert.Equal("com.example.game", lines[1].GetProperty("appId").GetString());
        Assert.True(lines[1].GetProperty("keyConfigured").GetBoolean());
        Assert.Equal("SDKController", lines[1].GetProperty("callbackObject").GetString());
        Assert.Equal("Click \"Skip\"\nLevel", lines[2].GetProperty("name").GetString());
        // The clock's local time is 12:00, so 10:00 with a Z shows that entries are stamped in
        // UTC, to the millisecond.
        Assert.Equal("2025-03-01T10:00:00.000Z", lines[2].GetProperty("time").GetString());
    }

    [Fact]
    public void Attribution_without_a_key_does_not_start()
    {
        var journal = new EventJournal(null);
        var attribution = new JournalAttribution(journal);
        attribution.Initialize("", "SDKController");
        Assert.False(attribution.IsStarted);
        Assert.Contains("\"not-started\"", Assert.Single(journal.Lines));
    }

    [Fact]
    public void Lines_from_many_threads_are_never_interleaved()
    {
        var path = _folder.Combine(EventJournal.FileName);
        var journal = new EventJournal(path);
        var analytics = new JournalAnalytics(journal);
        // Each name is unique, so 200 distinct names after parsing mean that no line was lost,
        // overwritten or torn by a concurrent append.
        Parallel.For(0, 200, i => analytics.DesignEvent("event " + i));
        var names = Parse(path).Select(l => l.GetProperty("name").GetString()).ToHashSet();
        Assert.Equal(200, names.Count);
    }
}

public sealed class LocalSocialNetworkTests
{
    [Fact]
    public void Initialisation_completes_in_the_next_drain_and_the_hide_callback_follows()
    {
        var queue = new MainThreadQueue();
        var journal = new EventJournal(null);
        var social = new LocalSocialNetwork(queue, journal);
        int inits = 0;
        var shown = new List<bool>();
        social.Init(() => inits++, shown.Add);
        Assert.False(social.IsInitialized);
        queue.Drain();
        Assert.True(social.IsInitialized);
        Assert.Equal(1, inits);

        social.SetGameShown(false);
        // Both changes are made before one drain and both must arrive in order; keeping only the
        // latest state would deliver just true.
        social.SetGameShown(true);
        queue.Drain();
        Assert.Equal([false, true], shown);
    }
}

public sealed class FileShareBridgeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_shared_jpeg_is_written_whole_into_the_share_folder()
    {
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 0xFF, 0xD9];
        var bridge = FileShareBridge.InDataFolder(_folder.Path);
        bridge.Init();
        string? path = bridge.ShareMe(Convert.ToBase64String(jpeg), "");
        Assert.NotNull(path);
        Assert.Equal(_folder.Combine("shared"), Path.GetDirectoryName(path));
        Assert.EndsWith(".jpg", path);
        Assert.Equal(jpeg, File.ReadAllBytes(path!));

        // Sharing identical bytes again must give a new path, so an earlier share that another
        // program may still be reading is not overwritten.
        string? again = bridge.ShareMe(Convert.ToBase64String(jpeg), "");
        Assert.NotEqual(path, again);
    }

    /// <summary>
    /// The first text is not base64 at all, the second is well-formed base64 whose content is no
    /// picture, and the third is empty. Validation therefore has to look at the decoded bytes as
    /// well as the encoding.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("SGVsbG8=")]
    [InlineData("")]
    public void Anything_but_a_picture_is_refused(string text)
    {
        var bridge = FileShareBridge.InDataFolder(_folder.Path);
        Assert.Null(bridge.ShareMe(text, ""));
        Assert.NotNull(bridge.LastError);
        // The folder may be missing or present but empty. The existence test comes first because
        // enumerating a missing directory throws.
        Assert.False(Directory.Exists(_folder.Combine("shared")) && Directory.EnumerateFiles(_folder.Combine("shared")).Any());
    }
}

public sealed class ShakeVibrationTests
{
    [Fact]
    public void A_vibration_is_recorded_with_its_frame_and_shakes_the_frame_only_while_it_lasts()
    {
        var scene = new Scene();
        var vibration = new ShakeVibration(scene.Clock);
        scene.Advance(1f / 30f);
        scene.Advance(1f / 30f);
        vibration.Vibrate(200);
        // A zero duration must leave no record. The one expected record carries frame 2, since the
        // scene was advanced twice before the call.
        vibration.Vibrate(0);

        Assert.Equal([new VibrationRecord(2, 200)], vibration.Records);
        scene.Advance(1f / 30f);
        Assert.NotEqual(System.Numerics.Vector2.Zero, vibration.CurrentOffset);
        // At 30 frames a second, 200 ms is six frames. One has already passed, so six more make
        // seven, about 233 ms, which is safely beyond the end despite float rounding.
        for (int i = 0; i < 6; i++) scene.Advance(1f / 30f);
        Assert.Equal(System.Numerics.Vector2.Zero, vibration.CurrentOffset);
    }
}
