using System.Numerics;
using Windfold.Engine.Graphics;

namespace Windfold.Engine.Raylib;

/// <summary>
/// Where the portrait game area sits in the window's framebuffer: pixels, origin top-left. Everything outside it
/// is a letterbox bar.
/// </summary>
public readonly record struct GameArea(int X, int Y, int Width, int Height)
{
    /// <summary>The portrait shape the game is laid out for.</summary>
    public const int AspectWidth = 9, AspectHeight = 16;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// The largest 9:16 rectangle that fits a framebuffer of the given size, centred. The limiting side is used in
    /// full and the other is rounded to the nearest pixel, so a window of exactly 9:16 has no bars at all.
    /// </summary>
    public static GameArea Fit(int framebufferWidth, int framebufferHeight)
    {
        if (framebufferWidth <= 0 || framebufferHeight <= 0) return default;

        int w, h;
        if ((long)framebufferWidth * AspectHeight >= (long)framebufferHeight * AspectWidth)
        {
            h = framebufferHeight;
            w = Math.Clamp((int)Math.Round(h * (double)AspectWidth / AspectHeight), 1, framebufferWidth);
        }
        else
        {
            w = framebufferWidth;
            h = Math.Clamp((int)Math.Round(w * (double)AspectHeight / AspectWidth), 1, framebufferHeight);
        }
        return new GameArea((framebufferWidth - w) / 2, (framebufferHeight - h) / 2, w, h);
    }

    /// <summary>The window round this area, for a framebuffer of the given size: the same rectangle with its origin
    /// at the bottom-left.</summary>
    public WindowLayout InWindow(int framebufferWidth, int framebufferHeight) =>
        new(framebufferWidth, framebufferHeight, new RectangleF(X, framebufferHeight - Y - Height, Width, Height));

    /// <summary>
    /// Maps a window point (screen units, origin top-left, as raylib reports the mouse) to game-area pixels with the
    /// origin at the bottom-left, y up. Screen units and framebuffer pixels differ on scaled monitors, hence the
    /// two sizes. Points over a bar map outside 0…Width / 0…Height; they are not clamped.
    /// </summary>
    public Vector2 WindowToGame(Vector2 windowPoint, Vector2 screenSize, Vector2 framebufferSize)
    {
        float sx = screenSize.X > 0 ? framebufferSize.X / screenSize.X : 1f;
        float sy = screenSize.Y > 0 ? framebufferSize.Y / screenSize.Y : 1f;
        float px = windowPoint.X * sx, py = windowPoint.Y * sy;
        return new Vector2(px - X, Height - (py - Y));
    }
}
