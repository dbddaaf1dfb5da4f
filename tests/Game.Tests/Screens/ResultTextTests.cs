using Enums;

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
        string dir = Path.Combine(Path.GetTempPath(), "windfold-relaunch-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rig = ScreensRig.AtMenu(store => store.SetInt("Score", 100), dir))
            {
                rig.Play();
                rig.Finish(false);
                Assert.Equal("Score\n100", rig.Text("UILose.score"));
            }
            using (var rig = ScreensRig.AtMenu(dataDir: dir))
            {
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
        Assert.Equal(Praise.Order(), counts.Keys.Order());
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
        rig.Game.timer = -0.02f;
        rig.h.Frames(1);
        Assert.Equal("0", rig.Text("UIGameplay.score"));
    }
}
