using System.Text.Json;
using System.Text.Json.Serialization;
using Windfold.Engine.Diagnostics;

namespace Windfold.Engine.Services;

public enum NotificationImportance { None, Low, Default, High }

/// <summary>A channel that notifications are sent on; registering the same id again replaces it.</summary>
public sealed record NotificationChannel(string id, string name, NotificationImportance importance, string description);

/// <summary>What the game asks to be shown later.</summary>
public sealed record LocalNotification(string title, string text, DateTimeOffset fireTime);

/// <summary>A notification the centre holds, scheduled or (once its fire time has passed) displayed.</summary>
public sealed record ScheduledNotification(int id, string channel, string title, string text, DateTimeOffset fireTime);

/// <summary>The device's local notifications: channels, scheduling, and removal of what is scheduled or shown.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification on a registered channel; its id, or −1 when the channel is unknown.</summary>
    int Send(LocalNotification notification, string channelId);

    void CancelAllScheduled();
    void CancelAllDisplayed();
}

/// <summary>
/// Local notifications on the desktop. The schedule is kept in <c>notifications.json</c> in the data folder, rewritten
/// whole at every change, so it outlives the run and <c>windfold notifications</c> can list it. The desktop has no
/// tray to show a reminder in: one whose fire time has passed counts as displayed until it is cancelled as such.
/// </summary>
public sealed partial class LocalNotificationCenter : ILocalNotifications
{
    public const string FileName = "notifications.json";

    private readonly string? _filePath;
    private readonly TimeProvider _time;
    private Schedule _schedule = new();

    public LocalNotificationCenter(string? filePath, TimeProvider? time = null)
    {
        _filePath = filePath;
        _time = time ?? TimeProvider.System;
        if (filePath is not null) _schedule = ReadOrStartAfresh(filePath, _time);
    }

    public static LocalNotificationCenter InDataFolder(string dataDir, TimeProvider? time = null) =>
        new(Path.Combine(dataDir, FileName), time);

    public IReadOnlyList<NotificationChannel> Channels => _schedule.channels;

    /// <summary>Everything held, scheduled and displayed, in the order it was sent.</summary>
    public IReadOnlyList<ScheduledNotification> All => _schedule.notifications;

    public IReadOnlyList<ScheduledNotification> Scheduled => _schedule.notifications.Where(n => n.fireTime > _time.GetUtcNow()).ToList();

    public IReadOnlyList<ScheduledNotification> Displayed => _schedule.notifications.Where(n => n.fireTime <= _time.GetUtcNow()).ToList();

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _schedule.channels.RemoveAll(c => c.id == channel.id);
        _schedule.channels.Add(channel);
        Save();
    }

    public int Send(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!_schedule.channels.Exists(c => c.id == channelId))
        {
            // The platforms drop a notification for a channel that was never registered.
            EngineLog.Warn($"Notifications: no channel '{channelId}' is registered; the notification is dropped.");
            return -1;
        }
        int id = ++_schedule.lastId;
        _schedule.notifications.Add(new ScheduledNotification(id, channelId, notification.title, notification.text, notification.fireTime));
        Save();
        return id;
    }

    public void CancelAllScheduled()
    {
        var now = _time.GetUtcNow();
        if (_schedule.notifications.RemoveAll(n => n.fireTime > now) > 0) Save();
    }

    public void CancelAllDisplayed()
    {
        var now = _time.GetUtcNow();
        if (_schedule.notifications.RemoveAll(n => n.fireTime <= now) > 0) Save();
    }

    /// <summary>The notifications in a schedule file, for listing. Throws <see cref="JsonException"/> when it cannot be read.</summary>
    public static IReadOnlyList<ScheduledNotification> ReadFile(string filePath)
    {
        if (!File.Exists(filePath)) return [];
        return Parse(File.ReadAllText(filePath)).notifications;
    }

    private void Save()
    {
        if (_filePath is null) return;
        try
        {
            AtomicFile.WriteAllText(_filePath, JsonSerializer.Serialize(_schedule, ScheduleJson.Default.Schedule));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warn($"Notifications: cannot write {_filePath} ({e.Message}); the schedule is kept in memory only.");
        }
    }

    private static Schedule ReadOrStartAfresh(string path, TimeProvider time)
    {
        try
        {
            return File.Exists(path) ? Parse(File.ReadAllText(path)) : new Schedule();
        }
        catch (JsonException e)
        {
            try
            {
                string moved = AtomicFile.MoveAside(path, time.GetLocalNow());
                EngineLog.Warn($"Notifications: {path} cannot be read ({e.Message}); moved it aside to {moved}.");
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warn($"Notifications: {path} cannot be read ({e.Message}) nor moved aside ({m.Message}).");
            }
            return new Schedule();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warn($"Notifications: cannot read {path} ({e.Message}); starting with an empty schedule.");
            return new Schedule();
        }
    }

    private static Schedule Parse(string json)
    {
        var s = JsonSerializer.Deserialize(json, ScheduleJson.Default.Schedule) ?? throw new JsonException("The schedule is empty.");
        s.channels ??= new();
        s.notifications ??= new();
        s.channels.RemoveAll(c => c is null);
        s.notifications.RemoveAll(n => n is null);
        return s;
    }

    private sealed class Schedule
    {
        public int lastId;
        public List<NotificationChannel> channels = new();
        public List<ScheduledNotification> notifications = new();
    }

    // Generated at build time, so the schedule reads and writes without reflection in an ahead-of-time build.
    [JsonSourceGenerationOptions(WriteIndented = true, IncludeFields = true, UseStringEnumConverter = true)]
    [JsonSerializable(typeof(Schedule))]
    private sealed partial class ScheduleJson : JsonSerializerContext;
}
