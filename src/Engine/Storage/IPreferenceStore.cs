namespace Windfold.Engine.Storage;

/// <summary>
/// A persistent key-value store of integers, floats and texts. Every set is durable once it returns, or, while
/// something outside the game holds the storage up, as soon as it lets go: the game never asks the store to flush. Each key holds one value of one kind: a set of another kind replaces it,
/// and reading it as another kind than it holds gives the caller's default.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Opens a transaction: every set and delete until the matching <see cref="EndTransaction"/> reaches storage
    /// together, so a crash or a kill leaves all of them or none. Reads in between see the new values. Transactions
    /// nest; only the outermost end commits.
    /// </summary>
    void BeginTransaction();

    /// <summary>Ends the transaction that the matching <see cref="BeginTransaction"/> opened.</summary>
    void EndTransaction();

    /// <summary>
    /// Why this run's progress is not being kept, in one line for the player, or null while it is. A store with no
    /// file behind it keeps nothing by design and says null.
    /// </summary>
    string? NotKept => null;

    /// <summary>Every key with its value as stored (int, float or string), in key order; for the state dump.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();
}
