namespace Windfold.Engine.Graphics;

/// <summary>
/// Where the portrait frame sits in the window, so the game can use the room beside it: the window's size and the
/// frame's rectangle, in framebuffer pixels with the origin at the bottom-left. Empty when there is no window
/// (headless), which leaves no bars to use.
/// </summary>
public readonly record struct WindowLayout(int width, int height, RectangleF frame)
{
    public bool IsEmpty => width <= 0 || height <= 0;

    /// <summary>The bar left of the frame (zero wide when the frame touches the window's left edge).</summary>
    public RectangleF leftBar => new(0f, 0f, MathF.Max(0f, frame.X), height);

    /// <summary>The bar right of the frame.</summary>
    public RectangleF rightBar => new(frame.xMax, 0f, MathF.Max(0f, width - frame.xMax), height);
}
