using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Windfold.Engine.Raylib;

/// <summary>
/// Sends raylib's own messages to standard error (raylib prints to standard output, which belongs to the
/// game's command-line output), warnings and worse only.
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool _installed;

    public static void Install()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (_installed) return;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);
        _installed = true;
    }

    /// <summary>While held, only raylib's errors come through: for a call whose warnings the caller reports itself.</summary>
    public static void HoldWarnings(bool hold) =>
        Raylib_cs.Raylib.SetTraceLogLevel(hold ? TraceLogLevel.Error : TraceLogLevel.Warning);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            string tag = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => "warning",
                TraceLogLevel.Error => "error",
                TraceLogLevel.Fatal => "fatal",
                _ => "info",
            };
            Console.Error.WriteLine($"raylib {tag}: {message}");
        }
        catch
        {
            // Never let an exception cross back into native code.
        }
    }
}
