/*
 * Runs the notifications command against a temporary data folder and checks its exit code and
 * printed text. Reminders are written through a centre opened on the same folder, so the command
 * finds them only by reading the stored schedule.
 */
using Windfold.Engine.Services;
using Windfold.Game.Services;
using Windfold.Tests.Services;

namespace Windfold.Game.Tests.Services;

public sealed class NotificationsCommandTests
{
    [Fact]
    public void It_lists_each_reminder_as_scheduled_or_displayed_in_fire_order()
    {
        using var dir = new TempDir();
        var time = new ManualTime(new DateTimeOffset(2025, 5, 10, 12, 0, 0, TimeSpan.Zero), TimeSpan.FromHours(2));
        var center = LocalNotificationCenter.InDataFolder(dir.Path, time);
        center.RegisterChannel(new NotificationChannel("ch", "Channel", NotificationImportance.High, ""));
        center.Send(new LocalNotification("Later", "see you", time.GetLocalNow().AddHours(24)), "ch");
        // Sent second, so it is numbered 2, yet listed first because its fire time is earlier.
        // Noon UTC is 14:00 local, and two hours before that is the 12:00 expected below.
        center.Send(new LocalNotification("Earlier", "hello", time.GetLocalNow().AddHours(-2)), "ch");

        var output = new StringWriter();
        Assert.Equal(0, NotificationsCommand.Run(dir.Path, output, time));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        // One heading line and two reminders.
        Assert.Equal(3, lines.Length);
        Assert.Equal("  #2  displayed  2025-05-10 12:00 +02:00  Earlier - hello  [ch]", lines[1]);
        Assert.Equal("  #1  scheduled  2025-05-11 14:00 +02:00  Later - see you  [ch]", lines[2]);
    }

    [Fact]
    public void An_empty_or_missing_schedule_says_so_and_an_unreadable_one_fails()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        Assert.Equal(0, NotificationsCommand.Run(dir.Path, output));
        Assert.StartsWith("No reminders", output.ToString());

        // Text that does not parse must give exit code 1, whereas a missing schedule counts as
        // empty and gives 0.
        File.WriteAllText(Path.Combine(dir.Path, LocalNotificationCenter.FileName), "{oops");
        Assert.Equal(1, NotificationsCommand.Run(dir.Path, new StringWriter()));
    }
}
