using System.CommandLine;
using Windfold.Automation;
using Windfold.Engine.Storage;
using Windfold.Game.Services;
using Windfold.Hosting;

namespace Windfold;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (needs --frames or --script)" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames of 1/30 s, then exit" };
        var script = new Option<string?>("--script") { Description = "Feed an input script (works headless and in a window)" };
        var stateOut = new Option<string?>("--state-out") { Description = "At exit, write the state dump as JSON to this file" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Where the saves, logs and events live (instead of the system's own folder)" };
        var seed = new Option<int?>("--seed") { Description = "Seed the shared random source, so a run can be repeated" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Windowed: save a PNG of the window after --frames frames, then exit" };
        var record = new Option<string?>("--record") { Description = "Write the session's input as a script, for an exact replay" };
        var windowSize = new Option<string?>("--window") { Description = "Windowed: open the window at this size, WIDTHxHEIGHT (default 540x960); wins over the remembered size and fullscreen" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Windowed: start in fullscreen (F11 toggles it); wins over the remembered state" };

        var root = new RootCommand("Windfold: blow a tissue through fifty stages.");
        // The game's own version, not that of whatever process hosts the entry point (a test runner, for one).
        foreach (var o in root.Options) if (o is VersionOption) o.Action = new PrintVersion();
        foreach (var o in new Option[] { headless, frames, script, stateOut, dataDir, seed, screenshot, record, windowSize, fullscreen }) root.Options.Add(o);

        root.SetAction(parse =>
        {
            string? size = parse.GetValue(windowSize);
            (int w, int h)? shape = null;
            if (size is not null)
            {
                shape = ParseSize(size);
                if (shape is null) return Usage("--window needs WIDTHxHEIGHT with both sides from 90 to 8192, for example 1280x720");
            }
            var options = new GameOptions
            {
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                ScriptFile = parse.GetValue(script),
                StateOut = parse.GetValue(stateOut),
                DataDir = parse.GetValue(dataDir),
                Seed = parse.GetValue(seed),
                Screenshot = parse.GetValue(screenshot),
                RecordFile = parse.GetValue(record),
                WindowWidth = shape?.w,
                WindowHeight = shape?.h,
                Fullscreen = parse.GetValue(fullscreen),
            };
            return Run(options);
        });

        var notifications = new Command("notifications", "List the scheduled reminders");
        notifications.Options.Add(dataDir);
        notifications.SetAction(parse => NotificationsCommand.Run(DataFolder.Resolve(parse.GetValue(dataDir)), Console.Out));
        root.Subcommands.Add(notifications);

        var verify = new Command("verify-stages", "Headless: the automated player plays each stage from a fresh start; exit 1 if any is not won within 60 s");
        var stagesRange = new Option<string>("--stages") { Description = "The stages to play, A-B or one number (default 1-50)", DefaultValueFactory = _ => "1-" + Game.Content.StageFiles.COUNT };
        var pictures = new Option<string?>("--pictures") { Description = "Write one PNG per stage into this folder: its layout and the tissue's path" };
        var verifySeed = new Option<int>("--seed") { Description = "Seed the shared random source of every attempt", DefaultValueFactory = _ => 1 };
        var scripts = new Option<string?>("--scripts") { Description = "Write each attempt's input into this folder as StageN.txt, a script that replays it" };
        verify.Options.Add(stagesRange);
        verify.Options.Add(pictures);
        verify.Options.Add(verifySeed);
        var player = new Option<string>("--player") { Description = "expert (perfect timing) or human (a person's sight, hand and pace)", DefaultValueFactory = _ => "expert" };
        var trials = new Option<int>("--trials") { Description = "With --player human: seeded trials a stage", DefaultValueFactory = _ => 20 };
        var pins = new Option<string?>("--pins") { Description = "Also hold every flight (seed 1) to the one pinned in this file, as the test suite's pins; exit 1 if any moved" };
        verify.Options.Add(scripts);
        verify.Options.Add(pins);
        verify.Options.Add(player);
        verify.Options.Add(trials);
        var threads = new Option<int?>("--threads") { Description = "Play this many attempts at once (default: one a core)" };
        verify.Options.Add(threads);
        // A person's limits, for --player human; the defaults are an ordinary player's.
        var ordinary = HumanLimits.Default;
        Option<float> Limit(string name, string description, float value)
        {
            var option = new Option<float>(name) { Description = description, DefaultValueFactory = _ => value };
            verify.Options.Add(option);
            return option;
        }
        var sightMs = Limit("--sight-ms", "With --player human: how late the player sees the screen, ms", ordinary.sightSeconds * 1000f);
        var lagMs = Limit("--lag-ms", "With --player human: from a decision to the hand setting off, ms", ordinary.lagSeconds * 1000f);
        var decideMs = Limit("--decide-ms", "With --player human: the least time between two new aims, ms", ordinary.decideSeconds * 1000f);
        var handSpeed = Limit("--hand-speed", "With --player human: the hand's top speed, screen heights a second", ordinary.handSpeed);
        var drift = Limit("--drift", "With --player human: the slow wander of the aim at its widest, a share of the screen height", ordinary.drift);
        var pace = Limit("--pace", "With --player human: a share of a comfortable speed along the route", ordinary.pace);
        var modelError = Limit("--model-error", "With --player human: how far off its sense of the wind may be, each way (0.2: ±20%), drawn per trial", ordinary.modelError);
        var rhythmError = Limit("--rhythm-error", "With --player human: how far off its timing of a moving piece may be, each way, seconds, drawn per trial", ordinary.rhythmError);
        var box = new Option<bool>("--box") { Description = "With --player human: also play the corners of slower people, one limit at a time, 10 trials each" };
        verify.Options.Add(box);
        verify.SetAction(parse =>
        {
            var range = VerifyStagesCommand.ParseRange(parse.GetValue(stagesRange)!);
            if (range is null) return Usage($"--stages needs A-B or one number, from 1 to {Game.Content.StageFiles.COUNT}, for example 1-10");
            var (first, last) = range.Value;
#if !STAGE_PICTURES
            if (parse.GetValue(pictures) is not null)
            {
                Console.Error.WriteLine("--pictures: this build has no stage pictures (their drawing library is left out of the player's download).");
                Console.Error.WriteLine("Make them from the source: dotnet run -c Release --project src/Windfold -- verify-stages --pictures DIR");
                return 2;
            }
#endif
            switch (parse.GetValue(player))
            {
                case "expert":
                    return VerifyStagesCommand.Run(first, last, parse.GetValue(verifySeed), parse.GetValue(pictures), Console.Out,
                        threads: parse.GetValue(threads), scriptsDir: parse.GetValue(scripts), pinsFile: parse.GetValue(pins));
                case "human":
                    int n = parse.GetValue(trials);
                    if (n is < 1 or > 1000) return Usage("--trials needs a number from 1 to 1000");
                    var limits = new HumanLimits(parse.GetValue(sightMs) / 1000f, parse.GetValue(lagMs) / 1000f,
                        parse.GetValue(decideMs) / 1000f, parse.GetValue(handSpeed), parse.GetValue(drift), parse.GetValue(pace),
                        parse.GetValue(modelError), parse.GetValue(rhythmError));
                    if (limits.Fault() is { } fault) return Usage(fault);
                    return HumanProof.Run(first, last, parse.GetValue(verifySeed), n, parse.GetValue(pictures), Console.Out,
                        threads: parse.GetValue(threads), scriptsDir: parse.GetValue(scripts),
                        progress: Console.IsErrorRedirected ? null : Console.Error, limits: limits, box: parse.GetValue(box));
                default:
                    return Usage("--player needs expert or human");
            }
        });
        root.Subcommands.Add(verify);

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors) Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        return result.Invoke();
    }

    private static int Run(GameOptions options)
    {
        if (options.Frames is < 0) return Usage("--frames must be 0 or more");
        if (options.Headless && options.Frames is null && options.ScriptFile is null)
            return Usage("--headless needs --frames N (or a --script to run to its end)");
        if (options.Screenshot is not null && options.Headless) return Usage("--screenshot needs the window; leave out --headless");
        if (options.Screenshot is not null && options.Frames is null) return Usage("--screenshot needs --frames N");
        try
        {
            return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
        }
        catch (ScriptFormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>"1280x720" (or "1280X720") as a size; null when it is not two whole numbers in a sensible range.</summary>
    internal static (int w, int h)? ParseSize(string text)
    {
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)) return null;
        if (w is < 90 or > 8192 || h is < 90 or > 8192) return null;
        return (w, h);
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    /// <summary>The version the build was given (one place: Directory.Build.props), as the release archives are named.</summary>
    public static string Version { get; } =
        typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute a, ..] ? a.InformationalVersion : "unknown";

    private sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(Version);
            return 0;
        }
    }
}
