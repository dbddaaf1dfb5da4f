/*
 * Checks that the notification centre keeps its schedule in one file and rebuilds it from there.
 * Most tests open a centre on a fresh temporary folder, register a channel, send notifications and
 * then move a manual clock instead of waiting. Persistence is checked by opening a second centre
 * on the same path. Tests that provoke a warning swap the static log sink and put the old one back
 * in a finally block.
 */
using Windfold.Engine.Diagnostics;
using Windfold.Engine.Services;
using Windfold.Engine.Tests.Storage;
using Windfold.Tests.Services;

namespace Windfold.Engine.Tests.Services;

public sealed class LocalNotificationCenterTests : IDisposable
{
    private static readonly NotificationChannel Channel = new("reminders", "Reminders", NotificationImportance.High, "Come back");
    private readonly TempFolder _folder = new();
    /// <summary>
    /// No offset is passed, so ManualTime uses its default of two hours: 10:00 UTC is 12:00 local
    /// here. A centre that mixed up local and UTC time would therefore show it.
    /// </summary>
    private readonly ManualTime _time = new(new DateTimeOffset(2025, 3, 1, 10, 0, 0, TimeSpan.Zero));

    private string FilePath => _folder.Combine(LocalNotificationCenter.FileName);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Calling this again within a test stands for a restart, because the new centre shares only
    /// the file and the clock with the earlier one.
    /// </summary>
    private LocalNotificationCenter Open() => new(FilePath, _time);

    [Fact]
    public void The_schedule_is_kept_in_the_data_folder_and_read_back_by_the_next_run()
    {
        var first = Open();
        first.RegisterChannel(Channel);
        var fire = _time.GetLocalNow().AddHours(24);
        int id = first.Send(new LocalNotification("Title", "Body", fire), "reminders");

        var second = Open();
        var held = Assert.Single(second.All);
        Assert.Equal(new ScheduledNotification(id, "reminders", "Title", "Body", fire), held);
        // DateTimeOffset equality compares the instant and ignores the offset, so the record
        // comparison above would also pass for a time restored as UTC. The offset needs its own
        // check.
        Assert.Equal(fire.Offset, held.fireTime.Offset);
        Assert.Equal([Channel], second.Channels);
        Assert.Equal([held], LocalNotificationCenter.ReadFile(FilePath));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Cancelling_scheduled_or_displayed_removes_only_that_kind(bool cancelScheduled, bool cancelDisplayed)
    {
        var center = Open();
        center.RegisterChannel(Channel);
        center.Send(new LocalNotification("past", "p", _time.GetLocalNow().AddHours(1)), "reminders");
        center.Send(new LocalNotification("future", "f", _time.GetLocalNow().AddHours(30)), "reminders");
        // Two hours pass the first fire time (one hour) but not the second (30 hours), which
        // leaves one notification of each kind without sending anything more.
        _time.Advance(TimeSpan.FromHours(2));
        Assert.Equal(["past"], center.Displayed.Select(n => n.title));
        Assert.Equal(["future"], center.Scheduled.Select(n => n.title));

        if (cancelScheduled) center.CancelAllScheduled();
        if (cancelDisplayed) center.CancelAllDisplayed();

        string[] left = cancelScheduled ? ["past"] : ["future"];
        Assert.Equal(left, center.All.Select(n => n.title));
        // The reopened centre knows only what the file holds, so this proves the cancellation was
        // written out and not just applied in memory.
        Assert.Equal(left, Open().All.Select(n => n.title));
    }

    [Fact]
    public void A_notification_for_a_channel_never_registered_is_dropped()
    {
        var warnings = new List<string>();
        var previous = EngineLog.Sink;
        EngineLog.Sink = warnings.Add;
        try
        {
            var center = Open();
            Assert.Equal(-1, center.Send(new LocalNotification("t", "b", _time.GetLocalNow()), "nowhere"));
            Assert.Empty(center.All);
        }
        finally
        {
            EngineLog.Sink = previous;
        }
        Assert.Single(warnings);
    }

    [Fact]
    public void A_schedule_file_that_cannot_be_read_is_moved_aside_and_the_centre_starts_empty()
    {
        File.WriteAllText(FilePath, "{ not json");
        var previous = EngineLog.Sink;
        EngineLog.Sink = _ => { };
        LocalNotificationCenter center;
        try
        {
            center = Open();
        }
        finally
        {
            EngineLog.Sink = previous;
        }
        Assert.Empty(center.All);
        Assert.Single(Directory.GetFiles(_folder.Path, LocalNotificationCenter.FileName + ".corrupt-*"));
        // ReadFile lets the parse error through where opening a centre recovers from it. Reading
        // the moved file also shows that its unparsable content was kept.
        Assert.Throws<System.Text.Json.JsonException>(() => LocalNotificationCenter.ReadFile(
            Directory.GetFiles(_folder.Path, "*.corrupt-*")[0]));
    }
}
