/*
 * Drives a real 960x540 window with X events and checks what comes out in InputState, in the
 * controls and in a UI button. A test opens the fake input and the window together, runs a few
 * frames so the window settles, turns window coordinates into screen ones, sends events, then runs
 * frames until the effect shows or a limit is reached. Events arrive some frames after they are
 * sent, so no test expects them on a given frame. Frames.RunUntil tests its condition after
 * polling and before presenting, so a one-frame edge is still readable when it returns.
 */
using System.Numerics;
using Windfold.Desktop.Tests.Support;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Raylib;
using Windfold.Engine.UI;

namespace Windfold.Desktop.Tests;

/// <summary>Real X input events (XTest) into a landscape window: the game area is x 328..632 of 960.</summary>
public class WindowInputTests
{
    /// <summary>
    /// Opens both halves of a test and hands them to the caller, who must dispose both. With
    /// buttonEvents false the window reads the button once a frame instead of event by event.
    /// </summary>
    private static (RaylibWindow Window, FakeInput Input) OpenWithInput(bool buttonEvents = true)
    {
        // Comes before the window because it takes the display lock: the window must not open
        // while another test is using the display.
        var fake = FakeInput.TryOpen(out string reason) ?? throw new InvalidOperationException(reason);
        try
        {
            var window = RaylibWindow.Open(new WindowOptions
            {
                Title = "Windfold input test", Width = 960, Height = 540, TargetFps = 60, AssetsRoot = Path.GetTempPath(), ButtonEvents = buttonEvents,
            });
            // Makes sure the window really runs in the mode asked for; otherwise both rows of the
            // theory could exercise the same path and still pass.
            Assert.Equal(buttonEvents, MouseButtonEvents.Installed);
            return (window, fake);
        }
        catch
        {
            fake.Dispose();   // gives the display back to the other test processes
            throw;
        }
    }

    /// <summary>
    /// XTest moves the pointer in screen coordinates, while the tests think in window ones, so the
    /// window's position is added. It asks Raylib for the current position, so it needs an open
    /// window that has stopped moving.
    /// </summary>
    private static (int X, int Y) OnScreen(int windowX, int windowY)
    {
        var at = Raylib_cs.Raylib.GetWindowPosition();
        return ((int)at.X + windowX, (int)at.Y + windowY);
    }

    /// <summary>Lets the window settle and puts the pointer over it: keyboard focus follows the pointer on a bare X server.</summary>
    private static void TakeKeyboard(RaylibWindow window, FakeInput fake, InputState input, DrawList list)
    {
        // A condition that is never true makes RunUntil a plain "run this many frames".
        Frames.RunUntil(window, input, list, () => false, limit: 3);
        var (x, y) = OnScreen(480, 270);
        fake.MoveTo(x, y);
        Frames.RunUntil(window, input, list, () => false, limit: 3);
    }

    /// <summary>Event by event, and read once a frame as where the events cannot be had: a press held over frames,
    /// a drag and a release arrive the same way, at the same places.</summary>
    [FakeInputTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_left_button_is_the_pointer_in_game_pixels_from_the_bottom_left(bool buttonEvents)
    {
        var (window, fake) = OpenWithInput(buttonEvents);
        using (window)
        using (fake)
        {
            var input = new InputState();
            var list = new DrawList();
            Frames.RunUntil(window, input, list, () => false, limit: 3);

            // Window y counts down from the top and game y up from the bottom: window (358, 520)
            // is game (358 - 328, 540 - 520) = (30, 20). The ranges below allow a pixel either way
            // for rounding.
            var (x, y) = OnScreen(328 + 30, 540 - 20);
            fake.MoveTo(x, y);
            // Sent with no frame between it and the move, so the press has to be reported at the
            // new place and not at the old one.
            fake.LeftButton(true);
            Assert.True(Frames.RunUntil(window, input, list, () => input.pointerPressed), "the press never arrived");
            Assert.True(input.pointerHeld);
            Assert.InRange(input.pointerPosition.X, 29f, 31f);
            Assert.InRange(input.pointerPosition.Y, 19f, 21f);

            (x, y) = OnScreen(328 + 300, 10);
            fake.MoveTo(x, y);
            // The pointer goes from game x 30 to 300, so passing 290 shows that the drag has
            // arrived; window y 10 becomes game y 530.
            Assert.True(Frames.RunUntil(window, input, list, () => input.pointerPosition.X > 290f), "the drag never arrived");
            Assert.True(input.pointerHeld);
            Assert.InRange(input.pointerPosition.Y, 529f, 531f);

            fake.LeftButton(false);
            Assert.True(Frames.RunUntil(window, input, list, () => input.pointerReleased), "the release never arrived");
            Assert.False(input.pointerHeld);
        }
    }

    [FakeInputFact]
    public void Escape_is_the_back_key_and_does_not_close_the_window()
    {
        var (window, fake) = OpenWithInput();
        using (window)
        using (fake)
        {
            var input = new InputState();
            var list = new DrawList();
            TakeKeyboard(window, fake, input, list);

            fake.TapEscape();
            Assert.True(Frames.RunUntil(window, input, list, () => input.backPressed), "Escape never arrived");
            // Escape is Raylib's default exit key, so without the window's own handling this tap
            // would ask it to close.
            Assert.False(window.CloseRequested);

            // Pressed for one frame only, and the window keeps going.
            window.Present(list);
            // RunUntil returned before presenting the frame that showed the press. The Present
            // above ends that frame, and this poll starts the next one, where the press must be
            // gone.
            window.PollInput(input);
            input.BeginFrame();
            Assert.False(input.backPressed);
            Assert.False(Frames.RunUntil(window, input, list, () => window.CloseRequested, limit: 10));
        }
    }

    [FakeInputFact]
    public void Three_clicks_sent_back_to_back_reach_the_frames_as_three_one_frame_taps()
    {
        var (window, fake) = OpenWithInput();
        using (window)
        using (fake)
        {
            var input = new InputState();
            var list = new DrawList();
            Frames.RunUntil(window, input, list, () => false, limit: 3);
            var (x, y) = OnScreen(480, 270);
            fake.MoveTo(x, y);
            // Gives the move frames of its own, so the clicks that follow find the pointer already
            // in place.
            Frames.RunUntil(window, input, list, () => false, limit: 3);

            fake.Click();
            fake.Click();
            fake.Click();
            var seen = new System.Text.StringBuilder();
            Frames.RunUntil(window, input, list, () =>
            {
                // With both edges barred from one frame, each frame adds at most one letter, so
                // six letters mean six separate frames. A failure here throws straight out of
                // RunUntil.
                Assert.False(input.pointerPressed && input.pointerReleased, "a frame showed both edges");
                if (input.pointerPressed) seen.Append('P');
                if (input.pointerReleased) seen.Append('R');
                return seen.Length == 6;
            }, limit: 600);   // a busy X server can be slow to deliver; the loop ends as soon as all six are in
            Assert.Equal("PRPRPR", seen.ToString());
            Assert.False(input.pointerHeld);
        }
    }

    [FakeInputFact]
    public void Quick_clicks_on_a_button_in_the_window_each_click_it_and_a_press_over_a_bar_is_no_touch_of_the_game()
    {
        var (window, fake) = OpenWithInput();
        using (window)
        using (fake)
        {
            var scene = new Scene();
            var canvas = new GameObject(scene, "Canvas");
            canvas.AddComponent<Canvas>();
            var button = new GameObject(scene, "Retry");
            button.transform.SetParent(canvas.transform, keepWorldPlacement: false);
            // Stretched over the whole canvas, so a click anywhere in the game area lands on the
            // button and the exact spot does not matter.
            button.AddComponent<RectTransform>().Stretch();
            button.AddComponent<Image>();
            int clicks = 0, playPresses = 0;
            button.AddComponent<Button>().onClick.AddListener(() => clicks++);
            var list = new DrawList();
            // One frame of a game loop: poll into the scene's input, advance the scene, then count
            // the press as game code would see it. The count is taken after Advance and once per
            // frame, so a press that showed for two frames would count twice.
            void Frame()
            {
                window.PollInput(scene.Input);
                scene.Advance(1f / 60f);
                if (Engine.Input.PointerDown) playPresses++;
                window.Present(list);
            }
            for (int i = 0; i < 3; i++) Frame();

            var (x, y) = OnScreen(480, 270);
            fake.MoveTo(x, y);
            for (int i = 0; i < 3; i++) Frame();
            fake.Click();
            fake.Click();
            fake.Click();
            // Stops at the third click; if clicks were merged or lost, the loop runs out and the
            // comparison below shows how many arrived.
            for (int i = 0; i < 600 && clicks < 3; i++) Frame();
            Assert.Equal((3, 3), (clicks, playPresses));

            (x, y) = OnScreen(100, 270);   // the bar left of the portrait frame
            fake.MoveTo(x, y);
            for (int i = 0; i < 3; i++) Frame();
            fake.Click();
            // There is nothing to wait for when no effect is expected, so ten frames give the
            // click time to arrive. Window x 100 lies left of the game area's 328, so both counts
            // must stay at 3.
            for (int i = 0; i < 10; i++) Frame();
            Assert.Equal((3, 3), (clicks, playPresses));
        }
    }

    [FakeInputFact]
    public void Game_keys_reach_the_controls_a_quick_tap_as_a_one_frame_press_and_a_held_key_as_held()
    {
        var (window, fake) = OpenWithInput();
        using (window)
        using (fake)
        {
            var input = new InputState();
            var list = new DrawList();
            TakeKeyboard(window, fake, input, list);
            var c = input.controls;

            fake.TapKey(FakeInput.XK_Tab);
            Assert.True(Frames.RunUntil(window, input, list, () => c.KeyPressed(Key.Tab)), "the tap never arrived");
            // The tap's press and release were sent together, yet the press still had its own
            // frame; one frame later the key must no longer be held.
            Frames.RunUntil(window, input, list, () => false, limit: 1);
            Assert.False(c.KeyHeld(Key.Tab));
            Assert.Equal(InputDevice.Keyboard, c.lastDevice);

            fake.Key(FakeInput.XK_space, true);
            Assert.True(Frames.RunUntil(window, input, list, () => c.KeyPressed(Key.Space)), "Space never went down");
            // The expected result is false: the condition is checked on five frames in a row, and
            // a single one without the key held would end the run with true.
            Assert.False(Frames.RunUntil(window, input, list, () => !c.KeyHeld(Key.Space), limit: 5), "Space let go by itself");
            fake.Key(FakeInput.XK_space, false);
            Assert.True(Frames.RunUntil(window, input, list, () => c.KeyReleased(Key.Space)), "Space never came up");
        }
    }

    [FakeInputFact]
    public void A_mouse_left_alone_leaves_the_pointer_where_another_device_put_it()
    {
        var (window, fake) = OpenWithInput();
        using (window)
        using (fake)
        {
            var input = new InputState();
            var list = new DrawList();
            TakeKeyboard(window, fake, input, list);

            // The pad's blower holds the pointer at its own place, frame after frame, while the mouse rests.
            input.Press(new Vector2(100f, 200f));
            // The mouse rests at window (480, 270), which is game (152, 270). Were its position
            // copied on each poll, the pointer would jump there from (100, 200).
            Frames.RunUntil(window, input, list, () => false, limit: 5);
            Assert.True(input.pointerHeld);
            Assert.Equal(new Vector2(100f, 200f), input.pointerPosition);
            Assert.Equal(InputDevice.Pointer, input.controls.lastDevice);   // from the move that took the keyboard

            var (x, y) = OnScreen(328 + 30, 540 - 20);
            fake.MoveTo(x, y);
            // The target is game x 30. Neither the placed pointer at 100 nor the mouse's old place
            // at 152 is below 40, so only the real move can end the wait.
            Assert.True(Frames.RunUntil(window, input, list, () => input.pointerPosition.X < 40f), "the mouse's move never arrived");
        }
    }
}
