using System.Runtime.InteropServices;
using Windfold.Tests.Support;

namespace Windfold.Desktop.Tests.Support;

/// <summary>
/// Real X input events through the XTest extension, as a user's mouse and keyboard would send them. Without a
/// window manager keyboard focus follows the pointer, so keys go to the window under it. While it is open it holds the
/// display (<see cref="DisplayLock"/>): no other test's window opens over the test's own or takes its keys.
/// </summary>
public sealed class FakeInput : IDisposable
{
    private const ulong XK_Escape = 0xff1b;
    private readonly IntPtr _display;
    private readonly DisplayLock _hold;

    private FakeInput(IntPtr display, DisplayLock hold) => (_display, _hold) = (display, hold);

    /// <summary>Connects, or returns null with the reason when XTest cannot be used here.</summary>
    public static FakeInput? TryOpen(out string reason)
    {
        reason = "";
        try
        {
            IntPtr display = IntPtr.Zero;
            for (int attempt = 0; attempt < 5 && display == IntPtr.Zero; attempt++)
            {
                if (attempt > 0) Thread.Sleep(20);   // Xvfb now and then refuses a client right after another left
                display = XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY"));
            }
            if (display == IntPtr.Zero) { reason = "cannot connect to the X server"; return null; }
            if (!XTestQueryExtension(display, out _, out _, out _, out _))
            {
                XCloseDisplay(display);
                reason = "the X server has no XTest extension";
                return null;
            }
            return new FakeInput(display, DisplayLock.Take());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "libXtst.so.6 (Debian package libxtst6) is not installed";
            return null;
        }
    }

    public void MoveTo(int screenX, int screenY)
    {
        XTestFakeMotionEvent(_display, -1, screenX, screenY, 0);
        XFlush(_display);
    }

    public void LeftButton(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down, 0);
        XFlush(_display);
    }

    /// <summary>Clicks the left button: press and release sent back to back, quicker than any frame.</summary>
    public void Click()
    {
        XTestFakeButtonEvent(_display, 1, true, 0);
        XTestFakeButtonEvent(_display, 1, false, 0);
        XFlush(_display);
    }

    public void TapEscape()
    {
        uint code = XKeysymToKeycode(_display, XK_Escape);
        XTestFakeKeyEvent(_display, code, true, 0);
        XTestFakeKeyEvent(_display, code, false, 0);
        XFlush(_display);
    }

    public const ulong XK_Tab = 0xff09, XK_space = 0x20;

    /// <summary>A key by its keysym, down or up.</summary>
    public void Key(ulong keysym, bool down)
    {
        XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keysym), down, 0);
        XFlush(_display);
    }

    /// <summary>A key pressed and released back to back, quicker than any frame.</summary>
    public void TapKey(ulong keysym)
    {
        uint code = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, code, true, 0);
        XTestFakeKeyEvent(_display, code, false, 0);
        XFlush(_display);
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        _hold.Dispose();
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libXtst.so.6")]
    private static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
}
