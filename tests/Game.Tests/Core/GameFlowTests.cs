/*
 * Plays attempts through the managers' own methods, without presses, and checks what they leave in
 * the score, best score, stage, lose streak, clock, zoom and screens. StartGame begins an attempt
 * and StartStagePath starts its clock; a test then sets the timer or flags by hand, steps frames,
 * and calls FinishGame or lets the time run out. Prepared lists the stage slots that are filled,
 * and HitProbe takes the place of the hit effect so that a test can count and locate it.
 */
using Corvane;
using Enums;
using Windfold.Engine;
using Windfold.Engine.Services.Ads;
using Windfold.Game.Tests.Services;

namespace Windfold.Game.Tests.Core;

public sealed class GameFlowTests
{
    public static TheoryData<int, int, bool, float, int, int> Wins => new()
    {
        // running score, best score, touched (timed), seconds left, running score after, best after
        { 100, 120, true, 42.9f, 142, 142 },   // the whole seconds left are the points; a lower best is raised
        { 100, 500, true, 42.9f, 142, 500 },   // a higher best stays
        { 7, 7, true, 0.7f, 7, 7 },            // less than a second left earns nothing
        { 3, 0, false, 60f, 63, 63 },          // a skip reward before the first touch: the clock never ran
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_adds_the_whole_seconds_left_raises_the_best_and_the_latest_stage(
        int score, int best, bool touched, float secondsLeft, int scoreAfter, int bestAfter)
    {
        using var g = CoreGame.AtMenu();
        g.Save.Score = score;
        g.Save.HighScore = best;
        // Not 0, so the check after the win shows a real reset.
        g.Game.loseStreak = 3;
        g.Game.StartGame();
        // The untouched case keeps the full 60 s of a new attempt, hence 3 + 60 = 63.
        if (touched)
        {
            g.Stages.StartStagePath();
            g.Game.timer = secondsLeft;
        }
        g.Frames(2, 0f); // frames without game time: the clock cannot move what the case set

        g.Game.FinishGame(true);

        Assert.Equal(scoreAfter, g.Save.Score);
        Assert.Equal(bestAfter, g.Save.HighScore);
        Assert.Equal(scoreAfter, g.Store.GetInt("Score", -1));
        Assert.Equal(bestAfter, g.Store.GetInt("HighScore", -1));
        // A fresh save is at stage 1, so one win makes it 2, in memory and in the store.
        Assert.Equal(2, g.Stages.LatestStage);
        Assert.Equal(2, g.Store.GetInt("Stage", -1));
        Assert.Equal(0, g.Game.loseStreak);
        Assert.False(g.Stages.countingScore);
        Assert.Equal(UISTATE.WIN, UIManager.Instance!.currState);
        Assert.Equal(200, Assert.Single(g.Vibrations).ms);
    }

    [Fact]
    public void The_clock_runs_out_on_the_exact_frame_and_stops_there()
    {
        // The probe is registered before any resource is loaded, so the game creates it instead of
        // the real hit effect.
        using var g = CoreGame.AtMenu(content: c => c.Register("Prefabs/Particles/Hit", HitProbe.Template));
        g.StartTimedAttempt();
        var tissue = g.World.player!;
        Assert.True(tissue.activeInHierarchy);
        g.Game.timer = 0.01f;
        g.Game.isTouched = false;
        int stage = g.Stages.LatestStage;

        g.Frames(1, 0.03f);

        // 0.01 − 0.03 = −0.02: the overshoot stays on the timer and is not cut to 0.
        Assert.Equal(-0.02f, g.Game.timer, 5);
        Assert.True(g.Game.isGameEnded);
        Assert.False(g.Game.isGameStarted);
        Assert.False(tissue.activeSelf);
        Assert.Equal(UISTATE.LOSE, UIManager.Instance!.currState);
        Assert.Equal(1, g.Game.loseStreak);
        Assert.Equal(stage, g.Stages.LatestStage);

        var at = tissue.transform.position; // an inactive tissue no longer moves: this is where it was
        // Ten more frames show that the loss happens once: the timer keeps its value and only one
        // hit effect exists.
        g.Frames(10);
        Assert.Equal(-0.02f, g.Game.timer, 5);
        var hit = Assert.Single(HitProbe.All(g.Scene));
        Assert.Equal(at.X, hit.transform.position.X, 3);
        Assert.Equal(at.Y, hit.transform.position.Y, 3);
    }

    [Fact]
    public void The_clock_waits_for_the_first_touch_and_stands_still_while_paused()
    {
        using var g = CoreGame.AtMenu();
        g.Game.StartGame();
        g.Frames(30);
        Assert.Equal(60f, g.Game.timer);

        g.Stages.StartStagePath();
        g.Frames(30);
        // 30 frames of 1/30 s take off 1 s; the check is rounded because float steps add up with
        // small errors.
        Assert.Equal(59f, g.Game.timer, 3);

        // The test changes nothing else here, so this flag by itself must hold the clock.
        g.Game.isGamePaused = true;
        g.Frames(30);
        Assert.Equal(59f, g.Game.timer, 3);
    }

    [Fact]
    public void The_zoom_moves_one_step_a_frame_only_while_the_attempt_is_timed()
    {
        using var g = CoreGame.AtMenu();
        g.Game.StartGame();
        g.Game.isTouched = true;
        g.Frames(5);
        Assert.Equal(0f, g.Game.zoomCamera); // not timed yet

        g.Stages.StartStagePath();
        g.Frames(4);
        Assert.Equal(4f, g.Game.zoomCamera);
        g.Frames(20);
        // 4 + 20 would be 24; the zoom stops at its upper bound of 10.
        Assert.Equal(10f, g.Game.zoomCamera);

        g.Game.isTouched = false;
        g.Frames(3);
        Assert.Equal(7f, g.Game.zoomCamera);

        g.Game.FinishGame(false);
        g.Frames(5);
        Assert.Equal(7f, g.Game.zoomCamera); // ended: it keeps its value for the next attempt
    }

    [Fact]
    public void The_lose_streak_offers_the_skip_from_the_second_loss_in_a_row_until_a_win()
    {
        var ads = new FakeAdNetwork();
        using var g = CoreGame.AtMenu(services: s => s.Services.Set<IAdNetwork>(ads));
        var streaks = new List<int>();
        var onLoseScreen = new List<bool>();
        var onHud = new List<bool>();
        foreach (bool win in new[] { true, false, false, true })
        {
            g.StartTimedAttempt();
            // Done in each round before FinishGame, so whether the skip shows depends on the
            // streak and not on a missing advert.
            foreach (var ad in ads.rewarded) ad.loaded = true; // a rewarded advert is always ready here
            g.Game.FinishGame(win);
            streaks.Add(g.Game.loseStreak);
            var ui = UIManager.Instance!;
            // activeSelf is the button's own switch, so it can be read after a win too, when the
            // lose screen is not up.
            onLoseScreen.Add(ui.loseProperties!.skipLevel!.gameObject.activeSelf);
            onHud.Add(ui.uiGameplay!.skipLevelParent!.activeSelf);
        }
        Assert.Equal([0, 1, 2, 0], streaks);
        Assert.Equal([false, false, true, false], onLoseScreen);
        Assert.Equal([false, false, true, false], onHud);
        Assert.Equal(3, g.Stages.LatestStage); // the two wins; losses leave it
    }

    /// <summary>
    /// The order matters: 30 beats the old best of 10, but a score already cleared to 0 would not,
    /// and the best would stay at 10.
    /// </summary>
    [Fact]
    public void A_loss_raises_the_best_score_from_the_running_score_before_the_lose_screen_clears_it()
    {
        using var g = CoreGame.AtMenu();
        g.Save.Score = 30;
        g.Save.HighScore = 10;
        g.StartTimedAttempt();
        g.Game.FinishGame(false);
        Assert.Equal(30, g.Save.HighScore);
        Assert.Equal(30, g.Store.GetInt("HighScore", -1));
    }

    [Fact]
    public void A_restart_after_two_wins_keeps_the_running_score()
    {
        var folder = Path.Combine(Path.GetTempPath(), "windfold-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner scope closes the first game before the second opens the same folder.
            using (var g = CoreGame.AtMenu(dataDir: folder))
            {
                foreach (float left in new[] { 30.5f, 26.2f })
                {
                    g.StartTimedAttempt();
                    g.Game.timer = left;
                    g.Game.FinishGame(true);
                }
                Assert.Equal(56, g.Save.Score);
            }
            // Disposed on leaving the try block, so before the finally deletes the folder it uses.
            using var again = CoreGame.AtMenu(dataDir: folder);
            Assert.Equal(56, again.Save.Score);
            Assert.Equal(56, again.Save.HighScore);
            Assert.Equal(3, again.Stages.LatestStage);
            Assert.Equal([2, 3], Prepared(again)); // stage 3 and the one after it
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Slots count from 0 and stages from 1: stage 3 sits in slot 2.
    /// </summary>
    private static int[] Prepared(CoreGame g)
    {
        var list = new List<int>();
        for (int k = 0; k < StageManager.MAX_STAGE; k++) if (g.Stages.stage[k] is not null) list.Add(k);
        return [.. list];
    }
}

/// <summary>An effect template that only marks where the effect was created.</summary>
internal static class HitProbe
{
    public const string Name = "HitProbe";

    public static readonly Template Template = new(Name, scene => new GameObject(scene, Name));

    /// <summary>
    /// Looks only at the scene's root objects, so an effect created under a parent is not counted;
    /// IsAlive leaves out one already destroyed.
    /// </summary>
    public static List<GameObject> All(Scene scene)
    {
        var found = new List<GameObject>();
        foreach (var root in scene.Roots) if (root.name == Name && root.IsAlive()) found.Add(root);
        return found;
    }
}
