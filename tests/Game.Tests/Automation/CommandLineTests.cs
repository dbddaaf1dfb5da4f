/*
 * Runs the game's entry point in-process with real argument lists and checks the exit code, the
 * console text and the files it writes. Tests go through Run, which adds a data directory inside
 * the test's own temporary folder, or through RunExactly when the arguments must stay as given.
 * The console is swapped for the length of each call, which is process-wide state, so these tests
 * rely on the assembly running its tests one at a time. Two tests also hold the printed version
 * and the help text against files in the repository.
 */
using System.Text.Json;

namespace Windfold.Game.Tests.Automation;

/// <summary>The program as a user runs it: options, exit codes, the state dump and a recorded session replayed.</summary>
public class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own folder, created in
    /// the constructor and deleted in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "windfold-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Both runs of a test share the same data folder under _dir, so saved data carries over from
    /// one to the next unless the test deletes it.
    /// </summary>
    private (int code, string stdout, string stderr) Run(params string[] args) =>
        RunExactly(args.Concat(new[] { "--data-dir", Path.Combine(_dir, "data") }).ToArray());

    private static (int code, string stdout, string stderr) RunExactly(string[] args)
    {
        // The program's own assembly sits next to the tests'; run it in-process through its entry point, with the
        // console captured, so the exit code and messages are exactly what a user sees.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            int code = Windfold.Program.Main(args);
            return (code, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            // Restored in finally so that an exception from Main cannot leave later tests writing
            // into these buffers.
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Covers a value that is not a number, an unknown option, --headless with nothing else, and a
    /// screenshot asked of a headless run.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-option")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "10", "--screenshot", "x.png")]
    public void A_bad_command_line_stops_with_a_message_and_exit_code_2(params string[] args)
    {
        var (code, _, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.False(string.IsNullOrWhiteSpace(stderr));
    }

    [Fact]
    public void A_bad_script_line_stops_the_run_naming_file_and_line()
    {
        // The first line is valid, so the reported number 2 shows that lines are counted from 1
        // and that the faulty one is named.
        var script = Write("bad.txt", "10 press 0.5 0.5\n20 wobble\n");
        var (code, _, stderr) = Run("--headless", "--script", script);
        Assert.Equal(2, code);
        Assert.Contains("bad.txt:2: unknown command 'wobble'", stderr);
    }

    [Fact]
    public void A_click_on_a_button_that_is_not_there_stops_the_run()
    {
        // The line itself is well formed; the run fails only when frame 5 comes and no such button
        // is active.
        var script = Write("missing.txt", "5 click playButton\n");
        var (code, _, stderr) = Run("--headless", "--script", script);
        Assert.Equal(2, code);
        Assert.Contains("missing.txt:1: no active button or toggle named 'playButton' at frame 5", stderr);
    }

    [Fact]
    public void Headless_frames_reach_the_menu_and_the_dump_has_its_fields()
    {
        var dump = Path.Combine(_dir, "s.json");
        // 300 frames are enough to get past loading, and the dump's frame number must equal the
        // count asked for.
        var (code, _, _) = Run("--headless", "--frames", "300", "--state-out", dump, "--seed", "3");
        Assert.Equal(0, code);
        var json = JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
        Assert.Equal(300, json.GetProperty("frame").GetInt32());
        Assert.Equal("MENU", json.GetProperty("uiState").GetString());
        Assert.Equal(new[] { "mainMenu" }, json.GetProperty("activeScreens").EnumerateArray().Select(e => e.GetString()));
        foreach (var field in new[] { "timeScale", "game", "stage", "score", "prefs", "tissue", "camera", "texts", "sounds", "vibrations", "log", "ads" })
            Assert.True(json.TryGetProperty(field, out _), $"the dump lacks '{field}'");
    }

    [Theory]
    [InlineData("60 click playButton\n80 press 0.5 0.3\n120 move 0.4 0.25\n170 release\n190 press 0.55 0.3\n230 release\n")]
    // The pad and the keys: Play and Next by the focus, the blower by the stick and the arrows, a tap, the back key.
    [InlineData("60 pad-down south\n61 pad-up south\n70 pad-stick 0 -0.4\n75 pad-down south\n140 pad-stick 0.2 -0.5\n"
                + "150 pad-up south\n155 pad-down west\n156 pad-up west\n160 key-down down\n170 key-up down\n172 key-down space\n"
                + "230 pad-down east\n231 pad-up east\n235 key-down enter\n236 key-up enter\n240 key-up space\n")]
    public void A_recorded_session_replays_to_the_same_state(string script)
    {
        // The first run plays this script and records its input; the second plays the recording.
        // Frame count and seed are the same for both, so the input is the only thing that could
        // differ.
        var play = Write("play.txt", script);
        var record = Path.Combine(_dir, "rec.txt");
        var first = Path.Combine(_dir, "first.json");
        var second = Path.Combine(_dir, "second.json");
        Assert.Equal(0, Run("--headless", "--frames", "260", "--seed", "9", "--script", play, "--record", record, "--state-out", first).code);
        // Removes what the first run saved, so the replay starts from the same empty data folder.
        Directory.Delete(Path.Combine(_dir, "data"), recursive: true);
        Assert.Equal(0, Run("--headless", "--frames", "260", "--seed", "9", "--script", record, "--state-out", second).code);

        static string Essentials(string file)
        {
            var j = JsonDocument.Parse(File.ReadAllText(file)).RootElement;
            // GetRawText keeps the numbers as written in the dump, so the states must agree digit
            // for digit, without a tolerance.
            return string.Join("|", new[] { "uiState", "game", "stage", "score", "tissue", "camera", "sounds" }.Select(f => j.GetProperty(f).GetRawText()));
        }
        Assert.Equal(Essentials(first), Essentials(second));
    }

    [Fact]
    public void The_version_printed_is_the_one_the_build_and_the_archives_are_named_by()
    {
        // Single throws unless the build properties hold exactly one Version element, so there can
        // be no doubt which one counts.
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(Windfold.Game.Tests.Harness.RepoPaths.Root, "Directory.Build.props"));
        string version = props.Descendants("Version").Single().Value;
        // Called without the extra --data-dir, so --version is tested as the only argument.
        var (code, stdout, _) = RunExactly(["--version"]);
        Assert.Equal(0, code);
        Assert.Equal(version, stdout.Trim());   // no build hash or suffix: a player compares it with the archive's name
    }

    [Fact]
    public void The_readme_lists_every_option_and_command_that_help_shows()
    {
        var (code, help, _) = RunExactly(["--help"]);
        Assert.Equal(0, code);
        string readme = File.ReadAllText(Path.Combine(Windfold.Game.Tests.Harness.RepoPaths.Root, "README.md"));
        string options = readme[readme.IndexOf("## Options", StringComparison.Ordinal)..];
        // Cuts the section at the next second-level heading, so another one has to follow Options
        // in the README.
        options = options[..options.IndexOf("\n## ", 3, StringComparison.Ordinal)];

        string listed = help[help.IndexOf("Options:", StringComparison.Ordinal)..];   // not the usage line
        // Takes the first word of each indented line: an option starting with two dashes or a
        // lower-case command name. A wrapped description line that began with a lower-case word
        // would be taken for a command too.
        var shown = System.Text.RegularExpressions.Regex.Matches(listed, @"^\s+(--[a-z-]+|[a-z][a-z-]+)\b", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).Distinct().ToList();
        // These two guard the pattern: if the help layout changed and nothing matched, the loops
        // below would pass without checking anything.
        Assert.Contains("--version", shown);
        Assert.Contains("verify-stages", shown);
        // Only the opening backtick and the name are matched, so the README may show an argument
        // after the name inside the same code span.
        foreach (string name in shown)
            Assert.True(options.Contains("`" + name, StringComparison.Ordinal), $"the README's options do not mention {name}");

        // Each command's own options are named in its row of the table.
        foreach (string command in shown.Where(n => !n.StartsWith('-')))
        {
            var (commandCode, commandHelp, _) = RunExactly([command, "--help"]);
            Assert.Equal(0, commandCode);
            // Single demands exactly one table row that begins with the command's name.
            string row = options.Split('\n').Single(l => l.StartsWith("| `" + command, StringComparison.Ordinal));
            string own = commandHelp[commandHelp.IndexOf("Options:", StringComparison.Ordinal)..];
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(own, @"^\s+(--[a-z-]+)\b", System.Text.RegularExpressions.RegexOptions.Multiline))
                Assert.True(row.Contains(m.Groups[1].Value, StringComparison.Ordinal), $"the README's {command} row does not mention {m.Groups[1].Value}");
        }
    }
}
