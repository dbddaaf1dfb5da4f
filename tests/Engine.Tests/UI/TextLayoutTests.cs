/*
 * Checks how text is split into lines, when a label is laid out again and where its lines are
 * drawn. FixedMeasurer replaces real font metrics, so a width is just the number of characters
 * times half the font size. The wrapping tests call TextWrapper directly, while the label tests go
 * through SceneRenderer.Build, which lays out the text and writes the draw commands. Build has to
 * run before layoutCount, the lines or the list are read.
 */
using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character is 10 units wide at size 20; it counts how often it was asked.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Lets a test see that a cached layout is used: if the count stands still across a Build,
        /// nothing was measured.
        /// </summary>
        public int calls;

        public float MeasureWidth(FontAsset font, string text, float fontSize)
        {
            calls++;
            return text.Length * fontSize * 0.5f;
        }
    }

    /// <summary>
    /// At 10 units a character, "one two three" is exactly 130 wide and still fits a width of 130.
    /// A word wider than the limit stays whole on its own line, "\r\n" counts as one break, and two
    /// breaks in a row keep the empty line between them.
    /// </summary>
    [Theory]
    [InlineData("Stage 7", 100f, "Stage 7")]
    [InlineData("Stage 7 Completed", 100f, "Stage 7|Completed")]
    [InlineData("Stage 7 Completed", 90f, "Stage 7|Completed")]
    [InlineData("Stage 7 Completed", 60f, "Stage|7|Completed")]
    [InlineData("one two three four", 90f, "one two|three|four")]
    [InlineData("one two three four", 130f, "one two three|four")]
    [InlineData("Score\n142", 500f, "Score|142")]
    [InlineData("Score\r\n142", 500f, "Score|142")]
    [InlineData("a\n\nb", 500f, "a||b")]
    [InlineData("Incredible", 40f, "Incredible")]
    [InlineData("go Incredible go", 40f, "go|Incredible|go")]
    public void Wraps_at_spaces_within_the_width_and_at_line_breaks(string text, float width, string expected)
    {
        var lines = new List<string>();
        TextWrapper.Wrap(text, width, wrap: true, new FixedMeasurer(), Text.DefaultFont, 20f, lines);
        Assert.Equal(expected, string.Join("|", lines));
        // Holds for whatever the wrapper returns: a line may be too wide only if it has no space
        // to break at.
        foreach (var line in lines)
            Assert.True(line.Length * 10f <= width || !line.Contains(' '), $"'{line}' is wider than {width} though it could break");
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_split()
    {
        var lines = new List<string>();
        // The first line is 160 wide against a limit of 30, so the width has to be ignored when
        // wrap is off.
        TextWrapper.Wrap("a long line here\nnext", 30f, wrap: false, new FixedMeasurer(), Text.DefaultFont, 20f, lines);
        Assert.Equal(["a long line here", "next"], lines);
    }

    [Fact]
    public void A_label_is_laid_out_once_until_its_text_or_width_changes()
    {
        var rig = new UiRig();
        var rt = rig.AddRect("Title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 200f));
        var label = rt.gameObject.AddComponent<Text>();
        label.fontSize = 20f;
        label.text = "Stage 7 Completed";
        var measurer = new FixedMeasurer();
        var renderer = new SceneRenderer(measurer);
        var list = new DrawList();

        renderer.Build(rig.scene, list);
        renderer.Build(rig.scene, list);
        Assert.Equal(1, label.layoutCount);
        int callsAfterFirst = measurer.calls;
        renderer.Build(rig.scene, list);
        Assert.Equal(callsAfterFirst, measurer.calls);

        label.text = new string("Stage 7 Completed".ToCharArray()); // equal text in another string: no new layout
        renderer.Build(rig.scene, list);
        Assert.Equal(1, label.layoutCount);

        label.text = "Stage 8 Failed";
        renderer.Build(rig.scene, list);
        Assert.Equal(2, label.layoutCount);
        // "Stage 8 Failed" needs 140 units and the rect is 100 wide, so it breaks after "Stage 8",
        // which needs 70.
        Assert.Equal(["Stage 8", "Failed"], label.lines);

        // Only the width changes here. At 300 the same text fits on one line, so the kept layout
        // must not be used again.
        rt.sizeDelta = new Vector2(300f, 200f);
        renderer.Build(rig.scene, list);
        Assert.Equal(3, label.layoutCount);
        Assert.Equal(["Stage 8 Failed"], label.lines);
    }

    [Theory]
    [InlineData(TextAlign.Left, VerticalAlign.Top, 25f, 400f)]
    [InlineData(TextAlign.Center, VerticalAlign.Middle, 50f, 370f)]
    [InlineData(TextAlign.Right, VerticalAlign.Bottom, 75f, 340f)]
    public void Lines_are_anchored_by_alignment_one_command_each(TextAlign h, VerticalAlign v, float anchorX, float firstTop)
    {
        // A 100 × 200 reference rect at (50, 600)–(150, 800) on a 540-wide area: pixels (25, 300)–(75, 400).
        var rig = new UiRig();
        var rt = rig.AddRect("Label", Vector2.Zero, new Vector2(100f, 700f), new Vector2(100f, 200f));
        var label = rt.gameObject.AddComponent<Text>();
        label.fontSize = 40f;           // 20 px
        // With a spacing of 1 a line is as high as the font, 20 pixels, so the two lines together
        // take 40.
        label.lineSpacing = 1f;
        label.horizontalAlign = h;
        label.verticalAlign = v;
        label.outlineWidth = 4f;
        label.text = "Score\n142";
        var list = new DrawList();
        new SceneRenderer(new FixedMeasurer()).Build(rig.scene, list);

        Assert.Equal(2, list.Count);
        Assert.Equal("Score", list[0].text);
        // The position is the line's top at the aligned edge. The rect runs from 300 to 400 pixels
        // up: top alignment starts at 400, middle at 350 + 20 = 370 and bottom at 300 + 40 = 340.
        Assert.Equal(new Vector2(anchorX, firstTop), list[0].position);
        Assert.Equal(new Vector2(anchorX, firstTop - 20f), list[1].position);
        Assert.Equal(20f, list[0].fontSize);
        Assert.Equal(h, list[0].align);
        // The outline is scaled to pixels like the font size, so 4 becomes 2.
        Assert.Equal(2f, list[0].outlineWidth);
    }
}
