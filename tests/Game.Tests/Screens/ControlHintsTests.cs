using Windfold.Engine;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Screens;

/// <summary>The line of control hints follows the device used last, in play and on the screens, and the option.</summary>
public sealed class ControlHintsTests
{
    [Theory]
    [InlineData("keyboard", false, ControlHints.KEYBOARD_MENU)]
    [InlineData("keyboard", true, ControlHints.KEYBOARD_PLAY)]
    [InlineData("pad", false, ControlHints.PAD_MENU)]
    [InlineData("pad", true, ControlHints.PAD_PLAY)]
    [InlineData("pointer", false, null)]
    [InlineData("pointer", true, null)]
    public void The_hints_name_the_keys_or_buttons_of_the_device_used_last(string device, bool inPlay, string? expected)
    {
        using var h = GameHarness.AtMenu();
        h.Frames(2);
        if (inPlay)
        {
            h.Click("playButton");
            h.Frames(2);
        }
        var c = h.Scene.Input.controls;
        switch (device)
        {
            case "keyboard": c.KeyDown(Key.Shift); break;
            case "pad": c.PadDown(PadButton.North); break;
            default: c.PointerUsed(); break;
        }
        h.Frames(2);
        var hints = h.Scene.FindFirst<ControlHints>()!;
        Assert.Equal(expected, hints.shown);
        Assert.Equal(expected is not null, hints.bar!.activeSelf);
    }

    [Fact]
    public void Switched_off_in_the_options_they_stay_hidden()
    {
        using var h = GameHarness.AtMenu();
        h.Frames(2);
        h.Click("optionsButton");
        h.Click("controlHints");
        var c = h.Scene.Input.controls;
        c.PadDown(PadButton.North);
        c.PadUp(PadButton.North);
        h.Frames(2);
        Assert.Null(h.Scene.FindFirst<ControlHints>()!.shown);
        h.Click("controlHints");
        h.Frames(2);
        Assert.Equal(ControlHints.PAD_MENU, h.Scene.FindFirst<ControlHints>()!.shown);
    }
}
