using System.Numerics;

namespace Windfold.Engine;

/// <summary>
/// The running scene's input as the game's play controls read it: a touch that a layer over the play took at its
/// press (<see cref="IInputCapture"/>), or that began over a letterbox bar, is not seen here at all. The UI reads
/// the whole of <see cref="InputState"/>.
/// </summary>
public static class Input
{
    private static InputState State => Scene.Current.Input;

    /// <summary>The primary pointer went down this frame.</summary>
    public static bool PointerDown => State.pointerPressed && !State.pointerCaptured;

    /// <summary>The primary pointer went up this frame.</summary>
    public static bool PointerUp => State.pointerReleased && !State.pointerCaptured;

    public static bool PointerHeld => State.pointerHeld && !State.pointerCaptured;

    /// <summary>Pixels of the game area, origin bottom-left; z is 0.</summary>
    public static Vector3 PointerPosition => new(State.pointerPosition, 0f);

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackPressed => State.backPressed && !State.backCaptured;

    public static bool multiTouchEnabled
    {
        get => State.multiTouchEnabled;
        set => State.multiTouchEnabled = value;
    }
}

/// <summary>The game area's size in pixels.</summary>
public static class Screen
{
    public static int width => Scene.Current.Input.screenWidth;
    public static int height => Scene.Current.Input.screenHeight;
}
