namespace Windfold.Tests.Support;

/// <summary>
/// The X display, held by one test at a time across test processes. `dotnet test` runs the test projects side by
/// side on one virtual display, and without a window manager a window that opens takes the keyboard focus and lies
/// over whatever is under it: a test that sends real input events holds this while its events are in flight, and a
/// test that starts the game in a window holds it while that window is up.
/// </summary>
public sealed class DisplayLock : IDisposable
{
    private static readonly TimeSpan s_wait = TimeSpan.FromMinutes(3);
    private readonly FileStream _file;

    private DisplayLock(FileStream file) => _file = file;

    /// <summary>Waits for the display named by DISPLAY (every display has a lock of its own) and takes it.</summary>
    public static DisplayLock Take()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        string name = "windfold-tests-display" + string.Concat(display.Select(c => char.IsLetterOrDigit(c) ? c : '-')) + ".lock";
        string path = Path.Combine(Path.GetTempPath(), name);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // FileShare.None is an exclusive advisory lock on Unix, released by the system if the holder dies.
                return new DisplayLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException e)
            {
                if (waited.Elapsed > s_wait)
                    throw new TimeoutException($"another test has held the display {display} for over {s_wait.TotalMinutes} minutes ({path})", e);
                Thread.Sleep(50);
            }
        }
    }

    public void Dispose() => _file.Dispose();
}
