using System.Globalization;
using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Game.Content;
using Windfold.Pictures;

namespace Windfold.Automation;

/// <summary>
/// A picture of a whole stage, drawn without a window: the stage as the map beside the play draws it, framing all
/// of it, with the moving pieces shown faintly along their travel, the guide route as dots and the path the
/// tissue took as a line (white where it flew, red where it ended on a loss). Beside the
/// expert's path it can draw a second one, the human-like player's hardest flight (a lost one when it lost any), in orange.
/// </summary>
public static class StagePicture
{
    /// <summary>
    /// Upper limit of the scale; a stage too large for the longest side gets fewer pixels per unit.
    /// </summary>
    private const float PixelsPerUnit = 28f;
    private const int MaxSide = 2400;
    /// <summary>
    /// In world units, as it is added before scaling.
    /// </summary>
    private const float Margin = 1.5f;

    /// <summary>The colour of the human-like player's path.</summary>
    public static readonly Color HumanColour = Color.FromHex("#FF9A3C");

    /// <summary>
    /// A stage file that cannot be read ends in an IOException naming the file and the fault,
    /// before anything is drawn or written.
    /// </summary>
    public static void Save(string assetsRoot, int stage, StageRunResult? run, string file, StageRunResult? human = null)
    {
        if (!StageFiles.TryRead(assetsRoot, stage, out var stageFile, out var fault))
            throw new IOException($"{StageFiles.FileName(stage)}: {fault}");
        var image = Draw(assetsRoot, stageFile!, stage, run, human);
        PngFile.Save(image, file);
    }

    public static RgbaImage Draw(string assetsRoot, StageFile file, int stage, StageRunResult? run, StageRunResult? human = null)
    {
        var drawing = new StageDrawing(file, StageArt.For(assetsRoot));
        var (min, max) = Bounds(drawing, run, human);
        min -= new Vector2(Margin);
        max += new Vector2(Margin, Margin + 1.2f);
        var extent = max - min;
        float ppu = MathF.Min(PixelsPerUnit, MaxSide / MathF.Max(extent.X, extent.Y));
        int width = Math.Max(64, (int)MathF.Ceiling(extent.X * ppu));
        int height = Math.Max(64, (int)MathF.Ceiling(extent.Y * ppu));

        var backgrounds = WorldColors.Backgrounds();
        var wallColours = WorldColors.Walls();
        var wallColour = wallColours[(stage - 1) % wallColours.Length];
        var list = new DrawList { background = backgrounds[(stage - 1) % backgrounds.Length] };
        var view = new StageDrawing.View((min + max) * 0.5f, ppu, new Vector2(width, height) * 0.5f);
        drawing.DrawSweeps(list, view, wallColour);
        drawing.Draw(list, view, 0f, wallColour);

        var dot = new Color(1f, 1f, 1f, 0.55f);
        foreach (var g in file.guide) list.AddCircle(view.ToPixels(g), 0.12f * ppu, dot);
        if (human is not null) Trail(list, view, ppu, human, HumanColour.WithAlpha(0.95f), HumanColour);
        if (run is not null) Trail(list, view, ppu, run, new Color(1f, 1f, 1f, 0.95f), new Color(1f, 1f, 1f));
        string title = string.Format(CultureInfo.InvariantCulture, "STAGE {0}", stage);
        if (run is not null)
            title += run.won
                ? string.Format(CultureInfo.InvariantCulture, "  WON  {0:0.0} S LEFT  {1} POINTS", run.secondsLeft, run.points)
                : "  LOST (" + run.outcome.ToUpperInvariant() + ")";
        if (human is not null)
            title += human.won
                ? string.Format(CultureInfo.InvariantCulture, "  HUMAN-LIKE WORST WIN {0:0.0} S", human.secondsLeft)
                : "  HUMAN-LIKE LOST (" + human.outcome.ToUpperInvariant() + ")";
        ref var label = ref list.Add(DrawKind.Text);
        label.text = title;
        label.position = new Vector2(12f, height - 10f);
        label.fontSize = 22f;
        label.color = Color.White;
        label.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        label.outlineWidth = 2f;
        using var renderer = new PictureRenderer(assetsRoot);
        return renderer.Render(list, width, height);
    }

    /// <summary>A flown path as a line with a soft shadow, and a dot where it ended (red on a loss).</summary>
    private static void Trail(DrawList list, in StageDrawing.View view, float ppu, StageRunResult run, Color line, Color end)
    {
        if (run.path.Count < 2) return;
        var shadow = view with { origin = view.origin + new Vector2(1.5f, -1.5f) };
        StageDrawing.DrawPath(list, shadow, run.path, 4f, new Color(0f, 0f, 0f, 0.25f));
        StageDrawing.DrawPath(list, view, run.path, 3f, line);
        list.AddCircle(view.ToPixels(run.path[^1]), 0.3f * ppu, run.won ? end : Color.FromHex("#E8413C"));
    }

    private static (Vector2 min, Vector2 max) Bounds(StageDrawing drawing, StageRunResult? run, StageRunResult? human)
    {
        var (min, max) = (drawing.min, drawing.max);
        if (run is not null) foreach (var p in run.path) (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        if (human is not null) foreach (var p in human.path) (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        return (min, max);
    }
}
