using System.Numerics;
using Windfold.Engine.Graphics;

namespace Windfold.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out in reference units inside its parent's rectangle, the way the usual UI
/// layout works: <see cref="anchorMin"/> and <see cref="anchorMax"/> are fractions of the parent's rectangle; where
/// they differ the rectangle stretches with the parent, and <see cref="sizeDelta"/> is added to the distance between
/// them; <see cref="anchoredPosition"/> moves the <see cref="pivot"/> away from its point between the anchors.
/// The object's Transform adds its local scale about the pivot (children scale with it) and its z angle turns the
/// object's own drawing; its local position is not used.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Anchors at one point of the parent, with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        pivot = pivotPoint ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Lays this rectangle out in its parent's frame.</summary>
    public UIFrame Layout(in UIFrame parent)
    {
        var p = parent.local;
        var pMin = new Vector2(p.X, p.Y);
        var pSize = new Vector2(p.Width, p.Height);
        var aMin = pMin + anchorMin * pSize;
        var aMax = pMin + anchorMax * pSize;
        var size = aMax - aMin + sizeDelta;
        var pivotAt = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var s = transform.localScale;
        return new UIFrame(parent.ToCanvas(pivotAt), parent.scale * new Vector2(s.X, s.Y),
            new RectangleF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
    }

    /// <summary>The rectangle relative to the pivot, before scale (its size is the laid-out size).</summary>
    public RectangleF rect => GetFrame().local;

    /// <summary>The rectangle on the canvas, in reference units, origin at the canvas's bottom-left.</summary>
    public RectangleF GetCanvasRect() => GetFrame().canvasRect;

    /// <summary>The rectangle in game-area pixels, origin bottom-left.</summary>
    public RectangleF GetScreenRect()
    {
        var r = GetCanvasRect();
        float k = CanvasScaleOf(transform);
        return new RectangleF(r.X * k, r.Y * k, r.Width * k, r.Height * k);
    }

    public UIFrame GetFrame() => FrameOf(transform);

    /// <summary>
    /// The frame of any object in a canvas: laid out from the canvas down. An object that has no RectTransform
    /// takes its parent's rectangle (see <see cref="UIFrame.Passthrough"/>); outside any canvas the chain starts
    /// from a full reference area.
    /// </summary>
    public static UIFrame FrameOf(Transform t)
    {
        var canvas = t.gameObject.GetComponent<Canvas>();
        if (canvas is not null) return UIFrame.Root(canvas.size);
        var parent = t.parent;
        var parentFrame = parent is null ? UIFrame.Root(Canvas.DefaultSize(t.gameObject.scene)) : FrameOf(parent);
        var rt = t.gameObject.GetComponent<RectTransform>();
        return rt is not null ? rt.Layout(parentFrame) : parentFrame.Passthrough(t);
    }

    /// <summary>Game-area pixels per reference unit for the canvas an object sits in.</summary>
    internal static float CanvasScaleOf(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is { } c) return c.scale;
        return Canvas.ScaleFor(t.gameObject.scene.Input);
    }
}
