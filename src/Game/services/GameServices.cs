using Windfold.Engine;
using Windfold.Engine.Services;
using Windfold.Engine.Services.Ads;

namespace Windfold.Game.Services;

/// <summary>
/// Installs the desktop device services into a scene, before the scene is built. In the window the advertising
/// network calls back from its own thread in real time and addresses open in the system's browser; headless, the
/// network runs on the frame clock (the same frames in every run) and addresses are only recorded.
/// </summary>
public static class GameServices
{
    public static IDisposable Install(Scene scene, string dataDir, ServiceSettings settings, bool windowed)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var services = scene.Services;
        var queue = MainThreadQueue.For(scene);
        var owned = new List<IDisposable>();

        services.Set(settings);

        var http = new DesktopHttpGet(queue);
        owned.Add(http);
        services.Set<IHttpGet>(http);

        IAdCallbackDispatcher dispatcher;
        if (windowed)
        {
            var background = new BackgroundAdDispatcher();
            owned.Add(background);
            dispatcher = background;
        }
        else
        {
            dispatcher = new SteppedAdDispatcher();
        }
        services.Set<IAdNetwork>(new SimulatedAdNetwork(dispatcher, settings.ads.ToSimulated()));

        var journal = EventJournal.InDataFolder(dataDir);
        services.Set(journal);
        services.Set<IAnalytics>(new JournalAnalytics(journal));
        services.Set<IAttribution>(new JournalAttribution(journal));
        services.Set<ISocialNetwork>(new LocalSocialNetwork(queue, journal));
        services.Set<IGameService>(LocalGameService.InDataFolder(queue, dataDir, [SDKController.ACHIEVEMENT_ID]));
        services.Set<ILocalNotifications>(LocalNotificationCenter.InDataFolder(dataDir));
        services.Set<IShareBridge>(FileShareBridge.InDataFolder(dataDir));
        services.Set<IUrlOpener>(windowed ? new SystemUrlOpener() : new RecordingUrlOpener());
        services.Set<IVibration>(new ShakeVibration(scene.Clock));
        return new Owned(owned);
    }

    private sealed class Owned(List<IDisposable> items) : IDisposable
    {
        public void Dispose()
        {
            for (int i = items.Count - 1; i >= 0; i--) items[i].Dispose();
            items.Clear();
        }
    }
}
