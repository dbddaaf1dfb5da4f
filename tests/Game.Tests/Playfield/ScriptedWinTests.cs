using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Playfield;

/// <summary>An input script played by the headless host, as a tool would: a person's hold, a person's result.</summary>
public sealed class ScriptedWinTests
{
    [Fact]
    public void A_script_that_holds_the_blower_below_the_tissue_lifts_it_and_then_carries_it_into_the_finish_of_the_room()
    {
        var root = ScriptedRun.Play(
        [
            "200 click playButton",
            "# the camera keeps the tissue in the middle of the screen: 0.38 is about two and a half units below it",
            "230 press 0.5 0.38",
            "# once it is up, from behind and a little below (about 25°, where the push's lift meets the weight): the",
            "# wind carries it to the right, level",
            "252 move 0.29 0.444",
            "330 release",
        ], frames: 340, assetsRoot: TestRoom.WriteAssets);

        Assert.Equal("WIN", root.GetProperty("uiState").GetString());
        Assert.Equal(2, root.GetProperty("prefs").GetProperty("Stage").GetInt32());
        var tissue = root.GetProperty("tissue");
        Assert.False(tissue.GetProperty("active").GetBoolean());
        // It left the pad (y 1) and ended in the finish, which spans x 10.5 … 13.5 and y 1.5 … 4.5.
        Assert.InRange(tissue.GetProperty("x").GetDouble(), 9.5, 14);
        Assert.InRange(tissue.GetProperty("y").GetDouble(), 1.5, 4.5);
        var vibrations = root.GetProperty("vibrations").EnumerateArray().Select(v => v.GetProperty("ms").GetInt32()).ToArray();
        Assert.Equal([150, 200], vibrations);
        // Won in about two and a half seconds of blowing.
        int won = root.GetProperty("vibrations")[1].GetProperty("frame").GetInt32();
        Assert.InRange(won - 230, 45, 100);
    }
}
