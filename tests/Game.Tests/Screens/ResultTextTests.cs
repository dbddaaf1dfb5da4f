/*
 * Plays rounds through ScreensRig and reads back the texts of the win, lose, menu and in-game
 * screens, along with the stored scores. A test seeds the store where it needs a running score,
 * starts play, sets the timer and only then ends the round, because the timer at that moment
 * decides the points a win adds and the reason a loss gives. A win adds the whole seconds left; a
 * loss shows the running score, then leaves 0 in its place while the high score stays. Each test
 * builds its own rig, and only the relaunch test lets two rigs share a data directory.
 */
using Enums;
using Windfold.Engine.UI;
using Windfold.Game.Content.Screens;

namespace Windfold.Game.Tests.Screens;

/// <summary>The words the win and lose screens show, and what the lose screen does to the running score.</summary>
public sealed class ResultTextTests
{
    private static readonly string[] Praise = ["GREAT", "COOL", "AWESOME"];

    [Fact]
    public void Winning_stage_7_then_losing_stage_8_shows_the_totals_and_clears_the_stored_score()
    {
        using var rig = ScreensRig.AtMenu(store =>
        {
            store.SetInt("Stage", 7);
            store.SetInt("Score", 100);
        });
        rig.Play();
        rig.Scene.MakeCurrent();
        // The fraction is dropped, not rounded: 42.9 seconds left are worth 42 points, so the
        // stored 100 becomes 142.
        rig.Game.timer = 42.9f;
        rig.Finish(true);

        Assert.Equal(UISTATE.WIN, rig.State);
        Assert.Equal("Score\n142", rig.Text("UIWin.currScore"));
        Assert.Equal("Stage 7 Completed", rig.Text("UIWin.stage"));
        Assert.Contains(rig.Text("UIWin.trophyText"), Praise);

        rig.h.Click("nextStage");
        Assert.Equal("Stage 8", rig.Text("UIGameplay.currStage"));
        rig.Finish(false);

        Assert.Equal(UISTATE.LOSE, rig.State);
        Assert.Equal("Stage 8 Failed", rig.Text("UILose.stage"));
        Assert.Equal("Score\n142", rig.Text("UILose.score"));
        // The fallback of -1 tells a stored 0 from a missing key, so this passes only if the loss
        // really wrote the zero.
        Assert.Equal(0, rig.h.Session.Store.GetInt("Score", -1));
        Assert.Equal(142, rig.h.Session.Store.GetInt("HighScore", -1));
        Assert.False(rig.Shows("UIWin.currScore"));

        // Back at the menu: the best score, and the Play button names the stage it starts.
        rig.h.Click("backMenu");
        Assert.Equal("142", rig.Text("UIMenu.bestScore"));
        var stageLabel = rig.UI.uiMenu!.playButton!.gameObject.transform.Find("StageLabel")!.gameObject.GetComponent<Windfold.Engine.UI.Text>()!;
        Assert.Equal("STAGE 8", stageLabel.text);
    }

    [Fact]
    public void After_a_loss_a_relaunch_counts_the_next_win_from_nothing()
    {
        // The random name keeps test runs from reading each other's stores; both rigs below get
        // this same directory.
        string dir = Path.Combine(Path.GetTempPath(), "windfold-relaunch-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This rig is disposed before the next one opens the directory, so the second can know
            // only what the first left on disk.
            using (var rig = ScreensRig.AtMenu(store => store.SetInt("Score", 100), dir))
            {
                rig.Play();
                rig.Finish(false);
                Assert.Equal("Score\n100", rig.Text("UILose.score"));
            }
            using (var rig = ScreensRig.AtMenu(dataDir: dir))
            {
                // A best score of 100 proves the saved data came across, so the 30 below comes
                // from a cleared running score and not from an empty store. Had the score survived
                // the loss, the win would show 130.
                Assert.Equal("100", rig.Text("UIMenu.bestScore"));
                rig.Play();
                rig.Scene.MakeCurrent();
                rig.Game.timer = 30.5f;
                rig.Finish(true);
                Assert.Equal("Score\n30", rig.Text("UIWin.currScore"));
            }
        }
        finally
        {
            // A directory that cannot be deleted for an IOException must not fail the test or hide
            // an earlier assertion's failure.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_praise_is_one_of_three_words_each_about_as_often_and_never_incredible()
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        rig.Finish(true);
        var win = rig.UI.winProperties!;
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 600; i++)
        {
            win.RandomizeTrophyText();
            string word = win.trophyText!.text;
            counts[word] = counts.GetValueOrDefault(word) + 1;
        }
        // Comparing the sorted keys demands that all three words turned up and no fourth did.
        Assert.Equal(Praise.Order(), counts.Keys.Order());
        // An even draw gives about 200 of each in 600; the 60 allowed either way is roughly five
        // standard deviations, so chance alone should hardly ever fail this.
        Assert.All(counts.Values, n => Assert.InRange(n, 140, 260));
    }

    [Fact]
    public void The_in_game_display_counts_the_whole_seconds_left()
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        Assert.Equal("60", rig.Text("UIGameplay.score"));
        rig.Scene.MakeCurrent();
        rig.Game.timer = 59.7f;
        rig.h.Frames(1);
        Assert.Equal("59", rig.Text("UIGameplay.score"));
        // Just past the end the display must read 0; rounding down would give -1.
        rig.Game.timer = -0.02f;
        rig.h.Frames(1);
        Assert.Equal("0", rig.Text("UIGameplay.score"));
    }

    /// <summary>
    /// The same losing call gives either reason, chosen by the time left. The points line is empty
    /// at 0, singular at 1 and plural above that.
    /// </summary>
    [Theory]
    [InlineData(30f, 0, "Hit a wall!", "")]
    [InlineData(30f, 142, "Hit a wall!", "142 points lost")]
    [InlineData(30f, 1, "Hit a wall!", "1 point lost")]
    [InlineData(0f, 25, "Out of time!", "25 points lost")]
    public void The_lose_card_says_why_and_what_the_loss_took(float timeLeft, int running, string reason, string lost)
    {
        using var rig = ScreensRig.AtMenu(store => store.SetInt("Score", running));
        rig.Play();
        rig.Scene.MakeCurrent();
        rig.Game.timer = timeLeft;
        rig.Finish(false);
        Assert.Equal(reason, rig.Text("UILose.reason"));
        Assert.Equal(lost, rig.Text("UILose.scoreLost"));
        Assert.Equal("Score\n" + running, rig.Text("UILose.score"));
    }

    /// <summary>A loss that ends a run of points must not read as a score kept: the line that says what was lost
    /// sits on its own band well inside the card, in type near the score's own, and the number is shown faded.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(50)]
    public void A_lost_run_reads_as_lost_inside_the_card(int running)
    {
        using var rig = ScreensRig.AtMenu(store => store.SetInt("Score", running));
        rig.Play();
        rig.Scene.MakeCurrent();
        rig.Finish(false);
        rig.h.Frames(20);   // let the card's pop settle
        var lose = rig.UI.loseProperties!;
        Assert.Equal(running > 0, lose.lossBand!.activeInHierarchy);
        var score = lose.score!;
        var card = score.transform.parent!.gameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        var scoreAt = score.GetComponent<RectTransform>()!.GetCanvasRect();
        // With nothing lost the score keeps its normal colour and sits in the middle of the card,
        // within one canvas unit, and there is no loss line to measure.
        if (running == 0)
        {
            Assert.Equal(ScreenStyle.Ink, score.color);
            Assert.Equal(card.center.Y, scoreAt.center.Y, 1f);
            return;
        }
        Assert.NotEqual(ScreenStyle.Ink, score.color);
        var lost = lose.scoreLost!;
        var r = lost.GetComponent<RectTransform>()!.GetCanvasRect();
        const float margin = 24f;
        Assert.True(r.X >= card.X + margin && r.xMax <= card.xMax - margin && r.Y >= card.Y + margin && r.yMax <= card.yMax - margin,
            $"the loss line {r} is crowded against the card {card}");
        // Canvas Y grows upwards, so the line is below when its top edge lies under the score's
        // centre.
        Assert.True(r.yMax < scoreAt.center.Y, $"the loss line {r} is not under the score {scoreAt}");
        Assert.True(lost.fontSize >= 0.7f * score.fontSize, $"the loss line ({lost.fontSize}) is small next to the score ({score.fontSize})");
    }

    [Fact]
    public void The_win_card_tells_its_sum_in_order_with_its_texts_final_from_the_win()
    {
        using var rig = ScreensRig.AtMenu(store => store.SetInt("Score", 100));
        rig.Play();
        rig.Scene.MakeCurrent();
        rig.Game.timer = 42.9f;
        // No frames are run between this call and the three reads below, so the call itself must
        // set the final texts.
        rig.Game.FinishGame(true);
        // Final at once, before the card is even seen.
        Assert.Equal("+42", rig.Text("UIWin.timePoints"));
        Assert.Equal("+0", rig.Text("UIWin.ringPoints"));
        Assert.Equal("Score\n142", rig.Text("UIWin.currScore"));

        var tally = rig.UI.winProperties!.tally!;
        var rolled = new List<string>();
        rig.h.RunUntil(() =>
        {
            // Sampled at each check while the rolling label shows, skipping a text equal to the
            // last one kept, so the list holds the successive values in order.
            if (tally.rolling!.enabled && tally.isActiveAndEnabled && (rolled.Count == 0 || rolled[^1] != tally.rolling.text)) rolled.Add(tally.rolling.text);
            return tally.done;
        }, 120, "the sum to be told");
        Assert.Equal("Score\n100", rolled[0]);
        Assert.Equal("Score\n142", rolled[^1]);
        Assert.True(rolled.Count > 5, "the score jumped instead of rolling up");
        // At the end the two labels swap: the final score shows and the rolling one is hidden, so
        // they never stay drawn together.
        Assert.True(rig.UI.winProperties.currScore!.enabled);
        Assert.False(tally.rolling!.enabled);
    }
}
