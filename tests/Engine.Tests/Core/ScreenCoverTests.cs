/*
 * Checks that a cover halts the game's updates, physics, waits, delayed calls and tweens while the
 * cover's own objects keep running, and that the game is told of each pause and resume once. The
 * constructor builds a scene with a game component and a cover, registers the cover and runs two
 * frames, so each test begins with frame 3 next. Tests flip the cover's flag or report the window
 * as away, then run frames, because the change is taken up by a frame and not by the write.
 * Counters on the components and the frame numbers in the pause log show what ran and when.
 */
using System.Collections;
using System.Numerics;
using Windfold.Engine.Routines;
using Windfold.Engine.Tweening;

namespace Windfold.Engine.Tests.Core;

/// <summary>A cover over the game (a full-screen advertisement) and the application pause it brings.</summary>
public sealed class ScreenCoverTests
{
    /// <summary>A game component: counts its notifications and notes each pause or resume with its frame.</summary>
    private sealed class Play : Component
    {
        public int updates, steps, lates;
        public readonly List<string> pauses = new();
        /// <summary>
        /// Lets a test run code from inside the game's own Update, so that a cover can be opened in
        /// the middle of a frame.
        /// </summary>
        public Action? duringUpdate;

        protected internal override void Update()
        {
            updates++;
            duringUpdate?.Invoke();
        }

        protected internal override void FixedUpdate() => steps++;
        protected internal override void LateUpdate() => lates++;

        protected internal override void OnApplicationPause(bool paused) =>
            pauses.Add((paused ? "pause@" : "resume@") + scene.Clock.frameCount);
    }

    private sealed class Cover : Component, IScreenCover
    {
        /// <summary>
        /// Written directly by the tests and seen by the scene through isCovering; no call
        /// announces the change.
        /// </summary>
        public bool covering;
        public int updates, lates, starts;
        public bool isCovering => covering;
        /// <summary>
        /// The root of what may run under the cover: a part parented beneath this object is updated
        /// while the rest of the game is held.
        /// </summary>
        public GameObject coverObject => gameObject;

        protected internal override void Start() => starts++;
        protected internal override void Update() => updates++;
        protected internal override void LateUpdate() => lates++;
    }

    private sealed class Counter : Component
    {
        public int starts, updates;
        protected internal override void Start() => starts++;
        protected internal override void Update() => updates++;
    }

    private readonly Scene _scene = new();
    private readonly Play _play;
    private readonly Cover _cover;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the scene, its frame count and the pause
    /// log start afresh for each row of a theory too.
    /// </summary>
    public ScreenCoverTests()
    {
        _play = new GameObject(_scene, "play").AddComponent<Play>();
        _cover = new GameObject(_scene, "cover").AddComponent<Cover>();
        _scene.ApplicationPause.SetCover(_cover);
        Frames.Run(_scene, 2);
    }

    /// <summary>
    /// Never ends by itself, so a halt in the growth of the list means the wait is held, not that
    /// the routine has finished. A null wait stands for one frame.
    /// </summary>
    private static IEnumerator Tick(List<int> into, Scene scene, object wait)
    {
        while (true)
        {
            yield return wait;
            into.Add(scene.Clock.frameCount);
        }
    }

    [Fact]
    public void Under_the_cover_nothing_of_the_game_runs_while_the_cover_runs_on_real_time()
    {
        var gameWaits = new List<int>();
        var realWaits = new List<int>();
        var nextFrames = new List<int>();
        _play.StartRoutine(Tick(gameWaits, _scene, new WaitSeconds(0.1f)));
        _play.StartRoutine(Tick(realWaits, _scene, new WaitRealSeconds(0.1f)));
        _play.StartRoutine(Tick(nextFrames, _scene, null!));
        int calls = 0;
        _play.Invoke("later", () => calls++, 0.2f);
        var punched = new GameObject(_scene, "punched");
        Tween.PunchScale(punched, new Vector3(0.5f), 1f);
        // One frame puts the tween and the waits under way, so the snapshot is taken with all of
        // them in progress.
        Frames.Run(_scene, 1);
        var scaleBefore = punched.transform.localScale;
        var clock = _scene.Clock;
        (int u, int s, int l, int g, int r, int n) before = (_play.updates, _play.steps, _play.lates, gameWaits.Count, realWaits.Count, nextFrames.Count);
        (float time, long physicsSteps, float real) clockBefore = (clock.time, clock.physicsStepCount, clock.unscaledTime);
        int coverUpdates = _cover.updates;

        _cover.covering = true;
        // Thirty frames are one second, long enough for every wait, the 0.2 s call and the 1 s
        // tween to move on if they were not held.
        Frames.Run(_scene, 30);

        // The real-time wait is held as well, although the unscaled clock runs on: the owner is
        // part of the game, and it is not resumed under the cover.
        Assert.Equal(before, (_play.updates, _play.steps, _play.lates, gameWaits.Count, realWaits.Count, nextFrames.Count));
        Assert.Equal((clockBefore.time, clockBefore.physicsSteps), (clock.time, clock.physicsStepCount));
        Assert.Equal(clockBefore.real + 1f, clock.unscaledTime, 3);
        Assert.Equal(0f, clock.deltaTime);
        Assert.Equal(0, calls);
        Assert.Equal(scaleBefore, punched.transform.localScale);
        // Updates and late updates are both measured from the earlier update count, so the two
        // must also have been level before the cover opened.
        Assert.Equal((coverUpdates + 30, coverUpdates + 30), (_cover.updates, _cover.lates));
        Assert.True(_scene.ApplicationPause.isCovered);

        _cover.covering = false;
        Frames.Run(_scene, 10);
        // Ten frames give exactly ten updates, so the thirty covered frames are not made up for
        // afterwards.
        Assert.Equal(before.u + 10, _play.updates);
        Assert.True(_play.steps > before.s);
        // The call had used about 0.03 s of its 0.2 s before the cover; ten frames, about 0.33 s,
        // bring it due once.
        Assert.Equal(1, calls);
        Assert.NotEmpty(gameWaits.Skip(before.g));
        Assert.NotEqual(scaleBefore, punched.transform.localScale);
    }

    [Fact]
    public void A_cover_opened_by_game_code_pauses_the_game_at_the_next_frames_input_step_not_inside_that_code()
    {
        int openedAt = -1;
        _play.duringUpdate = () =>
        {
            // Opens the cover only once. Without this, Update would open it again after the cover
            // closes below, and the game could not be seen to stay resumed.
            if (openedAt >= 0) return;
            openedAt = _scene.Clock.frameCount;
            _cover.covering = true;
        };
        Frames.Run(_scene, 1);
        Assert.Empty(_play.pauses);            // the code that opened it ran to its end first
        Frames.Run(_scene, 1);
        // For a cover opened in frame 3 the log reads pause@3 + 1, that is pause@4: the flag is
        // taken up by the following frame.
        Assert.Equal(["pause@" + (openedAt + 1)], _play.pauses);

        _cover.covering = false;
        Frames.Run(_scene, 1);
        Assert.Equal(["pause@" + (openedAt + 1), "resume@" + (openedAt + 2)], _play.pauses);
        Assert.False(_scene.ApplicationPause.isPaused);
    }

    // Each step: 'C' the cover opens, 'c' it closes, 'A' the window goes away, 'a' it comes back; one frame runs
    // after each. The game hears only the changes of "away or covered".
    [Theory]
    [InlineData("CAac", "pause@3 resume@6")]      // focus lost and found under the cover: no second pause
    [InlineData("CAca", "pause@3 resume@6")]      // the cover went while away: resumed only on coming back
    [InlineData("ACca", "pause@3 resume@6")]
    [InlineData("AaCc", "pause@3 resume@4 pause@5 resume@6")]
    public void The_game_hears_one_pause_however_many_reasons_there_are(string steps, string heard)
    {
        foreach (char step in steps)
        {
            switch (step)
            {
                case 'C': _cover.covering = true; break;
                case 'c': _cover.covering = false; break;
                case 'A': _scene.ApplicationPause.SetAway(true); break;
                case 'a': _scene.ApplicationPause.SetAway(false); break;
            }
            // One frame for each letter ties letters to frames 3, 4, 5 and 6. In "CAca" the cover
            // opens in 3 and closes in 5, but the window is away from 4 until 6, so the resume
            // comes in 6.
            Frames.Run(_scene, 1);
        }
        Assert.Equal(heard, string.Join(' ', _play.pauses));
    }

    [Fact]
    public void What_the_cover_shows_starts_under_it_and_what_the_game_adds_waits_for_the_game_to_run()
    {
        _cover.covering = true;
        // The cover must be in force before the new objects are made, or their Start could run in
        // an ordinary game frame.
        Frames.Run(_scene, 1);
        var shown = new GameObject(_scene, "shown");
        // Being under the cover's transform is the only thing that sets this part apart from the
        // one added next.
        shown.transform.SetParent(_cover.transform, keepWorldPlacement: false);
        var coverPart = shown.AddComponent<Counter>();
        var gamePart = new GameObject(_scene, "added").AddComponent<Counter>();
        Frames.Run(_scene, 3);
        Assert.Equal((1, 3), (coverPart.starts, coverPart.updates));
        Assert.Equal((0, 0), (gamePart.starts, gamePart.updates));

        _cover.covering = false;
        // Start and the first Update both fall in the first frame after the cover closes, hence
        // (1, 1).
        Frames.Run(_scene, 1);
        Assert.Equal((1, 1), (gamePart.starts, gamePart.updates));
    }
}
