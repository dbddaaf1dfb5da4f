using System.Numerics;
using Windfold.Engine.Maths;

namespace Windfold.Engine.Graphics;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size times the object's world scale.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite stretched to <see cref="SpriteRenderer.size"/> with its border kept.</summary>
    Sliced,
}

/// <summary>
/// Draws a sprite in the world at its object's position, turned by the object's z angle. Shown while the
/// component is enabled and its object active; disabling it is how game code hides a sprite.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;

    /// <summary>Mirrors the sprite upside down about its pivot (the blower aiming left keeps its grip below).</summary>
    public bool flipY;

    /// <summary>Lower orders are drawn first; equal orders keep hierarchy order.</summary>
    public int sortingOrder;

    public SpriteDrawMode drawMode;

    /// <summary>For <see cref="SpriteDrawMode.Sliced"/>: the drawn size in world units before the object's scale.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>The drawn size in world units: the sprite's (or the sliced size) times the object's world scale.</summary>
    public Vector2 worldSize
    {
        get
        {
            var baseSize = drawMode == SpriteDrawMode.Sliced ? size : sprite?.worldSize ?? Vector2.Zero;
            var s = transform.lossyScale;
            return new Vector2(baseSize.X * MathF.Abs(s.X), baseSize.Y * MathF.Abs(s.Y));
        }
    }

    internal void Draw(DrawList list, in CameraView view)
    {
        var sp = sprite;
        if (sp is null) return;
        var t = transform;
        var s = t.lossyScale;
        var baseSize = drawMode == SpriteDrawMode.Sliced ? size : sp.worldSize;
        var sizePx = new Vector2(baseSize.X * MathF.Abs(s.X), baseSize.Y * MathF.Abs(s.Y)) * view.pixelsPerUnit;
        if (sizePx.X <= 0f || sizePx.Y <= 0f) return;
        var pos = view.WorldToScreen(t.position);
        if (!view.MayShow(pos, sizePx)) return;

        bool flip = flipX ^ (s.X < 0f);
        bool flipV = flipY ^ (s.Y < 0f);
        ref var c = ref list.Add(DrawKind.Sprite);
        c.sprite = sp;
        c.position = pos;
        c.size = flipV ? new Vector2(sizePx.X, -sizePx.Y) : sizePx;
        c.pivot = sp.pivot;
        c.rotation = Rotations.ZAngle(t.rotation);
        c.color = color;
        c.flipX = flip;
        if (drawMode == SpriteDrawMode.Sliced && sp.border != Vector4.Zero)
        {
            c.nineSlice = true;
            // One sprite pixel of border is one world pixel of the sprite, scaled like the object.
            c.borderScale = view.pixelsPerUnit / sp.pixelsPerUnit * MathF.Min(MathF.Abs(s.X), MathF.Abs(s.Y));
            c.borderScale = NineSlice.FitBorderScale(sp.border, sizePx, c.borderScale);
        }
    }
}

/// <summary>How the world maps to game-area pixels for one frame: the main camera's position and zoom.</summary>
internal readonly struct CameraView
{
    public readonly Vector2 camera;
    public readonly Vector2 halfScreen;
    public readonly float pixelsPerUnit;

    public CameraView(Vector2 camera, Vector2 screen, float pixelsPerUnit)
    {
        this.camera = camera;
        halfScreen = screen * 0.5f;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public static CameraView For(Camera cam, InputState input)
    {
        float h = Math.Max(1, input.screenHeight);
        float w = Math.Max(1, input.screenWidth);
        var p = cam.transform.position;
        float size = cam.orthographicSize > 0f ? cam.orthographicSize : 1f;
        return new CameraView(new Vector2(p.X, p.Y), new Vector2(w, h), h / (2f * size));
    }

    public Vector2 WorldToScreen(Vector3 world) =>
        new((world.X - camera.X) * pixelsPerUnit + halfScreen.X, (world.Y - camera.Y) * pixelsPerUnit + halfScreen.Y);

    public Vector2 WorldToScreen(Vector2 world) =>
        new((world.X - camera.X) * pixelsPerUnit + halfScreen.X, (world.Y - camera.Y) * pixelsPerUnit + halfScreen.Y);

    /// <summary>False only when a drawing of that size around that point cannot reach the screen whatever its pivot
    /// and angle are.</summary>
    public bool MayShow(Vector2 pos, Vector2 sizePx)
    {
        float reach = sizePx.X + sizePx.Y;
        return pos.X + reach >= 0f && pos.X - reach <= halfScreen.X * 2f && pos.Y + reach >= 0f && pos.Y - reach <= halfScreen.Y * 2f;
    }
}

internal static class NineSlice
{
    /// <summary>Shrinks the border scale so that the unstretched borders never overlap in a small rectangle.</summary>
    public static float FitBorderScale(Vector4 border, Vector2 sizePx, float scale)
    {
        float bx = border.X + border.Z, by = border.Y + border.W;
        if (bx > 0f && bx * scale > sizePx.X) scale = sizePx.X / bx;
        if (by > 0f && by * scale > sizePx.Y) scale = sizePx.Y / by;
        return scale;
    }
}
