namespace Windfold.Bench;

/// <summary>Runs the benchmark named on the command line, or lists them.</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frame-loop"] = FrameLoopBench.Run,
        ["startup"] = StartupBench.Run,
        ["attempt"] = AttemptBench.Run,
        ["ad-dispatcher"] = AdDispatcherBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench -- <benchmark>");
            foreach (var name in Benchmarks.Keys) Console.WriteLine("  " + name);
            return args.Length == 0 ? 0 : 2;
        }
        return run(args[1..]);
    }
}
