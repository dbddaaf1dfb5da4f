using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Screens;

/// <summary>An input script that clicks through the screens by name, run by the headless host as a tool would.</summary>
public sealed class ScriptedTourTests
{
    [Fact]
    public void A_script_plays_pauses_resumes_goes_back_to_the_menu_and_leaves_through_the_dialog()
    {
        var root = ScriptedRun.Play(
        [
            "# start-up is over well before frame 200",
            "200 click playButton",
            "210 click pause",
            "220 click resume",
            "230 back",
            "240 click backMenu",
            "250 click soundToggle",
            "260 back",
            "270 click back",
            "280 back",
            "290 click exit",
        ], frames: 400);

        // Exit ends the run in the frame after the click's press, long before the 400 frames asked for.
        Assert.Equal(291, root.GetProperty("frame").GetInt32());
        Assert.Equal("LEAVE", root.GetProperty("uiState").GetString());
        Assert.Equal(["mainMenu", "leaveConfirm"], root.GetProperty("activeScreens").EnumerateArray().Select(e => e.GetString()!).ToArray());
        Assert.Equal(1, root.GetProperty("timeScale").GetDouble());
        Assert.Equal(0, root.GetProperty("prefs").GetProperty("Mute").GetInt32());
        Assert.Equal("0", root.GetProperty("texts").GetProperty("UIMenu.bestScore").GetString());
        // The screens' own sounds (a release in the play area also ends a blow, which is the blower's business).
        var effects = root.GetProperty("sounds").EnumerateArray()
            .Where(s => s.GetProperty("op").GetString() == "playOnce").Select(s => s.GetProperty("clip").GetString()!)
            .Where(c => c is "confirm" or "exit").ToArray();
        Assert.Equal(["confirm", "confirm", "confirm", "confirm", "confirm", "exit", "confirm", "exit", "exit"], effects);
    }
}
