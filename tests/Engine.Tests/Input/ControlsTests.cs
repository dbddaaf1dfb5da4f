/*
 * Tests how key, pad, stick and pointer reports become the state that game code reads in a frame.
 * Reports go in through the scene's Controls between frames, and they show once Frame advances the
 * scene. The tests therefore report first, advance, and then assert; the number of Frame calls is
 * part of what they check.
 */
using System.Numerics;

namespace Windfold.Engine.Tests.Input;

/// <summary>The keyboard's and the pad's frames: edges kept as they came, the pad's back buttons, unplugging.</summary>
public sealed class ControlsTests
{
    /// <summary>
    /// The test runner makes a new instance for each test case, so no key or device state carries
    /// over.
    /// </summary>
    private readonly Scene _scene = new();
    private Controls C => _scene.Input.controls;

    private void Frame() => _scene.Advance(1f / 30f);

    [Fact]
    public void A_tap_between_two_frames_shows_pressed_then_released_and_a_held_key_presses_once()
    {
        C.KeyDown(Key.Enter);
        C.KeyUp(Key.Enter);
        Frame();
        // Both reports came before this frame, yet it shows only the press, with the key held; the
        // release waits for the next one, so a quick tap can't be missed.
        Assert.True(C.KeyPressed(Key.Enter));
        Assert.True(C.KeyHeld(Key.Enter));
        Frame();
        Assert.False(C.KeyPressed(Key.Enter));
        Assert.True(C.KeyReleased(Key.Enter));
        Assert.False(C.KeyHeld(Key.Enter));

        // Two taps in two frames in a row are two presses; a key's own repeat while held is none.
        C.KeyDown(Key.Tab);
        C.KeyUp(Key.Tab);
        Frame();
        C.KeyDown(Key.Tab);
        C.KeyUp(Key.Tab);
        Frame();
        // The first tap's release was still waiting when the second tap came, and it must not push
        // the new press into a later frame.
        Assert.True(C.KeyPressed(Key.Tab));
        C.KeyDown(Key.Up);
        Frame();
        C.KeyDown(Key.Up);
        Frame();
        Assert.False(C.KeyPressed(Key.Up));

        C.PadDown(PadButton.South);
        Frame();
        Frame();
        Frame();
        Assert.True(C.PadHeld(PadButton.South));
        Assert.False(C.PadPressed(PadButton.South));
        C.PadUp(PadButton.South);
        Frame();
        Assert.True(C.PadReleased(PadButton.South));
    }

    [Theory]
    [InlineData(PadButton.East, true)]
    [InlineData(PadButton.Start, true)]
    [InlineData(PadButton.South, false)]
    [InlineData(PadButton.West, false)]
    public void The_pads_east_and_start_buttons_are_the_back_key(PadButton button, bool back)
    {
        C.PadDown(button);
        Frame();
        Assert.Equal(back, _scene.Input.backPressed);
        // The button is still down here, so this frame shows that holding it gives one back press
        // and no repeats.
        Frame();
        Assert.False(_scene.Input.backPressed);
    }

    [Fact]
    public void Unplugging_the_pad_lets_go_of_its_buttons_and_centres_its_stick()
    {
        C.SetStick(new Vector2(0.3f, -0.9f));
        C.PadDown(PadButton.RightTrigger);
        Frame();
        Assert.True(C.padConnected);
        Assert.True(C.PadHeld(PadButton.RightTrigger));

        C.PadPlugged(false);
        Frame();
        Assert.False(C.padConnected);
        // No PadUp was sent: unplugging itself produces the release edge, so code waiting for a
        // release isn't left hanging.
        Assert.True(C.PadReleased(PadButton.RightTrigger));
        Assert.Equal(Vector2.Zero, C.stick);
    }

    [Fact]
    public void The_stick_stays_inside_the_unit_disc()
    {
        // The vector has length 5 and is scaled to length 1 with its direction kept, giving (0.6,
        // 0.8).
        C.SetStick(new Vector2(3f, 4f));
        Frame();
        Assert.Equal(1f, C.stick.Length(), 4);
        Assert.Equal(0.6f, C.stick.X, 4);
    }

    [Fact]
    public void The_last_device_is_the_one_used_last_and_a_resting_stick_is_no_use()
    {
        Assert.Equal(InputDevice.None, C.lastDevice);
        // A tilt of 0.1 counts as rest, while the 0.8 further down counts as use.
        C.SetStick(new Vector2(0.1f, 0f));
        Frame();
        Assert.Equal(InputDevice.None, C.lastDevice);

        C.KeyDown(Key.Space);
        Frame();
        Assert.Equal(InputDevice.Keyboard, C.lastDevice);
        Assert.True(C.deviceChanged);
        Frame();
        Assert.False(C.deviceChanged);

        C.SetStick(new Vector2(0f, 0.8f));
        Frame();
        Assert.Equal(InputDevice.Gamepad, C.lastDevice);
        C.PointerUsed();
        Frame();
        Assert.Equal(InputDevice.Pointer, C.lastDevice);
    }
}
