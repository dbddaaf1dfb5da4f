/*
 * Checks how RectTransform turns anchors, pivot, position and size into a rect, with expected
 * numbers worked out by hand. GetCanvasRect answers in reference units and GetScreenRect in
 * pixels, which are the same rect times the canvas scale. Y grows upwards and a rect is given by
 * its lower-left corner. The cases go from one child in a fixed parent to nested, scaled and
 * rectless parents.
 */
using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Compares to three decimals, because the rects come out of float arithmetic.
    /// </summary>
    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    // Parent: 1000 × 500 placed with its lower-left corner at (40, 100) of the canvas.
    [Theory]
    // anchors min/max, pivot, anchoredPosition, sizeDelta -> canvas rect
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, /*=>*/ 440f, 300f, 200f, 100f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 10f, -20f, 200f, 100f, /*=>*/ 550f, 330f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -30f, -30f, 100f, 50f, /*=>*/ 910f, 520f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, /*=>*/ 40f, 100f, 1000f, 500f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -50f, /*=>*/ 90f, 125f, 900f, 450f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 20f, -40f, 80f, /*=>*/ 60f, 120f, 960f, 80f)]
    [InlineData(0.25f, 0.2f, 0.75f, 0.8f, 0f, 1f, 5f, 0f, 0f, 10f, /*=>*/ 295f, 190f, 500f, 310f)]
    public void Lays_out_inside_the_parent_rect(float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        var rig = new UiRig();
        var parent = rig.AddRect("Parent", Vector2.Zero, new Vector2(40f, 100f), new Vector2(1000f, 500f));
        // AddRect leaves the pivot at the centre, which would put the corner at (-460, -150).
        // Moving the pivot to the lower left makes (40, 100) the corner itself.
        parent.pivot = Vector2.Zero;
        var child = rig.Add("Child", parent.gameObject).AddComponent<RectTransform>();
        child.anchorMin = new Vector2(aminX, aminY);
        child.anchorMax = new Vector2(amaxX, amaxY);
        child.pivot = new Vector2(pivX, pivY);
        child.anchoredPosition = new Vector2(posX, posY);
        // Size is the anchor span times the parent's size plus sizeDelta; the pivot sits at its
        // share of the anchor span plus anchoredPosition. In the last row the height is 0.6 × 500
        // + 10 = 310. The pivot, at the top edge, is at 100 + 0.8 × 500 = 500, so the bottom is at
        // 190.
        child.sizeDelta = new Vector2(sdX, sdY);

        AssertRect(new RectangleF(x, y, w, h), child.GetCanvasRect());
        Assert.Equal(w, child.rect.Width, 3);
        // The local rect is measured from the pivot: a width of 200 with the pivot in the middle
        // starts at -100.
        Assert.Equal(-pivX * w, child.rect.X, 3);
    }

    [Fact]
    public void Nested_rects_follow_a_stretched_parent_and_its_scale()
    {
        var rig = new UiRig();
        var panel = rig.Add("Panel").AddComponent<RectTransform>().Stretch(left: 40f, bottom: 200f, right: 40f, top: 200f);
        var header = rig.Add("Header", panel.gameObject).AddComponent<RectTransform>();
        header.anchorMin = new Vector2(0f, 1f);
        header.anchorMax = new Vector2(1f, 1f);
        header.pivot = new Vector2(0.5f, 1f);
        header.sizeDelta = new Vector2(-20f, 100f);
        // The badge hangs on the middle of the header's right edge, (1030, 1670). Moved 50 to the
        // left, its centre is (980, 1670) and its corner (950, 1640).
        var badge = rig.Add("Badge", header.gameObject).AddComponent<RectTransform>().Place(new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(60f, 60f));

        AssertRect(new RectangleF(40f, 200f, 1000f, 1520f), panel.GetCanvasRect());
        AssertRect(new RectangleF(50f, 1620f, 980f, 100f), header.GetCanvasRect());
        AssertRect(new RectangleF(950f, 1640f, 60f, 60f), badge.GetCanvasRect());

        // Scaling the panel about its pivot (its centre, 540, 960) scales what lies inside it too.
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new RectangleF(290f, 580f, 500f, 760f), panel.GetCanvasRect());
        // Distances from the panel's pivot are halved: the header's left edge goes from 50 to 540
        // - 490 / 2 = 295 and its bottom from 1620 to 960 + 660 / 2 = 1290.
        AssertRect(new RectangleF(295f, 1290f, 490f, 50f), header.GetCanvasRect());
        AssertRect(new RectangleF(745f, 1300f, 30f, 30f), badge.GetCanvasRect());
    }

    [Fact]
    public void Canvas_maps_the_1080_wide_reference_onto_a_540_by_960_game_area()
    {
        var rig = new UiRig(540, 960);
        Assert.Equal(0.5f, rig.canvas.scale, 5);
        Assert.Equal(new Vector2(1080f, 1920f), rig.canvas.size);

        var full = rig.Add("Full").AddComponent<RectTransform>().Stretch();
        AssertRect(new RectangleF(0f, 0f, 540f, 960f), full.GetScreenRect());
        var corner = rig.AddRect("TopRight", Vector2.One, new Vector2(-100f, -100f), new Vector2(200f, 100f));
        // The centre is 100 in from the top right, at (980, 1820), so the corner is (880, 1770) in
        // reference units and (440, 885) in pixels.
        AssertRect(new RectangleF(440f, 885f, 100f, 50f), corner.GetScreenRect());
    }

    [Fact]
    public void An_object_without_a_rect_passes_its_parents_rect_to_its_children()
    {
        var rig = new UiRig();
        // Screen gets no RectTransform, so the button is anchored against the canvas instead: its
        // centre is at 540 across and 300 up, its corner at (340, 225).
        var screen = rig.Add("Screen");
        var button = rig.AddRect("Button", new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(400f, 150f), screen);
        AssertRect(new RectangleF(340f, 225f, 400f, 150f), button.GetCanvasRect());
    }
}
