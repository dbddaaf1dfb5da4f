using System.Numerics;

namespace Windfold.Engine;

/// <summary>
/// The frame's input snapshot, written by the host before each frame. Positions are pixels of the game area with
/// the origin at the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    public bool pointerPressed;
    public bool pointerReleased;
    public bool pointerHeld;
    public Vector2 pointerPosition;
    public bool backPressed;

    /// <summary>The size of the game area in pixels (the portrait frame inside the window).</summary>
    public int screenWidth = 1080;
    public int screenHeight = 1920;

    public bool multiTouchEnabled = true;

    /// <summary>Updates the pointer from this frame's raw state: pressed and released are derived edges.</summary>
    public void SetPointer(bool down, Vector2 position)
    {
        pointerPressed = down && !pointerHeld;
        pointerReleased = !down && pointerHeld;
        pointerHeld = down;
        pointerPosition = position;
    }

    /// <summary>Clears the one-frame events; the held state stays.</summary>
    public void ClearEdges()
    {
        pointerPressed = false;
        pointerReleased = false;
        backPressed = false;
    }
}
