using Corvane;
using Windfold.Engine;
using Windfold.Engine.Diagnostics;
using Windfold.Engine.Storage;
using Windfold.Game.Content;
using Windfold.Game.Services;

namespace Windfold.Hosting;

/// <summary>
/// One run of the game: the data folder and its preference store, the seeded random source and the scene with
/// its content. The backend (window or headless) installs its device services before the first frame.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly IDisposable _services;
    private readonly DataFolderLock _lock;

    private GameSession(Scene scene, string dataDir, IPreferenceStore store, string assetsRoot, IDisposable services, DataFolderLock folderLock)
    {
        _services = services;
        _lock = folderLock;
        Scene = scene;
        DataDir = dataDir;
        Store = store;
        AssetsRoot = assetsRoot;
    }

    public Scene Scene { get; }
    public string DataDir { get; }
    public IPreferenceStore Store { get; }
    public string AssetsRoot { get; }

    /// <summary>Opens the store, installs the device services (the desktop ones for the window, the frame-clocked
    /// ones headless) and builds the scene. <paramref name="installServices"/> runs after them and before the
    /// scene's objects exist, so creation steps already find every service. Throws
    /// <see cref="DataFolderInUseException"/>, having touched nothing, when another session plays on the folder.</summary>
    public static GameSession Open(GameOptions options, Action<Scene>? installServices = null)
    {
        string dataDir = DataFolder.Resolve(options.DataDir);
        var folderLock = DataFolderLock.Take(dataDir);
        var scene = new Scene();
        var store = SqlitePreferenceStore.Open(dataDir, Warn);
        Prefs.Store = store;
        if (options.Seed is int seed) Rng.Seed(seed);
        string assets = options.AssetsRoot ?? GameContent.DefaultAssetsRoot;
        var settings = options.ServiceSettings ?? ServiceSettings.Load(Warn);
        var services = GameServices.Install(scene, dataDir, settings, windowed: !options.Headless);
        installServices?.Invoke(scene);
        GameContent.Register(scene.Resources, assets);
        GameScene.Build(scene);
        return new GameSession(scene, dataDir, store, assets, services, folderLock);
    }

    /// <summary>How long one frame lasts at the game's target frame rate (30 until the game sets one).</summary>
    public float FrameSeconds => 1f / (Scene.Clock.targetFrameRate > 0 ? Scene.Clock.targetFrameRate : 30);

    public void Dispose()
    {
        Scene.MakeCurrent();
        Scene.Close();
        _services.Dispose();
        Store.Dispose();
        _lock.Dispose();
    }

    private static void Warn(string message) => EngineLog.Warn(message);
}
