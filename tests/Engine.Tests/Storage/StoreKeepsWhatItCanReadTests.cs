/*
 * Checks how the store treats a database that is sound but has bad rows or can't be written, and
 * how its transactions reach the file. In the damage tests StoreProgress writes known values and
 * closes the store, raw SQL or an obstacle then gets in the way, and a new store is opened to see
 * what it kept. Nested BeginTransaction and EndTransaction calls act as one unit, written at the
 * outermost end. AssertNothingMovedAside confirms that the file was not set aside as corrupt.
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
    /// Passes a busySeconds of 1, which matters where another connection keeps the write lock for
    /// the whole life of the store: no wait would end in success there.
    /// </summary>
    private SqlitePreferenceStore Open() =>
        SqlitePreferenceStore.Open(_folder.Path, _warnings.Add, static () => DateTime.Now, busySeconds: 1);

    private SqliteConnection Raw() => RawSqlite.Open(DbPath);

    private static void Execute(SqliteConnection connection, string sql) => RawSqlite.Execute(connection, sql);

    /// <summary>
    /// Disposes the store at the end, so the values are in the file and no connection is open when
    /// a test starts its damage.
    /// </summary>
    private void StoreProgress()
    {
        using var store = Open();
        store.SetInt("Stage", 7);
        store.SetInt("Score", 120);
        store.SetInt("HighScore", 300);
        store.SetString("cpvideo", "[]");
    }

    private void AssertNothingMovedAside() => Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "prefs.db.corrupt-*"));

    /// <summary>
    /// Each pair is the damaging statement and a phrase the warning must hold. 4294967303 is 2^32 +
    /// 7: cut to 32 bits it would be 7, the value stored before, so only a range check finds it.
    /// The last row changes the kind to text but leaves an integer as the value.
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
        // The literal makes the key a blob, which matches no text key; the real Stage row beside
        // it must still give 7.
        using (var raw = Raw())
            Execute(raw, "INSERT INTO prefs VALUES (x'53746167', 0, 1)");

        using (var store = Open())
            Assert.Equal(7, store.GetInt("Stage", 1));
        Assert.Contains("not a text", Assert.Single(_warnings));
        _warnings.Clear();
        using (Open()) { }
        Assert.Empty(_warnings);
    }

    public static TheoryData<string> InTheWay => new() { "the -wal is a folder", "another process holds the write lock" };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void A_file_that_cannot_be_written_is_kept_and_read_and_the_run_plays_in_memory(string how)
    {
        StoreProgress();
        SqliteConnection? holder = null;
        switch (how)
        {
            case "the -wal is a folder":
                // Possible only because StoreProgress closed the last connection, which removed
                // the real -wal file. SQLite then can't create its WAL under that name.
                Directory.CreateDirectory(DbPath + "-wal");
                break;
            case "the -shm is a folder":
                Directory.CreateDirectory(DbPath + "-shm");
                break;
            case "another process holds the write lock":
                holder = Raw();
                Execute(holder, "PRAGMA locking_mode = EXCLUSIVE");
                // The open transaction keeps the lock in place until this connection is disposed
                // in the finally block.
                Execute(holder, "BEGIN EXCLUSIVE");
                Execute(holder, "INSERT INTO prefs VALUES ('held', 0, 1)");
                break;
        }
        byte[] before = File.ReadAllBytes(DbPath);
        try
        {
            // Declared inside the try so the store is closed before the finally releases the lock:
            // even its closing happens with the other connection in the way.
            using var store = Open();
            Assert.False(store.IsPersistent);
            Assert.Equal(7, store.GetInt("Stage", 1));
            Assert.Equal(300, store.GetInt("HighScore", 0));
            Assert.Equal("[]", store.GetString("cpvideo", ""));
            store.SetInt("Stage", 8);
            store.BeginTransaction();
            store.SetInt("Score", 121);
            store.EndTransaction();
            Assert.Equal(8, store.GetInt("Stage", 1));
        }
        finally
        {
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
        long Committed(string key)
        {
            using var read = other.CreateCommand();
            read.CommandText = "SELECT coalesce((SELECT value FROM prefs WHERE key = $k), -1)";
            read.Parameters.AddWithValue("$k", key);
            return (long)read.ExecuteScalar()!;
        }

        store.BeginTransaction();
        store.SetInt("Score", 42);
        store.BeginTransaction();
        store.SetInt("HighScore", 42);
        // The inner end only steps the depth from 2 to 1; nothing is committed until the outer
        // one, and the Stage write that follows still belongs to the same transaction.
        store.EndTransaction();
        store.SetInt("Stage", 2);
        Assert.Equal(42, store.GetInt("Score", 0));
        Assert.Equal(2, store.GetInt("Stage", 0));
        // Another process still sees the state from before, even after the inner end.
        Assert.Equal((-1, -1, 1), (Committed("Score"), Committed("HighScore"), Committed("Stage")));

        store.EndTransaction();
        Assert.Equal((42, 42, 2), (Committed("Score"), Committed("HighScore"), Committed("Stage")));
        Assert.Empty(_warnings);
        // With no transaction open, a further end throws instead of being ignored.
        Assert.Throws<InvalidOperationException>(store.EndTransaction);
    }

    [Fact]
    public void A_transaction_that_is_never_ended_leaves_the_file_as_it_was()
    {
        using (var store = Open())
        {
            store.SetInt("Stage", 1);
            store.BeginTransaction();
            store.SetInt("Score", 42);
            store.SetInt("Stage", 2);
        }
        // Disposing with a transaction open drops its writes: Stage is 1 again, not 2, and Score
        // was never stored.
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
        // ABORT undoes only the failing statement and leaves SQLite's transaction open, so the
        // store itself has to take back the Stage write made before it.
        store.SetInt("Score", 42);
        store.EndTransaction();

        // Memory and file part here: the session keeps 2, while the file goes back to the 1
        // committed before the transaction.
        Assert.Equal(2, store.GetInt("Stage", 0));
        Assert.Contains("Score", Assert.Single(_warnings));
        using var raw2 = Raw();
        using var read = raw2.CreateCommand();
        read.CommandText = "SELECT value FROM prefs WHERE key = 'Stage'";
        Assert.Equal(1L, read.ExecuteScalar());
    }
}
