using System.Numerics;
using Windfold.Engine.Graphics;

namespace Windfold.Engine.UI;

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// A text label: the text broken into lines at "\n" and, with <see cref="wrap"/>, at spaces to fit the rectangle's
/// width; aligned inside the rectangle; drawn with an optional outline and an optional drop shadow. Sizes are in
/// reference units. The line layout is kept until the text, the font, the size or the width changes.
/// Labels do not take the pointer unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The game's font, relative to the assets folder.</summary>
    public static readonly FontAsset DefaultFont = new("fonts/Quicksand-Bold.ttf");

    private string _text = "";
    private readonly List<string> _lines = new();
    private string? _laidText;
    private FontAsset? _laidFont;
    private float _laidSize = float.NaN, _laidWidth = float.NaN;
    private bool _laidWrap;
    private ITextMeasurer? _laidMeasurer;
    private int _layoutCount;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public FontAsset font = DefaultFont;
    public float fontSize = 60f;
    public TextAlign horizontalAlign = TextAlign.Center;
    public VerticalAlign verticalAlign = VerticalAlign.Middle;

    /// <summary>The distance between baselines, in font sizes.</summary>
    public float lineSpacing = 1.15f;

    public bool wrap = true;
    public Color outlineColor = Color.Black;

    /// <summary>The outline's width in reference units; 0 draws none.</summary>
    public float outlineWidth;

    public Color shadowColor = new(0f, 0f, 0f, 0.35f);

    /// <summary>The shadow's offset in reference units (x right, y up); zero draws none.</summary>
    public Vector2 shadowOffset;

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<string> lines => _lines;

    /// <summary>How many times the lines were laid out: a label whose text does not change is laid out once.</summary>
    public int layoutCount => _layoutCount;

    /// <summary>Lays the text out for a width in reference units, unless the last layout still holds.</summary>
    public IReadOnlyList<string> Layout(float width, ITextMeasurer measurer)
    {
        if (ReferenceEquals(_laidText, _text) || _laidText == _text)
        {
            if (_laidFont == font && _laidSize == fontSize && _laidWidth == width && _laidWrap == wrap && _laidMeasurer == measurer)
                return _lines;
        }
        TextWrapper.Wrap(_text, width, wrap, measurer, font, fontSize, _lines);
        _laidText = _text;
        _laidFont = font;
        _laidSize = fontSize;
        _laidWidth = width;
        _laidWrap = wrap;
        _laidMeasurer = measurer;
        _layoutCount++;
        return _lines;
    }

    internal override void Draw(DrawList list, in UIDrawContext ctx)
    {
        if (_text.Length == 0) return;
        var frame = ctx.frame;
        var laid = Layout(frame.local.Width, ctx.measurer);
        var r = ctx.pixelRect;
        float k = ctx.pixelScale * MathF.Abs(frame.scale.Y);
        float fontPx = fontSize * k;
        if (fontPx <= 0f) return;
        float lineH = fontPx * lineSpacing;
        float block = lineH * (laid.Count - 1) + fontPx;
        float top = verticalAlign switch
        {
            VerticalAlign.Top => r.yMax,
            VerticalAlign.Bottom => r.Y + block,
            _ => r.Y + (r.Height + block) * 0.5f,
        };
        bool shadow = shadowOffset != Vector2.Zero && shadowColor.a > 0f;
        var col = drawColor;
        float anchorX = horizontalAlign switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.xMax,
            _ => r.X + r.Width * 0.5f,
        };
        for (int i = 0; i < laid.Count; i++)
        {
            if (laid[i].Length == 0) continue;
            var anchor = new Vector2(anchorX, top - i * lineH);
            if (shadow)
                AddLine(list, laid[i], anchor + shadowOffset * k, r.Width, fontPx, shadowColor.WithAlpha(shadowColor.a * col.a), 0f);
            AddLine(list, laid[i], anchor, r.Width, fontPx, col, outlineWidth * k);
        }
    }

    private void AddLine(DrawList list, string line, Vector2 anchor, float width, float fontPx, Color col, float outlinePx)
    {
        ref var c = ref list.Add(DrawKind.Text);
        c.text = line;
        c.font = font;
        c.fontSize = fontPx;
        c.position = anchor;
        c.size = new Vector2(width, fontPx);
        c.align = horizontalAlign;
        c.lineSpacing = lineSpacing;
        c.color = col;
        if (outlinePx > 0f)
        {
            c.outlineColor = outlineColor.WithAlpha(outlineColor.a * col.a);
            c.outlineWidth = outlinePx;
        }
    }
}
