using System.Text.Json;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Services;

/// <summary>
/// The new player's story, as an input script through the headless host: two attempts lost to the clock, a third
/// begun, the in-game skip taken, the rewarded video watched to its end and closed. The dump is read under the
/// video and after it.
/// </summary>
public sealed class ModalAdScriptTests
{
    private static readonly string[] Story =
    [
        "70 click playButton",
        "80 press 0.5 0.3", "82 release",       // the clock starts; the minute runs out: lost
        "1900 click retry",
        "1910 press 0.5 0.3", "1912 release",   // lost again: the skip is offered
        "3730 click retry",
        "3740 press 0.5 0.3", "3752 release",
        "3800 click skipLevel",                 // released at 3801: the video opens
        "3960 click AdClose",                   // after its 5 s and the reward
    ];

    private static (string state, float timer, double tissueX, double tissueY, int score, string results) Read(JsonElement dump)
    {
        var tissue = dump.GetProperty("tissue");
        var results = dump.GetProperty("sounds").EnumerateArray()
            .Select(s => s.GetProperty("clip").GetString()!).Where(c => c is "win" or "lose");
        return (dump.GetProperty("uiState").GetString()!, dump.GetProperty("game").GetProperty("timer").GetSingle(),
            tissue.GetProperty("x").GetDouble(), tissue.GetProperty("y").GetDouble(),
            dump.GetProperty("score").GetProperty("score").GetInt32(), string.Join(' ', results));
    }

    [Fact]
    public void The_clock_and_the_tissue_stand_still_under_the_rewarded_video_and_its_reward_wins_with_the_seconds_left_at_its_opening()
    {
        var opening = Read(ScriptedRun.Play(Story, 3801));
        var under = Read(ScriptedRun.Play(Story, 3950));
        var after = ScriptedRun.Play(Story, 3990);

        Assert.Equal(("INGAME", "lose lose"), (opening.state, opening.results));
        Assert.InRange(opening.timer, 55f, 59f);
        Assert.Equal(opening with { state = "PAUSE" }, under);
        Assert.Equal(0, under.score);

        var won = Read(after);
        Assert.Equal(("WIN", (int)opening.timer, "lose lose win"), (won.state, won.score, won.results));
        Assert.Equal("Score\n" + (int)opening.timer, after.GetProperty("texts").GetProperty("UIWin.currScore").GetString());
        var ads = after.GetProperty("ads");
        Assert.Equal((3, 1, 1), (ads.GetProperty("intCount").GetInt32(), ads.GetProperty("rewardedShown").GetInt32(),
            ads.GetProperty("interstitialsShown").GetInt32()));
    }
}
