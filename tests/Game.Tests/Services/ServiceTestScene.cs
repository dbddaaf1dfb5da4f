using Windfold.Engine;
using Windfold.Engine.Services;
using Windfold.Engine.Storage;
using Windfold.Engine.UI;
using Windfold.Game.Services;

namespace Windfold.Game.Tests.Services;

/// <summary>An HTTP GET that remembers every request it started.</summary>
internal sealed class RecordingHttp(IHttpGet inner) : IHttpGet
{
    public readonly List<HttpGetRequest> requests = new();

    public HttpGetRequest Get(string url)
    {
        var r = inner.Get(url);
        requests.Add(r);
        return r;
    }
}

/// <summary>
/// A scene with the services objects as the game lays them out (controller, advertising manager, reminders, overlay,
/// cross-promotion panel under a canvas), its services chosen by the test, run a frame at a time.
/// </summary>
internal sealed class ServiceTestScene : IDisposable
{
    public const float Frame = 1f / 30f;

    public readonly Scene scene = new();
    public readonly ServiceSettings settings = new();
    public readonly RecordingUrlOpener opener = new();
    public RecordingHttp http = null!;
    public SDKController sdk = null!;
    private DesktopHttpGet? _desktopHttp;

    public ServiceTestScene(IPreferenceStore? store = null)
    {
        Prefs.Store = store ?? new MemoryPreferenceStore();
        settings.crossPromotion.package = "com.example.game";
        scene.Services.Set(settings);
        scene.Services.Set<IUrlOpener>(opener);
        // The debug log stays on whichever way the tests were built: they read its lines.
        scene.Services.Set(new DebugBuild(true));
    }

    public MainThreadQueue Queue => MainThreadQueue.For(scene);

    /// <summary>Lays the scene out; the controller's creation steps run now.</summary>
    public ServiceTestScene Build(string host = "", TimeSpan? timeout = null)
    {
        settings.crossPromotion.host = host;
        if (scene.Services.Get<IHttpGet>() is null)
        {
            _desktopHttp = new DesktopHttpGet(Queue, timeout);
            scene.Services.Set<IHttpGet>(_desktopHttp);
        }
        http = new RecordingHttp(scene.Services.Get<IHttpGet>()!);
        scene.Services.Set<IHttpGet>(http);
        sdk = ServicesScene.Build(scene);
        var canvas = new GameObject(scene, "Canvas");
        canvas.AddComponent<Canvas>();
        ServicesScene.BuildPanel(sdk, canvas.transform);
        return this;
    }

    public CPVideo Panel => sdk.cpVideo!;

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) scene.Advance(Frame);
    }

    /// <summary>Runs frames until every request started so far has completed and been handled.</summary>
    public void SettleDownloads()
    {
        for (int i = 0; i < 400 && http.requests.Exists(r => !r.isDone); i++)
        {
            Queue.WaitForWork(TimeSpan.FromMilliseconds(50));
            Frames();
        }
        Assert.All(http.requests, r => Assert.True(r.isDone, "a download did not finish"));
        Frames();
    }

    /// <summary>Presses and releases over the active button with that name, as a player would.</summary>
    public void Click(string name)
    {
        Assert.True(EventSystem.For(scene).TryGetClickPoint(name, out var at), $"no active button '{name}'");
        scene.Input.SetPointer(true, at);
        Frames();
        scene.Input.SetPointer(false, at);
        Frames();
    }

    public void Dispose()
    {
        scene.MakeCurrent();
        scene.Close();
        _desktopHttp?.Dispose();
    }
}
