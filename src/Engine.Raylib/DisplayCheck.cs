using System.Runtime.InteropServices;

namespace Windfold.Engine.Raylib;

/// <summary>Whether this process can show a window at all.</summary>
public static class DisplayCheck
{
    /// <summary>
    /// The quick check: on Linux DISPLAY or WAYLAND_DISPLAY is set; on Windows and macOS a desktop is assumed.
    /// </summary>
    public static bool HasDisplay()
    {
        if (!UsesX11) return true;
        return IsSet("DISPLAY") || IsSet("WAYLAND_DISPLAY");
    }

    /// <summary>
    /// The thorough check that <see cref="RaylibWindow.Open"/> makes. The raylib build we ship talks X11 only
    /// (a Wayland desktop reaches it through XWayland, which sets DISPLAY), and a DISPLAY that names a server
    /// nobody runs crashes it just like a missing one, so on Linux this also connects to the X server once.
    /// </summary>
    public static bool CanOpenWindow(out string reason)
    {
        using var connection = Connect(out reason);
        return connection.Ok;
    }

    private static bool UsesX11 => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>
    /// Connects to the X server named by DISPLAY, or says why not. The window keeps this connection open while
    /// raylib makes its own: an X server (Xvfb at least) now and then refuses a client that connects in the very
    /// moment another one hangs up.
    /// </summary>
    internal static Connection Connect(out string reason)
    {
        reason = "";
        if (!UsesX11) return new Connection(IntPtr.Zero, ok: true);

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = IsSet("WAYLAND_DISPLAY")
                ? "No X display: DISPLAY is unset (a Wayland session without XWayland); the window needs X11."
                : "No graphical display: DISPLAY is unset.";
            return default;
        }

        try
        {
            // Pass the name on: the runtime's view of the environment is what we checked, and on Unix it is not
            // necessarily the one native code reads. A refusal is retried briefly for the reason above.
            for (int attempt = 0; attempt < 5; attempt++)
            {
                if (attempt > 0) Thread.Sleep(20);
                IntPtr handle = X11.XOpenDisplay(display);
                if (handle != IntPtr.Zero) return new Connection(handle, ok: true);
            }
            reason = $"No graphical display: cannot connect to the X server at DISPLAY={display}.";
            return default;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "No graphical display: the X11 client library (libX11.so.6) is not installed.";
            return default;
        }
    }

    private static bool IsSet(string name) => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name));

    /// <summary>An open X connection (or a yes where no X is involved); disposing hangs up.</summary>
    internal readonly struct Connection : IDisposable
    {
        private readonly IntPtr _handle;

        public Connection(IntPtr handle, bool ok)
        {
            _handle = handle;
            Ok = ok;
        }

        public bool Ok { get; }

        public void Dispose()
        {
            if (_handle != IntPtr.Zero) X11.XCloseDisplay(_handle);
        }
    }

    private static class X11
    {
        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string displayName);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);
    }
}
