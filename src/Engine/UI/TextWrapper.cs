using Windfold.Engine.Graphics;

namespace Windfold.Engine.UI;

/// <summary>Breaks text into lines: at every "\n", and at spaces so that no line is wider than the width.</summary>
public static class TextWrapper
{
    /// <summary>
    /// Fills <paramref name="lines"/> with the lines of <paramref name="text"/>. With <paramref name="wrap"/>, a
    /// line breaks at the last space that keeps it within <paramref name="maxWidth"/> (the space itself is dropped);
    /// a single word wider than the width keeps a line of its own and overflows.
    /// </summary>
    public static void Wrap(string text, float maxWidth, bool wrap, ITextMeasurer measurer, FontAsset font, float fontSize, List<string> lines)
    {
        lines.Clear();
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            int stop = end > start && text[end - 1] == '\r' ? end - 1 : end;
            var paragraph = text.Substring(start, stop - start);
            if (!wrap || maxWidth <= 0f || measurer.MeasureWidth(font, paragraph, fontSize) <= maxWidth) lines.Add(paragraph);
            else WrapParagraph(paragraph, maxWidth, measurer, font, fontSize, lines);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private static void WrapParagraph(string paragraph, float maxWidth, ITextMeasurer measurer, FontAsset font, float fontSize, List<string> lines)
    {
        string current = "";
        bool hasWord = false;
        int i = 0;
        while (i <= paragraph.Length)
        {
            int sp = paragraph.IndexOf(' ', i);
            int end = sp < 0 ? paragraph.Length : sp;
            var word = paragraph.Substring(i, end - i);
            if (!hasWord)
            {
                current = word;
                hasWord = true;
            }
            else
            {
                var candidate = current + " " + word;
                if (measurer.MeasureWidth(font, candidate, fontSize) <= maxWidth) current = candidate;
                else
                {
                    lines.Add(current);
                    current = word;
                }
            }
            if (sp < 0) break;
            i = sp + 1;
        }
        lines.Add(current);
    }
}
