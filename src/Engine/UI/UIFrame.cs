using System.Numerics;
using Windfold.Engine.Graphics;

namespace Windfold.Engine.UI;

/// <summary>
/// Where a UI object sits on its canvas, in reference units with the origin at the canvas's bottom-left: the
/// canvas point of its pivot, the scale gathered from its ancestors and itself, and its rectangle around the pivot
/// before that scale.
/// </summary>
public readonly struct UIFrame
{
    public readonly Vector2 origin;
    public readonly Vector2 scale;
    public readonly RectangleF local;

    public UIFrame(Vector2 origin, Vector2 scale, RectangleF local)
    {
        this.origin = origin;
        this.scale = scale;
        this.local = local;
    }

    /// <summary>The frame of a canvas: its whole reference area, unscaled.</summary>
    public static UIFrame Root(Vector2 size) => new(Vector2.Zero, Vector2.One, new RectangleF(0f, 0f, size.X, size.Y));

    public Vector2 ToCanvas(Vector2 localPoint) => origin + localPoint * scale;

    /// <summary>The rectangle on the canvas (reference units); a negative scale mirrors it but keeps it the right way round.</summary>
    public RectangleF canvasRect
    {
        get
        {
            var a = ToCanvas(new Vector2(local.X, local.Y));
            var b = ToCanvas(new Vector2(local.xMax, local.yMax));
            return new RectangleF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }

    /// <summary>The frame of a child object that has no RectTransform: its parent's rectangle, moved by the child's
    /// local position and scaled by its local scale about the parent's pivot.</summary>
    public UIFrame Passthrough(Transform child)
    {
        var p = child.localPosition;
        var s = child.localScale;
        return new UIFrame(ToCanvas(new Vector2(p.X, p.Y)), scale * new Vector2(s.X, s.Y), local);
    }
}
