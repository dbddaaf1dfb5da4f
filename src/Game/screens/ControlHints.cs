using Enums;
using Windfold.Engine;
using Windfold.Engine.UI;

/// <summary>
/// A line near the bottom of the screen that says which keys or buttons do what, for the device used last: the
/// keyboard's keys or the pad's buttons, in play and on the screens and cards. Hidden while the pointer is the
/// device in use, and when the player switched the hints off in the options.
/// </summary>
public sealed class ControlHints : Component
{
    public const string KEYBOARD_PLAY = "Arrows or WASD move the blower  ·  Space blows  ·  Esc pauses";
    public const string KEYBOARD_MENU = "Arrows or Tab choose  ·  Enter presses  ·  Esc goes back";
    public const string PAD_PLAY = "Stick moves the blower  ·  A blows  ·  X puffs  ·  B pauses";
    public const string PAD_MENU = "D-pad chooses  ·  A presses  ·  B goes back";

    public GameObject? bar;
    public Text? label;

    /// <summary>What the line says now, or null while it is hidden.</summary>
    public string? shown { get; private set; }

    protected override void LateUpdate()
    {
        string? hint = Hint();
        if (hint == shown) return;
        shown = hint;
        bar?.SetActive(hint is not null);
        if (hint is not null && label is not null) label.text = hint;
    }

    private string? Hint()
    {
        if (!PlayerOptions.controlHints) return null;
        var ui = UIManager.Instance;
        if (ui is null || !ui.isStartupDone) return null;
        bool play = ui.currState == UISTATE.INGAME && ui.uiOptions is not { isOpen: true };
        return scene.Input.controls.lastDevice switch
        {
            InputDevice.Keyboard => play ? KEYBOARD_PLAY : KEYBOARD_MENU,
            InputDevice.Gamepad => play ? PAD_PLAY : PAD_MENU,
            _ => null,
        };
    }
}
