using System.Globalization;
using System.Text.RegularExpressions;
using Windfold.Automation;
using Windfold.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Windfold.Game.Tests.Saves;

/// <summary>
/// What the built game asks of the disk while it plays a winning attempt, seen through strace: every commit to the
/// store's write-ahead log is synced to the disk before the store writes anything more to it, and before the game
/// exits. Without that sync a power cut could take back a result the game already showed as saved.
/// </summary>
public sealed class SyncedCommitTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("windfold-sync-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // One system call of the trace, its strings and the file behind its descriptor written as \xNN bytes (-xx -y).
    private static readonly Regex Call = new(
        @"^\d+\s+(?<call>pwrite64|fsync|fdatasync)\(\d+<(?<path>[^>]*)>(?:, ""(?<data>[^""]*)""(?:\.\.\.)?, (?<size>\d+), (?<offset>\d+))?",
        RegexOptions.Compiled);

    private static byte[] Bytes(string escaped) =>
        escaped.Split(@"\x", StringSplitOptions.RemoveEmptyEntries).Select(h => byte.Parse(h, NumberStyles.HexNumber)).ToArray();

    [NeedsStraceFact]
    public void Every_commit_to_the_log_is_synced_before_the_store_writes_again()
    {
        string script = Path.Combine(_dir, "win.txt");
        Assert.True(StageRun.Play(1, 1, RepoPaths.Assets, script).won, "the automated player did not win stage 1");
        string log = Path.Combine(_dir, "writes.log");
        var run = GameProcess.Run(["--headless", "--seed", "1", "--script", script, "--data-dir", Path.Combine(_dir, "data")],
            wrapper: "strace", wrapperArgs: ["-f", "-qq", "-y", "-xx", "-s", "24", "-o", log, "-e", "trace=pwrite64,fsync,fdatasync"]);
        Assert.Equal(0, run.ExitCode);

        // A frame of the log is a 24-byte header and then its page; a header whose bytes 4 to 7 (the database's size
        // after the commit) are not 0 ends a commit, once its page follows it.
        int commits = 0, writes = 0;
        bool unsynced = false;
        long? commitPageAt = null;
        foreach (string line in File.ReadLines(log))
        {
            var m = Call.Match(line);
            if (!m.Success) continue;
            string path = System.Text.Encoding.UTF8.GetString(Bytes(m.Groups["path"].Value));
            if (!path.EndsWith("prefs.db-wal", StringComparison.Ordinal)) continue;
            if (m.Groups["call"].Value != "pwrite64")
            {
                unsynced = false;
                continue;
            }
            writes++;
            long offset = long.Parse(m.Groups["offset"].Value, CultureInfo.InvariantCulture);
            if (offset == commitPageAt)
            {
                commitPageAt = null;
                unsynced = true;
                continue;
            }
            Assert.False(unsynced || commitPageAt is not null, $"write {writes} to the log came after commit {commits} with no sync between them");
            var data = Bytes(m.Groups["data"].Value);
            if (m.Groups["size"].Value == "24" && data.Length == 24 && data[4..8].Any(b => b != 0))
            {
                commits++;
                commitPageAt = offset + 24;
            }
        }
        Assert.False(unsynced || commitPageAt is not null, $"the game ended with commit {commits} never synced");
        // The start-up's writes, the rings and the result: with fewer than two, nothing above could have failed.
        Assert.True(commits >= 2, $"only {commits} commits seen in {writes} writes to the log");
        output.WriteLine($"{commits} commits in {writes} writes to the log, each synced before the next write");
    }
}
