using System.Globalization;
using System.Text;

namespace Windfold.Engine.Diagnostics;

/// <summary>
/// The program's own warnings: what the engine survives (a routine started on an inactive object, ...) and what the
/// host reports about saves and settings. Each goes to stderr as one line, whatever the debug log's switch says.
/// </summary>
public static class EngineLog
{
    [ThreadStatic] private static Action<string>? _sink;

    public static Action<string> Sink
    {
        get => _sink ?? DefaultSink;
        set => _sink = value;
    }

    public static void Warn(string message) => Sink(OneLine(message));

    /// <summary>
    /// <paramref name="text"/> as one printable line: line breaks become spaces and every other control character its
    /// escape (<c>\u001b</c>), so a file name or a value read from disk can neither split a warning nor drive the
    /// terminal.
    /// </summary>
    public static string OneLine(string text)
    {
        int i = 0;
        while (i < text.Length && !char.IsControl(text[i])) i++;
        if (i == text.Length) return text;
        var b = new StringBuilder(text.Length + 8).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
            if (c is '\n' or '\r') b.Append(' ');
            else if (char.IsControl(c)) b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.ToString();
    }

    private static void DefaultSink(string message) => Console.Error.WriteLine(message);
}
