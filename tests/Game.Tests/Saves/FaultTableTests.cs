/*
 * Damages a save, settings file, input script or data folder, runs the built game on it as a
 * separate process, and checks how it copes. A test first prepares files under its own temporary
 * folder, then starts the game through GameProcess.Run, then passes the outcome to AssertSaidOnce,
 * which checks the exit code and stderr. What the game made of its progress is read back from the
 * state dump by State and Progress, so those need a run that got as far as writing one.
 * StoreProgress has to come before Sql, because the SQL edits the table it leaves behind.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Windfold.Automation;
using Windfold.Engine.Storage;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Saves;

/// <summary>
/// Bad saves, bad settings, bad input and a busy folder, each met by the built game as a player would meet it: it
/// never crashes or prints a trace, says what is wrong on stderr in one line a problem, and keeps every bit of
/// progress it can.
/// </summary>
public sealed class FaultTableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so no row sees the files of another, and
    /// Dispose clears them away afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("windfold-faults-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");
    private string Db => Path.Combine(Data, SqlitePreferenceStore.FileName);
    /// <summary>
    /// Kept beside the data folder and not in it, so a run can still write its state when the data
    /// folder is read-only or full.
    /// </summary>
    private string Dump => Path.Combine(_dir, "state.json");
    private string Config => Path.Combine(_dir, "config");

    /// <summary>Progress as a player at stage 7 has it, written and closed as the game leaves it.</summary>
    private void StoreProgress()
    {
        // The values differ from what an empty save gives (stage 1, scores 0), so a lost key shows
        // up in Progress. The store is closed on return, before another connection or the game
        // opens the file.
        using var store = SqlitePreferenceStore.Open(Data);
        store.SetInt("Mute", 1);
        store.SetInt(StageManager.STAGE_KEY, 7);
        store.SetInt(SaveData.SCORE_KEY, 120);
        store.SetInt(SaveData.HIGH_SCORE_KEY, 300);
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file; a pooled one would
    /// stay open while the game runs.
    /// </summary>
    private void Sql(string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Pooling = false }.ToString());
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The file counts only for a run that is given Config as its configDir; the other runs do not
    /// see it.
    /// </summary>
    private void Settings(string json)
    {
        Directory.CreateDirectory(Path.Combine(Config, "windfold"));
        File.WriteAllText(Path.Combine(Config, "windfold", "settings.json"), json);
    }

    private string[] Play(params string[] more) =>
        ["--headless", "--frames", "150", "--data-dir", Data, "--state-out", Dump, .. more];

    /// <summary>
    /// Trimming also drops the carriage return of a Windows line end, and blank lines do not count
    /// towards the number of problems.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>What every row shares: no trace, exactly the expected lines on stderr, none of them on stdout.</summary>
    private static void AssertSaidOnce(GameProcess.Outcome run, int exitCode, params string[] lines)
    {
        // Assert.True is used for its message: a wrong exit code then shows what the game printed.
        Assert.True(exitCode == run.ExitCode, $"exit {run.ExitCode}, stderr: {run.Stderr}");
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.DoesNotContain("Exception", run.Stderr);
        // Text from a bad file may be quoted in a message, so escape codes must not reach the
        // terminal raw. Line ends are let through; a tab would fail.
        Assert.DoesNotContain(run.Stderr, c => char.IsControl(c) && c != '\n' && c != '\r');
        var said = Lines(run.Stderr);
        Assert.True(said.Length == lines.Length, $"expected {lines.Length} line(s) on stderr, got: {run.Stderr}");
        // Expected texts are matched by position, each as a part of its line, so their order
        // matters. With no texts given, stderr must be empty.
        for (int i = 0; i < lines.Length; i++) Assert.Contains(lines[i], said[i]);
        foreach (var line in said) Assert.DoesNotContain(line, run.Stdout);
    }

    /// <summary>
    /// The element reads from its document's memory, so disposing the document here would break the
    /// callers.
    /// </summary>
    private JsonElement State() => JsonDocument.Parse(File.ReadAllText(Dump)).RootElement;

    /// <summary>
    /// Read from the dump and not from the database, so it shows what the game itself worked with.
    /// StoreProgress gives (7, 120, 300), a fresh start (1, 0, 0).
    /// </summary>
    private (int stage, int score, int best) Progress()
    {
        var s = State();
        return (s.GetProperty("stage").GetProperty("latestStage").GetInt32(), s.GetProperty("score").GetProperty("score").GetInt32(),
            s.GetProperty("score").GetProperty("highScore").GetInt32());
    }

    private string[] MovedAside() => Directory.GetFiles(Data, "prefs.db.corrupt-*");

    /// <summary>
    /// Each text is both the row's name and the key of the switch below, which has no default, so a
    /// new row needs a case with exactly the same text.
    /// </summary>
    public static TheoryData<string> Saves => new()
    {
        "a -wal that is a folder", "a score stored as a text", "a key past 32 bits", "not a database", "a negative best score",
        "a stage below 1", "a file of 0 bytes", "no prefs table", "a prefs table with an extra column", "value declared INTEGER",
        "prefs as a view",
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_bad_save_costs_only_what_cannot_be_read(string fault)
    {
        StoreProgress();
        switch (fault)
        {
            case "a -wal that is a folder":
                // SQLite keeps its write-ahead log under this name, so a folder there blocks it.
                // This works only because closing the store left no log file behind:
                // CreateDirectory throws if a file has the name.
                Directory.CreateDirectory(Db + "-wal");
                byte[] before = File.ReadAllBytes(Db);
                AssertSaidOnce(GameProcess.Run(Play()), 0, "progress of this run will not be kept");
                Assert.Equal((7, 120, 300), Progress());
                Assert.Equal(before, File.ReadAllBytes(Db));
                Assert.Empty(MovedAside());
                break;
            case "a score stored as a text":
                Sql("UPDATE prefs SET value = 'lots' WHERE key = 'Score'");
                AssertSaidOnce(GameProcess.Run(Play()), 0, "'Score'");
                Assert.Equal((7, 0, 300), Progress());
                Assert.Empty(MovedAside());
                break;
            case "a key past 32 bits":
                // SQLite integers have 64 bits, so the database takes the number, but it is past
                // int's 2147483647. Only the stage falls back, from 7 to 1.
                Sql("UPDATE prefs SET value = 9000000000 WHERE key = 'Stage'");
                AssertSaidOnce(GameProcess.Run(Play()), 0, "'Stage'");
                Assert.Equal((1, 120, 300), Progress());
                break;
            case "not a database":
                File.WriteAllText(Db, "these are not the pages of a database");
                // The pattern matches side files such as the log but not prefs.db itself, so the
                // game meets nothing but the text file.
                foreach (var side in Directory.GetFiles(Data, "prefs.db-*")) File.Delete(side);
                AssertSaidOnce(GameProcess.Run(Play()), 0, "moved it aside");
                Assert.Equal((1, 0, 0), Progress());
                Assert.Single(MovedAside());
                break;
            case "a negative best score":
                Sql("UPDATE prefs SET value = -5 WHERE key = 'HighScore'");
                AssertSaidOnce(GameProcess.Run(Play()), 0, "the stored 'HighScore' (-5) is below 0");
                Assert.Equal((7, 120, 0), Progress());
                break;
            case "a stage below 1":
                Sql("UPDATE prefs SET value = -3 WHERE key = 'Stage'");
                AssertSaidOnce(GameProcess.Run(Play()), 0, "the stored 'Stage' (-3) is below 1");
                Assert.Equal((1, 120, 300), Progress());
                break;
            case "a file of 0 bytes":
                // This pattern takes the database as well as its side files. SQLite accepts a file
                // of 0 bytes as an empty database, so this is a different case from "not a
                // database".
                foreach (var side in Directory.GetFiles(Data, "prefs.db*")) File.Delete(side);
                File.WriteAllBytes(Db, []);
                AssertSaidOnce(GameProcess.Run(Play()), 0, "was an empty file");
                Assert.Equal((1, 0, 0), Progress());
                break;
            case "no prefs table":
                Sql("DROP TABLE prefs");
                AssertSaidOnce(GameProcess.Run(Play()), 0, "holds no saved progress");
                Assert.Equal((1, 0, 0), Progress());
                break;
            case "a prefs table with an extra column":
                Sql("ALTER TABLE prefs ADD COLUMN note TEXT");
                AssertSaidOnce(GameProcess.Run(Play()), 0, "laid out as (key TEXT, kind INTEGER, value, note TEXT)");
                Assert.Equal((7, 120, 300), Progress());
                Assert.Empty(MovedAside());
                break;
            case "value declared INTEGER":
                // SQLite cannot change a column's declared type in place, so the table is built
                // anew. SELECT * relies on both tables having key, kind and value in the same
                // order.
                Sql("ALTER TABLE prefs RENAME TO saved");
                Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, value INTEGER)");
                Sql("INSERT INTO prefs SELECT * FROM saved");
                AssertSaidOnce(GameProcess.Run(Play()), 0, "value INTEGER");
                Assert.Equal((7, 120, 300), Progress());
                break;
            case "prefs as a view":
                // The table has to give up its name before the view can take it. The rows stay
                // readable through the view, so no progress is lost.
                Sql("ALTER TABLE prefs RENAME TO saved");
                Sql("CREATE VIEW prefs AS SELECT * FROM saved");
                AssertSaidOnce(GameProcess.Run(Play()), 0, "is a view");
                Assert.Equal((7, 120, 300), Progress());
                break;
        }
        // Whatever was reset or moved aside, the next start is quiet.
        File.Delete(Dump);
        // The row with the folder is left out because the folder still stands in the log's place.
        // For the others, the first run must leave a save that loads without a word.
        if (fault != "a -wal that is a folder") AssertSaidOnce(GameProcess.Run(Play()), 0);
    }

    /// <summary>
    /// The script's click turns Mute from 1 to 0 while another connection holds the lock. If the
    /// lock goes in time the file ends with 0, otherwise it keeps the 1.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Another_program_holding_the_save_stalls_nothing_and_costs_only_what_it_still_holds_at_the_end(bool letsGo)
    {
        StoreProgress();
        string script = Path.Combine(_dir, "mute.txt");
        File.WriteAllText(script, "200 click soundToggle\n");
        var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Pooling = false }.ToString());
        holder.Open();
        using (var begin = holder.CreateCommand())
        {
            // EXCLUSIVE takes the write lock at once; a plain BEGIN would wait for the first
            // statement that needs it.
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }
        // Let go only once the run has played to its end and written its state: every write of the run met the lock,
        // and what it held up lands in the game's last moment before it closes.
        var letGo = letsGo
            ? Task.Run(async () =>
            {
                while (!File.Exists(Dump)) await Task.Delay(20);
                holder.Dispose();
            })
            : Task.CompletedTask;
        // Play() stops at frame 150, before the click at 200, so the arguments are spelled out
        // with 260 frames. Run returns only when the game has ended, so the task that lets go must
        // already be running.
        var run = GameProcess.Run(["--headless", "--frames", "260", "--script", script, "--data-dir", Data, "--state-out", Dump]);
        await letGo;
        // Frees the lock in the row that held on, so the store can be opened below; in the other
        // row it is a harmless second call.
        holder.Dispose();

        if (letsGo) AssertSaidOnce(run, 0);
        else AssertSaidOnce(run, 0, "could not save Mute to");
        Assert.Equal(0, State().GetProperty("prefs").GetProperty("Mute").GetInt32());
        using var store = SqlitePreferenceStore.Open(Data);
        // The fallback of -1 for Mute tells a missing key from a stored 0.
        Assert.Equal((letsGo ? 0 : 1, 7, 120, 300),
            (store.GetInt("Mute", -1), store.GetInt(StageManager.STAGE_KEY, 1), store.GetInt(SaveData.SCORE_KEY, 0), store.GetInt(SaveData.HIGH_SCORE_KEY, 0)));
    }

    public static TheoryData<string> Disks => new() { "a read-only folder", "a full disk" };

    [NeedsMountsTheory]
    [MemberData(nameof(Disks))]
    public void A_disk_that_refuses_writes_plays_with_the_stored_progress_and_says_it_will_not_keep_it(string fault)
    {
        StoreProgress();
        string data = Data;
        // Binding the folder onto itself makes it a mount of its own, which can turn read-only
        // while its parent stays writable. In the other case the save is copied out first because
        // the tmpfs hides it, and "|| true" is there because dd fails once the disk is full, as
        // intended.
        string mount = fault == "a read-only folder"
            ? $"mount --bind '{data}' '{data}' && mount -o remount,bind,ro '{data}'"
            // A small file system of its own, the save copied in, then filled to the last byte.
            : $"cp -a '{data}' '{data}.src' && mount -t tmpfs -o size=512k tmpfs '{data}' && cp -a '{data}.src/.' '{data}/' " +
              $"&& (dd if=/dev/zero of='{data}/filler' bs=4k 2>/dev/null || true)";
        // The mounts live in a namespace of their own and vanish with the process. The last "sh"
        // becomes $0, so "$@" is the game's command line, and exec makes the exit code the game's
        // own.
        var run = GameProcess.Run(Play(), wrapper: "unshare", wrapperArgs: ["-m", "sh", "-c", mount + " && exec \"$@\"", "sh"]);

        // The analytics events are the other writer of the folder, and say so for themselves.
        AssertSaidOnce(run, 0, "progress of this run will not be kept", "Events: cannot write");
        Assert.Equal((7, 120, 300), Progress());
        Assert.Empty(MovedAside());
    }

    /// <summary>
    /// JSON has no literal for NaN, hence the quoted text; 1e308 is valid JSON and close to the top
    /// of a double's range.
    /// </summary>
    public static TheoryData<string, string, string> BadSettings => new()
    {
        { "an advert load time of 1e308 seconds", """{ "ads": { "loadDelaySeconds": 1e308 } }""", "ads.loadDelaySeconds" },
        { "a load time of NaN", """{ "ads": { "loadDelaySeconds": "NaN" } }""", "ads.loadDelaySeconds" },
        { "a file that is not JSON", "{ ads: [", "is not valid" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_settings_are_refused_with_the_built_in_value_used(string what, string json, string said)
    {
        // Names the row in the test output; the discard counts as a use, as xUnit's analyzer warns
        // of unused theory parameters.
        _ = what;
        Settings(json);
        AssertSaidOnce(GameProcess.Run(Play(), configDir: Config), 0, said);
        Assert.Equal("MENU", State().GetProperty("uiState").GetString());
    }

    [Fact]
    public void A_settings_file_of_200_MB_is_refused_by_its_size()
    {
        Settings("{}");
        // FileMode.Open needs the file that Settings has just made. SetLength stretches it to
        // 209715200 bytes without writing them, and the stream is closed before the game starts.
        using (var f = new FileStream(Path.Combine(Config, "windfold", "settings.json"), FileMode.Open))
            f.SetLength(200L * 1024 * 1024);
        AssertSaidOnce(GameProcess.Run(Play(), configDir: Config), 0, "more than a settings file can be");
    }

    /// <summary>
    /// 2147483647 still fits an int, so it must be the range that refuses it. The last row carries
    /// escape codes for AssertSaidOnce to catch if they are echoed.
    /// </summary>
    public static TheoryData<string, string, string> BadScripts => new()
    {
        { "2147483647 release\n", "is not a frame number from 1 to", "a frame past the range" },
        { "10 press 1e36 0.5\n", "from -1 to 2", "a press far off the screen" },
        { "3 \u001b[2J\u001b]0;x\u0007 \u0000\u0001\n", "unknown command", "the bytes of a binary file" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_script_stops_the_run_with_exit_2_before_it_plays(string script, string said, string what)
    {
        _ = what;
        string file = Path.Combine(_dir, "script.txt");
        File.WriteAllText(file, script);
        AssertSaidOnce(GameProcess.Run(["--headless", "--script", file, "--data-dir", Data]), 2, said);
        // No progress was stored in this test, so a database here could only come from the run
        // itself.
        Assert.False(File.Exists(Db), "the run played before its script was read");
    }

    [Fact]
    public void A_script_with_no_end_or_past_the_size_limit_is_refused_before_it_plays()
    {
        // Old readers took the whole file first: /dev/zero grew the process until it died.
        AssertSaidOnce(GameProcess.Run(["--headless", "--script", "/dev/zero", "--data-dir", Data], limit: TimeSpan.FromSeconds(30)), 2,
            "/dev/zero:1: the line is longer than");
        string big = Path.Combine(_dir, "big.txt");
        // One byte past the limit, to test the boundary itself.
        using (var f = File.Create(big))
            f.SetLength(InputScript.MaxBytes + 1);
        AssertSaidOnce(GameProcess.Run(["--headless", "--script", big, "--data-dir", Data]), 2, "more than a script may be");
        Assert.False(File.Exists(Db), "the run played before its script was read");
    }

    [Fact]
    public void A_state_dump_that_cannot_be_written_is_one_line_and_exit_1()
    {
        // A plain file in the folder's place makes the path impossible for any user, which
        // permission bits would not do for root.
        File.WriteAllText(Path.Combine(_dir, "blocker"), "a file where a folder should be");
        var run = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", Data, "--state-out", Path.Combine(_dir, "blocker", "state.json")]);
        AssertSaidOnce(run, 1, "Cannot write the state dump to");
    }

    [Fact]
    public void A_second_game_on_the_same_folder_says_so_and_exits_without_touching_it()
    {
        StoreProgress();
        byte[] before = File.ReadAllBytes(Db);
        using (DataFolderLock.Take(Data))
        {
            AssertSaidOnce(GameProcess.Run(Play()), 1, "already running on the data folder");
            Assert.Equal(before, File.ReadAllBytes(Db));
            Assert.False(File.Exists(Dump));
            // The reminder list is read without the lock.
            Assert.Equal(0, GameProcess.Run(["notifications", "--data-dir", Data]).ExitCode);
        }
        // A first game that was killed leaves the folder free.
        var killed = GameProcess.Run(["--headless", "--frames", "100000", "--data-dir", Data], killAfter: TimeSpan.FromMilliseconds(600));
        // Makes sure the run was cut off and did not end by itself; otherwise the quiet start
        // below would say nothing about a killed game.
        Assert.True(killed.Killed);
        AssertSaidOnce(GameProcess.Run(Play()), 0);
        Assert.Equal((7, 120, 300), Progress());
    }
}
