/*
 * Dispatches on a single argument. A benchmark's name runs it in this process and "all" starts
 * this same program again once per table entry, waiting for each child before the next, so runs
 * never overlap. WindowBench.BareName is a separate mode outside the table, so neither "all" nor
 * the usage list shows it. The exit code carries failure from child to parent.
 */
using System.Diagnostics;

namespace Windfold.Bench;

/// <summary>
/// Runs the benchmark named on the command line, printing one line per figure (<c>name: value unit</c>). <c>all</c>
/// runs every one in a process of its own, so each one's first-run figures are the process's first run.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Action<Figures>> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["startup"] = StartupBench.Run,
        ["attempt"] = AttemptBench.Run,
        ["physics"] = PhysicsBaselineBench.Run,
        ["players"] = PlayerBench.Run,
        ["frame-loop"] = FrameLoopBench.Run,
        ["singleton"] = SingletonBench.Run,
        ["memory"] = MemoryBench.Run,
        ["ad-dispatcher"] = AdDispatcherBench.Run,
        ["window"] = WindowBench.Run,
        ["mixer"] = MixerBench.Run,
        ["feel"] = FeelBench.Run,
        ["panels"] = PanelsBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == WindowBench.BareName)
        {
            WindowBench.RunBare(Console.Out);
            return 0;
        }
        if (args.Length == 1 && args[0] == "all")
        {
            int worst = 0;
            foreach (var name in Benchmarks.Keys)
            {
                // The pattern covers both names before the && applies, so the display is probed
                // only for these two; a skip leaves the exit code unchanged.
                if (name is "window" or "panels" && !Engine.Raylib.DisplayCheck.CanOpenWindow(out string reason))
                {
                    Console.WriteLine($"{name}: skipped, no display ({reason}); run under xvfb-run");
                    continue;
                }
                worst = Math.Max(worst, RunApart(name));
            }
            return worst;
        }
        if (args.Length != 1 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench -- all | <benchmark>");
            foreach (var name in Benchmarks.Keys) Console.WriteLine("  " + name);
            // No argument counts as asking for help and exits 0; an unknown name or extra
            // arguments exit 2.
            return args.Length == 0 ? 0 : 2;
        }
        // Figures must take the real writer before the next lines silence Console.Out, or the
        // results would be lost too.
        var figures = new Figures(Console.Out);
        var log = Console.Out;
        Console.SetOut(TextWriter.Null); // the game's debug log would otherwise time the terminal
        try
        {
            run(figures);
        }
        finally
        {
            Console.SetOut(log);
        }
        return 0;
    }

    private static int RunApart(string name)
    {
        string host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // Under the dotnet host the process path is dotnet itself, so the assembly must come
        // first, giving "dotnet <assembly> physics"; an apphost needs only the name.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add(name);
        using var child = Process.Start(start)!;
        child.WaitForExit();
        if (child.ExitCode != 0) Console.Error.WriteLine($"{name}: failed (exit {child.ExitCode})");
        return child.ExitCode;
    }
}
