/*
 * Checks a first start-up with nothing stored: each stage is loaded in raw form, the first two are
 * also built and preloaded but stay hidden, and the preference keys have been written.
 */
namespace Windfold.Game.Tests.Core;

public sealed class StartupTests
{
    [Fact]
    public void First_start_up_reaches_the_menu_with_stages_one_and_two_prepared_and_the_keys_stored()
    {
        using var g = CoreGame.AtMenu();
        var stages = g.Stages;
        Assert.Equal(1, stages.LatestStage);
        for (int k = 0; k < StageManager.MAX_STAGE; k++)
        {
            Assert.NotNull(stages.rawStage[k]);
            // Loaded and built are separate states: beyond index 1 the raw form must be there and
            // the built copy must not.
            Assert.Equal(k is 0 or 1, stages.stage[k] is not null);
        }
        Assert.True(stages.stageData[0]!.preloaded);
        Assert.True(stages.stageData[1]!.preloaded);
        Assert.False(stages.stage[0]!.activeSelf);
        Assert.False(stages.stage[1]!.activeSelf);

        var keys = g.Store.Snapshot().ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(1, keys["Stage"]);
        Assert.Equal(0, keys["Score"]);
        Assert.Equal(0, keys["HighScore"]);
    }
}
