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
    private const int HorizonBands = 6;

    /// <summary>Soft shapes: where each sits in its bar (0…1 across and up) and its size as a share of the bar's width.</summary>
    private static readonly (Vector2 at, float size, float alpha)[] Shapes =
    [
        (new Vector2(0.25f, 0.82f), 0.55f, 0.07f),
        (new Vector2(0.78f, 0.64f), 0.4f, 0.06f),
        (new Vector2(0.3f, 0.42f), 0.7f, 0.05f),
        (new Vector2(0.72f, 0.22f), 0.45f, 0.06f),
    ];

    public static Color BarColour(Color background) => Color.Lerp(background, Night, Depth).WithAlpha(1f);

    public static void Draw(DrawList list, in WindowLayout window, Color background)
    {
        Bar(list, window.leftBar, background, mirrored: false);
        Bar(list, window.rightBar, background, mirrored: true);
    }

    private static void Bar(DrawList list, RectangleF bar, Color background, bool mirrored)
    {
        if (bar.Width < 1f) return;
        list.AddRect(new Vector2(bar.X, bar.Y), new Vector2(bar.Width, bar.Height), BarColour(background));
        for (int i = 0; i < HorizonBands; i++)
            list.AddRect(new Vector2(bar.X, bar.Y), new Vector2(bar.Width, bar.Height * (0.25f + 0.09f * i)), new Color(1f, 1f, 1f, 0.035f));
        foreach (var (at, size, alpha) in Shapes)
        {
            float x = mirrored ? 1f - at.X : at.X;
            float d = size * bar.Width;
            list.AddSprite(PlayfieldSprites.CircleSoft, new Vector2(bar.X + x * bar.Width, bar.Y + at.Y * bar.Height), new Vector2(d, d), 0f, new Color(1f, 1f, 1f, alpha));
        }
        // Two hills rising from the foot of the bar, the nearer one brighter.
        float w = bar.Width;
        list.AddCircle(new Vector2(bar.X + (mirrored ? 0.75f : 0.25f) * w, bar.Y - 0.55f * w), 0.8f * w, new Color(1f, 1f, 1f, 0.08f));
        list.AddCircle(new Vector2(bar.X + (mirrored ? 0.2f : 0.8f) * w, bar.Y - 0.75f * w), 0.9f * w, new Color(1f, 1f, 1f, 0.1f));
        // A soft shadow along the frame's edge keeps the frame apart from a bar of nearly its colour.
        float edge = mirrored ? bar.X : bar.xMax - 8f;
        list.AddRect(new Vector2(edge, bar.Y), new Vector2(8f, bar.Height), new Color(0f, 0f, 0f, 0.18f));
    }
}
