using System.Text.Json.Nodes;
using Windfold.Automation;
using Windfold.Desktop.Tests.Support;
using Windfold.Engine.Storage;
using Windfold.Engine.Tests.Storage;
using Windfold.Hosting;
using Windfold.Tests.Support;

namespace Windfold.Desktop.Tests;

/// <summary>
/// The window and the headless host run their frames through the same runner as the automated players: a script
/// carrying every frame's delta plays the same game in a window as with none, to the state dump's last bit, and
/// each host records the script it was given back.
/// </summary>
public sealed class OneFrameLoopTests
{
    [DisplayTheory]
    [InlineData(0)]   // the menu, Play, a flight by hand, the pause card by the back key, the program sent away and back
    [InlineData(1)]   // the expert's flight up stage 1, to its win card
    public void One_script_gives_one_state_dump_and_one_recording_through_the_window_and_headless(int which)
    {
        using var dir = new TempFolder();
        string script = Path.Combine(dir.Path, "script.txt");
        if (which == 1) Assert.True(StageRun.Play(1, 1, recordFile: script).won, "the automated player did not win stage 1");
        else
        {
            // Played once headless, so the script to compare by holds every frame's delta, as a recording does.
            string hand = Path.Combine(dir.Path, "hand.txt");
            File.WriteAllLines(hand, ["70 click playButton", "90 press 0.5 0.3", "120 move 0.42 0.26", "150 release",
                "160 dt 0.05", "170 press 0.55 0.28", "200 release", "210 back", "230 click resume", "250 app-pause",
                "262 app-resume", "280 press 0.5 0.3", "300 release"]);
            Assert.Equal(0, HeadlessHost.Run(Options(dir, "first") with { Headless = true, Frames = 320, ScriptFile = hand, RecordFile = script }));
        }
        int frames = File.ReadLines(script).Count(l => l.Contains(" dt ", StringComparison.Ordinal));

        (string dump, string recording) Play(string name, bool headless)
        {
            string state = Path.Combine(dir.Path, name + ".json"), record = Path.Combine(dir.Path, name + ".txt");
            var options = Options(dir, name) with
            {
                Headless = headless, Frames = frames, ScriptFile = script, RecordFile = record, StateOut = state,
            };
            int code;
            if (headless) code = HeadlessHost.Run(options);
            else using (DisplayLock.Take()) code = WindowHost.Run(options);
            Assert.Equal(0, code);
            var json = JsonNode.Parse(File.ReadAllText(state))!.AsObject();
            // The window's ad network answers on a thread of its own after a real delay (the headless one by the
            // frame), so where its callbacks' lines fall among the game's is the window's own.
            var log = json["log"]!.AsArray();
            for (int i = log.Count - 1; i >= 0; i--)
                if (log[i]!.GetValue<string>().EndsWith(" event received", StringComparison.Ordinal)) log.RemoveAt(i);
            return (json.ToJsonString(), File.ReadAllText(record));
        }
        var headlessRun = Play("headless", headless: true);
        var windowRun = Play("window", headless: false);

        Assert.Equal(File.ReadAllText(script), headlessRun.recording);
        Assert.Equal(headlessRun.recording, windowRun.recording);
        Assert.Equal(headlessRun.dump, windowRun.dump);
        if (which == 1) Assert.Contains("\"uiState\":\"WIN\"", windowRun.dump);
    }

    private static GameOptions Options(TempFolder dir, string name)
    {
        string data = Path.Combine(dir.Path, name + "-data");
        using (var store = SqlitePreferenceStore.Open(data)) store.SetInt("Stage", 1);
        return new GameOptions { DataDir = data, Seed = 1, ServiceSettings = new Game.Services.ServiceSettings() };
    }
}
