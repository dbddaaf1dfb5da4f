using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Windfold.Engine.Storage;

/// <summary>
/// The writing half: every change is kept in order until a commit has put it on disk. A commit takes the file's
/// write lock without waiting; when another program holds it (or the disk refuses for a while) the changes stay kept
/// and the commit is tried again, from a timer and before the next change, so the game's frame never waits on the
/// store. A commit carries whole groups only (a set, a delete, or everything between the outermost
/// <see cref="BeginTransaction"/> and its end), so a group that waited lands with the ones before it, all of them
/// or none. Only changes that can never land (the file refuses them for good) are given up, with one warning; changes
/// still waiting when the store closes are tried for a moment more and, if still held up, reported as lost.
/// </summary>
public sealed partial class SqlitePreferenceStore
{
    /// <summary>How often changes held up are tried again.</summary>
    internal static readonly TimeSpan RetryEvery = TimeSpan.FromMilliseconds(250);

    /// <summary>How long closing waits for a lock another program holds before the changes it keeps out are lost.</summary>
    internal static readonly TimeSpan LastWait = TimeSpan.FromSeconds(2);

    /// <summary>Past this many kept changes the ones a later change overwrites are dropped: a lock held for hours
    /// costs memory for each key, not for each write.</summary>
    private const int CompactAbove = 256;

    // Result codes of a commit held up by something that passes: another connection holds the lock, the disk is full
    // or read-only for now, an I/O error. Any other failure is about what the change itself asks for, and it never lands.
    private const int SqliteOk = 0, SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteIoErr = 10,
        SqliteFull = 13, SqliteCantOpen = 14, SqliteProtocol = 15;

    private readonly object _gate = new();
    private readonly List<Change> _kept = [];
    private Timer? _retry;
    private int _transactionDepth;
    private int _groupStart;
    private bool _writeFailing;

    // Set once changes have been given up: the file may then hold less than memory does, so no set is taken for one
    // the file already holds.
    private bool _fileBehind;
    private string _heldUpBy = "";
    private volatile string? _notKept;
    private bool _disposed;

    /// <summary>One change to the file: an upsert (<see cref="Value"/> set), a delete of <see cref="RawKey"/>, or a
    /// delete of every key (<see cref="RawKey"/> null). <see cref="Shown"/> names it in a warning.</summary>
    private sealed record Change(object? RawKey, string Shown, PreferenceKind Kind, object? Value)
    {
        public static Change Upsert(string key, PreferenceKind kind, object value) => new(key, key, kind, value);
        public static Change Delete(object rawKey, string shown) => new(rawKey, shown, default, null);
        public static readonly Change DeleteAll = new(null, "all keys", default, null);
    }

    /// <summary>
    /// Why this run's progress is not being kept, in one line, or null while every change reaches the file: it
    /// cannot be written at all, a change was refused for good, or changes the disk keeps refusing are waiting.
    /// Changes held up only by another program's lock do not count: they land once it lets go.
    /// </summary>
    public string? NotKept => _notKept;

    /// <summary>Changes made but not yet on disk.</summary>
    internal int Unsaved
    {
        get { lock (_gate) return _kept.Count; }
    }

    public void BeginTransaction()
    {
        ThrowIfDisposed();
        lock (_gate)
        {
            if (_transactionDepth++ == 0)
                _groupStart = _kept.Count;
        }
    }

    public void EndTransaction()
    {
        ThrowIfDisposed();
        lock (_gate)
        {
            if (_transactionDepth == 0)
                throw new InvalidOperationException("EndTransaction without a BeginTransaction.");
            _transactionDepth--;
        }
        CommitIfOutside();
    }

    /// <summary>Tries now what is kept, as the timer would (for tests that cannot wait for it): true once all of it
    /// is on disk; false while it is held up or a group is still open.</summary>
    internal bool RetryNow()
    {
        lock (_gate)
            return _transactionDepth == 0 && TryCommit();
    }

    private void Keep(Change change)
    {
        if (_connection is null)
            return;
        lock (_gate)
        {
            _kept.Add(change);
            if (_transactionDepth == 0 && _kept.Count > CompactAbove)
                Compact();
        }
    }

    /// <summary>Whether a kept change, not yet on disk, sets or deletes <paramref name="key"/>.</summary>
    private bool Touches(string key)
    {
        lock (_gate)
            return _kept.Exists(c => c.RawKey is null || key.Equals(c.RawKey));
    }

    /// <summary>Commits what is kept unless a transaction is open; what cannot go now is tried again later.</summary>
    private void CommitIfOutside()
    {
        if (_connection is null)
            return;
        lock (_gate)
        {
            if (_transactionDepth == 0 && !TryCommit())
                _retry ??= new Timer(static s => ((SqlitePreferenceStore)s!).Retry(), this, RetryEvery, RetryEvery);
        }
    }

    private void Retry()
    {
        lock (_gate)
        {
            if (_disposed || _transactionDepth > 0 || !TryCommit())
                return;
            _retry?.Dispose();
            _retry = null;
        }
    }

    /// <summary>
    /// Every kept change in one commit, true once they are on disk (or given up). The lock is taken without waiting:
    /// held by another program, the changes stay kept and this says false at once.
    /// </summary>
    private bool TryCommit()
    {
        if (_kept.Count == 0)
            return true;
        var db = _connection!.Handle!;
        int begun = raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
        if (begun != SqliteOk)
            return Failed(begun, raw.sqlite3_errmsg(db).utf8_to_string());
        string what = "";
        try
        {
            foreach (var change in _kept)
            {
                what = change.Shown;
                Apply(change);
            }
            what = Describe(_kept);
            SqliteException.ThrowExceptionForRC(raw.sqlite3_exec(db, "COMMIT"), db);
        }
        catch (SqliteException e)
        {
            // Nothing of the commit stays: the file keeps the state from before it, never a part of it.
            raw.sqlite3_exec(db, "ROLLBACK");
            return Failed(e.SqliteErrorCode, e.Message, what);
        }
        _kept.Clear();
        _writeFailing = false;
        _notKept = null;
        return true;
    }

    private void Apply(Change change)
    {
        SqliteCommand command;
        if (change.Value is not null)
        {
            command = _upsert!;
            command.Parameters[0].Value = change.RawKey;
            command.Parameters[1].Value = (int)change.Kind;
            command.Parameters[2].Value = change.Value;
        }
        else if (change.RawKey is not null)
        {
            command = _delete!;
            command.Parameters[0].Value = change.RawKey;
        }
        else
        {
            command = _deleteAll!;
        }
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// A commit that did not happen. Held up by another program's lock: kept, silently. By the disk: kept, said once
    /// (the player's progress is not being kept for now). Refused for good: given up, said once.
    /// </summary>
    private bool Failed(int code, string message, string? what = null)
    {
        _heldUpBy = message;
        if (code is SqliteBusy or SqliteLocked)
            return false;
        what ??= Describe(_kept);
        bool passing = code is SqliteReadOnly or SqliteIoErr or SqliteFull or SqliteCantOpen or SqliteProtocol;
        string said = passing
            ? $"Preferences: could not save {what} to {FilePath} ({message}); the game goes on with it in memory and tries again, but it will not be kept if the game ends first."
            : $"Preferences: could not save {what} to {FilePath} ({message}); the game goes on with it in memory, but it will not be kept after this run.";
        _notKept = said;
        // Say it once per run of failures, not at every set: the game keeps going on the in-memory copy.
        if (!_writeFailing)
            _warn(said);
        _writeFailing = true;
        if (passing)
            return false;
        _kept.Clear();
        _fileBehind = true;
        return true;
    }

    /// <summary>The keys of <paramref name="changes"/> for a warning: the first few, and how many more.</summary>
    private static string Describe(List<Change> changes)
    {
        var names = new List<string>();
        foreach (var c in changes)
            if (!names.Contains(c.Shown))
                names.Add(c.Shown);
        return names.Count <= 4 ? string.Join(", ", names) : $"{string.Join(", ", names.Take(3))} and {names.Count - 3} more";
    }

    /// <summary>
    /// Drops every kept change that a later one overwrites: they all go in one commit, so only the last word on each
    /// key and the last delete of everything matter.
    /// </summary>
    private void Compact()
    {
        int from = _kept.FindLastIndex(c => c.RawKey is null);
        var last = new Dictionary<object, int>();
        for (int i = Math.Max(from, 0); i < _kept.Count; i++)
            if (_kept[i].RawKey is { } key)
                last[key] = i;
        var compacted = new List<Change>(last.Count + 1);
        for (int i = Math.Max(from, 0); i < _kept.Count; i++)
            if (_kept[i].RawKey is not { } key ? i == from : last[key] == i)
                compacted.Add(_kept[i]);
        _kept.Clear();
        _kept.AddRange(compacted);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            _retry?.Dispose();
            _retry = null;
            // A group that never ended is not half kept: only the groups before it may still land.
            if (_transactionDepth > 0)
                _kept.RemoveRange(_groupStart, _kept.Count - _groupStart);
            if (_connection is not null)
                LandTheLast();
            _upsert?.Dispose();
            _delete?.Dispose();
            _deleteAll?.Dispose();
            _connection?.Dispose();
        }
    }

    /// <summary>At close: what another program still holds up gets a last moment to land, then is reported lost.</summary>
    private void LandTheLast()
    {
        var until = DateTime.UtcNow + LastWait;
        while (!TryCommit())
        {
            if (DateTime.UtcNow >= until)
            {
                string said = $"Preferences: could not save {Describe(_kept)} to {FilePath} before the game closed ({_heldUpBy}); " +
                              "the last changes of this run are lost.";
                _notKept = said;
                _warn(said);
                return;
            }
            Thread.Sleep(50);
        }
    }
}
