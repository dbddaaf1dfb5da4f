/*
 * Checks SqlitePreferenceStore against real database files in a temporary folder, from plain round
 * trips to files it cannot read. Most tests write through one store, close it and read through a
 * second one, so a value has to come from disk and not from memory. Raw opens a separate
 * connection for looking at committed rows or for damaging the file, and Corrupt prepares the
 * unreadable files. Messages from the stores gather in _warnings, and its count is asserted as
 * strictly as the values. Stores and raw connections must be closed before the temporary folder is
 * disposed.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Windfold.Engine.Storage;

namespace Windfold.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Collects what the store passes to its warning callback. xUnit builds a new instance of the
    /// class for each test case, so a count here covers that case alone, including all the stores
    /// it opened since the last Clear.
    /// </summary>
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// SQLite keeps its companions beside this path under the same name plus "-wal" and "-shm",
    /// which is how the tests below find or plant them.
    /// </summary>
    private string DbPath => _folder.Combine(SqlitePreferenceStore.FileName);

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(_folder.Path, _warnings.Add);

    /// <summary>
    /// Creates the database when the file does not exist yet, which the damaged page case in
    /// Corrupt relies on.
    /// </summary>
    private SqliteConnection Raw() => RawSqlite.Open(DbPath);

    private static void Execute(SqliteConnection connection, string sql) => RawSqlite.Execute(connection, sql);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Ints_survive_a_reopen(int value)
    {
        using (var store = Open())
            store.SetInt("n", value);
        // The default 12345 is none of the tested values, so a lost key fails for each of them, 0
        // included.
        using (var store = Open())
            Assert.Equal(value, store.GetInt("n", 12345));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Holds the values that a detour through text or arithmetic would change: the extremes,
    /// negative zero, the infinities, and a NaN whose low bits (0x1234) carry a payload.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, float.MaxValue, float.MinValue, float.Epsilon, -0f, float.NaN,
        float.PositiveInfinity, float.NegativeInfinity, BitConverter.Int32BitsToSingle(0x7FC0_1234),
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_survive_a_reopen_bit_for_bit(float value)
    {
        using (var store = Open())
            store.SetFloat("f", value);
        // Compares bit patterns because float equality is too lenient here: -0f equals 0f, and two
        // NaNs with different payloads count as equal.
        using (var store = Open())
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("f", 7f)));
    }

    /// <summary>
    /// The empty text must come back as a stored value and not as the default. The quotes would
    /// break a statement assembled by concatenation, and the \0 would cut the text short if it were
    /// handled as null-terminated.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("Grüße, ティッシュ, 🌬️🧻")]
    [InlineData("it's \"quoted\"; DROP TABLE prefs; --")]
    [InlineData("line one\nline two\r\n\ttab\0nul")]
    public void Texts_survive_a_reopen(string value)
    {
        using (var store = Open())
            store.SetString("t", value);
        using (var store = Open())
        {
            Assert.True(store.HasKey("t"));
            Assert.Equal(value, store.GetString("t", "default"));
        }
    }

    [Fact]
    public void Unicode_keys_and_a_long_text_survive_a_reopen()
    {
        // 29 characters repeated 4000 times give 116,000, more than SQLite's largest page of
        // 65,536 bytes, so the value has to spill over several pages.
        string longText = string.Concat(Enumerable.Repeat("[{\"id\":1,\"name\":\"Windfold\"}],", 4000));
        using (var store = Open())
        {
            store.SetString("cpvideo", longText);
            store.SetInt("ключ", 4);
        }
        using (var store = Open())
        {
            Assert.Equal(longText, store.GetString("cpvideo", ""));
            Assert.Equal(4, store.GetInt("ключ", 0));
        }
    }

    [Fact]
    public void Each_set_and_delete_is_committed_before_it_returns()
    {
        using var store = Open();
        store.SetInt("Stage", 7);
        store.SetString("keep", "yes");

        // Read through a second connection while the store is still open: only committed rows are visible to it.
        using (var raw = Raw())
        {
            // One command serves all the checks: each ExecuteScalar runs the query afresh and so
            // sees what was committed since the last one. The counts arrive as boxed longs, hence
            // 1L and 0L.
            using var read = raw.CreateCommand();
            read.CommandText = "SELECT count(*) FROM prefs WHERE key = 'Stage'";
            Assert.Equal(1L, read.ExecuteScalar());

            store.DeleteKey("Stage");
            Assert.Equal(0L, read.ExecuteScalar());

            store.DeleteAll();
            read.CommandText = "SELECT count(*) FROM prefs";
            Assert.Equal(0L, read.ExecuteScalar());
        }
        Assert.True(store.IsPersistent);
    }

    [Fact]
    public void Writes_survive_a_process_killed_before_the_file_was_closed()
    {
        // Stands for the data folder as the next start would find it after the kill; the store in
        // _folder goes on to close normally.
        using var crashed = new TempFolder();
        using (var store = Open())
        {
            store.SetInt("Stage", 8);
            store.SetFloat("f", 0.1f);
            store.SetString("cpvideo", "[1]");
            // Deleting a key that was never set must pass without a warning, as the empty list at
            // the end confirms.
            store.DeleteKey("none");
            // What a kill leaves on disk: the file and its WAL as they are now, never checkpointed or closed.
            Assert.True(File.Exists(DbPath + "-wal"));
            // The copies must be made while the store is open, since closing the last connection
            // normally checkpoints the WAL and deletes it. The -shm is left out because SQLite
            // rebuilds that index from the WAL.
            File.Copy(DbPath, crashed.Combine("prefs.db"));
            File.Copy(DbPath + "-wal", crashed.Combine("prefs.db-wal"));
        }

        using var recovered = SqlitePreferenceStore.Open(crashed.Path, _warnings.Add);
        Assert.Equal(8, recovered.GetInt("Stage", 1));
        Assert.Equal(0.1f, recovered.GetFloat("f", 0f));
        Assert.Equal("[1]", recovered.GetString("cpvideo", ""));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void The_file_is_in_wal_mode()
    {
        using (var store = Open())
            store.SetInt("x", 1);
        // WAL mode is recorded in the database file itself, so a connection that never asked for
        // it still reports it after the store has closed.
        using var raw = Raw();
        using var command = raw.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
    }

    [Theory]
    [InlineData("a new file")]
    [InlineData("a file written before")]
    [InlineData("a fresh file after an unreadable one was moved aside")]
    public void The_connection_that_writes_commits_through_the_wal_with_a_full_sync(string file)
    {
        // Each case brings the store to its file by a different route; "a new file" needs no
        // preparation.
        if (file == "a file written before")
            using (var earlier = Open()) earlier.SetInt("Stage", 3);
        if (file.StartsWith("a fresh", StringComparison.Ordinal)) Corrupt("garbage bytes");

        using var store = Open();
        Assert.True(store.IsPersistent);
        // synchronous belongs to a connection and not to the file, so it must be asked of the
        // store's own connection; a raw one would report its own setting. The value 2 is SQLite's
        // FULL.
        Assert.Equal(("wal", "2"), (store.ReadSetting("journal_mode"), store.ReadSetting("synchronous")));
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        // None of the three levels exists yet, so creating only the last one would not be enough.
        string nested = _folder.Combine("a", "b", "windfold");
        using (var store = SqlitePreferenceStore.Open(nested, _warnings.Add))
        {
            store.SetInt("x", 2);
            Assert.Equal(Path.Combine(nested, "prefs.db"), store.FilePath);
        }
        Assert.True(File.Exists(Path.Combine(nested, "prefs.db")));
        using (var store = SqlitePreferenceStore.Open(nested, _warnings.Add))
            Assert.Equal(2, store.GetInt("x", 0));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// These names are the switch labels in Corrupt; a name without a case there throws.
    /// </summary>
    public static TheoryData<string> Corruptions => new()
    {
        "garbage bytes", "garbage with wal and shm", "a directory", "half a database", "a damaged page of another table",
    };

    /// <summary>
    /// Leaves an unreadable store at DbPath. Call it before opening the store under test, because
    /// some cases write to the path directly or open connections of their own.
    /// </summary>
    private void Corrupt(string how)
    {
        switch (how)
        {
            case "garbage bytes":
                // The bytes run 7, 38, 69 and so on, the same on each run, and do not begin with
                // SQLite's file header.
                File.WriteAllBytes(DbPath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 + 7)).ToArray());
                break;
            case "garbage with wal and shm":
                File.WriteAllText(DbPath, "this is not a database, just some words");
                File.WriteAllText(DbPath + "-wal", "wal words");
                File.WriteAllText(DbPath + "-shm", "shm words");
                break;
            case "a directory":
                // The inner file makes the folder non-empty, so it cannot simply be removed as an
                // empty one.
                Directory.CreateDirectory(DbPath);
                File.WriteAllText(Path.Combine(DbPath, "inside.txt"), "x");
                break;
            case "a damaged page of another table":
                // The prefs rows themselves still read back; only the integrity check can tell the file is damaged.
                using (var raw = Raw())
                {
                    // Built by hand so that the store finds a prefs table with a readable Stage of
                    // 3. The test later expects the default 1, which shows that nothing is taken
                    // over from a damaged file.
                    Execute(raw, "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID");
                    Execute(raw, "INSERT INTO prefs VALUES ('Stage', 0, 3)");
                    Execute(raw, "CREATE TABLE other (n INTEGER PRIMARY KEY, t TEXT)");
                    // 3000 rows of 100 digits come to about 300,000 bytes, so the last page of the
                    // file lies far from the prefs rows.
                    Execute(raw, "WITH RECURSIVE c(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM c WHERE i < 3000) " +
                                 "INSERT INTO other SELECT i, printf('%0100d', i) FROM c");
                    // Brings pages that are still in a WAL into the main file, where the damage is
                    // done next; outside WAL mode it changes nothing.
                    Execute(raw, "PRAGMA wal_checkpoint(TRUNCATE)");
                }
                DamageLastPage();
                break;
            case "half a database":
                using (var store = Open())
                {
                    // 400 texts of 200 characters are at least 80,000 bytes, well over the 20,000
                    // asserted below. After the halving, the header still announces pages that the
                    // file no longer has. The store is closed first so that its pages are in the
                    // main file.
                    for (int i = 0; i < 400; i++)
                        store.SetString("key" + i, new string('x', 200));
                }
                byte[] bytes = File.ReadAllBytes(DbPath);
                Assert.True(bytes.Length > 20_000);
                // Keep the header page, lose the rest.
                File.WriteAllBytes(DbPath, bytes[..(bytes.Length / 2)]);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(how));
        }
    }

    /// <summary>Writes over the cell pointers of the file's last page, which the last rows of <c>other</c> filled.</summary>
    private void DamageLastPage()
    {
        long pageSize;
        using (var raw = Raw())
        {
            using var command = raw.CreateCommand();
            command.CommandText = "PRAGMA page_size";
            pageSize = (long)command.ExecuteScalar()!;
        }
        using var file = new FileStream(DbPath, FileMode.Open, FileAccess.ReadWrite);
        // The last page starts one page size before the end, and its first 8 bytes are the leaf
        // header, which stays intact. The 64 bytes after it cover 32 two-byte cell pointers, each
        // becoming 0xEEEE or 61,166, past the end of a 4096-byte page.
        file.Position = file.Length - pageSize + 8;
        file.Write(Enumerable.Repeat((byte)0xEE, 64).ToArray());
    }

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void An_unreadable_store_is_moved_aside_with_one_warning_and_a_fresh_one_is_started(string how)
    {
        Corrupt(how);
        // Noted before the store opens, because opening is what moves these files away.
        bool hadWal = File.Exists(DbPath + "-wal");
        bool hadShm = File.Exists(DbPath + "-shm");

        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Snapshot());
            Assert.Equal(1, store.GetInt("Stage", 1));
            store.SetInt("Stage", 2);
        }

        string warning = Assert.Single(_warnings);
        // The pattern also matches the companions that were moved along, so they are filtered out
        // to leave the one main entry. Entries are listed instead of files because in one case the
        // thing moved is a folder.
        string[] moved = Directory.GetFileSystemEntries(_folder.Path, "prefs.db.corrupt-*")
            .Where(p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal))
            .ToArray();
        string aside = Assert.Single(moved);
        Assert.Matches(new Regex(@"prefs\.db\.corrupt-\d{8}-\d{6}$"), aside);
        Assert.Contains(aside, warning);
        // Companions must follow the main file under its new name: left behind, an old -wal would
        // lie beside the fresh database. Where there was none, none may appear.
        Assert.Equal(hadWal, File.Exists(aside + "-wal"));
        Assert.Equal(hadShm, File.Exists(aside + "-shm"));

        // The fresh file works and comes back without complaint.
        _warnings.Clear();
        using (var store = Open())
            Assert.Equal(2, store.GetInt("Stage", 1));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void The_moved_aside_file_keeps_the_bytes_that_could_not_be_read()
    {
        byte[] garbage = "not a database at all, but keep me"u8.ToArray();
        File.WriteAllBytes(DbPath, garbage);
        using (Open()) { }
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_second_corruption_within_the_same_second_does_not_overwrite_the_first()
    {
        // A fixed clock gives both openings the same time stamp and so forces the name clash.
        var now = new DateTime(2025, 3, 4, 5, 6, 7);
        File.WriteAllText(DbPath, "first garbage");
        using (SqlitePreferenceStore.Open(_folder.Path, _warnings.Add, () => now)) { }
        File.Delete(DbPath);
        // Clears the fresh store's companions. The pattern needs a dash right after "prefs.db", so
        // prefs.db.corrupt-20250304-050607 does not match and stays.
        foreach (var f in Directory.GetFiles(_folder.Path, "prefs.db-*"))
            File.Delete(f);
        File.WriteAllText(DbPath, "second garbage");
        using (var store = SqlitePreferenceStore.Open(_folder.Path, _warnings.Add, () => now))
            Assert.True(store.IsPersistent);

        Assert.Equal("first garbage", File.ReadAllText(_folder.Combine("prefs.db.corrupt-20250304-050607")));
        Assert.Equal("second garbage", File.ReadAllText(_folder.Combine("prefs.db.corrupt-20250304-050607-2")));
        Assert.Equal(2, _warnings.Count);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_store_in_memory_with_one_warning()
    {
        // A file occupies the path given as the data folder, so no folder can be created there.
        // Its content is checked at the end to show it was left alone.
        string blocker = _folder.Combine("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");

        using var store = SqlitePreferenceStore.Open(blocker, _warnings.Add);
        Assert.False(store.IsPersistent);
        store.SetInt("Stage", 4);
        store.SetString("cpvideo", "[]");
        Assert.Equal(4, store.GetInt("Stage", 1));
        Assert.Equal(2, store.Snapshot().Count);
        Assert.Contains(blocker, Assert.Single(_warnings));
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_write_that_fails_warns_once_and_the_session_keeps_the_value()
    {
        using var store = Open();
        store.SetInt("Stage", 1);
        // Removes the table behind the open store's back, so that its later writes fail while its
        // values in memory remain.
        using (var raw = Raw())
            Execute(raw, "DROP TABLE prefs");

        store.SetInt("Stage", 2);
        store.SetString("cpvideo", "[]");
        store.DeleteKey("Stage");
        store.SetInt("Score", 30);

        // Four changes fail after the drop but only the first one, to Stage, is reported. The
        // asserts below show that all of them still took effect in memory, the deletion included.
        Assert.Contains("Stage", Assert.Single(_warnings));
        Assert.False(store.HasKey("Stage"));
        Assert.Equal(30, store.GetInt("Score", 0));
        Assert.Equal("[]", store.GetString("cpvideo", ""));
    }

    [Fact]
    public void A_disposed_store_refuses_further_use()
    {
        var store = Open();
        store.Dispose();
        // A second Dispose must do nothing, not throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("x", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("x", 0));
    }
}
