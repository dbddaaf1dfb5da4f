using System.Globalization;
using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Pictures;

namespace Windfold.Automation;

/// <summary>
/// curve.png: the difficulty curve at a glance. Seconds left per stage for the expert (white) and the human-like
/// player (orange: its median, and its lowest win as a thinner line); under the player's median a band reaches
/// down to the median of the box's worst corner at that stage (the slower person's margin), with the floor of
/// 3 seconds marked.
/// </summary>
public static class CurvePicture
{
    private const int Width = 1100, Height = 620;
    private const float Left = 70f, Right = 30f, Bottom = 60f, Top = 60f;
    private const float MaxSeconds = 60f;

    public static RgbaImage Draw(string assetsRoot, IReadOnlyList<HumanStageResult> results)
    {
        var list = new DrawList();
        list.AddRect(Vector2.Zero, new Vector2(Width, Height), Color.FromHex("#2B2233"));
        int first = results[0].stage, last = results[^1].stage;
        float plotW = Width - Left - Right, plotH = Height - Bottom - Top;
        float X(float stage) => Left + (last == first ? plotW / 2f : (stage - first) / (last - first) * plotW);
        float Y(float seconds) => Bottom + Math.Clamp(seconds, 0f, MaxSeconds) / MaxSeconds * plotH;

        // The worst corner's band, one thin column per two pixels, between the player's median and the corner's.
        var band = StagePicture.HumanColour.WithAlpha(0.25f);
        for (float x = X(first); x < X(last) + 1f; x += 2f)
        {
            float stage = last == first ? first : first + (x - Left) / plotW * (last - first);
            if (Between(results, stage, r => r.medianLeft) is not { } top) continue;
            float bottom = Between(results, stage, r => r.worstCorner is { } c ? c.medianLeft ?? 0f : null) ?? top;
            if (bottom >= top) continue;
            list.AddRect(new Vector2(x, Y(bottom)), new Vector2(2f, Y(top) - Y(bottom)), band);
        }
        var grid = new Color(1f, 1f, 1f, 0.12f);
        for (int s = 0; s <= 60; s += 10)
        {
            list.AddLine(new Vector2(Left, Y(s)), new Vector2(Width - Right, Y(s)), 1f, grid);
            list.AddText(s.ToString(CultureInfo.InvariantCulture), new Vector2(Left - 12f, Y(s) + 9f), 16f, Color.White, TextAlign.Right);
        }
        list.AddLine(new Vector2(Left, Y(HumanBar.LowestMedian)), new Vector2(Width - Right, Y(HumanBar.LowestMedian)), 2f, Color.FromHex("#E8413C").WithAlpha(0.7f));
        for (int n = first; n <= last; n++)
            if (n == first || n == last || n % 5 == 0)
                list.AddText(n.ToString(CultureInfo.InvariantCulture), new Vector2(X(n), Bottom - 10f), 16f, Color.White, TextAlign.Center);

        var human = StagePicture.HumanColour;
        Series(list, results, r => r.lowestLeft, X, Y, 2f, human.WithAlpha(0.55f), 0f);
        Series(list, results, r => r.medianLeft, X, Y, 3f, human, 5f);
        Series(list, results, r => r.expert is { won: true } e ? e.secondsLeft : null, X, Y, 3f, Color.White, 4f);

        list.AddText("SECONDS LEFT PER STAGE   EXPERT (WHITE)   HUMAN-LIKE MEDIAN AND LOWEST (ORANGE)   DOWN TO THE BOX'S WORST CORNER (BAND)",
            new Vector2(Left, Height - 18f), 18f, Color.White);
        using var renderer = new PictureRenderer(assetsRoot);
        return renderer.Render(list, Width, Height);
    }

    /// <summary>A value between two neighbouring stages, straight from one to the other; null where either has none.</summary>
    private static float? Between(IReadOnlyList<HumanStageResult> results, float stage, Func<HumanStageResult, float?> value)
    {
        int k = Math.Clamp((int)MathF.Floor(stage) - results[0].stage, 0, results.Count - 1);
        int next = Math.Min(k + 1, results.Count - 1);
        if (value(results[k]) is not { } a || value(results[next]) is not { } b) return null;
        float t = Math.Clamp(stage - results[k].stage, 0f, 1f);
        return a + (b - a) * t;
    }

    /// <summary>One player's line across the stages, broken where a stage has no value, with a dot per stage.</summary>
    private static void Series(DrawList list, IReadOnlyList<HumanStageResult> results, Func<HumanStageResult, float?> value,
        Func<float, float> x, Func<float, float> y, float thickness, Color colour, float dot)
    {
        Vector2? previous = null;
        foreach (var r in results)
        {
            if (value(r) is not { } v)
            {
                previous = null;
                continue;
            }
            var at = new Vector2(x(r.stage), y(v));
            if (previous is { } p) list.AddLine(p, at, thickness, colour);
            if (dot > 0f) list.AddCircle(at, dot, colour);
            previous = at;
        }
    }
}
