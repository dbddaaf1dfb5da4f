using System.Text.Json;
using Microsoft.Data.Sqlite;
using Windfold.Automation;
using Windfold.Engine.Storage;
using Windfold.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Windfold.Game.Tests.Saves;

/// <summary>
/// The built game killed with SIGKILL while it plays winning and losing attempts: whenever it dies, the next start
/// opens the store without complaint, and the score, the best score and the stage are one committed state, either
/// from before the result or from after it, never a mix (a loss's best score without the lose card's reset of the
/// running score, or the reset without the best score). CI runs a slice; <c>WINDFOLD_KILL_RUNS=100 dotnet test
/// --filter FullyQualifiedName~KillTests</c> runs the full hundred on one data folder.
/// </summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 1;
    private readonly string _dir = Directory.CreateTempSubdirectory("windfold-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private readonly record struct Saved(int Stage, int Score, int Best);

    /// <summary>What an uninterrupted winning attempt at a stage does: points of the win (seconds and rings), and rings alone.</summary>
    private sealed record WinningRun(string Script, int Gain, int Rings, TimeSpan Duration);

    private readonly Dictionary<int, WinningRun> _runs = new();

    private string Data => Path.Combine(_dir, "data");

    private static Saved Read(string dataDir, List<string> warnings)
    {
        using var store = SqlitePreferenceStore.Open(dataDir, warnings.Add);
        return new Saved(store.GetInt(StageManager.STAGE_KEY, 1), store.GetInt(SaveData.SCORE_KEY, 0), store.GetInt(SaveData.HIGH_SCORE_KEY, 0));
    }

    private static void Store(string dataDir, Saved saved)
    {
        using var store = SqlitePreferenceStore.Open(dataDir);
        store.SetInt(StageManager.STAGE_KEY, saved.Stage);
        store.SetInt(SaveData.SCORE_KEY, saved.Score);
        store.SetInt(SaveData.HIGH_SCORE_KEY, saved.Best);
    }

    private static string[] Play(string script, string dataDir, string? stateOut = null) =>
        ["--headless", "--seed", Seed.ToString(), "--script", script, "--data-dir", dataDir, .. stateOut is null ? [] : new[] { "--state-out", stateOut }];

    /// <summary>The automated player's winning input for <paramref name="stage"/>, and what it earns replayed from 0 points.</summary>
    private WinningRun Winning(int stage)
    {
        if (_runs.TryGetValue(stage, out var known)) return known;
        string script = Path.Combine(_dir, $"Stage{stage}.txt");
        Assert.True(StageRun.Play(stage, Seed, RepoPaths.Assets, script).won, $"the automated player did not win stage {stage}");

        string reference = Path.Combine(_dir, $"reference{stage}");
        Store(reference, new Saved(stage, 0, 0));
        string dump = Path.Combine(_dir, $"reference{stage}.json");
        var started = DateTime.UtcNow;
        var done = GameProcess.Run(Play(script, reference, dump));
        var duration = DateTime.UtcNow - started;
        Assert.Equal(0, done.ExitCode);
        var state = JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
        Assert.Equal(stage + 1, state.GetProperty("stage").GetProperty("latestStage").GetInt32());
        int gain = state.GetProperty("score").GetProperty("score").GetInt32();
        int seconds = (int)state.GetProperty("game").GetProperty("timer").GetSingle();
        return _runs[stage] = new WinningRun(script, gain, gain - seconds, duration);
    }

    /// <summary>An attempt lost to the clock: the first touch starts it and the tissue rests on its pad, passing no
    /// ring, until the minute runs out; then the back key leaves the lose card for the menu.</summary>
    private string Losing()
    {
        string script = Path.Combine(_dir, "losing.txt");
        File.WriteAllLines(script, ["70 click playButton", "80 press 0.5 0.3", "82 release", "1960 back"]);
        return script;
    }

    private static Saved Won(Saved before, WinningRun run) =>
        new(before.Stage + 1, before.Score + run.Gain, Math.Max(before.Best, before.Score + run.Gain));

    private static Saved Lost(Saved before) => new(before.Stage, 0, Math.Max(before.Best, before.Score));

    /// <summary>Before the result: the stored state, plus any rings passed so far; after it: the whole result.</summary>
    private static void AssertOneCommittedState(Saved before, int rings, Saved result, Saved after, string when)
    {
        bool beforeTheResult = after.Stage == before.Stage && after.Best == before.Best
                               && after.Score >= before.Score && after.Score <= before.Score + rings;
        Assert.True(beforeTheResult || after == result,
            $"{when}: {after} is neither {before} (with at most {rings} ring points) nor the result {result}");
    }

    private static int Runs(int ciSlice) =>
        int.TryParse(Environment.GetEnvironmentVariable("WINDFOLD_KILL_RUNS"), out int n) && n > 0 ? n : ciSlice;

    [Fact]
    public void A_kill_at_a_random_moment_of_winning_play_leaves_one_committed_state()
    {
        int runs = Runs(12);
        var random = new Random(20261225);
        int killed = 0, wins = 0;
        for (int i = 0; i < runs; i++)
        {
            var warnings = new List<string>();
            var before = Read(Data, warnings);
            var run = Winning(StageManager.IndexOf(before.Stage) + 1);
            // From the start of the process to well past the end of the attempt: start-up, play, the result, exit, and runs that finish.
            var at = TimeSpan.FromMilliseconds(random.NextDouble() * run.Duration.TotalMilliseconds * 1.6);
            var outcome = GameProcess.Run(Play(run.Script, Data), killAfter: at);
            if (outcome.Killed) killed++;
            else Assert.True(outcome.ExitCode == 0, outcome.Stderr);

            var after = Read(Data, warnings);
            Assert.Empty(warnings);
            AssertOneCommittedState(before, run.Rings, Won(before, run), after, $"kill {i + 1} at {at.TotalMilliseconds:0} ms");
            if (after.Stage > before.Stage) wins++;
        }
        Assert.Empty(Directory.GetFiles(Data, "prefs.db.corrupt-*"));
        output.WriteLine($"{runs} runs on one data folder, {killed} killed by SIGKILL, {wins} wins kept; every state one committed state");
    }

    [Fact]
    public async Task A_kill_while_another_program_holds_the_lock_for_a_while_leaves_one_committed_state()
    {
        int runs = Runs(8);
        var random = new Random(20270105);
        int killed = 0, wins = 0;
        for (int i = 0; i < runs; i++)
        {
            var warnings = new List<string>();
            var before = Read(Data, warnings);
            var run = Winning(StageManager.IndexOf(before.Stage) + 1);
            // The lock is taken before the game starts and let go at any moment up to past the end of the attempt: the
            // result's writes wait for it, and land with their group whenever it goes.
            var holdFor = TimeSpan.FromMilliseconds(random.NextDouble() * run.Duration.TotalMilliseconds * 1.2);
            var at = TimeSpan.FromMilliseconds(random.NextDouble() * run.Duration.TotalMilliseconds * 1.6);
            var holder = new SqliteConnection(new SqliteConnectionStringBuilder
                { DataSource = Path.Combine(Data, SqlitePreferenceStore.FileName), Pooling = false }.ToString());
            holder.Open();
            using (var begin = holder.CreateCommand())
            {
                begin.CommandText = "BEGIN EXCLUSIVE";
                begin.ExecuteNonQuery();
            }
            var letGo = Task.Delay(holdFor).ContinueWith(_ => holder.Dispose());
            var outcome = GameProcess.Run(Play(run.Script, Data), killAfter: at);
            await letGo;

            var after = Read(Data, warnings);
            Assert.Empty(warnings);
            string when = $"run {i + 1}: lock held {holdFor.TotalMilliseconds:0} ms, kill at {at.TotalMilliseconds:0} ms";
            AssertOneCommittedState(before, run.Rings, Won(before, run), after, when);
            if (outcome.Killed)
            {
                killed++;
            }
            else
            {
                // A run that ends is never cost its win by a lock that went before it closed.
                Assert.True(outcome.ExitCode == 0 && outcome.Stderr.Length == 0, $"{when}: exit {outcome.ExitCode}, {outcome.Stderr}");
                Assert.Equal(before.Stage + 1, after.Stage);
            }
            if (after.Stage > before.Stage) wins++;
        }
        output.WriteLine($"{runs} runs under a lock let go at random, {killed} killed by SIGKILL, {wins} wins kept; every state one committed state");
    }

    [Fact]
    public void A_kill_at_a_random_moment_of_a_lost_attempt_leaves_one_committed_state()
    {
        string script = Losing();
        // The uninterrupted loss first: exactly the result, so the tissue passed no ring on the way.
        string reference = Path.Combine(_dir, "reference-loss");
        var start = new Saved(1, 30, 20);
        Store(reference, start);
        var started = DateTime.UtcNow;
        Assert.Equal(0, GameProcess.Run(Play(script, reference)).ExitCode);
        var duration = DateTime.UtcNow - started;
        Assert.Equal(Lost(start), Read(reference, []));

        int runs = Runs(6);
        var random = new Random(20270105);
        int killed = 0, losses = 0;
        for (int i = 0; i < runs; i++)
        {
            // Points to lose over a lower best score, so that the loss changes both and half of it would show.
            var before = new Saved(1, 30 + i, 20 + i);
            Store(Data, before);
            var at = TimeSpan.FromMilliseconds(random.NextDouble() * duration.TotalMilliseconds * 1.6);
            var outcome = GameProcess.Run(Play(script, Data), killAfter: at);
            if (outcome.Killed) killed++;
            else Assert.True(outcome.ExitCode == 0, outcome.Stderr);

            var warnings = new List<string>();
            var after = Read(Data, warnings);
            Assert.Empty(warnings);
            AssertOneCommittedState(before, 0, Lost(before), after, $"kill {i + 1} at {at.TotalMilliseconds:0} ms");
            if (after == Lost(before)) losses++;
        }
        output.WriteLine($"{runs} losing runs, {killed} killed by SIGKILL, {losses} losses kept; every state one committed state");
    }

    [NeedsStraceFact]
    public void A_kill_at_each_fsync_of_a_winning_attempt_leaves_one_committed_state()
    {
        var run = Winning(1);
        var start = new Saved(1, 30, 40);
        var (fsyncs, kept) = KillAtEachFsync(run.Script, start, run.Rings, Won(start, run));
        output.WriteLine($"{fsyncs} fsyncs in a winning run; killed at each; {kept} of them after the win had committed");
    }

    [NeedsStraceFact]
    public void A_kill_at_each_fsync_of_a_lost_attempt_leaves_one_committed_state()
    {
        var start = new Saved(1, 30, 20);
        var (fsyncs, kept) = KillAtEachFsync(Losing(), start, 0, Lost(start));
        output.WriteLine($"{fsyncs} fsyncs in a losing run; killed at each; {kept} of them after the loss had committed");
    }

    /// <summary>Counts the fsyncs of a whole run of <paramref name="script"/> from <paramref name="start"/> first,
    /// then kills one run at each of them; gives the count and how many kills came after the result had committed.</summary>
    private (int fsyncs, int kept) KillAtEachFsync(string script, Saved start, int rings, Saved result)
    {
        string counted = Path.Combine(_dir, "counted");
        Store(counted, start);
        string log = Path.Combine(_dir, "fsyncs.log");
        var trace = GameProcess.Run(Play(script, counted), wrapper: "strace",
            wrapperArgs: ["-f", "-qq", "-o", log, "-e", "trace=fsync,fdatasync"]);
        Assert.Equal(0, trace.ExitCode);
        Assert.Equal(result, Read(counted, []));
        int fsyncs = File.ReadLines(log).Count(l => l.Contains("fsync(") || l.Contains("fdatasync("));
        Assert.True(fsyncs >= 1, "the run made no fsync at all");

        int kept = 0;
        for (int n = 1; n <= fsyncs; n++)
        {
            string dataDir = Path.Combine(_dir, $"fsync{n}");
            Store(dataDir, start);
            GameProcess.Run(Play(script, dataDir), wrapper: "strace",
                wrapperArgs: ["-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync,fdatasync", "-e", $"inject=fsync,fdatasync:signal=KILL:when={n}"]);
            var warnings = new List<string>();
            var after = Read(dataDir, warnings);
            Assert.Empty(warnings);
            AssertOneCommittedState(start, rings, result, after, $"kill at fsync {n} of {fsyncs}");
            if (after == result) kept++;
        }
        return (fsyncs, kept);
    }
}
