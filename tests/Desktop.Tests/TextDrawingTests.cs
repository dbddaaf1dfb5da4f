/*
 * Draws text in a real 540x960 window, reads the screenshot back and compares where the dark
 * pixels lie with the anchor, the alignment and the measured width. Every test goes through
 * DrawText, which owns the window and the screenshot folder and hands back only an in-memory
 * picture and a width. Positions in the draw list count y upwards while picture rows count
 * downwards, so y becomes row 960 - y: the anchor at Top = 500 is row 460. Tests with two lines in
 * one picture measure each alone with BoundsInRows.
 */
using System.Numerics;
using Windfold.Desktop.Tests.Support;
using Windfold.Engine.Graphics;
using Windfold.Engine.Raylib;
using RlColor = Raylib_cs.Color;

namespace Windfold.Desktop.Tests;

/// <summary>Text in the game's TTF font, placed as the draw list promises and as wide as the measurer says.</summary>
public class TextDrawingTests
{
    private static readonly FontAsset Font = new("fonts/Quicksand-Bold.ttf");
    private const int Top = 500;   // the anchor's y: the top of the first line
    private const float Size = 40f;

    /// <summary>
    /// Dark in all three channels. The pale antialiased rim of a glyph on the white background
    /// doesn't count, so bounds may fall slightly inside the true outline and the assertions leave
    /// a little room.
    /// </summary>
    private static bool Ink(RlColor c) => c.R < 100 && c.G < 100 && c.B < 100;

    /// <summary>
    /// Opens a window for this one picture and measures with that window's own measurer before it
    /// closes. The picture is already in memory when the finally block deletes the folder. A caller
    /// that draws at another size than Size must pass measureSize too, or the width belongs to 40
    /// px text.
    /// </summary>
    private static (Picture Shot, float Width) DrawText(Action<DrawList> fill, string measure, string name, float measureSize = Size)
    {
        string shots = Path.Combine(Path.GetTempPath(), "windfold-text-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var window = RaylibWindow.Open(new WindowOptions
            {
                Title = "Windfold text test", Width = 540, Height = 960, AssetsRoot = TempAssets.RepositoryAssets(), TargetFps = 60,
            });
            var list = new DrawList { background = Color.White };
            fill(list);
            var shot = Frames.Shoot(window, list, Path.Combine(shots, name));
            return (shot, window.TextMeasurer.MeasureWidth(Font, measure, measureSize));
        }
        finally
        {
            if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        }
    }

    [DisplayFact]
    public void Left_aligned_text_starts_at_the_anchor_hangs_below_it_and_is_as_wide_as_measured()
    {
        var (shot, width) = DrawText(l => l.AddText("HELLO", new Vector2(100, Top), Size, Color.Black, TextAlign.Left, Font), "HELLO", "left.png");
        var ink = shot.Bounds(Ink) ?? throw new Xunit.Sdk.XunitException("no text was drawn");
        // The first letter has some blank space on its left, so ink may start up to 6 px after the
        // anchor at x = 100.
        Assert.InRange(ink.MinX, 99, 106);
        Assert.InRange(ink.MaxX, 100 + width - 8, 100 + width + 1);
        // The top of the ink must lie in rows 460 to 480 and its bottom in rows 480 to 500, which
        // keeps the line within one font size below the anchor.
        Assert.InRange(ink.MinY, 960 - Top, 960 - Top + Size / 2);       // below the anchor, not above it
        Assert.InRange(ink.MaxY, 960 - Top + Size / 2, 960 - Top + Size);
    }

    [DisplayFact]
    public void Right_and_centre_alignment_put_the_line_end_and_middle_on_the_anchor()
    {
        var (shot, width) = DrawText(l =>
        {
            l.AddText("HELLO", new Vector2(440, Top), Size, Color.Black, TextAlign.Right, Font);
            l.AddText("HELLO", new Vector2(270, Top - 100), Size, Color.Black, TextAlign.Center, Font);
        }, "HELLO", "aligned.png");
        // The ranges below are built from this width, so a zero or tiny measurement must fail here
        // first.
        Assert.True(width > 60, $"measured width {width}");

        var rightLine = BoundsInRows(shot, 960 - Top, 960 - Top + (int)Size);
        // The line ends at x = 440, give or take the blank space beside the last letter, and
        // starts one measured width before that.
        Assert.InRange(rightLine.MaxX, 440 - 8, 441);
        Assert.InRange(rightLine.MinX, 440 - width - 1, 440 - width + 8);

        // The centred line is anchored at y = 400, so its rows are 560 to 600, clear of the
        // right-aligned line at 460 to 500.
        var centreLine = BoundsInRows(shot, 960 - (Top - 100), 960 - (Top - 100) + (int)Size);
        Assert.InRange((centreLine.MinX + centreLine.MaxX) / 2f, 266, 274);
    }

    [DisplayFact]
    public void Lines_go_down_by_size_times_line_spacing()
    {
        var (shot, _) = DrawText(l =>
        {
            ref var c = ref l.Add(DrawKind.Text);
            c.text = "HI\nHI"; c.font = Font; c.fontSize = Size; c.lineSpacing = 2f; c.color = Color.Black;
            c.position = new Vector2(100, Top);
        }, "HI", "lines.png");
        var first = BoundsInRows(shot, 960 - Top, 960 - Top + (int)Size);
        var second = BoundsInRows(shot, 960 - Top + 80, 960 - Top + 80 + (int)Size);
        // Both lines hold the same letters, so their ink must be exactly 80 rows apart with no
        // tolerance.
        Assert.Equal(first.MinY + 80, second.MinY);
        Assert.Equal(first.MinX, second.MinX);
        // A whole empty line between them.
        Assert.False(HasInk(shot, 960 - Top + (int)Size + 2, 960 - Top + 80 - 2));
    }

    [DisplayFact]
    public void An_outline_surrounds_the_glyphs_in_its_own_colour()
    {
        var (shot, _) = DrawText(l =>
        {
            l.AddText("HELLO", new Vector2(100, Top), Size, Color.Black, TextAlign.Left, Font);
            ref var c = ref l.Add(DrawKind.Text);
            c.text = "HELLO"; c.font = Font; c.fontSize = Size; c.color = Color.White; c.position = new Vector2(100, Top - 100);
            c.outlineColor = Color.Black; c.outlineWidth = 4f;
        }, "HELLO", "outline.png");
        var plain = BoundsInRows(shot, 960 - Top - 10, 960 - Top + (int)Size);
        // Starts 10 rows early and ends 10 rows late to take in the outline above and below the
        // glyphs. The letters are white here, so only the outline counts as ink.
        var outlined = BoundsInRows(shot, 960 - (Top - 100) - 10, 960 - (Top - 100) + (int)Size + 10);
        // A 4 px outline must push each side of the ink outwards by 4 px, with 1 px of slack for
        // antialiasing.
        Assert.InRange(plain.MinX - outlined.MinX, 3, 5);
        Assert.InRange(outlined.MaxX - plain.MaxX, 3, 5);
        // The glyphs themselves stay white inside the outline: the middle of the H's left stem.
        int stemX = plain.MinX + 2;
        var stem = shot.At(stemX, 960 - (Top - 100) + (int)(Size / 2));
        Assert.True(stem.R > 200 && stem.G > 200 && stem.B > 200, $"stem pixel is ({stem.R}, {stem.G}, {stem.B})");
    }

    [DisplayFact]
    public void The_measurer_and_the_drawing_agree_at_every_size()
    {
        foreach (float size in new[] { 18f, 40f, 96f })
        {
            var (shot, width) = DrawText(l => l.AddText("Windfold", new Vector2(20, Top), size, Color.Black, TextAlign.Left, Font),
                "Windfold", $"measure-{size}.png", size);
            var ink = shot.Bounds(Ink) ?? throw new Xunit.Sdk.XunitException($"nothing drawn at {size}");
            float inked = ink.MaxX - ink.MinX + 1;
            // Ink can be narrower than the measured width because that includes blank space around
            // the letters, but it may pass it by no more than 1.5 px.
            Assert.InRange(inked, width * 0.85f, width + 1.5f);
        }
    }

    [DisplayFact]
    public void Text_in_a_missing_font_is_drawn_with_the_built_in_one_and_reported_once()
    {
        // Must be in place before the window opens, so that a report from any stage is caught.
        using var errors = new ErrorCapture();
        var missing = new FontAsset("fonts/NoSuchFont.ttf");
        var (shot, _) = DrawText(l => l.AddText("HELLO", new Vector2(100, Top), Size, Color.Black, TextAlign.Left, missing), "HELLO", "fallback.png");
        Assert.NotNull(shot.Bounds(Ink));
        // Shoot presents three frames with this text, so a count of one shows that the report
        // isn't repeated per frame. The name can only come from drawing, as DrawText measures with
        // the font that exists.
        Assert.Equal(1, errors.CountLines("NoSuchFont.ttf"));
    }

    /// <summary>
    /// Looks at rows from fromRow up to but not including toRow, clipped to the picture.
    /// </summary>
    private static bool HasInk(Picture shot, int fromRow, int toRow)
    {
        for (int y = Math.Max(0, fromRow); y < Math.Min(shot.Height, toRow); y++)
            for (int x = 0; x < shot.Width; x++)
                if (Ink(shot.At(x, y))) return true;
        return false;
    }

    /// <summary>
    /// Like Picture.Bounds but limited to the rows from fromRow up to, not including, toRow. The
    /// result stays in whole-picture coordinates, and a band without ink fails the test instead of
    /// returning null.
    /// </summary>
    private static (int MinX, int MinY, int MaxX, int MaxY) BoundsInRows(Picture shot, int fromRow, int toRow)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = Math.Max(0, fromRow); y < Math.Min(shot.Height, toRow); y++)
            for (int x = 0; x < shot.Width; x++)
            {
                if (!Ink(shot.At(x, y))) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        Assert.True(maxX >= 0, $"no text in rows {fromRow}..{toRow}");
        return (minX, minY, maxX, maxY);
    }
}
