/// <summary>The reminder texts: entry i of the titles goes with entry i of the bodies.</summary>
[Serializable]
public sealed class PushNotificationProperty
{
    public string[] t = [];
    public string[] b = [];

    public string[] Title => t;
    public string[] Body => b;
}

/// <summary>The message asset the reminder manager draws its title and body from.</summary>
[Serializable]
public sealed class PushNotificationMessages
{
    public PushNotificationProperty pushNotificationProperty = new();

    /// <summary>The reminder texts that come with the game.</summary>
    public static PushNotificationMessages GameMessages() => new()
    {
        pushNotificationProperty = new PushNotificationProperty
        {
            t =
            [
                "Your tissue misses you!",
                "A gentle breeze is waiting",
                "Ready for another puff?",
                "The next stage is calling",
            ],
            b =
            [
                "It has been a whole day. Come back and blow it to the finish!",
                "Grab your blower and float the tissue past the walls.",
                "One steady breath could beat your best score today.",
                "Sixty seconds, one tissue, zero bumps. Can you make it?",
            ],
        },
    };
}
