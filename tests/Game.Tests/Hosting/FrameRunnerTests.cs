using System.Text.Json;
using Windfold.Automation;
using Windfold.Engine.Storage;
using Windfold.Game.Tests.Harness;
using Windfold.Hosting;

namespace Windfold.Game.Tests.Hosting;

/// <summary>
/// The automated players and the headless host run their frames through one runner: an attempt a player flew,
/// written as a script, is the same attempt when the headless host plays it, to the frame, the clock's last bit
/// and the recording it writes in turn.
/// </summary>
public sealed class FrameRunnerTests : IDisposable
{
    private const int Seed = 1;
    private readonly string _dir = Directory.CreateTempSubdirectory("windfold-runner-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData(1, null)]     // the expert, up a plain shaft
    [InlineData(46, null)]    // the expert, through panels that slide across the way
    [InlineData(2, 0)]        // a person-like trial
    public void A_players_attempt_replayed_by_the_headless_host_ends_the_same_and_records_the_same_script(int stage, int? humanTrial)
    {
        string flown = Path.Combine(_dir, "flown.txt");
        var run = StageRun.Play(stage, Seed, RepoPaths.Assets, flown, humanTrial);

        int frames = File.ReadLines(flown).Count(l => l.Contains(" dt ", StringComparison.Ordinal));
        string data = Path.Combine(_dir, "data");
        using (var store = SqlitePreferenceStore.Open(data)) store.SetInt(StageManager.STAGE_KEY, stage);
        string replayed = Path.Combine(_dir, "replayed.txt"), state = Path.Combine(_dir, "state.json");
        Assert.Equal(0, HeadlessHost.Run(new GameOptions
        {
            Headless = true, Frames = frames, Seed = Seed, DataDir = data, AssetsRoot = RepoPaths.Assets, ScriptFile = flown,
            RecordFile = replayed, StateOut = state, ServiceSettings = new Windfold.Game.Services.ServiceSettings(),
        }));

        Assert.Equal(File.ReadAllText(flown), File.ReadAllText(replayed));
        var dump = JsonDocument.Parse(File.ReadAllText(state)).RootElement;
        var game = dump.GetProperty("game");
        Assert.Equal(run.won ? "WIN" : "LOSE", dump.GetProperty("uiState").GetString());
        Assert.Equal(run.secondsLeft, run.won ? game.GetProperty("timer").GetSingle() : Math.Max(0f, game.GetProperty("timer").GetSingle()));
        Assert.Equal(run.points, dump.GetProperty("score").GetProperty("score").GetInt32());
        Assert.Equal(frames, dump.GetProperty("frame").GetInt32());
    }
}
