using System.Numerics;

namespace Windfold.Engine;

/// <summary>The keys the game reads besides Escape (the back key).</summary>
public enum Key { Up, Down, Left, Right, W, A, S, D, Space, Enter, Tab, Shift }

/// <summary>A gamepad's buttons by where they sit, whatever the pad prints on them.</summary>
public enum PadButton
{
    South, East, West, North, DpadUp, DpadDown, DpadLeft, DpadRight, Start, Select, LeftShoulder, RightShoulder,
    LeftTrigger, RightTrigger,
}

/// <summary>Which kind of device the player used last: the on-screen hints and the focus ring follow it.</summary>
public enum InputDevice { None, Pointer, Keyboard, Gamepad }

/// <summary>
/// The keyboard's keys and one gamepad, reported by the devices as they change and turned into a snapshot at the
/// start of every frame, like the pointer: a key or button that went down and up again between two frames still
/// shows as pressed (and held) on the next frame, and as released on the one after. The pad's east and start
/// buttons are the back key too, as Escape is the keyboard's. Unplugging the pad lets go of all its buttons and centres its stick.
/// </summary>
public sealed class Controls
{
    /// <summary>How far the stick must lean before it counts as used.</summary>
    public const float StickDeadZone = 0.25f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    private readonly InputState _input;
    // Per key and button: down now, a press and a release reported since the last frame, and the frame's snapshot.
    private readonly bool[] _keyDown = new bool[KeyCount], _keyWent = new bool[KeyCount], _keyLifted = new bool[KeyCount];
    private readonly bool[] _keyHeld = new bool[KeyCount], _keyPressed = new bool[KeyCount], _keyReleased = new bool[KeyCount];
    private readonly bool[] _padDown = new bool[ButtonCount], _padWent = new bool[ButtonCount], _padLifted = new bool[ButtonCount];
    private readonly bool[] _padHeld = new bool[ButtonCount], _padPressed = new bool[ButtonCount], _padReleased = new bool[ButtonCount];
    private Vector2 _stickNow;
    private bool _padNow, _deviceChanged;
    private InputDevice _reported;

    internal Controls(InputState input) => _input = input;

    // ----------------------------------------------------------------------------------------------- devices report

    public void KeyDown(Key key)
    {
        _keyDown[(int)key] = true;
        _keyWent[(int)key] = true;
        Used(InputDevice.Keyboard);
    }

    public void KeyUp(Key key)
    {
        _keyDown[(int)key] = false;
        _keyLifted[(int)key] = true;
    }

    /// <summary>Escape: the back key, and the keyboard used like any other of its keys (the ring and the hints
    /// follow it).</summary>
    public void EscapePressed()
    {
        _input.PressBack();
        Used(InputDevice.Keyboard);
    }

    public void PadDown(PadButton button)
    {
        PadPlugged(true);
        _padDown[(int)button] = true;
        _padWent[(int)button] = true;
        if (button is PadButton.East or PadButton.Start) _input.PressBack();
        Used(InputDevice.Gamepad);
    }

    public void PadUp(PadButton button)
    {
        _padDown[(int)button] = false;
        _padLifted[(int)button] = true;
    }

    /// <summary>The left stick, each axis −1…1, y up; clamped to the unit disc.</summary>
    public void SetStick(Vector2 stick)
    {
        PadPlugged(true);
        if (stick.Length() > 1f) stick = Vector2.Normalize(stick);
        if (float.IsNaN(stick.X) || float.IsNaN(stick.Y)) stick = Vector2.Zero;
        if (stick.Length() > StickDeadZone && _stickNow.Length() <= StickDeadZone) Used(InputDevice.Gamepad);
        _stickNow = stick;
    }

    public void PadPlugged(bool plugged)
    {
        if (plugged == _padNow) return;
        _padNow = plugged;
        if (plugged) return;
        for (int i = 0; i < ButtonCount; i++)
            if (_padDown[i]) PadUp((PadButton)i);
        _stickNow = Vector2.Zero;
    }

    /// <summary>The pointer was used (a press or a move of the mouse): the hints and the ring give way to it.</summary>
    public void PointerUsed() => Used(InputDevice.Pointer);

    // ----------------------------------------------------------------------------------------------- frames read

    public bool padConnected { get; private set; }

    /// <summary>The left stick as of this frame.</summary>
    public Vector2 stick { get; private set; }

    /// <summary>The kind of device used last, as of this frame.</summary>
    public InputDevice lastDevice { get; private set; }

    /// <summary>The last device changed at the start of this frame.</summary>
    public bool deviceChanged { get; private set; }

    public bool KeyHeld(Key key) => _keyHeld[(int)key];
    public bool KeyPressed(Key key) => _keyPressed[(int)key];
    public bool KeyReleased(Key key) => _keyReleased[(int)key];
    public bool PadHeld(PadButton button) => _padHeld[(int)button];
    public bool PadPressed(PadButton button) => _padPressed[(int)button];
    public bool PadReleased(PadButton button) => _padReleased[(int)button];

    /// <summary>Builds this frame's snapshot from what the devices reported since the last one.</summary>
    internal void BeginFrame()
    {
        Snapshot(_keyDown, _keyWent, _keyLifted, _keyHeld, _keyPressed, _keyReleased);
        Snapshot(_padDown, _padWent, _padLifted, _padHeld, _padPressed, _padReleased);
        padConnected = _padNow;
        stick = _stickNow;
        deviceChanged = _deviceChanged;
        _deviceChanged = false;
        lastDevice = _reported;
    }

    /// <summary>A tap between two frames still shows, held for one frame; a press while held with no release
    /// between (a key's own repeat) is no new press.</summary>
    private static void Snapshot(bool[] down, bool[] went, bool[] lifted, bool[] held, bool[] pressed, bool[] released)
    {
        for (int i = 0; i < down.Length; i++)
        {
            bool now = down[i] || went[i];
            pressed[i] = went[i] && (!held[i] || lifted[i]);
            released[i] = !now && held[i];
            held[i] = now;
            went[i] = lifted[i] = false;
        }
    }

    private void Used(InputDevice device)
    {
        if (_reported == device) return;
        _reported = device;
        _deviceChanged = true;
    }
}
