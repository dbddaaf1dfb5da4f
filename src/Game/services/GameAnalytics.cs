using Windfold.Engine;
using Windfold.Engine.Services;

/// <summary>The analytics calls the screens make: design events by name, with no value.</summary>
public static class GameAnalytics
{
    public static void NewDesignEvent(string eventName) => DeviceServices.Analytics(Scene.Current).DesignEvent(eventName);
}
