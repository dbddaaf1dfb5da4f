using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;

namespace Windfold.Engine.UI;

/// <summary>What a UI graphic needs to draw itself: its frame and how reference units map to pixels.</summary>
public readonly struct UIDrawContext
{
    public readonly UIFrame frame;
    public readonly float pixelScale;
    public readonly ITextMeasurer measurer;

    public UIDrawContext(UIFrame frame, float pixelScale, ITextMeasurer measurer)
    {
        this.frame = frame;
        this.pixelScale = pixelScale;
        this.measurer = measurer;
    }

    /// <summary>The frame's rectangle in game-area pixels.</summary>
    public RectangleF pixelRect
    {
        get
        {
            var r = frame.canvasRect;
            return new RectangleF(r.X * pixelScale, r.Y * pixelScale, r.Width * pixelScale, r.Height * pixelScale);
        }
    }
}

/// <summary>
/// A UI element that draws into its rectangle and can be hit by the pointer. The drawn colour is
/// <see cref="color"/> times the tint that a button or toggle puts on it while pressed or disabled.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the button or toggle it belongs to).</summary>
    public bool raycastTarget = true;

    /// <summary>The tint a selectable's colour transition puts on its target graphic.</summary>
    public Color stateTint { get; internal set; } = Color.White;

    public Color drawColor => color * stateTint;

    public RectTransform? rectTransform => GetComponent<RectTransform>();

    internal abstract void Draw(DrawList list, in UIDrawContext ctx);

    /// <summary>The graphic's own angle about z, in degrees: its drawing turns about its pivot.</summary>
    protected float DrawAngle => Rotations.ZAngle(transform.localRotation);

    /// <summary>The pivot of the graphic's rectangle, as a fraction of it (the centre for plain objects).</summary>
    protected Vector2 PivotFraction(in UIFrame frame)
    {
        var l = frame.local;
        return new Vector2(l.Width != 0f ? -l.X / l.Width : 0.5f, l.Height != 0f ? -l.Y / l.Height : 0.5f);
    }
}
