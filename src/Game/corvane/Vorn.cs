using Windfold.Engine;

namespace Corvane;

/// <summary>
/// The debug log. Information and warnings are written only while <see cref="isDebugBuild"/> is on; errors
/// always. The text of the object is written as it is, with nothing added. Every written line is also kept, in
/// order, for the state dump.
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
        public readonly List<string> lines = new();
    }

    /// <summary>The lines written so far in the running scene.</summary>
    public static IReadOnlyList<string> Lines => Scene.HasCurrent ? Scene.Current.State<Buffer>().lines : Array.Empty<string>();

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
