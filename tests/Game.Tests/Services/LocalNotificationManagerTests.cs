/*
 * Checks how the game's local reminder follows application pauses, starts and resumes, using a
 * notification centre and a hand-moved clock instead of a device. Each test builds a manager on
 * the shared scene, steps one frame, then sends pause or resume and reads what the centre holds.
 * The centre and the scene's services share one clock, so advancing it turns a scheduled reminder
 * into a displayed one. Log lines are read from the end because earlier steps may have written
 * some too.
 */
using Corvane;
using Windfold.Engine;
using Windfold.Engine.Services;
using Windfold.Tests.Services;

namespace Windfold.Game.Tests.Services;

public sealed class LocalNotificationManagerTests
{
    private readonly Scene _scene = new();
    /// <summary>
    /// 18:30 UTC at an offset of two hours is 20:30 local time, so a reminder set by a pause at
    /// this moment is due on 11 May at 20:30 +02:00.
    /// </summary>
    private readonly ManualTime _time = new(new DateTimeOffset(2025, 5, 10, 18, 30, 0, TimeSpan.Zero), TimeSpan.FromHours(2));
    private readonly LocalNotificationCenter _center;

    public LocalNotificationManagerTests()
    {
        _center = new LocalNotificationCenter(null, _time);
        // The manager is handed only its messages; the centre and the clock have to be in the
        // scene's services before it starts.
        _scene.Services.Set<ILocalNotifications>(_center);
        _scene.Services.Set<TimeProvider>(_time);
    }

    private LocalNotificationManager Start(params (string title, string body)[] pairs) => Start(pairs.Select(p => p.title).ToArray(), pairs.Select(p => p.body).ToArray());

    private LocalNotificationManager Start(string[] titles, string[] bodies)
    {
        var messages = new PushNotificationMessages { pushNotificationProperty = new PushNotificationProperty { t = titles, b = bodies } };
        var manager = new GameObject(_scene, "LocalNotificationManager").AddComponent(new LocalNotificationManager { messages = messages });
        // One frame at 30 per second lets the component start before a test sends it a pause.
        _scene.Advance(1f / 30f);
        return manager;
    }

    [Fact]
    public void Leaving_schedules_one_reminder_a_day_later_on_the_game_channel_and_returning_removes_it()
    {
        Start(("Come back", "The tissue waits"));
        _scene.SendApplicationPause(true);

        var reminder = Assert.Single(_center.Scheduled);
        Assert.Equal(("Come back", "The tissue waits", LocalNotificationManager.channelIdAndroid), (reminder.title, reminder.text, reminder.channel));
        Assert.Equal(_time.GetLocalNow().AddHours(24), reminder.fireTime);
        Assert.Equal(TimeSpan.FromHours(2), reminder.fireTime.Offset);
        Assert.Equal(new NotificationChannel("com.qx.vorn.sdk.ANDROID", "Vorn Channel", NotificationImportance.High, "This channel for Vorn Games"),
            Assert.Single(_center.Channels));

        // The reminder is still almost a day from due, so an empty centre after the resume means a
        // pending one was cancelled.
        _time.Advance(TimeSpan.FromSeconds(1));
        _scene.SendApplicationPause(false);
        Assert.Empty(_center.All);
        Assert.Equal(["setOneDay Notification", "cancel All Notifications"], Vorn.Lines.TakeLast(2));
    }

    [Fact]
    public void Pause_pause_resume_leaves_at_most_one_reminder_pending_timed_from_the_last_pause()
    {
        Start(("T", "B"));
        _scene.SendApplicationPause(true);
        _time.Advance(TimeSpan.FromHours(3));
        // No resume comes between the two pauses. The first reminder still had 21 hours to run, so
        // a single entry due in 24 hours shows that the second pause replaced it.
        _scene.SendApplicationPause(true);
        var pending = Assert.Single(_center.All);
        Assert.Equal(_time.GetLocalNow().AddHours(24), pending.fireTime);
        _scene.SendApplicationPause(false);
        Assert.Empty(_center.All);
    }

    [Fact]
    public void A_reminder_already_displayed_is_removed_when_the_game_starts_and_when_it_resumes()
    {
        _center.RegisterChannel(new NotificationChannel(LocalNotificationManager.channelIdAndroid, "Vorn Channel", NotificationImportance.High, ""));
        // A fire time one hour in the past makes the reminder count as displayed as soon as it is
        // sent.
        _center.Send(new LocalNotification("old", "old", _time.GetLocalNow().AddHours(-1)), LocalNotificationManager.channelIdAndroid);
        Assert.Single(_center.Displayed);
        Start(("T", "B"));
        Assert.Empty(_center.All);

        _scene.SendApplicationPause(true);
        // 25 hours takes the clock past the 24-hour fire time, so the resume has a displayed
        // reminder to clear, not a scheduled one.
        _time.Advance(TimeSpan.FromHours(25));
        Assert.Single(_center.Displayed);
        _scene.SendApplicationPause(false);
        Assert.Empty(_center.All);
    }

    [Theory]
    [InlineData(new string[0], new string[0])]
    [InlineData(new[] { "Title" }, new string[0])]
    [InlineData(new[] { "" }, new[] { "Body" })]
    [InlineData(new[] { "Title" }, new[] { "" })]
    public void Without_a_whole_title_and_body_nothing_is_scheduled_but_the_pause_is_still_logged(string[] titles, string[] bodies)
    {
        Start(titles, bodies);
        _scene.SendApplicationPause(true);
        Assert.Empty(_center.All);
        // The channel is not registered either when there is nothing to send.
        Assert.Empty(_center.Channels);
        Assert.Equal("setOneDay Notification", Vorn.Lines[^1]);
    }

    [Fact]
    public void No_message_asset_schedules_nothing()
    {
        var manager = new GameObject(_scene, "LocalNotificationManager").AddComponent<LocalNotificationManager>();
        _scene.Advance(1f / 30f);
        _scene.SendApplicationPause(true);
        Assert.Equal(("", ""), (manager.title, manager.body));
        Assert.Empty(_center.All);
    }

    [Fact]
    public void The_pair_is_drawn_once_per_run_and_always_kept_together()
    {
        var asset = PushNotificationMessages.GameMessages().pushNotificationProperty;
        Assert.True(asset.Title.Length >= 2);
        Assert.Equal(asset.Title.Length, asset.Body.Length);
        Assert.All(asset.Title.Concat(asset.Body), s => Assert.False(string.IsNullOrWhiteSpace(s)));
        var manager = Start(asset.Title, asset.Body);
        // The title's index picks the body expected with it; a title from outside the asset would
        // give -1 and fail on the next line.
        int i = Array.IndexOf(asset.Title, manager.title);
        Assert.Equal(asset.Body[i], manager.body);

        for (int n = 0; n < 3; n++)
        {
            // Repeated pauses without a resume each replace the reminder, and the text must stay
            // the pair drawn at the start.
            _scene.SendApplicationPause(true);
            Assert.Equal((manager.title, manager.body), (_center.All[0].title, _center.All[0].text));
        }
    }
}
