using System.Diagnostics;
using Windfold.Tests.Support;

namespace Windfold.Game.Tests.Harness;

/// <summary>
/// The built game as a separate process, as a player or a tool starts it: its own exit code, its own stdout and
/// stderr, and a real SIGKILL when a test wants one. The online services' settings come from an empty config folder,
/// never the developer's own.
/// </summary>
public static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Stdout, string Stderr, bool Killed);

    /// <summary>The program next to the tests (the test project references it, so it is built with them).</summary>
    public static string Program => Path.Combine(AppContext.BaseDirectory, "windfold.dll");

    private static readonly string EmptyConfig = Directory.CreateTempSubdirectory("windfold-config-").FullName;

    /// <summary>
    /// Runs <c>windfold</c> with <paramref name="args"/>, under <paramref name="wrapper"/> (a program that ends by
    /// running the command it is given) if any; kills it after <paramref name="killAfter"/> if given.
    /// <paramref name="configDir"/> stands for the config folder the settings file is read from;
    /// <paramref name="environment"/> adds to the process's environment.
    /// </summary>
    public static Outcome Run(IEnumerable<string> args, TimeSpan? killAfter = null, string? wrapper = null,
        IEnumerable<string>? wrapperArgs = null, TimeSpan? limit = null, string? configDir = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(wrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in wrapperArgs ?? []) info.ArgumentList.Add(a);
        if (wrapper is not null) info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(Program);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_CONFIG_HOME"] = configDir ?? EmptyConfig;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;

        // A run in a window (the game itself, not headless, not a tool command) holds the display, so it never opens
        // over another test's window and takes its input.
        bool inWindow = !args.Contains("--headless") && (args.FirstOrDefault()?.StartsWith('-') ?? true);
        using var display = inWindow ? DisplayLock.Take() : null;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool killed = false;
        if (killAfter is { } delay && !process.WaitForExit(delay))
        {
            process.Kill(entireProcessTree: true); // SIGKILL on Linux: no handler, no flush, no clean-up
            killed = true;
        }
        if (!process.WaitForExit(limit ?? TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"windfold {string.Join(' ', args)} did not end within its time limit");
        }
        process.WaitForExit();
        return new Outcome(process.ExitCode, stdout.Result, stderr.Result, killed);
    }

    /// <summary>Whether a program is on the PATH (for tools a test may borrow, such as strace).</summary>
    public static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, name)));

    /// <summary>Whether this process may make mounts of its own (root, with unshare to keep them to one child).</summary>
    public static bool CanMount => OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess && OnPath("unshare");
}

/// <summary>A theory that needs private mounts (a read-only or a full file system); skipped with the reason elsewhere.</summary>
public sealed class NeedsMountsTheoryAttribute : TheoryAttribute
{
    public NeedsMountsTheoryAttribute()
    {
        if (!GameProcess.CanMount) Skip = "needs Linux, root and unshare to mount a read-only or a full file system for one process";
    }
}

/// <summary>A fact that needs strace to kill the game at a chosen system call; skipped with the reason elsewhere.</summary>
public sealed class NeedsStraceFactAttribute : FactAttribute
{
    public NeedsStraceFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !GameProcess.OnPath("strace")) Skip = "needs Linux and strace to kill the game at a chosen fsync";
    }
}
