using Windfold.Engine;
using Windfold.Engine.Diagnostics;

namespace Corvane;

/// <summary>
/// The debug log. Information and warnings are written only while <see cref="isDebugBuild"/> is on; errors
/// always. The text of the object is written as it is, with nothing added. The latest written lines are also kept,
/// in order, for the state dump (a long run lets the oldest go, so it keeps no more than a short one).
/// </summary>
public static class Vorn
{
    /// <summary>
    /// On when the program is loaded; the services controller sets it to whether this is a debug build. It belongs to
    /// the running scene, so scenes run side by side (tests, the stage verifier) never switch each other's log.
    /// </summary>
    public static bool isDebugBuild
    {
        get => Scene.HasCurrent ? Scene.Current.State<Switch>().on : !_offOutsideAnyScene;
        set
        {
            if (Scene.HasCurrent) Scene.Current.State<Switch>().on = value;
            else _offOutsideAnyScene = !value;
        }
    }

    [ThreadStatic] private static bool _offOutsideAnyScene;

    private sealed class Switch
    {
        public bool on = true;
    }

    private sealed class Buffer
    {
        public readonly RecentRecords<string> lines = new();
    }

    /// <summary>The latest lines written in the running scene, oldest first.</summary>
    public static IReadOnlyList<string> Lines => Scene.HasCurrent ? Scene.Current.State<Buffer>().lines : Array.Empty<string>();

    /// <summary>How many lines of the running scene came before the oldest one kept.</summary>
    public static long DroppedLines => Scene.HasCurrent ? Scene.Current.State<Buffer>().lines.Dropped : 0;

    public static void Log(object? obj)
    {
        if (!isDebugBuild) return;
        Write(Console.Out, obj);
    }

    public static void LogWarning(object? obj)
    {
        if (!isDebugBuild) return;
        Write(Console.Out, obj);
    }

    public static void LogError(object? obj) => Write(Console.Error, obj);

    private static void Write(TextWriter writer, object? obj)
    {
        string text = obj?.ToString() ?? "Null";
        writer.WriteLine(text);
        if (Scene.HasCurrent) Scene.Current.State<Buffer>().lines.Add(text);
    }
}
