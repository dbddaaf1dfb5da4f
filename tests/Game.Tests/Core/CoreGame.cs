using Windfold.Engine;
using Windfold.Engine.Resources;
using Windfold.Engine.Services;
using Windfold.Engine.Storage;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Core;

/// <summary>
/// The real game through the test harness, with the handles the game-core tests need: the managers, the store,
/// the recorded vibrations, and frames of any length (the time-out and the physics-step counts need exact ones).
/// </summary>
internal sealed class CoreGame : IDisposable
{
    public const float Frame = 1f / 30f;

    private readonly GameHarness _harness;

    private CoreGame(GameHarness harness) => _harness = harness;

    public Scene Scene => _harness.Scene;
    public IPreferenceStore Store => _harness.Session.Store;
    public string DataDir => _harness.DataDir;

    public GameManager Game => Scene.FindFirst<GameManager>()!;
    public StageManager Stages => Scene.FindFirst<StageManager>()!;
    public ResourceManager World => Scene.FindFirst<ResourceManager>()!;
    public SaveData Save => Game.saveData!;

    public IReadOnlyList<VibrationRecord> Vibrations =>
        Vibration.For(Scene) is ShakeVibration shake ? shake.Records : throw new InvalidOperationException("The session records no vibrations.");

    /// <summary>
    /// Builds the game. <paramref name="stored"/> writes to the store before start-up reads it;
    /// <paramref name="content"/> replaces resources before anything has been loaded; <paramref name="services"/>
    /// installs device services before any object exists. Pass <paramref name="dataDir"/> to reopen the saves of
    /// an earlier game (a restart); the caller then deletes it.
    /// </summary>
    public static CoreGame Create(Action<IPreferenceStore>? stored = null, Action<ResourceCatalogue>? content = null,
        Action<Scene>? services = null, string? dataDir = null, int seed = 1)
    {
        var harness = GameHarness.Create(seed, dataDir, services);
        harness.Scene.MakeCurrent();
        stored?.Invoke(harness.Session.Store);
        content?.Invoke(harness.Scene.Resources);
        return new CoreGame(harness);
    }

    /// <summary>Builds the game and runs start-up until the main menu is up.</summary>
    public static CoreGame AtMenu(Action<IPreferenceStore>? stored = null, Action<ResourceCatalogue>? content = null,
        Action<Scene>? services = null, string? dataDir = null, int seed = 1)
    {
        var game = Create(stored, content, services, dataDir, seed);
        game.RunUntilMenu();
        return game;
    }

    public void RunUntilMenu() =>
        RunUntil(() => Scene.FindFirst<UIManager>() is { isStartupDone: true }, 3000, "start-up to reach the menu");

    public void Frames(int count, float dt = Frame)
    {
        Scene.MakeCurrent();
        for (int i = 0; i < count; i++) Scene.Advance(dt);
    }

    /// <summary>Runs frames of 1/30 s until the condition holds; gives the number of frames it took.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        Scene.MakeCurrent();
        for (int i = 1; i <= maxFrames; i++)
        {
            Scene.Advance(Frame);
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException($"{what} did not happen within {maxFrames} frames");
    }

    /// <summary>An attempt at the latest stage, timed as if the player had touched, with its stage shown.</summary>
    public void StartTimedAttempt()
    {
        Scene.MakeCurrent();
        Game.StartGame();
        Stages.StartStagePath();
        Frames(3);
    }

    public void Dispose() => _harness.Dispose();

    /// <summary>The repository's assets folder.</summary>
    public static string Assets => RepoPaths.Assets;
}
