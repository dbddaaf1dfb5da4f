using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

/// <summary>
/// The game's facts on a card in one bar: the stage, the running and the best score, the time left, the rings of
/// the stage taken, and the controls of the device in use, one to a line. The texts are remade only when their
/// numbers change.
/// </summary>
public sealed class FactsPanel
{
    public const string STAGE = "STAGE", SCORE = "SCORE", BEST = "BEST", TIME = "TIME LEFT", RINGS = "RINGS";

    private static readonly Color Label = new(1f, 1f, 1f, 0.72f);
    private static readonly Color Card = new(0.07f, 0.11f, 0.22f, 0.62f);
    private static readonly Color Rule = new(1f, 1f, 1f, 0.2f);

    private int _stage = -1, _ringsTaken = -1, _ringsTotal = -1;
    private string _stageText = "", _ringsText = "";
    private string? _hint;
    private string[] _hintLines = [];

    /// <summary>What the card says now, by its labels; the controls under "controls".</summary>
    public readonly Dictionary<string, string> shown = new(StringComparer.Ordinal);

    /// <summary>Takes this frame's facts.</summary>
    public void Update(int stageNumber, int score, int best, float timer, int ringsTaken, int ringsTotal, string? hint)
    {
        if (stageNumber != _stage)
        {
            _stage = stageNumber;
            _stageText = DigitStrings.Of(stageNumber);
        }
        if (ringsTaken != _ringsTaken || ringsTotal != _ringsTotal)
        {
            (_ringsTaken, _ringsTotal) = (ringsTaken, ringsTotal);
            _ringsText = DigitStrings.Of(ringsTaken) + " / " + DigitStrings.Of(ringsTotal);
        }
        if (!ReferenceEquals(hint, _hint))
        {
            _hint = hint;
            _hintLines = hint is null ? [] : hint.Split("  ·  ");
        }
        shown[STAGE] = _stageText;
        shown[SCORE] = DigitStrings.Of(score);
        shown[BEST] = DigitStrings.Of(best);
        shown[TIME] = DigitStrings.Of(Math.Max(0, (int)timer));
        shown[RINGS] = _ringsText;
        if (hint is null) shown.Remove("controls");
        else shown["controls"] = hint;
    }

    /// <summary>The card hangs from the top of <paramref name="box"/>, as tall as what it says: it is drawn first
    /// and given its height once its lines are laid, so no more of the bar is covered (and drawn again each frame)
    /// than the words need.</summary>
    public void Draw(DrawList list, RectangleF box, ITextMeasurer measurer)
    {
        int card = list.Count;
        list.AddRect(new Vector2(box.X, box.Y), new Vector2(box.Width, box.Height), Card, 18f);
        float unit = Unit(box);
        float x = box.center.X, inner = box.Width - 2f * unit * 0.6f;
        float top = box.yMax - unit * 0.7f;

        // Never smaller than reads at arm's length, however narrow the bar.
        float label = MathF.Max(unit * 0.55f, 14f), value = MathF.Max(unit * 1.15f, 24f);
        top = Line(list, measurer, STAGE, x, top, label, Label, inner);
        top = Line(list, measurer, _stageText, x, top, MathF.Max(unit * 1.9f, 36f), Color.White, inner) - unit * 0.5f;
        foreach (var name in (ReadOnlySpan<string>)[SCORE, BEST, TIME, RINGS])
        {
            top = Line(list, measurer, name, x, top, label, Label, inner);
            top = Line(list, measurer, shown[name], x, top, value, Color.White, inner) - unit * 0.35f;
        }

        // The controls under a thin rule, one to a line, where the bar is tall enough for them.
        float size = MathF.Max(unit * 0.5f, 13f);
        float under = top - unit * 0.4f - _hintLines.Length * size * 1.47f;
        if (_hintLines.Length > 0 && under - unit * 0.4f >= box.Y)
        {
            list.AddLine(new Vector2(box.X + unit, top), new Vector2(box.xMax - unit, top), 1.5f, Rule);
            top -= unit * 0.4f;
            foreach (var line in _hintLines) top = Line(list, measurer, line, x, top, size, Label, inner) - size * 0.35f;
        }

        float bottom = MathF.Max(box.Y, top - unit * 0.4f);
        ref var c = ref list[card];
        c.position = new Vector2(box.X, bottom);
        c.size = new Vector2(box.Width, box.yMax - bottom);
    }

    /// <summary>The size everything on the card is measured in: the bar's width and height both limit it.</summary>
    private static float Unit(RectangleF box) => Math.Clamp(MathF.Min(box.Width * 0.12f, box.Height * 0.052f), 16f, 40f);

    /// <summary>One centred line (no outline: the card under it is dark enough, and each outline is many more glyphs
    /// to draw) hanging from <paramref name="top"/>, made smaller when it would not fit the width; gives
    /// the top of the next line.</summary>
    private static float Line(DrawList list, ITextMeasurer measurer, string text, float x, float top, float size, Color colour, float width)
    {
        float w = measurer.MeasureWidth(Text.DefaultFont, text, size);
        if (w > width && w > 0f) size *= width / w;
        ref var c = ref list.Add(DrawKind.Text);
        c.text = text;
        c.position = new Vector2(x, top);
        c.fontSize = size;
        c.color = colour;
        c.align = TextAlign.Center;
        return top - size * 1.12f;
    }
}
