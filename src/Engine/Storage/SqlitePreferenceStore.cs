using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Windfold.Engine.Storage;

/// <summary>
/// The preferences kept on disk: one SQLite file, <c>prefs.db</c>, in the data folder. The journal is WAL with
/// <c>synchronous=FULL</c> and every set outside a transaction is its own commit, so a value is on disk before the
/// set returns (unless another program holds the file, below) and a crash, a kill or a power cut never leaves half a
/// write behind. Reads are served from a copy loaded at open.
/// <para>
/// Rows are (key, kind, value): kind 0 is an int stored as INTEGER, 1 is a float stored as the INTEGER of its 32 bits
/// (SQLite turns a NaN REAL into NULL, and bits give back every float exactly), 2 is a text stored as TEXT.
/// </para>
/// <para>
/// The store never throws over its own file, and it throws away only what is truly unreadable. A file that is not a
/// database or fails its integrity check is moved aside to <c>prefs.db.corrupt-YYYYMMDD-HHMMSS</c> (with its -wal
/// and -shm files) and a fresh one is started. A row that does not hold a value of its kind is dropped alone. When
/// the disk or another process stands in the way of opening (a side file that cannot be opened, read-only, full,
/// locked, I/O errors) the file is kept as it is: the run reads what it can from it and keeps its changes in memory
/// only. Each of these says so once through the warning callback.
/// </para>
/// <para>
/// A commit never waits for another program (see the writing half of this class): changes it holds up are kept, in
/// order and in their groups, and tried again until they land.
/// </para>
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.db";

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID";

    private const string UpsertSql =
        "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    // Primary result codes that say the file itself is not a database we can read; every other failure is about the
    // disk, the folder or another process, and leaves the file where it is.
    private const int SqliteCorrupt = 11, SqliteNotADb = 26;

    private const string NotKeptSaying = "progress of this run will not be kept";

    private readonly MemoryPreferenceStore _cache;
    private readonly Action<string> _warn;
    private readonly SqliteConnection? _connection;
    private readonly SqliteCommand? _upsert;
    private readonly SqliteCommand? _delete;
    private readonly SqliteCommand? _deleteAll;

    private SqlitePreferenceStore(string filePath, Action<string> warn, OpenedFile? file, MemoryPreferenceStore? readOnly = null)
    {
        FilePath = filePath;
        _warn = warn;
        if (file is null)
        {
            _cache = readOnly ?? new MemoryPreferenceStore();
            return;
        }
        _cache = file.Values;
        _connection = file.Connection;
        _upsert = file.Upsert;
        _delete = file.Delete;
        _deleteAll = file.DeleteAll;
    }

    /// <summary>Full path of <c>prefs.db</c>.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be written and this run keeps its changes in memory only.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>A setting of the connection the store writes through, as SQLite itself reports it (<c>journal_mode</c>
    /// "wal", <c>synchronous</c> 2 for FULL); null while the changes are kept in memory only. What a commit promises
    /// rests on these, so they are read back rather than taken on trust.</summary>
    internal string? ReadSetting(string pragma)
    {
        if (_connection is null) return null;
        // The connection is shared with the retries of held-up changes, which run on a timer.
        lock (_gate) return Convert.ToString(Scalar(_connection, "PRAGMA " + pragma), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Opens (or creates) <c>prefs.db</c> in <paramref name="dataDir"/>, creating the folder if needed. Never throws
    /// over the file or the folder: problems are reported through <paramref name="warn"/>, one message per problem.
    /// </summary>
    public static SqlitePreferenceStore Open(string dataDir, Action<string>? warn = null) =>
        Open(dataDir, warn, static () => DateTime.Now);

    /// <summary>
    /// As <see cref="Open(string, Action{string}?)"/>, with the clock that stamps a moved-aside file and how long
    /// opening may wait for a lock another program holds (writes never wait).
    /// </summary>
    internal static SqlitePreferenceStore Open(string dataDir, Action<string>? warn, Func<DateTime> clock, int busySeconds = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        // A time-out of 0 would mean waiting for ever on a file someone else holds.
        ArgumentOutOfRangeException.ThrowIfLessThan(busySeconds, 1);
        warn ??= static _ => { };
        string dir = Path.GetFullPath(dataDir);
        string path = Path.Combine(dir, FileName);

        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return NotKeeping(path, warn, $"Preferences: cannot create the data folder {dir} ({e.Message}); playing from the defaults, and {NotKeptSaying}.");
        }

        // A -wal left by a crash holds the last committed writes. SQLite deletes the side files when it closes a file
        // it could not read, so keep a copy of them to move aside with it.
        var sideFiles = ReadSideFiles(path);
        var first = TryOpenFile(path, busySeconds, clock, out var opened);
        if (first is null)
            return Opened(path, warn, opened!);

        if (!first.IsUnreadable || !Exists(path))
            return ReadWhatWeCan(path, warn, first.Message);

        string? movedTo;
        try
        {
            movedTo = MoveAside(path, clock(), sideFiles);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NotKeeping(path, warn, $"Preferences: {path} cannot be read ({first.Message}) and could not be moved aside ({e.Message}); " +
                     $"playing from the defaults, and {NotKeptSaying}.");
        }

        var second = TryOpenFile(path, busySeconds, clock, out opened);
        if (second is null)
        {
            warn($"Preferences: {path} could not be read ({first.Message}); moved it aside to {movedTo} and started afresh.");
            return Opened(path, warn, opened!);
        }
        return NotKeeping(path, warn, $"Preferences: {path} could not be read ({first.Message}) and was moved aside to {movedTo}, " +
                 $"but a fresh one cannot be created either ({second.Message}); {NotKeptSaying}.");
    }

    /// <summary>The file opened for writing; rows that hold no value of their kind are deleted, one warning each.</summary>
    private static SqlitePreferenceStore Opened(string path, Action<string> warn, OpenedFile file)
    {
        var store = new SqlitePreferenceStore(path, warn, file);
        if (file.Found is { } found)
            warn(found);
        foreach (var row in file.Rejected)
        {
            warn($"Preferences: the stored '{row.Key}' in {path} {row.Problem}; it is reset to its default.");
            store.Keep(Change.Delete(row.RawKey, "the reset of " + row.Key));
        }
        store.CommitIfOutside();
        return store;
    }

    /// <summary>A store that keeps this run's changes in memory only, having said why.</summary>
    private static SqlitePreferenceStore NotKeeping(string path, Action<string> warn, string said, MemoryPreferenceStore? values = null)
    {
        warn(said);
        return new SqlitePreferenceStore(path, warn, null, values) { _notKept = said };
    }

    /// <summary>
    /// The file cannot be written: read it as it stands (through its WAL if SQLite lets us, else the main file alone)
    /// and keep this run's changes in memory. Nothing on disk is touched.
    /// </summary>
    private static SqlitePreferenceStore ReadWhatWeCan(string path, Action<string> warn, string why)
    {
        var rows = File.Exists(path)
            ? TryRead(ReadOnlyConnectionString(path, immutable: false)) ?? TryRead(ReadOnlyConnectionString(path, immutable: true))
            : null;
        if (rows is null)
        {
            return NotKeeping(path, warn, $"Preferences: cannot open {path} ({why}); the file is left as it is, the game plays from the defaults, and {NotKeptSaying}.");
        }
        var store = NotKeeping(path, warn, $"Preferences: cannot write to {path} ({why}); the game plays with what it holds, but {NotKeptSaying}.", rows.Values);
        foreach (var row in rows.Rejected)
            warn($"Preferences: the stored '{row.Key}' in {path} {row.Problem}; this run uses its default.");
        return store;
    }

    public bool HasKey(string key)
    {
        ThrowIfDisposed();
        return _cache.HasKey(key);
    }

    public int GetInt(string key, int defaultValue)
    {
        ThrowIfDisposed();
        return _cache.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue)
    {
        ThrowIfDisposed();
        return _cache.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue)
    {
        ThrowIfDisposed();
        return _cache.GetString(key, defaultValue);
    }

    public void SetInt(string key, int value) => Write(key, PreferenceValue.OfInt(value), value);

    public void SetFloat(string key, float value) =>
        Write(key, PreferenceValue.OfFloat(value), BitConverter.SingleToInt32Bits(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceValue.OfText(value), value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        Keep(Change.Delete(key, key));
        _cache.DeleteKey(key);
        CommitIfOutside();
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        Keep(Change.DeleteAll);
        _cache.DeleteAll();
        CommitIfOutside();
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        ThrowIfDisposed();
        return _cache.Snapshot();
    }

    private void Write(string key, PreferenceValue value, object stored)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        // The value the file already holds (start-up writes every score back as it read it) needs no commit, and a
        // change held up by another program is then only what really changed.
        if (!_fileBehind && _cache.Holds(key, value) && !Touches(key))
            return;
        Keep(Change.Upsert(key, value.Kind, stored));
        _cache.Put(key, value);
        CommitIfOutside();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private sealed record OpenFailure(string Message, bool IsUnreadable);

    /// <summary>A row that holds no value of its kind: its key as stored (to delete it by) and as shown.</summary>
    private sealed record RejectedRow(object RawKey, string Key, string Problem);

    private sealed record LoadedRows(MemoryPreferenceStore Values, List<RejectedRow> Rejected);

    private sealed class OpenedFile(
        SqliteConnection connection, LoadedRows rows, string? found, SqliteCommand upsert, SqliteCommand delete, SqliteCommand deleteAll)
    {
        public SqliteConnection Connection { get; } = connection;
        public string? Found { get; } = found;
        public MemoryPreferenceStore Values { get; } = rows.Values;
        public List<RejectedRow> Rejected { get; } = rows.Rejected;
        public SqliteCommand Upsert { get; } = upsert;
        public SqliteCommand Delete { get; } = delete;
        public SqliteCommand DeleteAll { get; } = deleteAll;
    }

    /// <summary>Opens the file for writing and loads every value; on failure closes what it opened and says why.</summary>
    private static OpenFailure? TryOpenFile(string path, int busySeconds, Func<DateTime> clock, out OpenedFile? opened)
    {
        opened = null;
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, and a moved-aside file must really be closed.
            Pooling = false,
            DefaultTimeout = busySeconds,
        }.ToString();

        // Something other than a file where the database belongs holds nothing of ours to keep.
        if (Directory.Exists(path))
            return new OpenFailure("a folder stands where the file belongs", IsUnreadable: true);

        long? sizeBefore = File.Exists(path) ? new FileInfo(path).Length : null;
        var connection = new SqliteConnection(connectionString);
        var commands = new List<SqliteCommand>(3);
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            CheckIntegrity(connection);
            string? found = TakeOver(connection, path, sizeBefore, clock);
            var rows = Load(connection);

            var upsert = Prepare(connection, commands, UpsertSql, "$key", "$kind", "$value");
            var delete = Prepare(connection, commands, "DELETE FROM prefs WHERE key IS $key", "$key");
            var deleteAll = Prepare(connection, commands, "DELETE FROM prefs");
            opened = new OpenedFile(connection, rows, found, upsert, delete, deleteAll);
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or InvalidOperationException)
        {
            foreach (var c in commands)
                c.Dispose();
            connection.Dispose();
            return new OpenFailure(e.Message, IsUnreadable(e));
        }
    }

    /// <summary>Not a database, or a damaged one; anything else is about the disk.</summary>
    private static bool IsUnreadable(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADb };

    /// <summary>The values of a file opened read-only, or null when even that fails. Rejected rows are only skipped.</summary>
    private static LoadedRows? TryRead(string connectionString)
    {
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            CheckIntegrity(connection);
            return CanReadRows(connection) ? Load(connection) : new LoadedRows(new MemoryPreferenceStore(), []);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Read-only access to <paramref name="path"/>. Immutable goes further: it reads the main file with no locks and
    /// no WAL, which works where the side files cannot be opened at all, at the price of writes not yet checkpointed.
    /// </summary>
    private static string ReadOnlyConnectionString(string path, bool immutable)
    {
        string uriPath = path.Replace("%", "%25").Replace("?", "%3f").Replace("#", "%23");
        return new SqliteConnectionStringBuilder
        {
            DataSource = "file:" + uriPath + (immutable ? "?immutable=1" : ""),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString();
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        string check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
        if (check != "ok")
            throw new InvalidDataException($"integrity check: {check}");
    }

    /// <summary>Every row that holds a value of its kind; the others are set apart, each with what is wrong.</summary>
    private static LoadedRows Load(SqliteConnection connection)
    {
        var values = new MemoryPreferenceStore();
        var rejected = new List<RejectedRow>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, typeof(key), kind, typeof(kind), value, typeof(value) FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            object rawKey = reader.IsDBNull(0) ? DBNull.Value : reader.GetValue(0);
            if (reader.GetString(1) != "text")
            {
                rejected.Add(new RejectedRow(rawKey, $"({reader.GetString(1)} key)", "has a key that is not a text"));
                continue;
            }
            string key = reader.GetString(0);
            string kindType = reader.GetString(3), valueType = reader.GetString(5);
            long kind = kindType == "integer" ? reader.GetInt64(2) : -1;
            bool isInt = kind == (long)PreferenceKind.Int, isFloat = kind == (long)PreferenceKind.Float;
            string? problem = null;
            PreferenceValue value = default;
            if (kind == (long)PreferenceKind.Text && valueType == "text")
            {
                value = PreferenceValue.OfText(reader.GetString(4));
            }
            else if ((isInt || isFloat) && valueType == "integer")
            {
                long raw = reader.GetInt64(4);
                if (raw is < int.MinValue or > int.MaxValue)
                    problem = "is a number past 32 bits";
                else
                    value = isInt
                        ? PreferenceValue.OfInt((int)raw)
                        : PreferenceValue.OfFloat(BitConverter.Int32BitsToSingle((int)raw));
            }
            else if (isInt || isFloat || kind == (long)PreferenceKind.Text)
            {
                problem = $"holds {Article(valueType)} where {Article(isInt || isFloat ? "integer" : "text")} belongs";
            }
            else
            {
                problem = "is of an unknown kind";
            }
            if (problem is null)
                values.Put(key, value);
            else
                rejected.Add(new RejectedRow(rawKey, key, problem));
        }
        return new LoadedRows(values, rejected);
    }

    private static string Article(string sqlType) => sqlType is "integer" ? "an integer" : "a " + sqlType;

    private static SqliteCommand Prepare(SqliteConnection connection, List<SqliteCommand> owned, string sql,
        params string[] parameters)
    {
        var command = connection.CreateCommand();
        owned.Add(command);
        command.CommandText = sql;
        foreach (var name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name, Value = DBNull.Value });
        command.Prepare();
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private const long MaxSideFileCopy = 64L * 1024 * 1024;

    private static readonly string[] SideSuffixes = ["-wal", "-shm"];

    private static byte[]?[] ReadSideFiles(string path)
    {
        var copies = new byte[]?[SideSuffixes.Length];
        for (int i = 0; i < SideSuffixes.Length; i++)
        {
            try
            {
                var info = new FileInfo(path + SideSuffixes[i]);
                if (info.Exists && info.Length <= MaxSideFileCopy)
                    copies[i] = File.ReadAllBytes(info.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only a copy for the record; opening goes on without it.
            }
        }
        return copies;
    }

    /// <summary>
    /// Renames the unreadable file to a timestamped name, with its -wal and -shm beside it under the same name (as
    /// they were before SQLite touched them); returns the new path.
    /// </summary>
    private static string MoveAside(string path, DateTime now, byte[]?[] sideFiles)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; Exists(target) || Exists(target + "-wal") || Exists(target + "-shm"); n++)
            target = $"{path}.corrupt-{stamp}-{n}";

        if (Directory.Exists(path))
            Directory.Move(path, target);
        else
            File.Move(path, target);
        for (int i = 0; i < SideSuffixes.Length; i++)
        {
            string side = path + SideSuffixes[i];
            if (sideFiles[i] is { } copy)
            {
                File.WriteAllBytes(target + SideSuffixes[i], copy);
                File.Delete(side);
            }
            else if (File.Exists(side))
            {
                File.Move(side, target + SideSuffixes[i]);
            }
        }
        return target;
    }
}
