namespace Windfold.Engine.Diagnostics;

/// <summary>Where the engine reports misuse that it survives (a routine started on an inactive object, ...).</summary>
public static class EngineLog
{
    [ThreadStatic] private static Action<string>? _sink;

    public static Action<string> Sink
    {
        get => _sink ?? DefaultSink;
        set => _sink = value;
    }

    public static void Warn(string message) => Sink(message);

    private static void DefaultSink(string message) => Console.Error.WriteLine(message);
}
