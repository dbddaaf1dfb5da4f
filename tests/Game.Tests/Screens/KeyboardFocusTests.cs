using Windfold.Engine;
using Windfold.Engine.UI;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Screens;

/// <summary>The keyboard alone on the screens and cards, as a player after the mouse would use it: where the focus
/// is, whether its ring and the hint line show, and where the focus goes back to.</summary>
public sealed class KeyboardFocusTests
{
    private static void Tap(GameHarness h, Key key)
    {
        h.Scene.Input.controls.KeyDown(key);
        h.Scene.Input.controls.KeyUp(key);
        h.Frames(2);
    }

    private static void Escape(GameHarness h)
    {
        h.Scene.Input.controls.EscapePressed();
        h.Frames(2);
    }

    private static FocusNavigator Nav(GameHarness h) => FocusNavigator.For(h.Scene);

    [Theory]
    [InlineData(false)]   // the menu's gear
    [InlineData(true)]    // the pause card's OPTIONS
    public void The_options_card_closed_by_escape_gives_the_focus_back_to_the_button_that_opened_it(bool paused)
    {
        using var rig = ScreensRig.AtMenu();
        var h = rig.h;
        rig.UI.isTutor = false;
        h.Frames(2);
        if (paused)
        {
            Tap(h, Key.Enter);
            Escape(h);
            Assert.Equal("resume", Nav(h).focused?.name);
            Tap(h, Key.Down);
        }
        else
        {
            Tap(h, Key.Shift);
            Tap(h, Key.Tab);
        }
        string opener = paused ? "options" : "optionsButton";
        Assert.Equal(opener, Nav(h).focused?.name);

        Tap(h, Key.Enter);
        Assert.True(rig.UI.uiOptions!.isOpen);
        Escape(h);
        Assert.False(rig.UI.uiOptions.isOpen);
        Assert.Equal(opener, Nav(h).focused?.name);
        Assert.True(Nav(h).ringVisible);

        // Closed for good, the screen starts from its main action the next time it comes up.
        if (paused)
        {
            Escape(h);
            Escape(h);
            Assert.Equal("resume", Nav(h).focused?.name);
        }
    }

    [Fact]
    public void After_the_mouse_escape_alone_shows_the_ring_and_the_hints_and_tab_then_leaves_the_main_action()
    {
        using var rig = ScreensRig.AtMenu();
        var h = rig.h;
        h.Frames(2);
        h.Scene.Input.controls.PointerUsed();
        h.Frames(2);
        var hints = h.Scene.FindFirst<ControlHints>()!;
        Assert.False(Nav(h).ringVisible);
        Assert.Null(hints.shown);

        // The leave dialog, from Escape alone: its ring is on BACK and the keyboard's hints show.
        Escape(h);
        Assert.Equal("back", Nav(h).focused?.name);
        Assert.True(Nav(h).ringVisible);
        Assert.Equal(ControlHints.KEYBOARD_MENU, hints.shown);

        // The player has seen the ring: Tab moves it on, and Enter presses what it shows.
        Tap(h, Key.Tab);
        Assert.Equal("exit", Nav(h).focused?.name);
    }
}
