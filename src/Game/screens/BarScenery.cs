using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Game.Content;

/// <summary>
/// What the bars beside the frame show behind the panels, and alone on the menus and cards: the play field's own
/// background colour, a shade deeper so the frame's edge stays clear, paler towards a horizon, with faint soft
/// shapes and two low hills that stand still.
/// </summary>
public static class BarScenery
{
    /// <summary>How far the bars' colour goes from the background towards the night of the letterbox.</summary>
    public const float Depth = 0.3f;

    private static readonly Color Night = Color.FromHex("#1E2638");
    private const int HorizonBands = 3;

    /// <summary>Soft shapes: where each sits in its bar (0…1 across and up) and its size as a share of the bar's width.</summary>
    private static readonly (Vector2 at, float size, float alpha)[] Shapes =
    [
        (new Vector2(0.25f, 0.82f), 0.5f, 0.07f),
        (new Vector2(0.75f, 0.58f), 0.38f, 0.06f),
        (new Vector2(0.35f, 0.34f), 0.45f, 0.05f),
    ];

    public static Color BarColour(Color background) => Color.Lerp(background, Night, Depth).WithAlpha(1f);

    /// <summary>The bars' own colour is the list's background, which the window clears them with; the rest is drawn
    /// sparingly, since every pixel of the bars is drawn again each frame. Behind the panels, which cover nearly
    /// all of each bar, only the colour and the frame's edges: scenery there would be drawn for nothing.</summary>
    public static void Draw(DrawList list, in WindowLayout window, Color background, bool scenery)
    {
        list.background = BarColour(background);
        Bar(list, window.leftBar, mirrored: false, scenery);
        Bar(list, window.rightBar, mirrored: true, scenery);
    }

    private static void Bar(DrawList list, RectangleF bar, bool mirrored, bool scenery)
    {
        if (bar.Width < 1f) return;
        // A soft shadow along the frame's edge keeps the frame apart from a bar of nearly its colour.
        float edge = mirrored ? bar.X : bar.xMax - 8f;
        list.AddRect(new Vector2(edge, bar.Y), new Vector2(8f, bar.Height), new Color(0f, 0f, 0f, 0.18f));
        if (!scenery) return;
        for (int i = 0; i < HorizonBands; i++)
            list.AddRect(new Vector2(bar.X, bar.Y), new Vector2(bar.Width, bar.Height * (0.3f + 0.12f * i)), new Color(1f, 1f, 1f, 0.045f));
        foreach (var (at, size, alpha) in Shapes)
        {
            float x = mirrored ? 1f - at.X : at.X;
            float d = size * bar.Width;
            list.AddSprite(PlayfieldSprites.CircleSoft, new Vector2(bar.X + x * bar.Width, bar.Y + at.Y * bar.Height), new Vector2(d, d), 0f, new Color(1f, 1f, 1f, alpha));
        }
        // Two low hills at the foot of the bar, the nearer one brighter, kept off the frame.
        float w = bar.Width;
        list.AddCircle(new Vector2(bar.X + (mirrored ? 0.7f : 0.3f) * w, bar.Y - 0.25f * w), 0.45f * w, new Color(1f, 1f, 1f, 0.08f));
        list.AddCircle(new Vector2(bar.X + (mirrored ? 0.3f : 0.7f) * w, bar.Y - 0.3f * w), 0.5f * w, new Color(1f, 1f, 1f, 0.1f));
    }
}
