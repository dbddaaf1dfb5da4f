/*
 * Drives one scene through simulated keys, pad buttons, stick and pointer use, and checks which
 * control holds the focus after each frame. The constructor lays out four buttons in one scope and
 * runs a frame, so each test starts with Play focused; xUnit builds a new instance for every test
 * case, so nothing carries over between them. Tests set input on the scene's controls, then
 * advance a frame so that it takes effect, and only then read the navigator. Tests that need a
 * card, a slider or another scope add it to the same scene and advance again.
 */
using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Engine.Tests.UI;

/// <summary>
/// The keyboard's and the pad's way through a screen laid out like a menu: Up over Play, Down under it, Side to its
/// right, all in one scope whose main action is Play.
/// </summary>
public sealed class FocusNavigatorTests
{
    private readonly UiRig _rig = new();
    private readonly FocusScope _scope;
    private readonly Button _up, _play, _down, _side;

    /// <summary>
    /// The buttons are added in the order Tab follows, and y grows upwards, so Up at 1500 is above
    /// Play at 900. Moving a button or changing the order of these calls changes the expected
    /// results of the arrow and Tab rows below. The closing frame is what gives Play its focus
    /// before a test looks.
    /// </summary>
    public FocusNavigatorTests()
    {
        var screen = _rig.AddRect("Screen", Vector2.Zero, new Vector2(540f, 960f), new Vector2(1080f, 1920f)).gameObject;
        _up = _rig.AddButton("Up", new Vector2(540f, 1500f), new Vector2(300f, 150f), screen);
        _play = _rig.AddButton("Play", new Vector2(540f, 900f), new Vector2(400f, 200f), screen);
        _down = _rig.AddButton("Down", new Vector2(500f, 400f), new Vector2(300f, 150f), screen);
        _side = _rig.AddButton("Side", new Vector2(950f, 1000f), new Vector2(150f, 150f), screen);
        _scope = screen.AddComponent<FocusScope>();
        _scope.first = _play;
        Frame();
    }

    private FocusNavigator Nav => FocusNavigator.For(_rig.scene);
    private Controls C => _rig.scene.Input.controls;

    private void Frame() => _rig.scene.Advance(1f / 30f);

    /// <summary>
    /// Press and release both come before the frame, so a tap shorter than one frame must still
    /// count.
    /// </summary>
    private void Tap(Key key)
    {
        C.KeyDown(key);
        C.KeyUp(key);
        Frame();
    }

    /// <summary>
    /// Side to Left shows the choice: Up, Play and Down all lie to its left, but Play is only 100
    /// lower while Up is 500 higher and Down 600 lower, so Play wins. The pointer has not been used
    /// here, so the first key moves at once.
    /// </summary>
    [Theory]
    [InlineData("Play", Key.Up, "Up")]
    [InlineData("Play", Key.Down, "Down")]
    [InlineData("Play", Key.Right, "Side")]
    [InlineData("Play", Key.Left, "Play")]    // nothing that way: the focus stays
    [InlineData("Up", Key.Up, "Up")]
    [InlineData("Down", Key.Up, "Play")]      // straight ahead beats the nearer one off to the side
    [InlineData("Side", Key.Left, "Play")]
    [InlineData("Play", Key.Tab, "Down")]     // hierarchy order: Up, Play, Down, Side
    [InlineData("Side", Key.Tab, "Up")]       // and round again
    public void Arrows_go_to_the_nearest_control_that_way_and_tab_goes_in_order(string from, Key key, string to)
    {
        // Any name but Up, Down and Side starts from Play, so a row for a new button needs its own
        // arm here.
        Nav.Focus(from switch { "Up" => _up, "Down" => _down, "Side" => _side, _ => _play });
        Tap(key);
        Assert.Equal(to, Nav.focused?.name);
    }

    public enum Step { Tab, ShiftTab, Down, Right, PadSelect, PadDown, Stick }

    /// <summary>
    /// Leaves everything released, so the same step can be pressed twice in a row. Shift is held
    /// across the frame that Tap runs, and the stick gets a second frame at zero so that the next
    /// lean counts as a new one.
    /// </summary>
    private void Press(Step step)
    {
        switch (step)
        {
            case Step.Tab: Tap(Key.Tab); break;
            case Step.ShiftTab: C.KeyDown(Key.Shift); Tap(Key.Tab); C.KeyUp(Key.Shift); break;
            case Step.Down: Tap(Key.Down); break;
            case Step.Right: Tap(Key.Right); break;
            case Step.PadSelect: C.PadDown(PadButton.Select); C.PadUp(PadButton.Select); Frame(); break;
            case Step.PadDown: C.PadDown(PadButton.DpadDown); C.PadUp(PadButton.DpadDown); Frame(); break;
            case Step.Stick: C.SetStick(new Vector2(0f, -1f)); Frame(); C.SetStick(Vector2.Zero); Frame(); break;
        }
    }

    [Theory]
    [InlineData(Step.Tab, "Down")]
    [InlineData(Step.ShiftTab, "Up")]
    [InlineData(Step.Down, "Down")]
    [InlineData(Step.Right, "Side")]
    [InlineData(Step.PadSelect, "Down")]
    [InlineData(Step.PadDown, "Down")]
    [InlineData(Step.Stick, "Down")]
    public void After_the_pointer_the_first_step_only_shows_the_ring_on_the_main_action_and_the_next_one_moves(Step step, string next)
    {
        C.PointerUsed();
        Frame();
        Frame();
        Assert.False(Nav.ringVisible);
        Assert.Same(_play, Nav.focused);

        Press(step);
        Assert.True(Nav.ringVisible);
        Assert.Same(_play, Nav.focused);
        Press(step);
        Assert.Equal(next, Nav.focused?.name);
    }

    /// <summary>
    /// Enter is exempt from the rule that the first step only brings the ring back: one tap with
    /// the ring hidden already gives one click.
    /// </summary>
    [Fact]
    public void After_the_pointer_enter_still_presses_the_main_action_at_once()
    {
        int play = 0;
        _play.onClick.AddListener(() => play++);
        C.PointerUsed();
        Frame();
        Tap(Key.Enter);
        Assert.Equal(1, play);
    }

    [Fact]
    public void Shift_tab_goes_back()
    {
        // Shift stays down over both taps: from Play back to Up, then round the start of the order
        // to Side, the last.
        C.KeyDown(Key.Shift);
        Tap(Key.Tab);
        Assert.Same(_up, Nav.focused);
        Tap(Key.Tab);
        Assert.Same(_side, Nav.focused);
    }

    [Fact]
    public void Enter_and_the_pads_south_button_press_the_focused_control_and_nothing_else()
    {
        int play = 0, up = 0;
        _play.onClick.AddListener(() => play++);
        _up.onClick.AddListener(() => up++);
        Assert.Same(_play, Nav.focused);
        Tap(Key.Enter);
        // South is held over a frame and released on the next, and the pair counts as one press;
        // with the Enter before it that makes 2.
        C.PadDown(PadButton.South);
        Frame();
        C.PadUp(PadButton.South);
        Frame();
        Assert.Equal((2, 0), (play, up));

        // A control that cannot be pressed is never focused: the arrows pass over it.
        _play.interactable = false;
        Frame();
        Assert.NotSame(_play, Nav.focused);
        Nav.Focus(_down);
        Tap(Key.Up);
        Assert.Same(_up, Nav.focused);
    }

    [Fact]
    public void A_card_over_the_screen_takes_the_focus_and_gives_it_back_to_the_control_that_opened_it()
    {
        // The press is what ties Side to the card. No listener is attached; the card is simply
        // built before the next frame, as if the press had opened it.
        Nav.Focus(_side);
        _side.Submit();   // Side opens the card
        var card = _rig.AddRect("Card", Vector2.Zero, new Vector2(540f, 960f), new Vector2(800f, 600f)).gameObject;
        var ok = _rig.AddButton("Ok", new Vector2(400f, 300f), new Vector2(300f, 150f), card);
        var no = _rig.AddButton("No", new Vector2(100f, 300f), new Vector2(200f, 150f), card);
        card.AddComponent(new FocusScope { first = ok });
        Frame();
        Assert.Same(ok, Nav.focused);

        // Only the card's controls are reached while it is up.
        Tap(Key.Up);
        // Ok and No are at the same height, so nothing in the card lies above Ok and the focus
        // stays.
        Assert.Same(ok, Nav.focused);
        Tap(Key.Left);
        Assert.Same(no, Nav.focused);

        card.SetActive(false);
        Frame();
        Assert.Same(_side, Nav.focused);

        // A card that came up by itself (or by the back key) leaves the screen to its main action.
        card.SetActive(true);
        // Side has the focus when the card comes up this time, but it was not pressed, so closing
        // the card leads to Play.
        Frame();
        card.SetActive(false);
        Frame();
        Assert.Same(_play, Nav.focused);

        // A screen that closed under its card starts again from its main action when it comes back.
        Nav.Focus(_side);
        _side.Submit();
        card.SetActive(true);
        Frame();
        // Screen and card both go before the next frame, so that frame finds no scope to focus.
        // Side was pressed just before, yet it is forgotten once its screen has been away.
        _scope.gameObject.SetActive(false);
        card.SetActive(false);
        Frame();
        Assert.Null(Nav.focused);
        _scope.gameObject.SetActive(true);
        Frame();
        Assert.Same(_play, Nav.focused);

        // The control it came from can no longer be pressed: the main action takes the focus instead.
        Nav.Focus(_down);
        _down.Submit();
        card.SetActive(true);
        Frame();
        _down.interactable = false;
        card.SetActive(false);
        Frame();
        Assert.Same(_play, Nav.focused);
    }

    [Fact]
    public void A_main_action_offered_later_takes_the_focus_when_it_comes_and_nothing_takes_it_first()
    {
        var card = _rig.AddRect("Ad", Vector2.Zero, new Vector2(540f, 960f), new Vector2(1080f, 1920f)).gameObject;
        var open = _rig.AddButton("Open", new Vector2(540f, 900f), new Vector2(800f, 1000f), card);
        var close = _rig.AddButton("Close", new Vector2(900f, 1800f), new Vector2(260f, 120f), card);
        // Hidden before the first frame, so the scope's main action exists but cannot take the
        // focus. Open could, but the focus stays empty and Enter reaches nothing.
        close.gameObject.SetActive(false);
        card.AddComponent(new FocusScope { first = close });
        Frame();
        Assert.Null(Nav.focused);
        int opened = 0;
        open.onClick.AddListener(() => opened++);
        Tap(Key.Enter);
        Assert.Equal(0, opened);

        close.gameObject.SetActive(true);
        Frame();
        Assert.Same(close, Nav.focused);
    }

    [Fact]
    public void A_slider_takes_left_and_right_as_its_value_and_up_and_down_as_moves()
    {
        // Placed at height 650, between Down and Play, so Up from the slider leads to Play. Each
        // sideways tap is worth 10: 50, 60, 70, then back to 60.
        var rt = _rig.AddRect("Volume", Vector2.Zero, new Vector2(540f, 650f), new Vector2(700f, 100f), _scope.gameObject);
        rt.gameObject.AddComponent<Image>();
        var volume = rt.gameObject.AddComponent(new Slider { maxValue = 100f, wholeNumbers = true });
        volume.interactable = true;
        volume.value = 50f;
        Nav.Focus(volume);

        Tap(Key.Right);
        Tap(Key.Right);
        Tap(Key.Left);
        Assert.Equal(60f, volume.value);
        Assert.Same(volume, Nav.focused);
        Tap(Key.Up);
        Assert.Same(_play, Nav.focused);
    }

    [Fact]
    public void A_scope_that_leaves_the_arrows_to_the_play_focuses_nothing_until_tab()
    {
        // With the menu hidden, the new scope is the only one left. It names no main action and
        // turns the arrows off, so Down and Enter leave the focus empty and Tab is the way in.
        _scope.gameObject.SetActive(false);
        var hud = _rig.AddRect("Hud", Vector2.Zero, new Vector2(540f, 960f), new Vector2(1080f, 1920f)).gameObject;
        var pause = _rig.AddButton("Pause", new Vector2(100f, 1800f), new Vector2(150f, 150f), hud);
        hud.AddComponent(new FocusScope { directional = false });
        Frame();
        Assert.Null(Nav.focused);
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.Null(Nav.focused);
        Tap(Key.Tab);
        Assert.Same(pause, Nav.focused);
    }

    [Fact]
    public void The_stick_steps_once_per_lean()
    {
        C.SetStick(new Vector2(0f, 0.9f));
        Frame();
        Frame();
        Frame();
        Assert.Same(_up, Nav.focused);
        // The frame at zero ends the first lean. The next is slightly off the axis, but -0.95
        // outweighs 0.1, so it counts as down and goes from Up to Play.
        C.SetStick(Vector2.Zero);
        Frame();
        C.SetStick(new Vector2(0.1f, -0.95f));
        Frame();
        Assert.Same(_play, Nav.focused);
    }

    [Fact]
    public void The_ring_is_drawn_round_the_focus_unless_the_pointer_was_used_last()
    {
        var ringCanvas = new GameObject(_rig.scene, "RingCanvas");
        ringCanvas.AddComponent(new Canvas { sortingOrder = Canvas.TopOrder });
        var ringSprite = new Sprite(new Texture("ring.png", 128, 128), 100f, null, new Vector4(48f));
        ringCanvas.AddComponent(new FocusRing { sprite = ringSprite, padding = 10f });
        var renderer = new SceneRenderer();
        var list = new DrawList();

        // Gives the size the ring is drawn at, or null when it is not drawn. It builds the list
        // anew on each call, so a frame must have run after any input for the answer to be
        // current.
        Vector2? Ring()
        {
            renderer.Build(_rig.scene, list);
            for (int i = 0; i < list.Count; i++)
                if (list[i].sprite == ringSprite) return list[i].size;
            return null;
        }

        // A layer that puts itself over everything afterwards still lies under the ring.
        var layer = new GameObject(_rig.scene, "Layer");
        layer.AddComponent<Canvas>();
        var cover = _rig.Add("Cover", layer);
        cover.AddComponent<RectTransform>().Stretch();
        cover.AddComponent(new Image { color = Color.Black });
        renderer.Build(_rig.scene, list);
        // The last entry is drawn last and so lies on top, although the black cover was added
        // after the ring's canvas.
        Assert.Equal(DrawKind.Sprite, list[list.Count - 1].kind);
        Assert.Same(ringSprite, list[list.Count - 1].sprite);
        layer.SetActive(false);

        // Nothing used yet: a keyboard player sees where Enter goes at once.
        float k = _rig.canvas.scale;
        // Play is 400 by 200, and a padding of 10 on each side makes 420 by 220, scaled to pixels.
        Assert.Equal(new Vector2(420f, 220f) * k, Ring());
        C.PointerUsed();
        Frame();
        Assert.Null(Ring());
        // This first step after the pointer only brings the ring back, so the focus is still on
        // Play.
        Tap(Key.Down);
        Assert.NotNull(Ring());
    }
}
