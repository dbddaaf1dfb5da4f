/*
 * Checks how pointer input turns into button clicks by building a small screen on a UiRig, feeding
 * it pointer states and counting what the onClick listeners hear. Layout and PressRelease work in
 * reference units, while Frame takes whether the pointer is down and a point in pixels, hence the
 * multiplication by canvas.scale. A click needs a press and a later release, so the order of Frame
 * calls is what is under test. The tests share only fixed points, but the listener test also swaps
 * the static log sink and has to put it back.
 */
using System.Numerics;
using Windfold.Engine.UI;

namespace Windfold.Engine.Tests.UI;

public class ButtonInputTests
{
    /// <summary>
    /// Buttons of 300 × 200 centred on the first two points span 150 to 450 and 650 to 950 across,
    /// so they do not overlap, and the third point lies outside both.
    /// </summary>
    private static readonly Vector2 AAt = new(300f, 500f), BAt = new(800f, 500f), Nowhere = new(540f, 1500f);

    /// <summary>
    /// A name other than A or B, such as the "-" in the test data, falls through to the empty spot.
    /// </summary>
    private static Vector2 Point(string where) => where switch { "A" => AAt, "B" => BAt, _ => Nowhere };

    [Theory]
    [InlineData("A", "A", 1, 0)]
    [InlineData("B", "B", 0, 1)]
    [InlineData("A", "B", 0, 0)]
    [InlineData("B", "A", 0, 0)]
    [InlineData("A", "-", 0, 0)]
    [InlineData("-", "A", 0, 0)]
    public void A_click_is_a_press_and_a_release_over_the_same_button(string pressOn, string releaseOn, int clicksA, int clicksB)
    {
        var rig = new UiRig();
        var a = rig.AddButton("A", AAt, new Vector2(300f, 200f));
        var b = rig.AddButton("B", BAt, new Vector2(300f, 200f));
        int na = 0, nb = 0;
        a.onClick.AddListener(() => na++);
        b.onClick.AddListener(() => nb++);

        rig.PressRelease(Point(pressOn), Point(releaseOn));
        // One more frame with the pointer up at the same point shows that a finished click is not
        // counted again.
        rig.Frame(false, Point(releaseOn) * rig.canvas.scale);

        Assert.Equal((clicksA, clicksB), (na, nb));
    }

    [Fact]
    public void Holding_over_several_frames_clicks_once_on_release_and_shows_the_pressed_tint_meanwhile()
    {
        var rig = new UiRig();
        var a = rig.AddButton("A", AAt, new Vector2(300f, 200f));
        int n = 0;
        a.onClick.AddListener(() => n++);
        var image = a.GetComponent<Image>()!;

        // Two frames in a row with the pointer down form one press: the tint changes, but the
        // counter stays at 0 until the frame that lets go.
        rig.Frame(true, AAt * rig.canvas.scale);
        rig.Frame(true, AAt * rig.canvas.scale);
        Assert.True(a.isPressed);
        Assert.Equal(a.pressedColor, image.stateTint);
        Assert.Equal(0, n);

        rig.Frame(false, AAt * rig.canvas.scale);
        Assert.Equal(1, n);
        Assert.False(a.isPressed);
        Assert.Equal(a.normalColor, image.stateTint);
    }

    [Fact]
    public void A_later_sibling_over_an_earlier_one_takes_the_click()
    {
        var rig = new UiRig();
        var under = rig.AddButton("Under", AAt, new Vector2(300f, 200f));
        // Over spans 250 to 350 across and Under 150 to 450, so a press 120 to the right of the
        // centre, at 420, lands on Under alone.
        var over = rig.AddButton("Over", AAt, new Vector2(100f, 100f));
        int nu = 0, no = 0;
        under.onClick.AddListener(() => nu++);
        over.onClick.AddListener(() => no++);

        rig.PressRelease(AAt, AAt);
        Assert.Equal((0, 1), (nu, no));

        // Outside the small one, the big one underneath still answers.
        rig.PressRelease(AAt + new Vector2(120f, 0f), AAt + new Vector2(120f, 0f));
        Assert.Equal((1, 1), (nu, no));

        // Moving the small one first puts it under: now the big one covers it.
        over.transform.SetSiblingIndex(0);
        rig.PressRelease(AAt, AAt);
        Assert.Equal((2, 1), (nu, no));
    }

    [Fact]
    public void An_overlay_image_blocks_the_button_under_it_and_a_label_does_not()
    {
        var rig = new UiRig();
        var button = rig.AddButton("Play", AAt, new Vector2(300f, 200f));
        int n = 0;
        button.onClick.AddListener(() => n++);
        // The label has the button's exact rect and comes after it in the hierarchy, so it would
        // take the press if text counted as a hit target.
        var label = rig.AddRect("Label", Vector2.Zero, AAt, new Vector2(300f, 200f)).gameObject.AddComponent<Text>();
        label.text = "PLAY";

        rig.PressRelease(AAt, AAt);
        Assert.Equal(1, n);

        // Added last and stretched over the whole canvas, the overlay lies above the button. It
        // has no click handler of its own, so the press is simply lost until raycastTarget is
        // turned off.
        var overlay = rig.Add("Overlay").AddComponent<RectTransform>().Stretch().gameObject.AddComponent<Image>();
        rig.PressRelease(AAt, AAt);
        Assert.Equal(1, n);

        overlay.raycastTarget = false;
        rig.PressRelease(AAt, AAt);
        Assert.Equal(2, n);
    }

    /// <summary>
    /// Three ways of taking Top out of play have to give the same result: Below gets the click and
    /// a search by name no longer finds Top.
    /// </summary>
    [Theory]
    [InlineData("inactive object")]
    [InlineData("disabled button")]
    [InlineData("inactive parent")]
    public void An_inactive_button_takes_nothing_and_lets_the_one_below_answer(string how)
    {
        var rig = new UiRig();
        var below = rig.AddButton("Below", AAt, new Vector2(300f, 200f));
        var holder = rig.Add("Holder");
        var top = rig.AddButton("Top", AAt, new Vector2(300f, 200f), holder);
        int nb = 0, nt = 0;
        below.onClick.AddListener(() => nb++);
        top.onClick.AddListener(() => nt++);
        switch (how)
        {
            case "inactive object": top.gameObject.SetActive(false); break;
            case "disabled button":
                top.enabled = false;
                // The image has to go as well, because an enabled image blocks what lies under it
                // even without a working button, as the overlay case shows.
                top.GetComponent<Image>()!.enabled = false;
                break;
            default: holder.SetActive(false); break;
        }

        rig.PressRelease(AAt, AAt);

        Assert.Equal((1, 0), (nb, nt));
        Assert.Null(EventSystem.For(rig.scene).FindClickable("Top"));
    }

    /// <summary>
    /// Unlike an inactive or disabled button, one with interactable set to false still covers what
    /// is under it, so neither counter moves.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_blocks_and_does_not_click()
    {
        var rig = new UiRig();
        var below = rig.AddButton("Below", AAt, new Vector2(300f, 200f));
        var top = rig.AddButton("Top", AAt, new Vector2(300f, 200f));
        int nb = 0, nt = 0;
        below.onClick.AddListener(() => nb++);
        top.onClick.AddListener(() => nt++);
        top.interactable = false;

        rig.PressRelease(AAt, AAt);

        Assert.Equal((0, 0), (nb, nt));
        Assert.Equal(top.disabledColor, top.GetComponent<Image>()!.stateTint);
    }

    /// <summary>
    /// Releasing over the button that was pressed is not enough: it must also have stayed active in
    /// between.
    /// </summary>
    [Fact]
    public void A_button_hidden_between_press_and_release_does_not_click()
    {
        var rig = new UiRig();
        var a = rig.AddButton("A", AAt, new Vector2(300f, 200f));
        int n = 0;
        a.onClick.AddListener(() => n++);

        rig.Frame(true, AAt * rig.canvas.scale);
        a.gameObject.SetActive(false);
        // The frame that runs while the button is hidden is what drops the press. The button is
        // back before the release at the same point, yet no click follows.
        rig.Frame(true, AAt * rig.canvas.scale);
        a.gameObject.SetActive(true);
        rig.Frame(false, AAt * rig.canvas.scale);

        Assert.Equal(0, n);
    }

    [Fact]
    public void Click_by_name_presses_at_the_centre_of_the_active_button_in_game_area_pixels()
    {
        var rig = new UiRig();
        var screen = rig.Add("Screen").AddComponent<RectTransform>().Stretch(left: 100f);
        var play = rig.AddButton("playButton", new Vector2(400f, 600f), new Vector2(200f, 100f), screen.gameObject);
        int n = 0;
        play.onClick.AddListener(() => n++);
        var events = EventSystem.For(rig.scene);

        // The screen starts 100 reference units in from the left, so the centre is (500, 600) → (250, 300) px.
        Assert.True(events.TryGetClickPoint("playButton", out var centre));
        Assert.Equal(new Vector2(250f, 300f), centre);
        Assert.Same(play, events.FindClickable("playButton"));

        // The point from TryGetClickPoint is already in pixels, so it goes to Frame without the
        // scale factor.
        rig.Frame(true, centre);
        rig.Frame(false, centre);
        Assert.Equal(1, n);

        // Hiding the parent is enough to make the lookup fail, although the button's own active
        // flag is untouched.
        screen.gameObject.SetActive(false);
        Assert.False(events.TryGetClickPoint("playButton", out _));
    }

    [Fact]
    public void A_removed_listener_is_not_called_and_one_that_throws_does_not_stop_the_others()
    {
        var rig = new UiRig();
        var a = rig.AddButton("A", AAt, new Vector2(300f, 200f));
        var calls = new List<string>();
        // The delegate is kept in a variable because RemoveListener has to be given the same one
        // that was added.
        Action first = () => calls.Add("first");
        a.onClick.AddListener(first);
        a.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        a.onClick.AddListener(() => calls.Add("last"));
        // The sink is static, so the old one is saved here and restored in the finally block.
        // Otherwise later log lines from elsewhere would go into this test's list.
        var sink = Diagnostics.EngineLog.Sink;
        var warnings = new List<string>();
        Diagnostics.EngineLog.Sink = warnings.Add;
        try
        {
            rig.PressRelease(AAt, AAt);
            a.onClick.RemoveListener(first);
            rig.PressRelease(AAt, AAt);
        }
        finally
        {
            Diagnostics.EngineLog.Sink = sink;
        }

        // The throwing listener runs in both clicks, giving two warnings. The first click records
        // "first" and "last", the second only "last", because "first" has been removed by then.
        Assert.Equal(2, warnings.Count);
        Assert.Equal(["first", "last", "last"], calls);
    }
}
