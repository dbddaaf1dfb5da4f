using System.Numerics;
using Windfold.Automation;
using Windfold.Engine.Graphics;
using Windfold.Pictures;
using Windfold.Game.Content;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Stages;

/// <summary>
/// The automated player and <c>verify-stages</c>, on stages of the tests' own, so the results do not move when the
/// shipped stages are redesigned: a shaft it can fly up, the same shaft in a file whose guide runs through a shelf
/// (refused when read), and the shaft barred by a turning bar that never leaves the way clear.
/// </summary>
public sealed class VerifyStagesTests : IDisposable
{
    private readonly TestStageFolder _folder = new();
    private readonly string _dir, _assets;

    public VerifyStagesTests()
    {
        _dir = _folder.dir;
        _assets = _folder.assets;
        _folder.Write(1, TestStageFolder.Shaft.Replace("SHELF", ""));
        _folder.Write(2, TestStageFolder.Shaft.Replace("SHELF", TestStageFolder.Shelf));
        // A bar turning about the shaft's middle always covers the way up: the clock runs out.
        _folder.Write(3, TestStageFolder.Shaft.Replace("SHELF", "").Replace("\"scoring\"",
            "\"obstacles\": [ { \"x\": 0, \"y\": 7, \"width\": 8, \"height\": 0.6, \"motion\": { \"kind\": \"rotate\", \"degreesPerSecond\": 200 } } ], \"scoring\""));
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_player_wins_an_open_shaft_from_the_menu_through_its_ring_with_the_clock_started_by_its_touch()
    {
        var run = StageRun.Play(1, seed: 1, _assets);
        Assert.True(run.won, run.outcome);
        // The clock ran from the first touch: some seconds went, most are left.
        Assert.InRange(run.secondsLeft, 50f, 59.5f);
        // The win pays the whole seconds left, and the ring one point more.
        Assert.Equal(run.wholeSecondsLeft + 1, run.points);
        Assert.True(run.path[^1].Y > 12f, $"the path ends at {run.path[^1]}, short of the finish");
        Assert.Equal(run.frames + 1, run.path.Count);
    }

    [Fact]
    public void The_recorded_input_alone_plays_the_same_win_again_through_the_headless_host()
    {
        string script = Path.Combine(_dir, "Stage1.txt");
        var run = StageRun.Play(1, seed: 3, _assets, script);
        Assert.True(run.won, run.outcome);

        // Only presses, moves and releases at screen points (and each frame's delta): what a person's finger gives.
        var commands = File.ReadLines(script).Where(l => !l.StartsWith('#')).Select(l => l.Split(' ')[1]).Distinct().Order();
        Assert.Equal(["dt", "move", "press", "release"], commands);

        string replay = Path.Combine(_dir, "replay");
        string state = Path.Combine(_dir, "state.json");
        var options = new Windfold.Hosting.GameOptions
        {
            Headless = true, ScriptFile = script, Seed = 3, DataDir = replay, AssetsRoot = _assets, StateOut = state,
            ServiceSettings = new Windfold.Game.Services.ServiceSettings(),
        };
        Assert.Equal(0, Windfold.Hosting.HeadlessHost.Run(options));
        using var dump = System.Text.Json.JsonDocument.Parse(File.ReadAllText(state));
        var root = dump.RootElement;
        Assert.Equal("WIN", root.GetProperty("uiState").GetString());
        Assert.Equal(run.secondsLeft, root.GetProperty("game").GetProperty("timer").GetSingle());
        Assert.Equal(run.points, root.GetProperty("score").GetProperty("score").GetInt32());
    }

    [Fact]
    public void Two_runs_of_a_stage_with_one_seed_go_exactly_the_same_way()
    {
        var a = StageRun.Play(1, seed: 5, _assets);
        var b = StageRun.Play(1, seed: 5, _assets);
        Assert.Equal(a.frames, b.frames);
        Assert.Equal(a.secondsLeft, b.secondsLeft);
        Assert.Equal(a.path, b.path);
    }

    [Fact]
    public void A_stage_file_edited_between_two_attempts_is_flown_as_edited_not_as_the_session_before_read_it()
    {
        var before = StageRun.Play(1, seed: 1, _assets);
        // The finish four units lower, the guide's end with it.
        string shorter = TestStageFolder.Shaft.Replace("SHELF", "").Replace("\"y\": 15", "\"y\": 11");
        _folder.Write(1, shorter);
        var after = StageRun.Play(1, seed: 1, _assets);

        // As a process that never saw the first file flies it: from a folder of its own.
        using var fresh = new TestStageFolder();
        fresh.Write(1, shorter);
        var first = StageRun.Play(1, seed: 1, fresh.assets);
        Assert.True(after.frames < before.frames, $"{after.frames} frames after the edit, {before.frames} before");
        Assert.Equal(first.frames, after.frames);
        Assert.Equal(first.path, after.path);
    }

    [Fact]
    public void Verify_prints_a_line_per_stage_exits_1_when_one_is_lost_and_draws_each_with_its_path()
    {
        string pictures = Path.Combine(_dir, "pictures");
        var output = new StringWriter();

        int exit = VerifyStagesCommand.Run(1, 3, seed: 1, pictures, output, _assets, threads: 3);

        Assert.Equal(1, exit);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Matches(@"^\s+1\s+won\s+\d+\.\d\s+\d+\s+\d+\s*$", lines[1]);
        Assert.Matches(@"^\s+2\s+LOST Stage2\.json: guide leg 0–1, at \(0, [\d.]+\), passes [\d.]+ from the wall at \(0, 7\)", lines[2]);
        Assert.Matches(@"^\s+3\s+LOST time at \d+%", lines[3]);
        Assert.Matches(@"^cost: [\d.]+ s of CPU for \d+ frames in 3 attempts: the player [\d.]+ ms a frame, the game [\d.]+ ms a frame", lines[4]);
        Assert.StartsWith("1 of 3 stages won", lines[5]);

        // The picture shows the stage and, over it, the path the tissue flew: the same stage drawn without the
        // run has far fewer near-white pixels.
        var shown = PngFile.Load(Path.Combine(pictures, "Stage1.png"));
        Assert.True(File.Exists(Path.Combine(pictures, "Stage3.png")));
        Assert.True(StageFiles.TryRead(_assets, 1, out var file, out _));
        var bare = StagePicture.Draw(_assets, file!, 1, null);
        Assert.Equal((bare.width, bare.height), (shown.width, shown.height));
        Assert.True(NearWhite(shown) > NearWhite(bare) + 200, $"{NearWhite(shown)} near-white pixels with the path, {NearWhite(bare)} without");
    }

    [Fact]
    public void A_stage_whose_file_does_not_load_is_lost_with_its_fault_and_never_proven_by_the_next_stage()
    {
        // Stages 2 … 50 of this folder are broken or missing; the game would stand stage 1's shaft in for them.
        var output = new StringWriter();
        Assert.Equal(1, VerifyStagesCommand.Run(2, 4, seed: 1, null, output, _assets, threads: 1));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("LOST Stage2.json: guide leg", lines[1]);
        Assert.Contains("LOST Stage4.json: the file is missing", lines[3]);
        Assert.StartsWith("0 of 3 stages won", lines[^1]);
    }

    [Fact]
    public void Verify_exits_0_when_every_stage_asked_for_is_won()
    {
        var output = new StringWriter();
        Assert.Equal(0, VerifyStagesCommand.Run(1, 1, seed: 1, null, output, _assets, threads: 1));
        Assert.Contains("1 of 1 stages won", output.ToString());
    }

    [Fact]
    public void Held_to_pins_verify_exits_1_when_a_flight_moved_and_leaves_out_a_stage_edited_since_it_was_pinned()
    {
        var flown = ReplayPins.Flight.Of(StageRun.Play(1, 1, _assets), _assets);
        string pins = Path.Combine(_dir, "pins.txt");
        (int exit, string output) Verify(ReplayPins.Flight pinned)
        {
            File.WriteAllLines(pins, ["# stage hash outcome left points frames pose", pinned.Line]);
            var output = new StringWriter();
            int exit = VerifyStagesCommand.Run(1, 1, seed: 1, null, output, _assets, threads: 1, pinsFile: pins);
            return (exit, output.ToString());
        }

        var same = Verify(flown);
        Assert.Equal(0, same.exit);
        Assert.Contains("pins: 1 of 1 flights as pinned", same.output);

        var moved = Verify(flown with { frames = flown.frames + 1, poseHash = flown.poseHash ^ 1 });
        Assert.Equal(1, moved.exit);
        Assert.Contains($"pins: moved, stage 1: frames {flown.frames + 1} → {flown.frames}, the tissue's path", moved.output);

        var edited = Verify(flown with { stageHash = "0000000000000000", frames = 1 });
        Assert.Equal(0, edited.exit);
        Assert.Contains("pins: not compared, edited since pinned: stages 1", edited.output);
    }

    public static TheoryData<string, (int, int)?> Ranges => new()
    {
        { "7", (7, 7) },
        { "3-12", (3, 12) },
        { "1-50", (1, 50) },
        { " 4-4 ", (4, 4) },
        { "0-5", null },
        { "5-3", null },
        { "1-51", null },
        { "a-b", null },
        { "3-", null },
        { "-3", null },
        { "1-2-3", null },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void The_stages_option_takes_one_number_or_a_range_within_the_fifty(string text, (int, int)? expected)
    {
        Assert.Equal(expected, VerifyStagesCommand.ParseRange(text));
    }

    private static int NearWhite(RgbaImage image)
    {
        int n = 0;
        for (int y = 0; y < image.height; y++)
            for (int x = 0; x < image.width; x++)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                if (r > 235 && g > 235 && b > 235) n++;
            }
        return n;
    }
}
