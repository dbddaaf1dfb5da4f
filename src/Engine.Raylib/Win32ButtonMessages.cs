using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Windfold.Engine.Raylib;

/// <summary>
/// The left button's presses and releases on Windows, from the window's own messages: a procedure of ours goes in
/// front of the window library's, notes each button-down and button-up with the pointer's place the message
/// carries (client pixels, which are the window's units there), and hands every message on unchanged.
/// </summary>
internal static unsafe partial class Win32ButtonMessages
{
    private const int WindowProcedure = -4;   // GWLP_WNDPROC
    private const uint LeftButtonDown = 0x0201, LeftButtonUp = 0x0202, LeftButtonDoubleClick = 0x0203;

    private static IntPtr s_window, s_libraryProcedure;
    private static Action<bool, Vector2>? s_onButton;

    /// <summary>Puts the procedure in front of the window's; false where that cannot be done.</summary>
    public static bool Install(IntPtr window, Action<bool, Vector2> onButton)
    {
        if (!OperatingSystem.IsWindows() || window == IntPtr.Zero) return false;
        s_onButton = onButton;
        delegate* unmanaged[Stdcall]<IntPtr, uint, nuint, nint, nint> procedure = &OnMessage;
        s_libraryProcedure = SetWindowLongPtrW(window, WindowProcedure, (IntPtr)procedure);
        if (s_libraryProcedure == IntPtr.Zero)
        {
            s_onButton = null;
            return false;
        }
        s_window = window;
        return true;
    }

    /// <summary>Gives the window its own procedure back, before it is destroyed.</summary>
    public static void Uninstall()
    {
        if (s_window != IntPtr.Zero) SetWindowLongPtrW(s_window, WindowProcedure, s_libraryProcedure);
        s_window = IntPtr.Zero;
        s_onButton = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvStdcall) })]
    private static nint OnMessage(IntPtr window, uint message, nuint wParam, nint lParam)
    {
        // A window class that asks for double clicks gets the second press of one as a message of its own.
        if (message is LeftButtonDown or LeftButtonUp or LeftButtonDoubleClick)
        {
            // The low and high words of lParam, each a signed 16-bit coordinate (negative on a second monitor).
            var at = new Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));
            s_onButton?.Invoke(message != LeftButtonUp, at);
        }
        return CallWindowProcW(s_libraryProcedure, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll")]
    private static partial IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(IntPtr previous, IntPtr window, uint message, nuint wParam, nint lParam);
}
