using System.Numerics;
using Windfold.Automation;
using Windfold.Engine;
using Windfold.Hosting;

namespace Windfold.Game.Tests.Harness;

/// <summary>
/// The real game, headless, for tests: the same session the program builds (a fresh data folder, the shipped
/// assets), advanced a frame at a time at 1/30 s, with the pointer driven at viewport points and buttons
/// clicked by name, as a player would.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly string _dataDir;
    private readonly bool _ownsDataDir;
    private readonly FrameRunner _runner;

    private GameHarness(GameSession session, string dataDir, bool ownsDataDir)
    {
        Session = session;
        _runner = new FrameRunner(session.Scene);
        _dataDir = dataDir;
        _ownsDataDir = ownsDataDir;
    }

    public GameSession Session { get; }
    public Scene Scene => Session.Scene;
    public int Frame => Scene.Clock.frameCount;
    public string DataDir => _dataDir;

    /// <summary>Builds the game. Give a data folder to reuse saves across two harnesses (a restart).</summary>
    public static GameHarness Create(int seed = 1, string? dataDir = null, Action<Scene>? installServices = null)
    {
        bool owns = dataDir is null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "windfold-test-" + Guid.NewGuid().ToString("N"));
        var options = new GameOptions
        {
            Headless = true, DataDir = dataDir, Seed = seed, AssetsRoot = RepoPaths.Assets,
            ServiceSettings = new Windfold.Game.Services.ServiceSettings(), // built-in values, never the developer's own file
        };
        // The debug log stays on whichever way the tests were built: they read its lines.
        return new GameHarness(GameSession.Open(options, scene =>
        {
            scene.Services.Set(new DebugBuild(true));
            installServices?.Invoke(scene);
        }), dataDir, owns);
    }

    /// <summary>Builds the game and runs frames until start-up has shown the main menu.</summary>
    public static GameHarness AtMenu(int seed = 1, string? dataDir = null, Action<Scene>? installServices = null)
    {
        var h = Create(seed, dataDir, installServices);
        h.RunUntil(() => h.Scene.FindFirst<UIManager>() is { isStartupDone: true }, 2000, "start-up to reach the menu");
        return h;
    }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Step();
    }

    /// <summary>Runs frames until the condition holds (checked after each frame); fails after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what = "the condition")
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Step();
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException($"{what} did not happen within {maxFrames} frames");
    }

    /// <summary>Puts the pointer down at a viewport point (0…1, origin bottom-left); the next frame sees it.</summary>
    public void Press(float vx, float vy) => Scene.Input.Press(ToPixels(vx, vy));

    public void Move(float vx, float vy) => Scene.Input.MoveTo(ToPixels(vx, vy));

    public void Release() => Scene.Input.Release();

    /// <summary>A quick click on the active button or toggle with that object name: press and release reported at
    /// once, as a fast mouse does; the press shows on the next frame and the release on the one after. A button
    /// that is still on its way in (a result card's entrance) is waited for, up to a second, as a player would.</summary>
    public void Click(string name)
    {
        Scene.MakeCurrent();
        Vector2? found = ClickTargets.Find(Scene, name);
        for (int i = 0; i < 30 && found is null; i++)
        {
            Step();
            found = ClickTargets.Find(Scene, name);
        }
        var centre = found ?? throw new Xunit.Sdk.XunitException($"no active button or toggle named '{name}'");
        Scene.Input.Press(centre);
        Scene.Input.Release(centre);
        Step();
        Step();
    }

    public void Back() => Scene.Input.PressBack();

    public void AppPause(bool paused)
    {
        Scene.MakeCurrent();
        Scene.SendApplicationPause(paused);
    }

    public string StateJson() => StateDump.ToJson(Session);

    private Vector2 ToPixels(float vx, float vy) => new(vx * Scene.Input.screenWidth, vy * Scene.Input.screenHeight);

    // The frames every host runs, at the headless host's nominal delta.
    private void Step() => _runner.Step(Session.FrameSeconds);

    public void Dispose()
    {
        _runner.Dispose();
        Session.Dispose();
        if (_ownsDataDir)
        {
            try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>Paths in the repository, found by walking up from the test binaries.</summary>
public static class RepoPaths
{
    public static string Root { get; } = FindRoot();
    public static string Assets => Path.Combine(Root, "assets");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Windfold.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (with Windfold.sln) is not above " + AppContext.BaseDirectory);
    }
}
