using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Windfold.Engine.Raylib;

/// <summary>
/// Reads the keyboard's game keys and the first gamepad once a frame and reports every change to the scene's
/// <see cref="Controls"/>. A key that went down and up within one frame is found in raylib's key queue and
/// reported as a tap; a trigger that a pad reports only as an axis counts as held past half way.
/// </summary>
internal sealed class ControlPoller
{
    private static readonly (KeyboardKey raylib, Key key)[] KeyMap =
    [
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
    ];

    private static readonly (GamepadButton raylib, PadButton button)[] PadMap =
    [
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    ];

    private const int Pad = 0;
    private const float TriggerHeld = 0.5f;

    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _tapped = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _buttons = new bool[Enum.GetValues<PadButton>().Length];
    private bool _padWas;
    private Vector2 _stick;

    /// <summary>A key code taken from raylib's queue of presses this frame.</summary>
    public void Queued(int keyCode)
    {
        foreach (var (raylib, key) in KeyMap)
            if ((int)raylib == keyCode) _tapped[(int)key] = true;
    }

    public void Poll(Controls controls)
    {
        Span<bool> down = stackalloc bool[_keys.Length];
        foreach (var (raylib, key) in KeyMap)
            if (IsKeyDown(raylib)) down[(int)key] = true;
        for (int k = 0; k < _keys.Length; k++)
        {
            bool tap = _tapped[k] && !down[k] && !_keys[k];
            _tapped[k] = false;
            if (tap)
            {
                controls.KeyDown((Key)k);
                controls.KeyUp((Key)k);
            }
            if (down[k] == _keys[k]) continue;
            _keys[k] = down[k];
            if (down[k]) controls.KeyDown((Key)k); else controls.KeyUp((Key)k);
        }
        PollPad(controls);
    }

    private void PollPad(Controls controls)
    {
        bool available = IsGamepadAvailable(Pad);
        if (available != _padWas)
        {
            _padWas = available;
            Array.Clear(_buttons);
            _stick = Vector2.Zero;
            controls.PadPlugged(available);
        }
        if (!available) return;

        foreach (var (raylib, button) in PadMap) Report(controls, button, IsGamepadButtonDown(Pad, raylib));
        Report(controls, PadButton.LeftTrigger, IsGamepadButtonDown(Pad, GamepadButton.LeftTrigger2) || GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > TriggerHeld);
        Report(controls, PadButton.RightTrigger, IsGamepadButtonDown(Pad, GamepadButton.RightTrigger2) || GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > TriggerHeld);

        // Raylib's y axis points down the screen; the game's up.
        var stick = new Vector2(GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        if (stick == _stick) return;
        _stick = stick;
        controls.SetStick(stick);
    }

    private void Report(Controls controls, PadButton button, bool down)
    {
        if (down == _buttons[(int)button]) return;
        _buttons[(int)button] = down;
        if (down) controls.PadDown(button); else controls.PadUp(button);
    }
}
