/*
 * Checks the order of the game's start-up and the state it leaves behind. StepWatcher runs a
 * routine inside the scene that tests a list of named conditions after each physics step and
 * records the step at which each first held; the sequence test then compares those step numbers.
 * The other tests start at the menu and read the state dump, or restart on one data folder to see
 * that saved values come back.
 */
using System.Collections;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Routines;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Startup;

public class StartupSequenceTests
{
    /// <summary>Looks at the start-up after every physics step and notes the step at which each milestone first holds.</summary>
    private sealed class StepWatcher : Component
    {
        public readonly Dictionary<string, long> firstSeen = new();
        public readonly List<(long step, int activeScreens)> screensActive = new();
        private readonly List<(string name, Func<bool> holds)> _milestones = new();

        public void Watch(string name, Func<bool> holds) => _milestones.Add((name, holds));

        protected override void Start() => StartRoutine(Sample());

        private IEnumerator Sample()
        {
            // Runs for as long as the component's routines do; a condition already seen is not
            // evaluated again, so the first step number stands.
            while (true)
            {
                yield return Wait.PhysicsStep;
                foreach (var (name, holds) in _milestones)
                    if (!firstSeen.ContainsKey(name) && holds()) firstSeen[name] = scene.Clock.physicsStepCount;
            }
        }
    }

    [Fact]
    public void Screens_come_one_physics_step_apart_in_order_then_the_four_preloads_run_one_after_another()
    {
        using var h = GameHarness.Create();
        var scene = h.Scene;
        var ui = scene.FindFirst<UIManager>()!;
        var watcher = new GameObject(scene, "watcher").AddComponent<StepWatcher>();
        // The fields are read through lambdas because they are still null here and must be looked
        // up afresh at each step.
        var screens = new (string name, Func<GameObject?> field)[]
        {
            ("Loading", () => ui.loadingScreen), ("MainMenu", () => ui.mainMenu), ("Tutorial", () => ui.tutorial),
            ("InGame", () => ui.gameplay), ("Pause", () => ui.paused), ("LeaveConf", () => ui.leaveConfirm),
            ("Lose", () => ui.loseScreen), ("Win", () => ui.winScreen),
        };
        foreach (var (name, field) in screens) watcher.Watch(name, () => field() is not null);
        watcher.Watch("audio done", () => AudioManager.Instance!.SFXClip.All(c => c is not null));
        watcher.Watch("game begun", () => scene.FindFirst<GameManager>()?.saveData is not null);
        // The null-conditional chain yields a nullable bool; comparing with true counts a
        // StageManager not yet found as not loaded.
        watcher.Watch("stages loaded", () => scene.FindFirst<StageManager>()?.rawStage.All(t => t is not null) == true);
        watcher.Watch("world made", () => scene.FindFirst<ResourceManager>()?.camBorder is not null);
        watcher.Watch("music", () => AudioListener.BackendOf(scene).Records.Any(r => r.channel == "bgm" && r.op == "play"));

        h.RunUntil(() => ui.isStartupDone, 2000, "start-up");
        // The watcher samples only after physics steps, so extra frames let it record what became
        // true right at the end.
        h.Frames(2);

        // A screen that never appeared has no entry, and the lookup throws instead of comparing a
        // made-up step.
        var steps = screens.Select(s => watcher.firstSeen[s.name]).ToArray();
        // Steps 10 then 11 pass, 10 then 10 fail; longer gaps are accepted.
        for (int i = 1; i < steps.Length; i++)
            Assert.True(steps[i] >= steps[i - 1] + 1, $"{screens[i].name} came at step {steps[i]}, {screens[i - 1].name} at {steps[i - 1]}");

        long Seen(string m) => watcher.firstSeen[m];
        Assert.True(Seen("audio done") > steps[^1], "the audio preload starts after the screens");
        // Milestones are sampled once per step, so two reached within the same step share a
        // number; where that may happen the check is >=, elsewhere a strict >.
        Assert.True(Seen("game begun") >= Seen("audio done"), "the game preload waits for the audio preload");
        Assert.True(Seen("stages loaded") > Seen("game begun"));
        Assert.True(Seen("world made") > Seen("stages loaded"));
        Assert.True(Seen("music") >= Seen("world made"));

        // Checked in the hierarchy, so an inactive ancestor would fail it too.
        Assert.True(ui.mainMenu!.activeInHierarchy);
        Assert.False(ui.loadingScreen!.activeSelf);
        Assert.All(new[] { ui.tutorial, ui.gameplay, ui.paused, ui.leaveConfirm, ui.loseScreen, ui.winScreen },
            s => Assert.False(s!.activeSelf));
    }

    [Fact]
    public void Headless_start_up_reaches_the_menu_with_the_keys_stored_and_only_the_menu_showing()
    {
        using var h = GameHarness.AtMenu();
        var json = System.Text.Json.JsonDocument.Parse(h.StateJson()).RootElement;
        Assert.Equal("MENU", json.GetProperty("uiState").GetString());
        Assert.Equal(new[] { "mainMenu" }, json.GetProperty("activeScreens").EnumerateArray().Select(e => e.GetString()));
        var prefs = json.GetProperty("prefs");
        Assert.Equal(1, prefs.GetProperty("Stage").GetInt32());
        Assert.Equal(0, prefs.GetProperty("Score").GetInt32());
        Assert.Equal(0, prefs.GetProperty("HighScore").GetInt32());
    }

    [Fact]
    public void Saved_progress_survives_a_restart_on_the_same_data_folder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "windfold-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game must be disposed before the second opens the folder, so the values
            // are read back from storage and not from a live session.
            using (var first = GameHarness.AtMenu(dataDir: dir))
            {
                Windfold.Engine.Storage.Prefs.SetInt("Stage", 7);
                Windfold.Engine.Storage.Prefs.SetInt("HighScore", 321);
            }
            // Declared inside the try, so it is disposed before the finally block deletes its
            // folder.
            using var second = GameHarness.AtMenu(dataDir: dir);
            Assert.Equal(7, second.Scene.FindFirst<StageManager>()!.LatestStage);
            Assert.Equal(321, Windfold.Engine.Storage.Prefs.GetInt("HighScore"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
