namespace Windfold.Engine.Storage;

/// <summary>
/// The game's preference store, reached statically as game code expects. The host installs a store at start-up;
/// until then an in-memory one stands in. The store belongs to the thread that runs the game (each test runs its
/// own game on its own thread), so work on other threads must hand its results to the main thread first.
/// </summary>
public static class Prefs
{
    [ThreadStatic] private static IPreferenceStore? _current;

    private static IPreferenceStore _store => _current ??= new MemoryPreferenceStore();

    public static IPreferenceStore Store
    {
        get => _store;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool HasKey(string key) => _store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();

    /// <summary>
    /// Groups every write until the returned scope is disposed into one commit (see
    /// <see cref="IPreferenceStore.BeginTransaction"/>): <c>using var _ = Prefs.Transaction();</c>
    /// </summary>
    public static TransactionScope Transaction()
    {
        var store = _store;
        store.BeginTransaction();
        return new TransactionScope(store);
    }

    /// <summary>Ends the transaction on the store it was begun on, even if the installed store changed meanwhile.</summary>
    public readonly struct TransactionScope(IPreferenceStore store) : IDisposable
    {
        public void Dispose() => store.EndTransaction();
    }
}
