using System.Numerics;

namespace Windfold.Engine.Graphics;

public enum DrawKind { Sprite, Rect, Circle, Line, Text }

public enum TextAlign { Left, Center, Right }

/// <summary>
/// One drawing command in game-area pixels, origin bottom-left, y up. A sprite is drawn with its pivot at
/// <see cref="position"/>, <see cref="size"/> pixels large, turned by <see cref="rotation"/> degrees
/// counter-clockwise about the pivot; with a nine-slice border the corners keep their size.
/// <list type="bullet">
/// <item>Sprite: <see cref="sprite"/>'s region of its texture, multiplied by <see cref="color"/>; <see cref="flipX"/>
/// mirrors it about its pivot (the pivot stays at <see cref="position"/>), and so does a negative
/// <see cref="size"/> along its axis (a negative height is how a sprite is flipped vertically).</item>
/// <item>Rect: lower-left corner at <see cref="position"/>, <see cref="size"/> large, corners rounded by
/// <see cref="radius"/> pixels; not turned.</item>
/// <item>Circle: centre at <see cref="position"/>, <see cref="radius"/> pixels.</item>
/// <item>Line: from <see cref="position"/> to <see cref="end"/>, <see cref="radius"/> pixels thick.</item>
/// <item>Text: <see cref="text"/> in <see cref="font"/> (the game's default font when null) at <see cref="fontSize"/>
/// pixels (the font size as raylib takes it: the line's height). <see cref="position"/> is the anchor:
/// <c>position.y</c> is the top of the first line; <c>position.x</c> is where each line's left end, centre or right
/// end sits, by <see cref="align"/>. Text holding "\n" is drawn as lines going down, the top of each
/// <c>fontSize × lineSpacing</c> (0 counting as 1) below the one before. With <see cref="outlineWidth"/> above 0 the
/// glyphs get an outline of that many pixels in <see cref="outlineColor"/> under them. <see cref="size"/> is the
/// box the UI laid the text out in (its top-left corner is not the anchor unless aligned left); the backend does
/// not wrap or clip to it. The UI emits one command per laid-out line.</item>
/// </list>
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;
    public Sprite? sprite;
    public Vector2 position;
    public Vector2 size;
    public Vector2 pivot;
    public float rotation;
    public Color color;
    public bool flipX;
    public bool nineSlice;
    /// <summary>For nine-slice sprites: how many screen pixels one sprite pixel of the border takes.</summary>
    public float borderScale;
    /// <summary>For rectangles: the corner radius in pixels; for lines: the thickness.</summary>
    public float radius;
    public Vector2 end;
    public string? text;
    public FontAsset? font;
    public float fontSize;
    public TextAlign align;
    public float lineSpacing;
    public Color outlineColor;
    public float outlineWidth;
}

/// <summary>What a frame draws, in order: later commands are drawn over earlier ones.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }
    public Color background = Color.Black;

    /// <summary>A frame offset in pixels (the vibration shake); the backend adds it to the commands before
    /// <see cref="shakenCount"/>.</summary>
    public Vector2 shake;

    /// <summary>How many commands, from the first, the shake moves: the play field's, whose backdrop reaches past
    /// the frame, so a shaken picture never shows its edge; the screens drawn over it stay still. All by default.</summary>
    public int shakenCount = int.MaxValue;

    public ref DrawCommand this[int index] => ref _items[index];

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
        shake = Vector2.Zero;
        shakenCount = int.MaxValue;
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.kind = kind;
        c.color = Color.White;
        return ref c;
    }

    public void AddSprite(Sprite sprite, Vector2 position, Vector2 size, float rotation, Color color, bool flipX = false)
    {
        ref var c = ref Add(DrawKind.Sprite);
        c.sprite = sprite;
        c.position = position;
        c.size = size;
        c.pivot = sprite.pivot;
        c.rotation = rotation;
        c.color = color;
        c.flipX = flipX;
    }

    /// <summary>A nine-sliced sprite: its border keeps <paramref name="borderScale"/> pixels per sprite pixel (less
    /// where the box is too small for both borders) and its middle stretches.</summary>
    public void AddSlicedSprite(Sprite sprite, Vector2 position, Vector2 size, float rotation, Color color, float borderScale)
    {
        AddSprite(sprite, position, size, rotation, color);
        if (sprite.border == Vector4.Zero) return;
        ref var c = ref _items[Count - 1];
        c.nineSlice = true;
        c.borderScale = NineSlice.FitBorderScale(sprite.border, Vector2.Abs(size), borderScale);
    }

    public void AddRect(Vector2 lowerLeft, Vector2 size, Color color, float cornerRadius = 0f)
    {
        ref var c = ref Add(DrawKind.Rect);
        c.position = lowerLeft;
        c.size = size;
        c.color = color;
        c.radius = cornerRadius;
    }

    public void AddCircle(Vector2 center, float radius, Color color)
    {
        ref var c = ref Add(DrawKind.Circle);
        c.position = center;
        c.radius = radius;
        c.color = color;
    }

    /// <summary>A line of text anchored at <paramref name="anchor"/> (see <see cref="DrawCommand"/>: the top of the
    /// line, and its left end, centre or right end by <paramref name="align"/>).</summary>
    public void AddText(string text, Vector2 anchor, float fontSize, Color color, TextAlign align = TextAlign.Left, FontAsset? font = null)
    {
        ref var c = ref Add(DrawKind.Text);
        c.text = text;
        c.position = anchor;
        c.fontSize = fontSize;
        c.color = color;
        c.align = align;
        c.font = font;
    }

    public void AddLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        ref var c = ref Add(DrawKind.Line);
        c.position = from;
        c.end = to;
        c.radius = thickness;
        c.color = color;
    }
}

/// <summary>Measures text as the backend will draw it, so layout can wrap and align.</summary>
public interface ITextMeasurer
{
    /// <summary>The width in pixels of one line of text at the given size.</summary>
    float MeasureWidth(FontAsset font, string text, float fontSize);
}

/// <summary>An estimate for hosts that do not draw (headless): about half the size a character.</summary>
public sealed class EstimatingTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(FontAsset font, string text, float fontSize) => text.Length * fontSize * 0.5f;
}
