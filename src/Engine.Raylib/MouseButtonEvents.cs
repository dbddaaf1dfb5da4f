using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Windfold.Engine.Raylib;

/// <summary>
/// The left mouse button event by event. Raylib keeps only each button's state at the end of its event poll, so a
/// press and release that both arrive between two frames (a quick click, a tap on a touchpad) leave no trace. This
/// puts a handler in front of raylib's own in the window library's button callback: raylib still gets every event,
/// and each press and release is also kept here, with the pointer's place, until the frame takes them.
/// <para>The bundled window library does not export its callback setter; on Linux it is found in the library's
/// symbol table. On Windows the window's own messages give the same (<see cref="Win32ButtonMessages"/>). Where
/// neither can be had, or the window asks not to, <see cref="Installed"/> is false and the window reads the button's
/// state once a frame.</para>
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0, Press = 1;

    private static readonly List<(bool Down, Vector2 WindowPoint)> s_events = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_raylibHandler;

    public static bool Installed { get; private set; }

    /// <summary>Installs the handler for the open window; call once after the window exists.</summary>
    public static void Install()
    {
        s_events.Clear();
        Installed = false;
        if (OperatingSystem.IsWindows())
        {
            Installed = Win32ButtonMessages.Install((IntPtr)GetWindowHandle(), static (down, at) => s_events.Add((down, at)));
            return;
        }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return;
        if (!NativeLibrary.TryGetExport(library, nameof(InitWindow), out var export)) return;
        var setter = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)ElfSymbols.Find(export, nameof(InitWindow), "glfwSetMouseButtonCallback");
        var window = (IntPtr)GetWindowHandle();
        if (setter is null || window == IntPtr.Zero) return;
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> handler = &OnButton;
        s_raylibHandler = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setter(window, (IntPtr)handler);
        Installed = true;
    }

    /// <summary>Hands over the left button's presses and releases since the last call, in order.</summary>
    public static void Drain(List<(bool Down, Vector2 WindowPoint)> into)
    {
        into.AddRange(s_events);
        s_events.Clear();
    }

    public static void Uninstall()
    {
        if (OperatingSystem.IsWindows()) Win32ButtonMessages.Uninstall();
        Installed = false;
        s_raylibHandler = null;
        s_events.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (s_raylibHandler is not null) s_raylibHandler(window, button, action, mods);
        if (button == LeftButton) s_events.Add((action == Press, GetMousePosition()));
    }
}
