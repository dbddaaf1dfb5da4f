using System.Globalization;
using System.Text;
using Windfold.Engine;
using Windfold.Engine.Diagnostics;

namespace Windfold.Automation;

public enum ScriptOp { Press, Move, Release, Click, ClickAny, Back, AppPause, AppResume, Dt, PadStick, PadDown, PadUp, PadUnplug, KeyDown, KeyUp }

/// <summary>One command of an input script: what to do at which frame (frames count from 1).</summary>
public readonly record struct ScriptCommand(int frame, ScriptOp op, float x = 0f, float y = 0f, string? name = null, int line = 0);

/// <summary>A script line that cannot be read: names the file and the line.</summary>
public sealed class ScriptFormatException : Exception
{
    public ScriptFormatException(string file, int line, string message) : base(EngineLog.OneLine($"{file}:{line}: {message}")) { }
}

/// <summary>
/// Input scripts: one command a line, "#" starts a comment, the first field is the frame at which it acts.
/// <c>F press X Y</c>, <c>F move X Y</c> (viewport 0…1, origin bottom-left; −1…2 reaches past the edges),
/// <c>F release</c>, <c>F click NAME</c>, <c>F click any</c> (one of the active buttons and toggles, whichever they
/// are), <c>F back</c>, <c>F app-pause</c>, <c>F app-resume</c>, <c>F dt S</c> (this frame's real delta in seconds).
/// The keyboard and the pad: <c>F key-down NAME</c>, <c>F key-up NAME</c> (up, down, left, right, w, a, s, d, space,
/// enter, tab, shift), <c>F pad-down NAME</c>, <c>F pad-up NAME</c> (south, east, west, north, dpad-up, dpad-down,
/// dpad-left, dpad-right, start, select, left-shoulder, right-shoulder, left-trigger, right-trigger),
/// <c>F pad-stick X Y</c> (the left stick, each −1…1, y up) and <c>F pad-unplug</c>.
/// </summary>
public static class InputScript
{
    /// <summary>The last frame a script may name: about nine days of play at 30 frames a second.</summary>
    public const int MaxFrame = 24_000_000;

    /// <summary>How far past the viewport a point may lie: a pointer dragged off the window, not a number gone wild.</summary>
    public const float MinCoordinate = -1f, MaxCoordinate = 2f;

    /// <summary>The longest piece of a line an error message repeats.</summary>
    private const int MaxShown = 40;

    /// <summary>
    /// The most a script may hold: a recording of about fifteen hours of play. A script is read as a stream against
    /// it, so a file with no end (a device, a pipe) is refused after this much, not read until memory runs out.
    /// </summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>The longest line a script may hold; no command comes near it.</summary>
    public const int MaxLineChars = 4096;

    public static IReadOnlyList<ScriptCommand> Load(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16);
            // A file that says its length is refused unread; a device or a pipe says 0 and is counted as it is read.
            if (stream.CanSeek && stream.Length > MaxBytes)
                throw new ScriptFormatException(file, 0, $"the script is {stream.Length} bytes, more than a script may be ({MaxBytes})");
            using var reader = new StreamReader(stream, Encoding.UTF8);
            return Parse(reader, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptFormatException(file, 0, $"cannot read the script: {e.Message}");
        }
    }

    /// <summary>The script read from <paramref name="reader"/> line by line, at most <see cref="MaxBytes"/> of it.</summary>
    public static IReadOnlyList<ScriptCommand> Parse(TextReader reader, string file = "script") => Parse(Lines(reader, file), file);

    /// <summary>
    /// The lines of <paramref name="reader"/>, broken at "\n", "\r\n" or "\r" as <see cref="File.ReadAllLines(string)"/>
    /// breaks them; a line past <see cref="MaxLineChars"/> or a text past <see cref="MaxBytes"/> (counted as UTF-8)
    /// stops the reading with the line it was reached on.
    /// </summary>
    private static IEnumerable<string> Lines(TextReader reader, string file)
    {
        var line = new StringBuilder();
        var buffer = new char[1 << 14];
        long bytes = 0;
        int lineNo = 1;
        bool afterReturn = false;
        int read;
        while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            bytes += Encoding.UTF8.GetByteCount(buffer, 0, read);
            if (bytes > MaxBytes)
                throw new ScriptFormatException(file, lineNo, $"the script goes on past {MaxBytes} bytes, more than a script may be");
            for (int at = 0; at < read;)
            {
                if (afterReturn && buffer[at] == '\n')
                    at++;
                afterReturn = false;
                int end = buffer.AsSpan(at, read - at).IndexOfAny('\n', '\r');
                if (end >= 0) end += at;
                int stop = end < 0 ? read : end;
                if (line.Length + stop - at > MaxLineChars)
                    throw new ScriptFormatException(file, lineNo, $"the line is longer than {MaxLineChars} characters, more than a script line may be");
                line.Append(buffer, at, stop - at);
                if (end < 0)
                    break;
                afterReturn = buffer[end] == '\r';
                at = end + 1;
                yield return line.ToString();
                line.Clear();
                lineNo++;
            }
        }
        if (line.Length > 0)
            yield return line.ToString();
    }

    public static IReadOnlyList<ScriptCommand> Parse(IEnumerable<string> lines, string file = "script")
    {
        var commands = new List<ScriptCommand>();
        int lineNo = 0;
        foreach (string line in lines)
        {
            lineNo++;
            string text = line;
            int hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            var f = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 0) continue;
            if (!int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame is < 1 or > MaxFrame)
                throw new ScriptFormatException(file, lineNo, $"'{Shown(f[0])}' is not a frame number from 1 to {MaxFrame}");
            if (f.Length < 2) throw new ScriptFormatException(file, lineNo, "a command must follow the frame number");
            string op = f[1];
            commands.Add(op switch
            {
                "press" => Point(ScriptOp.Press),
                "move" => Point(ScriptOp.Move),
                "release" => Bare(ScriptOp.Release),
                "back" => Bare(ScriptOp.Back),
                "app-pause" => Bare(ScriptOp.AppPause),
                "app-resume" => Bare(ScriptOp.AppResume),
                "pad-unplug" => Bare(ScriptOp.PadUnplug),
                "pad-stick" => f.Length == 4 && TryFloat(f[2], out float sx) && TryFloat(f[3], out float sy) && Math.Abs(sx) <= 1f && Math.Abs(sy) <= 1f
                    ? new ScriptCommand(frame, ScriptOp.PadStick, sx, sy, line: lineNo)
                    : throw new ScriptFormatException(file, lineNo, "pad-stick takes two stick axes X Y, each -1 to 1"),
                "pad-down" => Named<PadButton>(ScriptOp.PadDown),
                "pad-up" => Named<PadButton>(ScriptOp.PadUp),
                "key-down" => Named<Key>(ScriptOp.KeyDown),
                "key-up" => Named<Key>(ScriptOp.KeyUp),
                "click" => f.Length != 3 ? throw new ScriptFormatException(file, lineNo, "click takes one object name, or any")
                    : f[2] == "any" ? new ScriptCommand(frame, ScriptOp.ClickAny, line: lineNo)
                    : new ScriptCommand(frame, ScriptOp.Click, name: f[2], line: lineNo),
                "dt" => f.Length == 3 && TryFloat(f[2], out float dt) && dt >= 0f
                    ? new ScriptCommand(frame, ScriptOp.Dt, x: dt, line: lineNo)
                    : throw new ScriptFormatException(file, lineNo, "dt takes one delta in seconds, 0 or more"),
                _ => throw new ScriptFormatException(file, lineNo, $"unknown command '{Shown(op)}'"),
            });

            ScriptCommand Point(ScriptOp kind)
            {
                if (f.Length != 4 || !TryFloat(f[2], out float x) || !TryFloat(f[3], out float y)
                    || x is < MinCoordinate or > MaxCoordinate || y is < MinCoordinate or > MaxCoordinate)
                    throw new ScriptFormatException(file, lineNo, $"{op} takes two viewport coordinates X Y from {MinCoordinate} to {MaxCoordinate}");
                return new ScriptCommand(frame, kind, x, y, line: lineNo);
            }

            ScriptCommand Named<TName>(ScriptOp kind) where TName : struct, Enum =>
                f.Length == 3 && TryName<TName>(f[2], out _)
                    ? new ScriptCommand(frame, kind, name: f[2], line: lineNo)
                    : throw new ScriptFormatException(file, lineNo,
                        $"{op} takes one of: {string.Join(", ", Enum.GetNames<TName>().Select(ScriptName))}");

            ScriptCommand Bare(ScriptOp kind) => f.Length == 2
                ? new ScriptCommand(frame, kind, line: lineNo)
                : throw new ScriptFormatException(file, lineNo, $"{op} takes no arguments");
        }
        // Commands act in frame order; within a frame, in the order written.
        return commands.OrderBy(c => c.frame).ThenBy(c => c.line).ToList();
    }

    /// <summary>A key or button by its script name: the enumeration's name in lower case, words joined by '-'.</summary>
    public static bool TryName<TName>(string name, out TName value) where TName : struct, Enum =>
        Enum.TryParse(name.Replace("-", ""), ignoreCase: true, out value) && Enum.IsDefined(value) && ScriptName(value.ToString()) == name;

    /// <summary>The script name of a key or a button, as <see cref="TryName{TName}"/> reads it.</summary>
    public static string NameOf<TName>(TName value) where TName : struct, Enum => ScriptName(value.ToString());

    private static string ScriptName(string enumName) =>
        string.Concat(enumName.Select((ch, i) => char.IsUpper(ch) && i > 0 ? "-" + char.ToLowerInvariant(ch) : char.ToLowerInvariant(ch).ToString()));

    /// <summary>A piece of the line for a message: cut short, its control characters escaped by the message itself.</summary>
    private static string Shown(string token) => token.Length <= MaxShown ? token : token[..MaxShown] + "…";

    private static bool TryFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
