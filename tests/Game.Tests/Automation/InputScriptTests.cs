/*
 * Checks the text scripts that feed timed input to the game, on two levels. Most tests hand lines
 * or a reader to InputScript.Parse and look at the commands it returns, or at the message of the
 * ScriptFormatException it throws. The others run a whole script through ScriptedRun.Play and
 * judge it by the JSON dump of the finished run: its preferences, its recorded sounds and its last
 * frame. The tests share no state, so each builds its own script.
 */
using Windfold.Automation;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Automation;

public class InputScriptTests
{
    [Fact]
    public void Commands_are_read_with_comments_and_blank_lines_and_kept_in_frame_order()
    {
        var commands = InputScript.Parse(new[]
        {
            "# a comment",
            "",
            "30 release   # trailing comment",
            "10 press 0.5 0.25",
            "20 move 0.4 0.3",
            "10 click playButton",
            "40 back",
            "50 app-pause",
            "51 app-resume",
            "60 dt 0.05",
        });
        // Sorting by frame must keep the written order within a frame: press and click both stand
        // on frame 10, and press was written first. Frame 30, written before them, comes fourth.
        Assert.Equal(new[] { ScriptOp.Press, ScriptOp.Click, ScriptOp.Move, ScriptOp.Release, ScriptOp.Back, ScriptOp.AppPause, ScriptOp.AppResume, ScriptOp.Dt },
            commands.Select(c => c.op));
        Assert.Equal((0.5f, 0.25f), (commands[0].x, commands[0].y));
        Assert.Equal("playButton", commands[1].name);
        // A dt command has no field of its own for the delta; it travels in x.
        Assert.Equal(0.05f, commands[^1].x);
    }

    [Fact]
    public void The_keyboard_and_the_pad_are_named_as_they_sit()
    {
        var commands = InputScript.Parse(["1 pad-down dpad-left", "2 pad-up right-trigger", "3 key-down shift", "4 pad-stick -0.5 1", "5 pad-unplug"]);
        Assert.Equal([ScriptOp.PadDown, ScriptOp.PadUp, ScriptOp.KeyDown, ScriptOp.PadStick, ScriptOp.PadUnplug], commands.Select(c => c.op));
        // The command keeps the hyphenated word as text, and TryName turns it into the enum value:
        // dpad-left gives DpadLeft.
        Assert.True(InputScript.TryName<Windfold.Engine.PadButton>(commands[0].name!, out var left) && left == Windfold.Engine.PadButton.DpadLeft);
        Assert.True(InputScript.TryName<Windfold.Engine.PadButton>(commands[1].name!, out var rt) && rt == Windfold.Engine.PadButton.RightTrigger);
        Assert.Equal((-0.5f, 1f), (commands[3].x, commands[3].y));
    }

    /// <summary>
    /// Both oversized frame numbers must meet the same refusal: 2147483647 still fits an int but
    /// passes the 24000000 limit, while 99999999999 does not fit at all. DpadUp is refused because
    /// only the hyphenated spelling counts.
    /// </summary>
    [Theory]
    [InlineData("10 jump", 1, "unknown command 'jump'")]
    [InlineData("x press 0.1 0.2", 1, "'x' is not a frame number")]
    [InlineData("0 release", 1, "'0' is not a frame number")]
    [InlineData("5 press 0.1", 1, "press takes two viewport coordinates")]
    [InlineData("5 press 0.1 abc", 1, "press takes two viewport coordinates")]
    [InlineData("5 release now", 1, "release takes no arguments")]
    [InlineData("5 click", 1, "click takes one object name")]
    [InlineData("5 dt -1", 1, "dt takes one delta")]
    [InlineData("12", 1, "a command must follow")]
    [InlineData("5 pad-down jump", 1, "pad-down takes one of: south, east, west, north, dpad-up")]
    [InlineData("5 pad-up DpadUp", 1, "pad-up takes one of")]
    [InlineData("5 key-down", 1, "key-down takes one of: up, down, left, right")]
    [InlineData("5 pad-stick 1.5 0", 1, "pad-stick takes two stick axes")]
    [InlineData("5 pad-unplug now", 1, "pad-unplug takes no arguments")]
    [InlineData("2147483647 release", 1, "'2147483647' is not a frame number from 1 to 24000000")]
    [InlineData("99999999999 release", 1, "is not a frame number from 1 to")]
    [InlineData("5 press 1e36 0.5", 1, "press takes two viewport coordinates X Y from -1 to 2")]
    [InlineData("5 move 0.5 -1.01", 1, "move takes two viewport coordinates X Y from -1 to 2")]
    [InlineData("5 press NaN 0.5", 1, "press takes two viewport coordinates")]
    public void A_bad_line_names_the_file_and_the_line(string line, int lineNo, string message)
    {
        var lines = new[] { "# header", "1 press 0.5 0.5", line };
        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Parse(lines, "moves.txt"));
        Assert.StartsWith($"moves.txt:{lineNo + 2}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void A_script_read_as_a_stream_counts_its_lines_at_every_kind_of_line_break(string eol)
    {
        string text = string.Join(eol, "# header", "", "1 press 0.5 0.5", "2 jump") + eol;
        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Parse(new StringReader(text), "moves.txt"));
        Assert.StartsWith("moves.txt:4: unknown command 'jump'", e.Message);
        // There is no break after the last line here, and it must still be read. Sorting moves the
        // press first, yet it keeps 2 as its source line.
        var commands = InputScript.Parse(new StringReader(string.Join(eol, "3 release", "1 press 0.5 0.5")));
        Assert.Equal([(1, ScriptOp.Press, 2), (3, ScriptOp.Release, 1)], commands.Select(c => (c.frame, c.op, c.line)));
    }

    /// <summary>A text with no end: one line repeated for ever, as a pipe or a device gives it.</summary>
    private sealed class Endless(string line) : TextReader
    {
        /// <summary>
        /// Kept between reads, so the repeated text runs on unbroken from one buffer to the next.
        /// </summary>
        private int _at;

        /// <summary>
        /// Always fills the request and never returns 0, the sign of the end, so only the parser's
        /// own limits can stop it. TextReader's single-character Read is not overridden and would
        /// report the end at once.
        /// </summary>
        public override int Read(char[] buffer, int index, int count)
        {
            for (int i = 0; i < count; i++, _at = (_at + 1) % line.Length) buffer[index + i] = line[_at];
            return count;
        }
    }

    [Theory]
    [InlineData("5 release\n", "goes on past 67108864 bytes")]
    [InlineData("\0", ":1: the line is longer than 4096 characters")]
    [InlineData("7 move 0.5 0.5 ", ":1: the line is longer than 4096 characters")]
    public void A_script_with_no_end_is_refused_at_its_limit(string repeated, string message)
    {
        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Parse(new Endless(repeated), "endless"));
        Assert.StartsWith("endless:", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Clicks_and_a_tap_written_on_one_frame_each_reach_the_game_one_frame_after_the_other()
    {
        var root = ScriptedRun.Play(
        [
            "200 click soundToggle",
            "200 click soundToggle",
            "200 click soundToggle",   // off, on, off
            "220 click playButton",
            "260 press 0.5 0.4",
            "260 release",
        ], frames: 270);

        // Three toggles end on off, which this preference stores as 0 despite its name.
        Assert.Equal(0, root.GetProperty("prefs").GetProperty("Mute").GetInt32());
        // Stops are left out because a release also stops the clip that is sounding; what remains
        // is one entry for the press and one for the release.
        var blower = root.GetProperty("sounds").EnumerateArray()
            .Where(s => s.GetProperty("clip").GetString() is "blower_on" or "blower_off" && s.GetProperty("op").GetString() != "stop")
            .Select(s => (s.GetProperty("frame").GetInt32(), s.GetProperty("clip").GetString()!)).ToArray();
        // Both were written on frame 260; the release is held back to 261, so the game sees a
        // press with a frame of its own.
        Assert.Equal([(260, "blower_on"), (261, "blower_off")], blower);
    }

    [Fact]
    public void A_long_run_dumps_only_its_latest_sounds_and_says_how_many_went_before()
    {
        // Every click sounds: far more clicks than the record keeps, the last of them on the run's last frames.
        var lines = Enumerable.Range(0, 2_600).Select(i => $"{200 + i * 2} click soundToggle").ToArray();
        // The last click falls on 200 + 2599 × 2 = 5398, leaving a few frames before the run ends.
        var root = ScriptedRun.Play(lines, frames: 5_405);

        var sounds = root.GetProperty("sounds").EnumerateArray().ToList();
        Assert.Equal(Windfold.Engine.Diagnostics.RecentRecords<int>.DefaultCapacity, sounds.Count);
        Assert.True(sounds[^1].GetProperty("frame").GetInt32() >= 5_398, "the latest sounds were not the ones kept");
        long dropped = root.GetProperty("dropped").GetProperty("sounds").GetInt64();
        // A first kept sound later than frame 200 shows that the oldest entries were the ones
        // dropped.
        Assert.True(dropped > 0 && sounds[0].GetProperty("frame").GetInt32() > 200, $"{dropped} sounds let go");
        Assert.True(root.GetProperty("dropped").TryGetProperty("log", out _));
    }

    [Fact]
    public void A_binary_file_is_refused_without_its_bytes_reaching_the_terminal()
    {
        string binary = "\u001b]0;owned\u0007\u001b[2J" + new string('\u0001', 500);
        // The leading 3 is a valid frame number, so the binary text is taken for the command word
        // and ends up quoted in the message.
        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Parse(["3 " + binary + " 1 2"], "image.png"));
        Assert.DoesNotContain(e.Message, char.IsControl);
        // The doubled backslash means the message spells the escape character out as six visible
        // characters.
        Assert.Contains("unknown command '\\u001b]0;owned", e.Message);
        // Spelled out that way, the 500 control characters alone would take 3000, so the quoted
        // word has to be cut short.
        Assert.True(e.Message.Length < 400, "the message repeats the whole line");
    }

    [Fact]
    public void Click_any_presses_whatever_is_on_screen_and_never_stops_the_script()
    {
        // From the loading screen (nothing to click) through the menu and whatever the clicks open.
        var lines = Enumerable.Range(0, 120).Select(i => $"{1 + i * 5} click any").ToArray();
        var root = ScriptedRun.Play(lines, frames: 610);

        // Reaching the last frame shows that clicks which found no button did not end the run.
        Assert.Equal(610, root.GetProperty("frame").GetInt32());
        int clicks = root.GetProperty("sounds").EnumerateArray().Count(s => s.GetProperty("clip").GetString() == "confirm"); // the click sound of every button
        Assert.True(clicks >= 20, $"only {clicks} clicks landed on a button");
    }
}
