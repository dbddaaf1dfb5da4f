using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.UI;
using Windfold.Game.Content.Screens;
using Windfold.Hosting;

namespace Windfold.Automation;

/// <summary>How one automated attempt at a stage went.</summary>
public sealed record StageRunResult(
    int stage,
    bool won,
    string outcome,
    float secondsLeft,
    int points,
    int frames,
    IReadOnlyList<Vector2> path,
    bool fileLoaded = true)
{
    /// <summary>The whole seconds left, as the win pays them.</summary>
    public int wholeSecondsLeft => Math.Max(0, (int)secondsLeft);

    /// <summary>The exact bits of the tissue's position and rotation before every frame of the attempt and after
    /// its last, folded into one number: two runs that fly the same way to the last bit give the same hash.</summary>
    public ulong poseHash { get; init; }

    /// <summary>The camera's half width and half height in world units before every frame of the attempt, beside
    /// <see cref="path"/>, where the view's middle was: how much of the stage the screen showed.</summary>
    public IReadOnlyList<Vector2> views { get; init; } = Array.Empty<Vector2>();

    /// <summary>The stage's route as the attempt found it: its length, the narrowest room beside it and its moving pieces.</summary>
    public StageFacts? facts { get; init; }

    /// <summary>The shortest warning the attempt had of a piece the route meets (see <see cref="RouteFacts.ShortestWarning"/>).</summary>
    public Warning? warning { get; init; }

    /// <summary>How long the human-like player hovered before moving pieces, waiting for the way to open (0 for the expert).</summary>
    public float waitedSeconds { get; init; }

    /// <summary>The CPU time the attempt took on its thread (seconds, see <see cref="ThreadClock"/>): the player's
    /// decisions, the game's frames while it played, and the start-up from the stage file's check and a new session
    /// to the first touch.</summary>
    public (double player, double game, double setup) cost { get; init; }
}

/// <summary>A stage's route: its length, the least room beside it (and where), and how many moving pieces the stage has.</summary>
public sealed record StageFacts(float routeLength, float narrowestRoom, Vector2 narrowestAt, int movers);

/// <summary>
/// Plays one stage from a fresh start, headless, through the real game: a new session on an empty data folder
/// whose stored latest stage is the one to play, start-up to the menu, a click on Play, then the automated
/// player's finger until the attempt ends.
/// </summary>
public static class StageRun
{
    /// <summary>Frames to allow for start-up to reach the menu.</summary>
    private const int StartupFrames = 2000;

    /// <summary>The clock's 60 seconds and a little over, in frames at 30 a second.</summary>
    private const int AttemptFrames = 60 * 30 + 90;

    /// <param name="recordFile">When given, the attempt's input is written there as an input script (with each
    /// frame's delta): replayed with the same seed on a data folder whose stored stage is this one, headless or in
    /// a window, it plays the same attempt.</param>
    /// <param name="humanTrial">When given, the human-like player plays (<see cref="HumanPilot"/>), its noise drawn
    /// from <paramref name="seed"/> and this trial's number; otherwise the expert.</param>
    /// <param name="limits">The human-like player's limits; the defaults when not given.</param>
    /// <param name="beforeBuild">When given, runs on the new scene before any of its objects exist (benchmarks add
    /// their probes there, so they hear every physics step first).</param>
    /// <param name="makePlayer">When given, makes the player of the attempt from the stage's course and the feel of
    /// the blower, in place of the expert or the human-like player.</param>
    public static StageRunResult Play(int stage, int seed, string? assetsRoot = null, string? recordFile = null, int? humanTrial = null,
        Action<Scene>? beforeBuild = null, Func<StageCourse, StagePilot.Feel, IStagePlayer>? makePlayer = null, HumanLimits? limits = null)
    {
        long started = ThreadClock.Now();
        // A stage whose file does not load is lost with the file's own fault: the game would play the next stage
        // that loads in its place, which proves nothing about this one.
        if (!Game.Content.StageFiles.TryRead(assetsRoot ?? Game.Content.GameContent.DefaultAssetsRoot, stage, out _, out var fault))
            return Lost(stage, Game.Content.StageFiles.FileName(stage) + ": " + fault) with { fileLoaded = false };
        string dataDir = Path.Combine(Path.GetTempPath(), "windfold-verify-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new GameOptions
            {
                Headless = true,
                DataDir = dataDir,
                Seed = seed,
                AssetsRoot = assetsRoot,
                ServiceSettings = new Game.Services.ServiceSettings(),
            };
            using var session = GameSession.Open(options, beforeBuild);
            // Before start-up reads it: the game opens at this stage, as if the player had got this far.
            session.Store.SetInt(StageManager.STAGE_KEY, stage);
            var stageTexts = SharedStageTemplates.Lend(session.Scene.Resources, session.AssetsRoot);
            using var runner = new FrameRunner(session.Scene, recordFile: recordFile);
            return Attempt(session, stage, runner, seed, humanTrial, limits ?? HumanLimits.Default, makePlayer, started, stageTexts);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <param name="started">When the attempt began on this thread's <see cref="ThreadClock"/>: its start-up counts from there.</param>
    /// <param name="stageTexts">The stage files as read before start-up (<see cref="SharedStageTemplates.Lend"/>).</param>
    private static StageRunResult Attempt(GameSession session, int stage, FrameRunner runner, int seed, int? humanTrial, HumanLimits limits,
        Func<StageCourse, StagePilot.Feel, IStagePlayer>? makePlayer, long started, string?[] stageTexts)
    {
        var scene = session.Scene;
        var input = scene.Input;
        void Frame() => runner.Step(session.FrameSeconds);
        StageRunResult Fail(string why) => Lost(stage, why);

        scene.MakeCurrent();
        for (int i = 0; i < StartupFrames && scene.FindFirst<UIManager>() is not { isStartupDone: true }; i++) Frame();
        if (scene.FindFirst<UIManager>() is not { isStartupDone: true }) return Fail("start-up did not reach the menu");
        SharedStageTemplates.Keep(scene.Resources, session.AssetsRoot, stageTexts);

        // The menu's Play button, pressed and released where a player would.
        if (!EventSystem.For(scene).TryGetClickPoint("playButton", out var play)) return Fail("no Play button on the menu");
        input.Press(play);
        input.Release(play);
        Frame();
        Frame();

        var game = GameManager.Instance!;
        var world = ResourceManager.Instance!;
        var stages = StageManager.Instance!;
        if (!game.isGameStarted) return Fail("Play did not start an attempt");
        // The proof holds only for the stage asked for, never for one the game put in its place.
        if (stages.currentStage != StageManager.IndexOf(stage)) return Fail($"the game played stage {stages.currentStage + 1} instead");

        // Let the stage appear and the tissue settle on its pad, as a person looks before touching.
        for (int i = 0; i < 45; i++) Frame();
        var course = StageCourse.Read(scene);
        if (course is null) return Fail("no stage on show");
        var tissue = world.player!;
        var body = world.playerBody!;
        var cam = world.mainCam!;
        var feel = StagePilot.Feel.Read(scene);
        IStagePlayer pilot = makePlayer is not null ? makePlayer(course, feel)
            : humanTrial is { } trial ? new HumanPilot(course, feel, limits, seed, trial, session.FrameSeconds, PressClearance(world),
                BannerShare, 1f - PlayArea.TOP)
            : new StagePilot(course, feel);

        var path = new List<Vector2>();
        var views = new List<Vector2>();
        ulong poseHash = FnvOffset;
        int frames = 0;
        long setup = ThreadClock.Now() - started, steering = 0, playing = 0;
        while (!game.isGameEnded && frames < AttemptFrames)
        {
            var p3 = tissue.transform.position;
            var p = new Vector2(p3.X, p3.Y);
            path.Add(p);
            views.Add(new Vector2(cam.halfWidth, cam.orthographicSize));
            poseHash = FoldPose(poseHash, tissue.transform);
            long t0 = ThreadClock.Now();
            pilot.Steer(input, cam, p, body.velocity, session.FrameSeconds);
            long t1 = ThreadClock.Now();
            Frame();
            playing += ThreadClock.Now() - t1;
            steering += t1 - t0;
            frames++;
        }
        var end = tissue.transform.position;
        path.Add(new Vector2(end.X, end.Y));
        poseHash = FoldPose(poseHash, tissue.transform);
        pilot.Release(input);
        Frame();

        bool won = stages.LatestStage > stage;
        string outcome = won ? "won" : !game.isGameEnded ? "unfinished" : game.timer <= 0f ? "time" : "hit";
        // Where a lost attempt ended, as a share of the route: tells a stage that is too long from one that stops.
        if (!won) outcome += $" at {100f * pilot.Progress / MathF.Max(pilot.RouteLength, 1e-3f):0}%";
        if (outcome.StartsWith("hit", StringComparison.Ordinal)) outcome += HitPiece(course, new Vector2(end.X, end.Y));
        int points = game.saveData?.Score ?? 0;
        var (room, roomAt) = RouteFacts.NarrowestRoom(course);
        var facts = new StageFacts(pilot.RouteLength, room, roomAt, course.Movers.Count);
        var warning = RouteFacts.ShortestWarning(course, path, views, BannerShare, session.FrameSeconds);
        return new StageRunResult(stage, won, outcome, won ? game.timer : MathF.Max(0f, game.timer), points, frames, path)
        {
            poseHash = poseHash,
            views = views,
            facts = facts,
            warning = warning,
            waitedSeconds = pilot is HumanPilot person ? person.WaitedSeconds : 0f,
            cost = (Seconds(steering), Seconds(playing), Seconds(setup)),
        };
    }

    /// <summary>What the tissue ended against: a moving piece or a wall, and where it is.</summary>
    private static string HitPiece(StageCourse course, Vector2 at)
    {
        float wall = float.PositiveInfinity;
        var wallAt = at;
        foreach (var w in course.Walls)
            if (w.Distance(at) < wall)
            {
                wall = w.Distance(at);
                wallAt = w.center;
            }
        float mover = float.PositiveInfinity;
        var moverAt = at;
        foreach (var m in course.Movers)
        {
            var box = m.After(0f);
            if (box.Distance(at) < mover)
            {
                mover = box.Distance(at);
                moverAt = m.Motion.home.center + m.StageOrigin;
            }
        }
        return mover < wall
            ? string.Format(CultureInfo.InvariantCulture, " (a moving piece from ({0:0.#}, {1:0.#}))", moverAt.X, moverAt.Y)
            : string.Format(CultureInfo.InvariantCulture, " (the wall at ({0:0.#}, {1:0.#}))", wallAt.X, wallAt.Y);
    }

    /// <summary>The share of the screen's height the banner covers along its bottom during play.</summary>
    private const float BannerShare = ScreenStyle.BannerHeight / Canvas.ReferenceHeight;

    /// <summary>How near the tissue's middle a press puffs it: the tap's wind body at the top of its swell, and the
    /// tissue's half diagonal.</summary>
    private static float PressClearance(ResourceManager world)
    {
        var touch = world.windSphere!.GetComponentInChildren<WindTouch>(includeInactive: true)!;
        var circle = touch.gameObject.GetComponent<Engine.Physics.CircleCollider2D>()!;
        return circle.radius * (1f + touch.forcePower) + 0.72f;
    }

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;

    private const ulong FnvOffset = 14695981039346656037UL;

    private static ulong FoldPose(ulong hash, Transform t)
    {
        var p = t.position;
        var r = t.rotation;
        ReadOnlySpan<float> pose = [p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W];
        foreach (float v in pose)
            hash = unchecked((hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL);
        return hash;
    }

    private static StageRunResult Lost(int stage, string why) => new(stage, false, why, 0f, 0, 0, Array.Empty<Vector2>());
}
