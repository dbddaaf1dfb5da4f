using Windfold.Engine.Services.Ads;

namespace Windfold.Engine.Services;

/// <summary>
/// The device services of a scene, as the game reaches them: whatever the host installed in
/// <see cref="Scene.Services"/>, or, when it installed nothing, the implementation named here, which keeps its
/// state in memory and never leaves the machine (no browser is started, no file is written outside the temp folder).
/// </summary>
public static class DeviceServices
{
    /// <summary>The advertising network; a simulated one driven by the ad overlay's frame step when none is installed.</summary>
    public static IAdNetwork Ads(Scene scene) =>
        scene.Services.GetOrAdd<IAdNetwork>(static () => new SimulatedAdNetwork(new SteppedAdDispatcher()));

    public static IHttpGet Http(Scene scene)
    {
        var queue = MainThreadQueue.For(scene);
        return scene.Services.GetOrAdd<IHttpGet>(() => new DesktopHttpGet(queue));
    }

    /// <summary>The event journal the analytics, attribution and social services write to; in memory when none is installed.</summary>
    public static EventJournal Journal(Scene scene) => scene.Services.GetOrAdd(static () => new EventJournal(null));

    public static IAnalytics Analytics(Scene scene)
    {
        var journal = Journal(scene);
        return scene.Services.GetOrAdd<IAnalytics>(() => new JournalAnalytics(journal));
    }

    public static IAttribution Attribution(Scene scene)
    {
        var journal = Journal(scene);
        return scene.Services.GetOrAdd<IAttribution>(() => new JournalAttribution(journal));
    }

    public static ISocialNetwork Social(Scene scene)
    {
        var queue = MainThreadQueue.For(scene);
        var journal = Journal(scene);
        return scene.Services.GetOrAdd<ISocialNetwork>(() => new LocalSocialNetwork(queue, journal));
    }

    /// <summary>The game service; an in-memory profile with the given achievements when none is installed.</summary>
    public static IGameService GameService(Scene scene, IEnumerable<string> achievementIds)
    {
        var queue = MainThreadQueue.For(scene);
        return scene.Services.GetOrAdd<IGameService>(() => new LocalGameService(queue, null, achievementIds));
    }

    public static ILocalNotifications Notifications(Scene scene) =>
        scene.Services.GetOrAdd<ILocalNotifications>(() => new LocalNotificationCenter(null, Time(scene)));

    public static IShareBridge Share(Scene scene) =>
        scene.Services.GetOrAdd<IShareBridge>(static () => new FileShareBridge(Path.Combine(Path.GetTempPath(), "windfold", "shared")));

    /// <summary>Records the addresses instead of opening them when no opener is installed.</summary>
    public static IUrlOpener UrlOpener(Scene scene) => scene.Services.GetOrAdd<IUrlOpener>(static () => new RecordingUrlOpener());

    /// <summary>The device's wall clock (local date and time); tests install their own.</summary>
    public static TimeProvider Time(Scene scene) => scene.Services.Get<TimeProvider>() ?? TimeProvider.System;
}
