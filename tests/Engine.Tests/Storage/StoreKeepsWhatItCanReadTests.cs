/*
 * Checks how SqlitePreferenceStore treats files that are partly usable, laid out differently,
 * empty or blocked, and how its transactions reach the file. A typical test saves known progress
 * with StoreProgress, alters the file through a raw connection, and opens the store again to
 * compare values, IsPersistent and the single expected warning. Where the store repairs the file,
 * a second opening must be silent, which proves that the repair was written.
 * AssertNothingMovedAside separates these cases from real corruption, where the file would be
 * renamed.
 */
using Microsoft.Data.Sqlite;
using Windfold.Engine.Storage;

namespace Windfold.Engine.Tests.Storage;

/// <summary>
/// A save the store cannot use as it is, but that still holds the player's progress: it is never thrown away. A bad
/// row costs that one key; a disk or another process in the way costs this run's writes, never what was stored.
/// </summary>
public sealed class StoreKeepsWhatItCanReadTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    private string DbPath => _folder.Combine(SqlitePreferenceStore.FileName);

    /// <summary>
    /// A busy limit of one second keeps the test short in which another connection holds the write
    /// lock.
    /// </summary>
    private SqlitePreferenceStore Open() =>
        SqlitePreferenceStore.Open(_folder.Path, _warnings.Add, static () => DateTime.Now, busySeconds: 1);

    private SqliteConnection Raw() => RawSqlite.Open(DbPath);

    private static void Execute(SqliteConnection connection, string sql) => RawSqlite.Execute(connection, sql);

    /// <summary>
    /// Writes the four values that later tests count on, then closes the store so that the file can
    /// be altered. A fifth value here would break the expected text "its 4 values were carried
    /// over".
    /// </summary>
    private void StoreProgress()
    {
        using var store = Open();
        store.SetInt("Stage", 7);
        store.SetInt("Score", 120);
        store.SetInt("HighScore", 300);
        store.SetString("cpvideo", "[]");
    }

    /// <summary>
    /// Looks for any entry with the name given to unreadable stores, companions and folders
    /// included.
    /// </summary>
    private void AssertNothingMovedAside() => Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "prefs.db.corrupt-*"));

    /// <summary>
    /// Pairs the damage with a part of the expected warning. Kind 0 marks an integer and kind 2 a
    /// text. 4294967303 is 2^32 + 7, so cutting it to 32 bits would yield the correct 7 and hide
    /// the damage; it has to be rejected by range.
    /// </summary>
    public static TheoryData<string, string> MalformedRows => new()
    {
        { "UPDATE prefs SET value = 'seven' WHERE key = 'Stage'", "a text where an integer belongs" },
        { "UPDATE prefs SET value = 7.5 WHERE key = 'Stage'", "a real where an integer belongs" },
        { "UPDATE prefs SET value = x'0700' WHERE key = 'Stage'", "a blob where an integer belongs" },
        { "UPDATE prefs SET kind = 9 WHERE key = 'Stage'", "unknown kind" },
        { "UPDATE prefs SET kind = 'int' WHERE key = 'Stage'", "unknown kind" },
        { "UPDATE prefs SET value = 4294967303 WHERE key = 'Stage'", "past 32 bits" },
        { "UPDATE prefs SET kind = 2, value = 7 WHERE key = 'Stage'", "an integer where a text belongs" },
    };

    [Theory]
    [MemberData(nameof(MalformedRows))]
    public void A_malformed_row_resets_that_key_alone_with_one_warning(string damage, string said)
    {
        StoreProgress();
        using (var raw = Raw())
            Execute(raw, damage);

        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            // The default 1 differs from the stored 7, so this shows a reset and not a value
            // salvaged from the bad row. The three keys after it must be untouched.
            Assert.Equal(1, store.GetInt("Stage", 1));
            Assert.Equal(120, store.GetInt("Score", 0));
            Assert.Equal(300, store.GetInt("HighScore", 0));
            Assert.Equal("[]", store.GetString("cpvideo", ""));
        }
        string warning = Assert.Single(_warnings);
        Assert.Contains("'Stage'", warning);
        Assert.Contains(said, warning);
        AssertNothingMovedAside();

        // The bad row is gone from the file, so the next start is quiet.
        _warnings.Clear();
        using (var store = Open())
            Assert.False(store.HasKey("Stage"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_row_whose_key_is_not_a_text_is_dropped_and_the_rest_kept()
    {
        StoreProgress();
        // A blob key never equals a text key in SQLite, so this row goes in beside 'Stage' without
        // a conflict.
        using (var raw = Raw())
            Execute(raw, "INSERT INTO prefs VALUES (x'53746167', 0, 1)");

        using (var store = Open())
            Assert.Equal(7, store.GetInt("Stage", 1));
        Assert.Contains("not a text", Assert.Single(_warnings));
        _warnings.Clear();
        // Opening alone is enough to show that the bad row was removed from the file and not just
        // skipped.
        using (Open()) { }
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Each entry holds a label, the SQL that builds the other layout from the renamed table saved,
    /// and a part of the expected warning. The case without a primary key has five rows but four
    /// distinct keys, as Stage occurs as 2 and then as 7.
    /// </summary>
    public static TheoryData<string, string, string> OtherLayouts => new()
    {
        // Readable as it is, but every later write would fail on the extra column.
        { "an extra required column", "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL, note TEXT NOT NULL) WITHOUT ROWID; " +
                                      "INSERT INTO prefs SELECT key, kind, value, 'n' FROM saved", "laid out as (key TEXT, kind INTEGER, value, note TEXT)" },
        { "value declared INTEGER", "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, value INTEGER); INSERT INTO prefs SELECT * FROM saved",
            "laid out as (key TEXT, kind INTEGER, value INTEGER)" },
        { "no primary key, a key twice", "CREATE TABLE prefs (key, kind, value); INSERT INTO prefs VALUES ('Stage', 0, 2); INSERT INTO prefs SELECT * FROM saved",
            "its 4 values were carried over" },
        { "a view", "CREATE VIEW prefs AS SELECT key, kind, value FROM saved", "is a view" },
    };

    [Theory]
    [MemberData(nameof(OtherLayouts))]
    public void A_save_of_another_layout_is_read_and_carried_over_with_nothing_thrown_away(string what, string layout, string said)
    {
        // The label is there only to name the case in the test results.
        _ = what;
        StoreProgress();
        using (var raw = Raw())
        {
            // Keeps the original rows under another name, from which the layout's statements copy
            // them or, for the view, show them.
            Execute(raw, "ALTER TABLE prefs RENAME TO saved");
            // Runs the statements one by one. The split is purely textual, so a layout must not
            // contain "; " inside a statement.
            foreach (var sql in layout.Split("; "))
                Execute(raw, sql);
        }

        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            // For the duplicated key the expected 7 means that the later row wins over the earlier
            // 2.
            Assert.Equal((7, 120, 300, "[]"), (store.GetInt("Stage", 1), store.GetInt("Score", 0), store.GetInt("HighScore", 0), store.GetString("cpvideo", "")));
            // Proves that the store can write after the carry-over, which the original layouts
            // might have refused; the second opening must then find 8.
            store.SetInt("Stage", 8);
        }
        string warning = Assert.Single(_warnings);
        Assert.Contains(said, warning);
        AssertNothingMovedAside();

        // Saved in the game's own table from then on, quietly; the old one is still in the file.
        _warnings.Clear();
        using (var store = Open())
            Assert.Equal((8, 120), (store.GetInt("Stage", 1), store.GetInt("Score", 0)));
        Assert.Empty(_warnings);
        using var check = Raw();
        using var old = check.CreateCommand();
        // Accepts the old data under a name beginning with prefs_previous_ or under saved, the
        // name given by the rename above.
        old.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name LIKE 'prefs_previous_%' OR name = 'saved'";
        Assert.True((long)old.ExecuteScalar()! >= 1);
    }

    [Fact]
    public void A_save_of_another_layout_that_cannot_be_written_is_still_read_and_left_as_it_is()
    {
        StoreProgress();
        using (var raw = Raw())
        {
            Execute(raw, "ALTER TABLE prefs RENAME TO saved");
            Execute(raw, "CREATE VIEW prefs AS SELECT key, kind, value FROM saved");
        }
        // A folder in the place of the WAL keeps SQLite from creating that file, so the carry-over
        // cannot be written.
        Directory.CreateDirectory(DbPath + "-wal");
        // Taken after all the preparation, so a difference at the end can only come from opening
        // the store.
        byte[] before = File.ReadAllBytes(DbPath);

        using (var store = Open())
        {
            Assert.False(store.IsPersistent);
            Assert.Equal((7, 300), (store.GetInt("Stage", 1), store.GetInt("HighScore", 0)));
        }
        Assert.Contains("will not be kept", Assert.Single(_warnings));
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        AssertNothingMovedAside();
    }

    /// <summary>
    /// The first text selects the case in the switch below, the second is a part of the warning it
    /// must cause.
    /// </summary>
    public static TheoryData<string, string> NothingToRead => new()
    {
        { "a file of 0 bytes", "was an empty file" },
        { "a database with no prefs table", "holds no saved progress (it has no prefs table)" },
        { "a prefs table with no kind column", "has no 'kind' column" },
    };

    [Theory]
    [MemberData(nameof(NothingToRead))]
    public void A_save_that_holds_no_progress_starts_from_the_defaults_with_one_line(string what, string said)
    {
        switch (what)
        {
            case "a file of 0 bytes":
                // SQLite accepts a file of 0 bytes as a valid empty database, so no read error
                // would point it out; the store has to notice it and say so.
                File.WriteAllBytes(DbPath, []);
                break;
            case "a database with no prefs table":
                using (var raw = Raw())
                    Execute(raw, "CREATE TABLE scores (n INTEGER)");
                break;
            case "a prefs table with no kind column":
                using (var raw = Raw())
                {
                    Execute(raw, "CREATE TABLE prefs (key TEXT PRIMARY KEY, value TEXT)");
                    // There is a Stage row, but without a kind its text '3' has no known type, so
                    // the store is expected to start empty.
                    Execute(raw, "INSERT INTO prefs VALUES ('Stage', '3')");
                }
                break;
        }
        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Snapshot());
            // The defaults must be playable and saved: this value has to be there at the next
            // opening, which also must not repeat the warning.
            store.SetInt("Stage", 2);
        }
        Assert.Contains(said, Assert.Single(_warnings));
        AssertNothingMovedAside();
        _warnings.Clear();
        using (var store = Open())
            Assert.Equal(2, store.GetInt("Stage", 1));
        Assert.Empty(_warnings);
    }

    public static TheoryData<string> InTheWay => new() { "the -wal is a folder", "another process holds the write lock" };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void A_file_that_cannot_be_written_is_kept_and_read_and_the_run_plays_in_memory(string how)
    {
        // The progress is stored before the obstacle is put up, since afterwards nothing could be
        // written.
        StoreProgress();
        SqliteConnection? holder = null;
        switch (how)
        {
            case "the -wal is a folder":
                Directory.CreateDirectory(DbPath + "-wal");
                break;
            case "the -shm is a folder":
                Directory.CreateDirectory(DbPath + "-shm");
                break;
            case "another process holds the write lock":
                holder = Raw();
                // In this mode a connection keeps the locks it has taken instead of releasing them
                // after each transaction. It must be set before the transaction that takes them.
                Execute(holder, "PRAGMA locking_mode = EXCLUSIVE");
                Execute(holder, "BEGIN EXCLUSIVE");
                // The row is never committed, so disposing the holder rolls it back and the file
                // can match the earlier bytes again.
                Execute(holder, "INSERT INTO prefs VALUES ('held', 0, 1)");
                break;
        }
        byte[] before = File.ReadAllBytes(DbPath);
        try
        {
            using var store = Open();
            Assert.False(store.IsPersistent);
            Assert.Equal(7, store.GetInt("Stage", 1));
            Assert.Equal(300, store.GetInt("HighScore", 0));
            Assert.Equal("[]", store.GetString("cpvideo", ""));
            // Writes must go on working in memory, both alone and within a transaction, though
            // none of them can reach the file.
            store.SetInt("Stage", 8);
            store.BeginTransaction();
            store.SetInt("Score", 121);
            store.EndTransaction();
            Assert.Equal(8, store.GetInt("Stage", 1));
        }
        finally
        {
            // Ends the holder's transaction and frees its lock even when an assert fails, so that
            // the temporary folder can be cleaned up.
            holder?.Dispose();
        }

        string warning = Assert.Single(_warnings);
        Assert.Contains("will not be kept", warning);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        AssertNothingMovedAside();
    }

    [Fact]
    public void The_writes_of_a_transaction_reach_the_file_together_at_its_end()
    {
        using var store = Open();
        store.SetInt("Stage", 1);
        using var other = Raw();
        // Reads through the second connection, which sees only committed rows. A missing row gives
        // -1, a value the test never stores.
        long Committed(string key)
        {
            using var read = other.CreateCommand();
            read.CommandText = "SELECT coalesce((SELECT value FROM prefs WHERE key = $k), -1)";
            read.Parameters.AddWithValue("$k", key);
            return (long)read.ExecuteScalar()!;
        }

        store.BeginTransaction();
        store.SetInt("Score", 42);
        // Transactions nest, and the inner end must not commit; only the end that matches the
        // first begin does.
        store.BeginTransaction();
        store.SetInt("HighScore", 42);
        store.EndTransaction();
        store.SetInt("Stage", 2);
        // The store sees its own pending writes at once, while the other connection does not.
        Assert.Equal(42, store.GetInt("Score", 0));
        Assert.Equal(2, store.GetInt("Stage", 0));
        // Another process still sees the state from before, even after the inner end.
        Assert.Equal((-1, -1, 1), (Committed("Score"), Committed("HighScore"), Committed("Stage")));

        store.EndTransaction();
        Assert.Equal((42, 42, 2), (Committed("Score"), Committed("HighScore"), Committed("Stage")));
        Assert.Empty(_warnings);
        // Both begins have been matched by now, so one more end is a misuse and must throw, not
        // pass unnoticed.
        Assert.Throws<InvalidOperationException>(store.EndTransaction);
    }

    [Fact]
    public void A_transaction_that_is_never_ended_leaves_the_file_as_it_was()
    {
        using (var store = Open())
        {
            store.SetInt("Stage", 1);
            // Deliberately left open: disposing the store must drop the pending writes, so Stage
            // goes back from 2 to the committed 1 and Score does not exist.
            store.BeginTransaction();
            store.SetInt("Score", 42);
            store.SetInt("Stage", 2);
        }
        using (var store = Open())
        {
            Assert.Equal(1, store.GetInt("Stage", 0));
            Assert.False(store.HasKey("Score"));
        }
    }

    [Fact]
    public void A_write_that_fails_inside_a_transaction_takes_the_whole_transaction_back()
    {
        using var store = Open();
        store.SetInt("Stage", 1);
        using (var raw = Raw())
        {
            // Every later insert of Score fails; Stage would go through on its own.
            Execute(raw, "CREATE TRIGGER no_score BEFORE INSERT ON prefs WHEN new.key = 'Score' BEGIN SELECT RAISE(ABORT, 'no'); END");
        }
        store.BeginTransaction();
        store.SetInt("Stage", 2);
        // The trigger rejects this insert after the one for Stage was accepted, so the failure has
        // earlier work in the same transaction to take back.
        store.SetInt("Score", 42);
        store.EndTransaction();

        // Memory and file now differ: the session keeps 2, while the file still has the 1 from
        // before the transaction.
        Assert.Equal(2, store.GetInt("Stage", 0));
        Assert.Contains("Score", Assert.Single(_warnings));
        using var raw2 = Raw();
        // The command is used again after the last write, where it must return the new value.
        using var read = raw2.CreateCommand();
        read.CommandText = "SELECT value FROM prefs WHERE key = 'Stage'";
        Assert.Equal(1L, read.ExecuteScalar());

        // The same value set again still reaches the file, which never got it.
        store.SetInt("Stage", 2);
        Assert.Equal(2L, read.ExecuteScalar());
    }
}
