/*
 * Checks which stages StageManager prepares, shows and hides, and how the stored stage number
 * picks one. The stored number counts from 1 and may grow past 50, while the tables run from index
 * 0 to 49, so most of the expected values here are conversions between the two. Tests set the
 * stored number before start-up through StoreAt, or pass an index straight to StartGame. Prepared
 * then tells which copies exist, whether or not they are on show.
 */
using Corvane;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Storage;

namespace Windfold.Game.Tests.Core;

public sealed class StageTests
{
    /// <summary>
    /// The action is handed to AtMenu so that the number is in the store when start-up reads it.
    /// </summary>
    private static Action<IPreferenceStore> StoreAt(int latestStage) => store => store.SetInt("Stage", latestStage);

    /// <summary>
    /// Lists the indices that have a built copy, in rising order because the table is walked from
    /// the front.
    /// </summary>
    private static int[] Prepared(StageManager stages)
    {
        var list = new List<int>();
        for (int k = 0; k < StageManager.MAX_STAGE; k++) if (stages.stage[k] is not null) list.Add(k);
        return [.. list];
    }

    /// <summary>
    /// The index is (latest - 1) modulo 50, and the next is one further, wrapping at the end. For
    /// 100 that is 99 modulo 50 = 49, followed by 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(7, 6, 7)]
    [InlineData(50, 49, 0)]
    [InlineData(51, 0, 1)]
    [InlineData(100, 49, 0)]
    public void Start_up_prepares_the_latest_stage_and_the_one_after_it(int latest, int index, int next)
    {
        using var g = CoreGame.AtMenu(StoreAt(latest));
        Assert.Equal(latest, g.Stages.LatestStage);
        // For latest 50 the pair is 49 and 0, while Prepared lists 0 first; hence the sorting.
        Assert.Equal(new[] { index, next }.Order(), Prepared(g.Stages));
        Assert.True(g.Stages.stageData[index]!.preloaded);
        Assert.True(g.Stages.stageData[next]!.preloaded);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    public void A_stored_stage_number_below_1_starts_again_from_the_first(int stored)
    {
        using var g = CoreGame.AtMenu(StoreAt(stored));
        Assert.Equal(1, g.Stages.LatestStage);
        // The fallback of -1 makes sure that a missing key can't pass for a stored 1.
        Assert.Equal(1, g.Store.GetInt("Stage", -1));
        Assert.Equal([0, 1], Prepared(g.Stages));
    }

    [Fact]
    public void Winning_stage_50_stores_51_and_the_next_attempt_plays_the_first_stage_again()
    {
        using var g = CoreGame.AtMenu(StoreAt(50));
        g.StartTimedAttempt();
        Assert.Equal(49, g.Stages.currentStage);
        Assert.Equal("Stage 50", StageText());
        Assert.True(g.Stages.stage[49]!.activeSelf);
        // The look-ahead wraps: the next two stages are indices 0 and 1.
        Assert.Equal([0, 1, 49], Prepared(g.Stages));

        // The stored number isn't wrapped: it becomes 51, and the wrap happens when an attempt
        // picks its index, (51 - 1) modulo 50 = 0.
        g.Game.FinishGame(true);
        Assert.Equal(51, g.Stages.LatestStage);
        Assert.Equal(51, g.Store.GetInt("Stage", -1));

        g.Game.StartGame();
        g.Frames(5);
        Assert.Equal(0, g.Stages.currentStage);
        Assert.Equal("Stage 1", StageText());
        Assert.True(g.Stages.stage[0]!.activeSelf);
        Assert.False(g.Stages.stage[49]!.activeSelf);
    }

    private static string StageText() => UIManager.Instance!.uiGameplay!.currStage!.text;

    [Fact]
    public void An_attempt_places_the_tissue_upright_on_the_stage_start_under_the_in_game_container()
    {
        using var g = CoreGame.AtMenu();
        var tissue = g.World.player!;
        // Tilted beforehand, so the upright rotation below shows that the start resets it.
        tissue.transform.rotation = Windfold.Engine.Maths.Rotations.AroundZ(70f);
        g.Game.StartGame();
        var start = g.Stages.stageData[0]!.tissueStart!.transform.position;
        Assert.True(tissue.activeSelf);
        Assert.Same(g.World.inGameProcess!.transform, tissue.transform.parent);
        Assert.Equal(new System.Numerics.Vector3(start.X, start.Y, 0f), tissue.transform.position);
        Assert.Equal(System.Numerics.Quaternion.Identity, tissue.transform.rotation);
        Assert.Equal("Stage 1", StageText());
        Assert.False(g.Stages.startPath);
    }

    /// <summary>
    /// StartGame takes an index here, so 48 shows "Stage 49". With an index given, the look-ahead
    /// prepares 49 and then stops at the end of the table instead of wrapping. Copies 0 and 1 are
    /// there from start-up.
    /// </summary>
    [Fact]
    public void StartStage_48_prepares_49_and_ends_its_look_ahead_at_the_table_end()
    {
        using var g = CoreGame.AtMenu();
        // The log already holds lines from start-up; those are skipped when counting.
        int before = Vorn.Lines.Count;
        g.Game.StartGame(48);
        var lines = Vorn.Lines.Skip(before).Where(l => l.EndsWith(" | Therefore break the loop", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Equal(48, g.Stages.currentStage);
        Assert.Equal("Stage 49", StageText());
        g.Frames(40);
        Assert.Equal([0, 1, 48, 49], Prepared(g.Stages));
        Assert.True(g.Stages.stageData[49]!.preloaded);
        Assert.True(g.Stages.stage[48]!.activeSelf);
        Assert.False(g.Stages.stage[49]!.activeSelf);
    }

    [Fact]
    public void A_retry_shows_the_same_copy_with_a_freshly_drawn_wall_colour()
    {
        using var g = CoreGame.AtMenu();
        var seen = new HashSet<Color>();
        GameObject? copy = null;
        // Each attempt is lost, so the stored stage doesn't advance and index 0 is shown again. A
        // draw may repeat the colour before it, which is why the test asks for two different
        // colours over twelve attempts and not for a change each time.
        for (int attempt = 0; attempt < 12; attempt++)
        {
            g.Game.StartGame();
            g.Frames(3);
            copy ??= g.Stages.stage[0];
            Assert.Same(copy, g.Stages.stage[0]);
            var walls = g.Stages.stageData[0]!.wallSprite;
            Assert.NotEmpty(walls);
            var colour = walls[0]!.color;
            Assert.All(walls, w => Assert.Equal(colour, w!.color));
            Assert.Contains(colour, g.World.wallColor);
            seen.Add(colour);
            g.Game.FinishGame(false);
        }
        Assert.True(seen.Count >= 2, "twelve showings drew a single colour");
    }

    [Fact]
    public void DespawnStage_with_no_stage_shown_changes_nothing()
    {
        using var g = CoreGame.AtMenu();
        // Set by hand, so a despawn that stopped the clock with no stage on show would be noticed.
        g.Stages.countingScore = true;
        g.Stages.DespawnStage();
        Assert.True(g.Stages.countingScore);
        Assert.All(Prepared(g.Stages), k => Assert.False(g.Stages.stage[k]!.activeSelf));
    }

    [Fact]
    public void DespawnStage_hides_the_stage_on_show_and_stops_its_clock()
    {
        using var g = CoreGame.AtMenu();
        g.StartTimedAttempt();
        Assert.True(g.Stages.countingScore);
        g.Stages.DespawnStage();
        Assert.False(g.Stages.countingScore);
        Assert.False(g.Stages.stage[0]!.activeSelf);
    }

    [Fact]
    public void A_stage_manager_set_to_prepare_one_stage_ahead_prepares_two()
    {
        using var g = CoreGame.Create();
        // Has to be set before RunUntilMenu, as start-up is where the value is raised to 2. The
        // attempt then has stage 0 and the two after it.
        g.Stages.nextStageLoaded = 1;
        g.RunUntilMenu();
        Assert.Equal(2, g.Stages.nextStageLoaded);
        g.Game.StartGame();
        g.Frames(40);
        Assert.Equal([0, 1, 2], Prepared(g.Stages));
    }

    public static TheoryData<int> Indices()
    {
        var data = new TheoryData<int>();
        for (int k = 0; k < StageManager.MAX_STAGE; k++) data.Add(k);
        return data;
    }

    /// <summary>
    /// Starts by index, so the stored number plays no part. After 90 frames without input the
    /// tissue must not have slid sideways, and may have sunk by at most 0.5 from its start.
    /// </summary>
    [Theory]
    [MemberData(nameof(Indices))]
    public void An_untouched_tissue_settles_on_the_start_pad_of_every_stage(int index)
    {
        using var g = CoreGame.AtMenu();
        g.Game.StartGame(index);
        g.Frames(90);
        var tissue = g.World.player!;
        var start = g.Stages.stageData[index]!.tissueStart!.transform.position;
        Assert.False(g.Game.isGameEnded);
        Assert.True(tissue.activeInHierarchy);
        var p = tissue.transform.position;
        Assert.Equal(start.X, p.X, 2);
        Assert.InRange(p.Y, start.Y - 0.5f, start.Y);
    }
}
