using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Windfold.Engine.Raylib;

/// <summary>
/// A text as raylib wants it: UTF-8 in native memory, one NUL-terminated string per line, with each line's width
/// remembered per font. Labels keep their text for many frames, so building this once per text (instead of
/// marshalling a new string on every draw call) is what keeps the text path free of per-frame allocation.
/// </summary>
internal sealed unsafe class NativeText
{
    private readonly IntPtr _buffer;
    private readonly int[] _lineStarts;
    private readonly float[] _unitWidths;
    private FontEntry? _measuredWith;
    private int _measuredVersion;

    public NativeText(string text)
    {
        Text = text;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        _lineStarts = new int[lines.Length];
        _unitWidths = new float[lines.Length];
        int total = 0;
        for (int i = 0; i < lines.Length; i++) total += Encoding.UTF8.GetByteCount(lines[i]) + 1;
        _buffer = Marshal.AllocHGlobal(total);
        var bytes = new Span<byte>((void*)_buffer, total);
        int at = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            _lineStarts[i] = at;
            at += Encoding.UTF8.GetBytes(lines[i], bytes[at..]);
            bytes[at++] = 0;
        }
    }

    public string Text { get; }
    public int LineCount => _lineStarts.Length;
    public sbyte* Line(int index) => (sbyte*)(_buffer + _lineStarts[index]);

    public bool IsMeasuredWith(FontEntry font) => ReferenceEquals(_measuredWith, font) && _measuredVersion == font.Version;

    /// <summary>Measures every line at the font's own size; widths at other sizes follow in proportion.</summary>
    public void MeasureWith(FontEntry font)
    {
        float baseSize = Math.Max(1, font.Font.BaseSize);
        for (int i = 0; i < _lineStarts.Length; i++)
            _unitWidths[i] = Raylib_cs.Raylib.MeasureTextEx(font.Font, Line(i), baseSize, font.Spacing(baseSize)).X / baseSize;
        _measuredWith = font;
        _measuredVersion = font.Version;
    }

    /// <summary>A line's width in pixels at the given size, with the font it was last measured with.</summary>
    public float LineWidth(int index, float fontSize) => _unitWidths[index] * fontSize;

    public float WidestLine(float fontSize)
    {
        float max = 0f;
        for (int i = 0; i < _unitWidths.Length; i++) max = MathF.Max(max, _unitWidths[i]);
        return max * fontSize;
    }

    public void Free() => Marshal.FreeHGlobal(_buffer);
}

/// <summary>
/// Native copies of recently drawn texts, in two generations: a text used in either is kept, and a generation
/// that nobody touched while the newer one filled up is freed. Texts that stay on screen thus live for ever;
/// a ticking timer's old values are let go.
/// </summary>
internal sealed class NativeTextCache : IDisposable
{
    private readonly int _generationSize;
    private Dictionary<string, NativeText> _current = new(StringComparer.Ordinal);
    private Dictionary<string, NativeText> _previous = new(StringComparer.Ordinal);

    public NativeTextCache(int generationSize = 256) => _generationSize = generationSize;

    /// <summary>How many native texts are alive (for tests).</summary>
    public int Count => _current.Count + _previous.Count;

    public NativeText Get(string text)
    {
        if (_current.TryGetValue(text, out var entry)) return entry;
        if (_previous.Remove(text, out entry))
        {
            _current[text] = entry;
            return entry;
        }
        entry = new NativeText(text);
        if (_current.Count >= _generationSize) Rotate();
        _current[text] = entry;
        return entry;
    }

    private void Rotate()
    {
        foreach (var stale in _previous.Values) stale.Free();
        _previous.Clear();
        (_previous, _current) = (_current, _previous);
    }

    public void Dispose()
    {
        foreach (var e in _current.Values) e.Free();
        foreach (var e in _previous.Values) e.Free();
        _current.Clear();
        _previous.Clear();
    }
}

/// <summary>Fetches a text and its font ready to draw or measure: glyphs present, lines measured.</summary>
internal static class TextPreparation
{
    public static NativeText Prepare(FontCache fonts, NativeTextCache texts, FontEntry font, string text)
    {
        var native = texts.Get(text);
        if (!native.IsMeasuredWith(font))
        {
            fonts.EnsureGlyphs(font, text);
            native.MeasureWith(font);
        }
        return native;
    }
}
