using Windfold.Engine.Diagnostics;
using Windfold.Engine.Storage;

/// <summary>
/// The stored numbers of progress as start-up reads them: one below the least that play can make (a stage before
/// the first, a negative score) is not ours, so it reads as the least and is said in one line.
/// </summary>
public static class StoredProgress
{
    public static int AtLeast(string key, int least, int whenAbsent)
    {
        int stored = Prefs.GetInt(key, whenAbsent);
        if (stored >= least) return stored;
        EngineLog.Warn($"Preferences: the stored '{key}' ({stored}) is below {least}, which no play can make; it is reset to {least}.");
        return least;
    }
}
