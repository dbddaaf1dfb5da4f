using System.Numerics;
using Windfold.Engine.Graphics;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Windfold.Engine.Raylib;

/// <summary>
/// The conversions between the draw list's space (game-area pixels, origin bottom-left, y up, angles
/// counter-clockwise) and raylib's (origin top-left, y down, angles clockwise).
/// </summary>
internal static class DrawMath
{
    public static RlColor ToRaylib(Color c) => new(To8(c.r), To8(c.g), To8(c.b), To8(c.a));

    private static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A y-up point of the game area in raylib's y-down space.</summary>
    public static Vector2 ToRaylib(Vector2 p, float gameHeight) => new(p.X, gameHeight - p.Y);

    /// <summary>Raylib's roundness (a share of the shorter side) for a corner radius in pixels.</summary>
    public static float Roundness(float radius, float width, float height)
    {
        float shorter = MathF.Min(MathF.Abs(width), MathF.Abs(height));
        if (radius <= 0f || shorter <= 0f) return 0f;
        return MathF.Min(1f, 2f * radius / shorter);
    }

    /// <summary>
    /// The rectangle and origin for <c>DrawTexturePro</c> that put a sprite's pivot at <paramref name="position"/>.
    /// A mirrored sprite (flipX, or a negative size) is mirrored about its pivot, so the pivot stays put; the caller
    /// mirrors the texture by negating the source rectangle's width or height when the out flags say so.
    /// </summary>
    public static void SpriteQuad(Vector2 position, Vector2 size, Vector2 pivot, bool flipX, float gameHeight,
        out RlRectangle dest, out Vector2 origin, out bool mirrorX, out bool mirrorY)
    {
        mirrorX = flipX ^ (size.X < 0f);
        mirrorY = size.Y < 0f;
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        float pivotX = mirrorX ? 1f - pivot.X : pivot.X;
        // The pivot is measured from the bottom; raylib's origin from the top.
        float pivotFromTop = mirrorY ? pivot.Y : 1f - pivot.Y;
        dest = new RlRectangle(position.X, gameHeight - position.Y, w, h);
        origin = new Vector2(pivotX * w, pivotFromTop * h);
    }

    /// <summary>How far left of the anchor a line of the given width starts.</summary>
    public static float AlignShift(TextAlign align, float lineWidth) => align switch
    {
        TextAlign.Center => lineWidth * 0.5f,
        TextAlign.Right => lineWidth,
        _ => 0f,
    };

    /// <summary>The distance between the tops of two lines: lineSpacing is a multiple of the size, 0 meaning 1.</summary>
    public static float LineAdvance(float fontSize, float lineSpacing) => fontSize * (lineSpacing > 0f ? lineSpacing : 1f);

    /// <summary>The outline's offsets: a ring of copies, denser for wide outlines so no gaps show.</summary>
    public static int OutlineCopies(float width) => width <= 2f ? 8 : 16;
}
