using Windfold.Engine;
using Windfold.Engine.Graphics;

/// <summary>
/// Whether the pointer may blow: below the top tenth of the screen (where the pause button and the clock sit),
/// during an attempt, while not paused. Asked afresh with the pointer's position each time.
/// </summary>
public static class PlayArea
{
    /// <summary>The highest viewport height that still counts as the play area.</summary>
    public const float TOP = 0.9f;

    public static bool Passes(Camera? cam)
    {
        if (cam is null) return false;
        var gm = GameManager.Instance;
        if (gm is null || !gm.isGameStarted || gm.isGamePaused) return false;
        return cam.ScreenToViewportPoint(Input.PointerPosition).Y <= TOP;
    }

    /// <summary>The world point under the pointer, on the camera's own plane.</summary>
    public static System.Numerics.Vector3 PointerWorld(Camera cam) => cam.ScreenToWorldPoint(Input.PointerPosition);
}
