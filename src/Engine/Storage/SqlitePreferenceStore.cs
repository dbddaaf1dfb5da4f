using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Windfold.Engine.Storage;

/// <summary>
/// The preferences kept on disk: one SQLite file, <c>prefs.db</c>, in the data folder. The journal is WAL with
/// <c>synchronous=FULL</c> and every set is its own committed statement, so a value is on disk before the set returns
/// and a crash, a kill or a power cut never leaves half a write behind. Reads are served from a copy loaded at open.
/// <para>
/// Rows are (key, kind, value): kind 0 is an int stored as INTEGER, 1 is a float stored as the INTEGER of its 32 bits
/// (SQLite turns a NaN REAL into NULL, and bits give back every float exactly), 2 is a text stored as TEXT.
/// </para>
/// <para>
/// The store never throws over its own file. A file that cannot be opened or read is moved aside to
/// <c>prefs.db.corrupt-YYYYMMDD-HHMMSS</c> (with its -wal and -shm files) and a fresh one is started, with one warning.
/// When the disk itself fails us (no folder, read-only, full, locked by someone else) the file is left alone and this
/// run keeps its preferences in memory, again with one warning; a failed write later on warns once and the value is
/// still kept in memory, so the session goes on as if it had been saved.
/// </para>
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.db";

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID";

    private const string UpsertSql =
        "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    // Primary result codes that speak of the disk or of another process, not of what the file holds.
    private const int SqlitePerm = 3, SqliteBusy = 5, SqliteLocked = 6, SqliteNoMem = 7, SqliteReadOnly = 8,
        SqliteIoErr = 10, SqliteFull = 13;

    private readonly MemoryPreferenceStore _cache;
    private readonly Action<string> _warn;
    private readonly SqliteConnection? _connection;
    private readonly SqliteCommand? _upsert;
    private readonly SqliteCommand? _delete;
    private readonly SqliteCommand? _deleteAll;
    private bool _writeFailing;
    private bool _disposed;

    private SqlitePreferenceStore(string filePath, Action<string> warn, OpenedFile? file)
    {
        FilePath = filePath;
        _warn = warn;
        if (file is null)
        {
            _cache = new MemoryPreferenceStore();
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

    /// <summary>False when the file could not be used and this run keeps its preferences in memory only.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>
    /// Opens (or creates) <c>prefs.db</c> in <paramref name="dataDir"/>, creating the folder if needed. Never throws
    /// over the file or the folder: problems are reported through <paramref name="warn"/>, one message per problem.
    /// </summary>
    public static SqlitePreferenceStore Open(string dataDir, Action<string>? warn = null) =>
        Open(dataDir, warn, static () => DateTime.Now);

    /// <summary>As <see cref="Open(string, Action{string}?)"/>, with the clock that stamps a moved-aside file.</summary>
    internal static SqlitePreferenceStore Open(string dataDir, Action<string>? warn, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        warn ??= static _ => { };
        string dir = Path.GetFullPath(dataDir);
        string path = Path.Combine(dir, FileName);

        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            warn($"Preferences: cannot create the data folder {dir} ({e.Message}); this run keeps them in memory only.");
            return new SqlitePreferenceStore(path, warn, null);
        }

        // A -wal left by a crash holds the last committed writes. SQLite deletes the side files when it closes a file
        // it could not read, so keep a copy of them to move aside with it.
        var sideFiles = ReadSideFiles(path);
        var first = TryOpenFile(path, out var opened);
        if (first is null)
            return new SqlitePreferenceStore(path, warn, opened);

        if (first.IsAboutTheDisk || !Exists(path))
        {
            warn($"Preferences: cannot open {path} ({first.Message}); this run keeps them in memory only.");
            return new SqlitePreferenceStore(path, warn, null);
        }

        string? movedTo;
        try
        {
            movedTo = MoveAside(path, clock(), sideFiles);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Preferences: {path} cannot be read ({first.Message}) and could not be moved aside ({e.Message}); " +
                 "this run keeps them in memory only.");
            return new SqlitePreferenceStore(path, warn, null);
        }

        var second = TryOpenFile(path, out opened);
        if (second is null)
        {
            warn($"Preferences: {path} could not be read ({first.Message}); moved it aside to {movedTo} and started afresh.");
            return new SqlitePreferenceStore(path, warn, opened);
        }
        warn($"Preferences: {path} could not be read ({first.Message}) and was moved aside to {movedTo}, " +
             $"but a fresh one cannot be created either ({second.Message}); this run keeps them in memory only.");
        return new SqlitePreferenceStore(path, warn, null);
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
        if (_delete is not null)
        {
            _delete.Parameters[0].Value = key;
            Run(_delete, key);
        }
        _cache.DeleteKey(key);
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        if (_deleteAll is not null)
            Run(_deleteAll, "all keys");
        _cache.DeleteAll();
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        ThrowIfDisposed();
        return _cache.Snapshot();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _connection?.Dispose();
    }

    private void Write(string key, PreferenceValue value, object stored)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (_upsert is not null)
        {
            var p = _upsert.Parameters;
            p[0].Value = key;
            p[1].Value = (int)value.Kind;
            p[2].Value = stored;
            Run(_upsert, key);
        }
        _cache.Put(key, value);
    }

    private void Run(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
            _writeFailing = false;
        }
        catch (SqliteException e)
        {
            // Say it once per run of failures, not at every set: the game keeps going on the in-memory copy.
            if (!_writeFailing)
                _warn($"Preferences: could not save {what} to {FilePath} ({e.Message}); kept in memory for this run.");
            _writeFailing = true;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private sealed record OpenFailure(string Message, bool IsAboutTheDisk);

    private sealed class OpenedFile(
        SqliteConnection connection, MemoryPreferenceStore values,
        SqliteCommand upsert, SqliteCommand delete, SqliteCommand deleteAll)
    {
        public SqliteConnection Connection { get; } = connection;
        public MemoryPreferenceStore Values { get; } = values;
        public SqliteCommand Upsert { get; } = upsert;
        public SqliteCommand Delete { get; } = delete;
        public SqliteCommand DeleteAll { get; } = deleteAll;
    }

    /// <summary>Opens the file and loads every value; on failure closes what it opened and says why.</summary>
    private static OpenFailure? TryOpenFile(string path, out OpenedFile? opened)
    {
        opened = null;
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, and a moved-aside file must really be closed.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();

        var connection = new SqliteConnection(connectionString);
        var commands = new List<SqliteCommand>(3);
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            string check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
            if (check != "ok")
                throw new InvalidDataException($"integrity check: {check}");
            Execute(connection, CreateTableSql);
            CheckShape(connection);
            var values = Load(connection);

            var upsert = Prepare(connection, commands, UpsertSql, "$key", "$kind", "$value");
            var delete = Prepare(connection, commands, "DELETE FROM prefs WHERE key = $key", "$key");
            var deleteAll = Prepare(connection, commands, "DELETE FROM prefs");
            opened = new OpenedFile(connection, values, upsert, delete, deleteAll);
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or InvalidOperationException)
        {
            foreach (var c in commands)
                c.Dispose();
            connection.Dispose();
            bool aboutTheDisk = e is SqliteException { SqliteErrorCode: SqlitePerm or SqliteBusy or SqliteLocked
                or SqliteNoMem or SqliteReadOnly or SqliteIoErr or SqliteFull };
            return new OpenFailure(e.Message, aboutTheDisk);
        }
    }

    private static void CheckShape(SqliteConnection connection)
    {
        // Expect exactly: key TEXT (the primary key), kind INTEGER, value with no declared type.
        var columns = new List<(string Name, string Type, long Pk)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                columns.Add((reader.GetString(0), reader.GetString(1).ToUpperInvariant(), reader.GetInt64(2)));
        }
        bool ok = columns.Count == 3
                  && columns[0] == ("key", "TEXT", 1)
                  && columns[1] == ("kind", "INTEGER", 0)
                  && columns[2] == ("value", "", 0);
        if (!ok)
            throw new InvalidDataException("the prefs table has an unexpected shape");
    }

    private static MemoryPreferenceStore Load(SqliteConnection connection)
    {
        var values = new MemoryPreferenceStore();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, typeof(key), kind, typeof(kind), value, typeof(value) FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetString(1) != "text" || reader.GetString(3) != "integer")
                throw new InvalidDataException("a row of the prefs table has a malformed key or kind");
            string key = reader.GetString(0);
            long kind = reader.GetInt64(2);
            string valueType = reader.GetString(5);
            bool isInt = kind == (long)PreferenceKind.Int, isFloat = kind == (long)PreferenceKind.Float;
            PreferenceValue value;
            if (kind == (long)PreferenceKind.Text && valueType == "text")
            {
                value = PreferenceValue.OfText(reader.GetString(4));
            }
            else if ((isInt || isFloat) && valueType == "integer")
            {
                long raw = reader.GetInt64(4);
                if (raw is < int.MinValue or > int.MaxValue)
                    throw new InvalidDataException($"the value of '{key}' is out of range");
                value = isInt
                    ? PreferenceValue.OfInt((int)raw)
                    : PreferenceValue.OfFloat(BitConverter.Int32BitsToSingle((int)raw));
            }
            else
            {
                throw new InvalidDataException($"the value of '{key}' does not match its kind");
            }
            values.Put(key, value);
        }
        return values;
    }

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
