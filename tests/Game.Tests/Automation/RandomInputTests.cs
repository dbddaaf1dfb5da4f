using System.Globalization;
using System.Numerics;
using Enums;
using Windfold.Automation;
using Windfold.Engine;
using Windfold.Engine.Diagnostics;
using Windfold.Engine.Services.Ads;
using Windfold.Engine.Storage;
using Windfold.Engine.Timing;
using Windfold.Game.Tests.Harness;
using Windfold.Hosting;
using Xunit.Abstractions;

namespace Windfold.Game.Tests.Automation;

/// <summary>
/// A monkey at the controls: a seeded random input script (presses, holds, moves, releases, back keys, the game sent
/// away and back, clicks on whatever button is up, ads closed or not, keys and pad buttons held and let go, the stick
/// pushed about, the pad unplugged, frames far longer than the clock takes in one) played through the normal script
/// path, and clicks by name on the buttons the monkey sees up, written as script lines too; what must always hold is
/// checked after every frame. CI plays a slice; <c>WINDFOLD_RANDOM_FRAMES=200000 dotnet test --filter
/// FullyQualifiedName~RandomInputTests</c> plays 200,000 frames a seed.
/// </summary>
public sealed class RandomInputTests(ITestOutputHelper output)
{
    private static int FramesPerSeed =>
        int.TryParse(Environment.GetEnvironmentVariable("WINDFOLD_RANDOM_FRAMES"), out int n) && n > 0 ? n : 30000;

    /// <summary>The buttons and the toggle a script names, as the command line documents them.</summary>
    private static readonly string[] ClickNames =
        ["playButton", "soundToggle", "pause", "skipLevel", "nextStage", "backMenu", "retry", "resume", "exit", "back", AdOverlay.CloseButtonName];

    /// <summary>One command line per event, at 30 frames a second; viewport points a little past the edges too.</summary>
    internal static List<string> RandomScript(int seed, int frames)
    {
        var random = new Random(seed);
        var lines = new List<string>();
        bool down = false;
        int resumeAt = 0;
        var keys = Enum.GetValues<Key>();
        var buttons = Enum.GetValues<PadButton>();
        var keysDown = new HashSet<Key>();
        var buttonsDown = new HashSet<PadButton>();
        string P(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        string Anywhere() => P(random.NextDouble() * 1.1 - 0.05) + " " + P(random.NextDouble() * 1.1 - 0.05);
        // The camera keeps the tissue in the middle: half the time the finger goes near it, where the blower pushes
        // hard, so attempts end on the walls too and not only on the clock.
        string NearTissue() => P(0.5 + (random.NextDouble() - 0.5) * 0.3) + " " + P(0.5 + (random.NextDouble() - 0.5) * 0.3);
        string Point() => random.NextDouble() < 0.5 ? NearTissue() : Anywhere();
        for (int f = 1; f <= frames; f++)
        {
            double r = random.NextDouble();
            if (resumeAt == f) { lines.Add($"{f} app-resume"); resumeAt = 0; }
            // Mostly play: holds of a second or so with the finger wandering, and taps; now and then a button.
            if (down)
            {
                if (r < 0.30) lines.Add($"{f} move {Point()}");
                else if (r < 0.33) { lines.Add($"{f} release"); down = false; }
            }
            else if (r < 0.08) { lines.Add($"{f} press {Point()}"); down = true; }
            else if (r < 0.095) lines.Add($"{f} click any");
            else if (r < 0.0965) lines.Add($"{f} back");
            else if (r < 0.0975 && resumeAt == 0) { lines.Add($"{f} app-pause"); resumeAt = f + 1 + random.Next(60); }
            // The keyboard and the pad beside the finger: keys and buttons held for a while and let go, the stick.
            double k = random.NextDouble();
            if (k < 0.02)
            {
                var key = keys[random.Next(keys.Length)];
                lines.Add($"{f} {(Lift(keysDown, key) ? "key-up" : "key-down")} {InputScript.NameOf(key)}");
            }
            else if (k < 0.035)
            {
                var button = buttons[random.Next(buttons.Length)];
                lines.Add($"{f} {(Lift(buttonsDown, button) ? "pad-up" : "pad-down")} {InputScript.NameOf(button)}");
            }
            else if (k < 0.045) lines.Add($"{f} pad-stick {P(random.NextDouble() * 2 - 1)} {P(random.NextDouble() * 2 - 1)}");
            else if (k < 0.0455)
            {
                lines.Add($"{f} pad-unplug");
                buttonsDown.Clear();
            }
            // Now and then an uneven frame, as a busy desktop gives, and now and then a hitch far past the longest
            // frame the clock takes in.
            double d = random.NextDouble();
            if (d < 0.02) lines.Add($"{f} dt {P(random.NextDouble() * 0.05)}");
            else if (d < 0.025) lines.Add($"{f} dt {P(Clock.MaxDelta + random.NextDouble() * 0.5)}");
        }
        return lines;

        // A key or button held is let go (true); one not held goes down.
        static bool Lift<T>(HashSet<T> held, T item)
        {
            if (held.Remove(item)) return true;
            held.Add(item);
            return false;
        }
    }

    /// <summary>The screens that must be up, and those that must not, in each state.</summary>
    private static (string[] up, string[] down) Screens(UISTATE state) => state switch
    {
        UISTATE.MENU => (["mainMenu"], ["gameplay", "winScreen", "loseScreen", "leaveConfirm", "paused"]),
        UISTATE.INGAME => (["gameplay"], ["mainMenu", "winScreen", "loseScreen", "leaveConfirm", "paused"]),
        UISTATE.WIN => (["winScreen"], ["mainMenu", "gameplay", "loseScreen", "leaveConfirm", "paused"]),
        UISTATE.LOSE => (["loseScreen"], ["mainMenu", "gameplay", "winScreen", "leaveConfirm", "paused"]),
        UISTATE.LEAVE => (["mainMenu", "leaveConfirm"], ["gameplay", "winScreen", "loseScreen", "paused"]),
        UISTATE.PAUSE => (["gameplay", "paused"], ["mainMenu", "winScreen", "loseScreen", "leaveConfirm"]),
        _ => throw new ArgumentOutOfRangeException(nameof(state)),
    };

    private static bool IsUp(UIManager ui, string screen) => (screen switch
    {
        "mainMenu" => ui.mainMenu,
        "gameplay" => ui.gameplay,
        "winScreen" => ui.winScreen,
        "loseScreen" => ui.loseScreen,
        "leaveConfirm" => ui.leaveConfirm,
        "paused" => ui.paused,
        _ => throw new ArgumentOutOfRangeException(nameof(screen)),
    }) is { activeSelf: true };

    private sealed class Watch
    {
        public int best = -1, score = -1;
        public float timer = float.NaN;
        public UISTATE state = UISTATE.MENU;
        public int losses, wins, pauses, launches, namedClicks;
        public readonly HashSet<UISTATE> seen = [];
    }

    private static void Check(Scene scene, Watch w, int frame)
    {
        var ui = scene.FindFirst<UIManager>();
        if (ui is not { isStartupDone: true }) return;
        var game = scene.FindFirst<GameManager>()!;
        var stages = scene.FindFirst<StageManager>()!;
        var save = game.saveData!;
        var state = ui.currState;
        string at = $"frame {frame} in {state}";

        var (up, down) = Screens(state);
        foreach (var s in up) Assert.True(IsUp(ui, s), $"{at}: {s} is not up");
        foreach (var s in down) Assert.False(IsUp(ui, s), $"{at}: {s} is up");
        if (scene.Clock.timeScale == 0f) Assert.True(state == UISTATE.PAUSE, $"{at}: the time scale is 0");
        // The clock runs out within the frame that takes it past 0, and a hitch, however long, costs the player no
        // more of it than the longest frame the game takes in.
        Assert.InRange(game.timer, -Clock.MaxDelta, 60f);
        Assert.False(w.timer - game.timer > Clock.MaxDelta + 1e-4f, $"{at}: the clock went from {w.timer} to {game.timer} in one frame");

        var world = scene.FindFirst<ResourceManager>()!;
        var tissue = world.player!.transform;
        var cam = world.mainCam!;
        Assert.True(Finite(tissue.position) && Finite(tissue.rotation), $"{at}: the tissue is at {tissue.position}, turned {tissue.rotation}");
        Assert.True(Finite(cam.transform.position) && float.IsFinite(cam.orthographicSize) && cam.orthographicSize > 0f,
            $"{at}: the camera is at {cam.transform.position}, size {cam.orthographicSize}");

        Assert.True(save.HighScore >= w.best, $"{at}: the best score fell from {w.best} to {save.HighScore}");
        if (save.Score < w.score)
            Assert.True(save.Score == 0 && state == UISTATE.LOSE && w.state != UISTATE.LOSE,
                $"{at}: the running score went from {w.score} to {save.Score} without a loss");
        Assert.Equal((save.Score, save.HighScore, stages.LatestStage),
            (Prefs.GetInt(SaveData.SCORE_KEY, -1), Prefs.GetInt(SaveData.HIGH_SCORE_KEY, -1), Prefs.GetInt(StageManager.STAGE_KEY, -1)));

        if (state != w.state)
        {
            if (state == UISTATE.LOSE) w.losses++;
            if (state == UISTATE.WIN) w.wins++;
            if (state == UISTATE.PAUSE) w.pauses++;
        }
        w.seen.Add(state);
        (w.best, w.score, w.state, w.timer) = (save.HighScore, save.Score, state, game.timer);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Now and then a click by name on one of the buttons up at this frame, as a script line of its own;
    /// whether it clicked.</summary>
    private static bool ClickByName(Random random, Scene scene, int frame)
    {
        if (random.NextDouble() >= 0.01) return false;
        var up = ClickNames.Where(n => ClickTargets.Find(scene, n) is not null).ToList();
        if (up.Count == 0) return false;
        var line = InputScript.Parse([$"{frame} click {up[random.Next(up.Count)]}"], "random");
        new ScriptDriver(line, "random", name => ClickTargets.Find(scene, name)).Apply(frame, scene);
        return true;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Random_input_through_the_script_path_keeps_what_must_always_hold(int seed)
    {
        int frames = FramesPerSeed;
        var commands = InputScript.Parse(RandomScript(seed, frames), "random");
        string dataDir = Directory.CreateTempSubdirectory("windfold-random-").FullName;
        var failures = new List<string>();
        var oldSink = EngineLog.Sink;
        EngineLog.Sink = failures.Add;
        var w = new Watch();
        var clicks = new Random(seed);
        try
        {
            int frame = 1;
            while (frame <= frames)
            {
                // The leave dialog's Exit ends a session; the player starts the game again on the same saves.
                w.launches++;
                int offset = frame - 1;
                var rest = commands.Where(c => c.frame > offset).Select(c => c with { frame = c.frame - offset }).ToList();
                using var session = GameSession.Open(new GameOptions
                {
                    Headless = true, DataDir = dataDir, Seed = seed, AssetsRoot = RepoPaths.Assets,
                    ServiceSettings = new Windfold.Game.Services.ServiceSettings(),
                });
                var scene = session.Scene;
                var driver = new ScriptDriver(rest, "random", name => ClickTargets.Find(scene, name));
                (w.state, w.score, w.timer) = (UISTATE.MENU, -1, float.NaN);
                for (int local = 1; frame <= frames; local++, frame++)
                {
                    scene.MakeCurrent();
                    float? dt = driver.Apply(local, scene);
                    if (ClickByName(clicks, scene, local)) w.namedClicks++;
                    scene.Advance(dt ?? session.FrameSeconds);
                    Check(scene, w, frame);
                    Assert.Empty(failures);
                    if (Engine.Application.IsQuitRequested(scene)) { frame++; break; }
                }
            }
        }
        finally
        {
            EngineLog.Sink = oldSink;
            Directory.Delete(dataDir, recursive: true);
        }
        output.WriteLine($"seed {seed}: {frames} frames, {w.launches} launches, {w.wins} wins, {w.losses} losses, {w.pauses} pauses, " +
                         $"{w.namedClicks} clicks by name; states seen: {string.Join(' ', w.seen.Order())}");
        // A monkey that never left the menu would prove nothing about play.
        Assert.Contains(UISTATE.INGAME, w.seen);
        Assert.True(w.losses > 0, "no attempt ended in the random run");
        Assert.True(w.namedClicks > 0, "no button was ever clicked by name");
    }
}
