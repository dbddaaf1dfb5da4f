/*
 * Prints the reminders read from the data folder's schedule file, earliest first, and turns a
 * failed read into exit code 1.
 */
using System.Globalization;
using System.Text.Json;
using Windfold.Engine.Services;

namespace Windfold.Game.Services;

/// <summary><c>windfold notifications</c>: lists the reminders kept in the data folder.</summary>
public static class NotificationsCommand
{
    /// <summary>Writes the list; 0 on success, 1 when the schedule file cannot be read.</summary>
    public static int Run(string dataDir, TextWriter output) => Run(dataDir, output, TimeProvider.System);

    /// <summary>
    /// The clock is a parameter so that a caller can fix the moment that decides each reminder's
    /// state.
    /// </summary>
    public static int Run(string dataDir, TextWriter output, TimeProvider time)
    {
        string path = Path.Combine(dataDir, LocalNotificationCenter.FileName);
        IReadOnlyList<ScheduledNotification> all;
        // Malformed JSON, I/O errors and denied access end in a message and 1; other exceptions
        // reach the caller.
        try
        {
            all = LocalNotificationCenter.ReadFile(path);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"Cannot read {path}: {e.Message}");
            return 1;
        }
        if (all.Count == 0)
        {
            output.WriteLine($"No reminders ({path}).");
            return 0;
        }
        var now = time.GetUtcNow();
        output.WriteLine($"Reminders ({path}):");
        foreach (var n in all.OrderBy(n => n.fireTime))
        {
            // Worked out from the clock, not read from the entry: one due exactly now counts as
            // displayed. Offsets are respected, so 10:00 +02:00 has passed at 08:30 UTC.
            string state = n.fireTime > now ? "scheduled" : "displayed";
            string when = n.fireTime.ToString("yyyy-MM-dd HH:mm zzz", CultureInfo.InvariantCulture);
            output.WriteLine($"  #{n.id}  {state,-9}  {when}  {n.title} - {n.text}  [{n.channel}]");
        }
        return 0;
    }
}
