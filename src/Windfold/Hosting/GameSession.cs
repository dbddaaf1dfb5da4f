using Corvane;
using Windfold.Engine;
using Windfold.Engine.Storage;
using Windfold.Game.Content;

namespace Windfold.Hosting;

/// <summary>
/// One run of the game: the data folder and its preference store, the seeded random source and the scene with
/// its content. The backend (window or headless) installs its device services before the first frame.
/// </summary>
public sealed class GameSession : IDisposable
{
    private GameSession(Scene scene, string dataDir, IPreferenceStore store, string assetsRoot)
    {
        Scene = scene;
        DataDir = dataDir;
        Store = store;
        AssetsRoot = assetsRoot;
    }

    public Scene Scene { get; }
    public string DataDir { get; }
    public IPreferenceStore Store { get; }
    public string AssetsRoot { get; }

    /// <summary>Opens the store and builds the scene; <paramref name="installServices"/> runs before the scene's
    /// objects exist, so their creation steps already find the services.</summary>
    public static GameSession Open(GameOptions options, Action<Scene>? installServices = null)
    {
        var scene = new Scene();
        string dataDir = DataFolder.Resolve(options.DataDir);
        var store = SqlitePreferenceStore.Open(dataDir, Warn);
        Prefs.Store = store;
        if (options.Seed is int seed) Rng.Seed(seed);
        string assets = options.AssetsRoot ?? GameContent.DefaultAssetsRoot;
        installServices?.Invoke(scene);
        GameContent.Register(scene.Resources, assets);
        GameScene.Build(scene);
        return new GameSession(scene, dataDir, store, assets);
    }

    /// <summary>How long one frame lasts at the game's target frame rate (30 until the game sets one).</summary>
    public float FrameSeconds => 1f / (Scene.Clock.targetFrameRate > 0 ? Scene.Clock.targetFrameRate : 30);

    public void Dispose()
    {
        Scene.MakeCurrent();
        Scene.Close();
        Store.Dispose();
    }

    private static void Warn(string message)
    {
        if (Vorn.isDebugBuild) Vorn.LogWarning(message);
        else Console.Error.WriteLine(message);
    }
}
