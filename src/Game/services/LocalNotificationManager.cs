using Corvane;
using Windfold.Engine;
using Windfold.Engine.Services;

/// <summary>
/// Reminds the player to come back: leaving the game schedules one notification for 24 hours later, and coming back
/// removes all of the game's notifications, scheduled or already shown. The texts are drawn once per run from the
/// message asset.
/// </summary>
public sealed class LocalNotificationManager : SceneSingleton<LocalNotificationManager>
{
    public const string channelIdAndroid = "com.qx.vorn.sdk.ANDROID";
    public const string channelIdiOS = "com.qx.vorn.sdk.IOS";

    public string title = "";
    public string body = "";
    public PushNotificationMessages? messages;

    private ILocalNotifications Notifications => DeviceServices.Notifications(scene);

    protected override void Start()
    {
        ClearNotification();
        SetMessages();
    }

    protected override void OnApplicationPause(bool paused)
    {
        ClearNotification();
        if (paused)
        {
            Vorn.Log("setOneDay Notification");
            SetOneDayNotificaiton();
        }
        else
        {
            Vorn.Log("cancel All Notifications");
        }
    }

    /// <summary>A player who quits is leaving as surely as one who sends the game away, so is reminded the same way.</summary>
    protected override void OnApplicationQuit() => OnApplicationPause(true);

    public void SetNotification(string title, string body)
    {
        this.title = title;
        this.body = body;
    }

    /// <summary>Nothing to ask for: the desktop needs no permission to keep reminders.</summary>
    public void RequestAuthorization() { }

    private void SetMessages()
    {
        int i = Rng.Range(0, Titles.Length);
        title = GetitleMessage(i);
        body = GetBodyMessage(i);
    }

    private string[] Titles => messages?.pushNotificationProperty?.Title ?? [];
    private string[] Bodies => messages?.pushNotificationProperty?.Body ?? [];

    private string GetitleMessage(int i) => Entry(Titles, i);
    private string GetBodyMessage(int i) => Entry(Bodies, i);

    private static string Entry(string[] list, int i) => i < list.Length && !string.IsNullOrEmpty(list[i]) ? list[i] : "";

    private void SetOneDayNotificaiton()
    {
        if (title.Length == 0 || body.Length == 0) return;
        var center = Notifications;
        center.RegisterChannel(new NotificationChannel(channelIdAndroid, "Vorn Channel", NotificationImportance.High, "This channel for Vorn Games"));
        var fireTime = DeviceServices.Time(scene).GetLocalNow().AddHours(24);
        center.Send(new LocalNotification(title, body, fireTime), channelIdAndroid);
    }

    private void ClearNotification()
    {
        var center = Notifications;
        center.CancelAllScheduled();
        center.CancelAllDisplayed();
    }
}
