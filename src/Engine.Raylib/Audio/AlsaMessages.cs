using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Windfold.Engine.Raylib.Audio;

/// <summary>
/// libasound writes every failure it meets while looking for a device straight to standard error, past raylib's
/// log: on a machine with no sound card, some 35 "ALSA lib" lines before the game has said anything. Its error
/// handler is swapped for one that drops them; the audio backend says in one line of its own that the game plays
/// silently.
/// </summary>
internal static unsafe class AlsaMessages
{
    /// <summary>Drops libasound's messages from now on; nothing happens where there is no libasound.</summary>
    public static void Drop()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Loaded for good: raylib opens the same library, and the handler must outlive this call.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler = &Ignore;
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler)((IntPtr)handler);
    }

    // libasound's handler takes printf-style arguments after these; a handler that reads none of them may leave
    // them out.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
