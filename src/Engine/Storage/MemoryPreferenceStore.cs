namespace Windfold.Engine.Storage;

/// <summary>
/// Preferences held in memory only: the stand-in until the host installs the file-backed store, the store of tests,
/// and the read cache behind <see cref="SqlitePreferenceStore"/>. Each key holds one value of one kind; reading a key
/// as another kind than the one it was stored as gives the caller's default.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, PreferenceValue.OfInt(value));
    public void SetFloat(string key, float value) => Put(key, PreferenceValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, PreferenceValue.OfText(value));
    }

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    private int _transactionDepth;

    // Memory has nothing to commit; the depth is kept so that an unmatched end shows up here as it would on disk.
    public void BeginTransaction() => _transactionDepth++;

    public void EndTransaction()
    {
        if (_transactionDepth == 0) throw new InvalidOperationException("EndTransaction without a BeginTransaction.");
        _transactionDepth--;
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        var result = new KeyValuePair<string, object>[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            result[i] = new KeyValuePair<string, object>(keys[i], _values[keys[i]].Boxed());
        return result;
    }

    public void Dispose() { }

    /// <summary>Whether <paramref name="key"/> holds exactly <paramref name="value"/> (a float bit for bit).</summary>
    internal bool Holds(string key, PreferenceValue value) =>
        _values.TryGetValue(key, out var held) && held.Kind == value.Kind && held.Int == value.Int
        && BitConverter.SingleToInt32Bits(held.Float) == BitConverter.SingleToInt32Bits(value.Float)
        && string.Equals(held.Text, value.Text, StringComparison.Ordinal);

    /// <summary>Stores a value already checked by the caller (the file-backed store, after its commit).</summary>
    internal void Put(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }
}

internal enum PreferenceKind
{
    Int = 0,
    Float = 1,
    Text = 2,
}

internal readonly struct PreferenceValue
{
    public readonly PreferenceKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private PreferenceValue(PreferenceKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue OfText(string value) => new(PreferenceKind.Text, 0, 0f, value);

    public object Boxed() => Kind switch
    {
        PreferenceKind.Int => Int,
        PreferenceKind.Float => Float,
        _ => Text!,
    };
}
