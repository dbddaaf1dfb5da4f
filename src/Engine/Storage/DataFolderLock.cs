namespace Windfold.Engine.Storage;

/// <summary>
/// One game per data folder: two sessions writing one store would each overwrite the other's progress. The lock is
/// an exclusive lock on <c>windfold.lock</c> in the folder, held open for the whole session. The system drops it
/// with the process, so a crash or a kill leaves no stale lock behind; the file itself stays and means nothing.
/// Only sessions take it: reading the folder (the reminder list) needs no lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "windfold.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>. Throws <see cref="DataFolderInUseException"/> when another
    /// session holds it. A folder where no lock file can be made (it cannot be created, it is read-only) is not
    /// locked: the store cannot write there either, so there is nothing to protect.
    /// </summary>
    public static DataFolderLock Take(string dataDir)
    {
        string dir = Path.GetFullPath(dataDir);
        try
        {
            Directory.CreateDirectory(dir);
            return new DataFolderLock(new FileStream(Path.Combine(dir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolderLock(null);
        }
    }

    /// <summary>Whether another session holds the lock of <paramref name="dataDir"/> at this moment.</summary>
    public static bool IsHeld(string dataDir)
    {
        try
        {
            Take(dataDir).Dispose();
            return false;
        }
        catch (DataFolderInUseException)
        {
            return true;
        }
    }

    /// <summary>The file lock is refused (EWOULDBLOCK on Linux and macOS, a sharing violation on Windows).</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => _file?.Dispose();
}

/// <summary>Another session plays on this data folder.</summary>
public sealed class DataFolderInUseException(string dataDir) : Exception(
    $"Windfold is already running on the data folder {dataDir}. Close that game first, or start this one with " +
    "--data-dir pointing at another folder; nothing was changed.")
{
    public string DataDir { get; } = dataDir;
}
