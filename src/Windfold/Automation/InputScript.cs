using System.Globalization;

namespace Windfold.Automation;

public enum ScriptOp { Press, Move, Release, Click, Back, AppPause, AppResume, Dt }

/// <summary>One command of an input script: what to do at which frame (frames count from 1).</summary>
public readonly record struct ScriptCommand(int frame, ScriptOp op, float x = 0f, float y = 0f, string? name = null, int line = 0);

/// <summary>A script line that cannot be read: names the file and the line.</summary>
public sealed class ScriptFormatException : Exception
{
    public ScriptFormatException(string file, int line, string message) : base($"{file}:{line}: {message}") { }
}

/// <summary>
/// Input scripts: one command a line, "#" starts a comment, the first field is the frame at which it acts.
/// <c>F press X Y</c>, <c>F move X Y</c> (viewport 0…1, origin bottom-left), <c>F release</c>, <c>F click NAME</c>,
/// <c>F back</c>, <c>F app-pause</c>, <c>F app-resume</c>, <c>F dt S</c> (this frame's real delta in seconds).
/// </summary>
public static class InputScript
{
    public static IReadOnlyList<ScriptCommand> Load(string file)
    {
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptFormatException(file, 0, $"cannot read the script: {e.Message}");
        }
        return Parse(lines, file);
    }

    public static IReadOnlyList<ScriptCommand> Parse(IReadOnlyList<string> lines, string file = "script")
    {
        var commands = new List<ScriptCommand>();
        for (int i = 0; i < lines.Count; i++)
        {
            int lineNo = i + 1;
            string text = lines[i];
            int hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            var f = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 0) continue;
            if (!int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw new ScriptFormatException(file, lineNo, $"'{f[0]}' is not a frame number (1 or more)");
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
                "click" => f.Length == 3
                    ? new ScriptCommand(frame, ScriptOp.Click, name: f[2], line: lineNo)
                    : throw new ScriptFormatException(file, lineNo, "click takes one object name"),
                "dt" => f.Length == 3 && TryFloat(f[2], out float dt) && dt >= 0f
                    ? new ScriptCommand(frame, ScriptOp.Dt, x: dt, line: lineNo)
                    : throw new ScriptFormatException(file, lineNo, "dt takes one delta in seconds, 0 or more"),
                _ => throw new ScriptFormatException(file, lineNo, $"unknown command '{op}'"),
            });

            ScriptCommand Point(ScriptOp kind)
            {
                if (f.Length != 4 || !TryFloat(f[2], out float x) || !TryFloat(f[3], out float y))
                    throw new ScriptFormatException(file, lineNo, $"{op} takes two viewport coordinates X Y");
                return new ScriptCommand(frame, kind, x, y, line: lineNo);
            }

            ScriptCommand Bare(ScriptOp kind) => f.Length == 2
                ? new ScriptCommand(frame, kind, line: lineNo)
                : throw new ScriptFormatException(file, lineNo, $"{op} takes no arguments");
        }
        // Commands act in frame order; within a frame, in the order written.
        return commands.OrderBy(c => c.frame).ThenBy(c => c.line).ToList();
    }

    private static bool TryFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
