using System.Numerics;
using Windfold.Engine.Graphics;

namespace Windfold.Engine.UI;

/// <summary>
/// Draws a ring around the control that has the keyboard's and the pad's focus (<see cref="FocusNavigator"/>),
/// wherever it is, while the focus is shown. Put it on a canvas of its own after all the others, so it lies over
/// everything; it takes no presses.
/// </summary>
public sealed class FocusRing : Graphic
{
    /// <summary>The ring's picture, nine-sliced.</summary>
    public Sprite? sprite;

    /// <summary>How far the ring stands out round the control, in reference units.</summary>
    public float padding = 16f;

    /// <summary>Reference units one sprite pixel of the ring's border takes.</summary>
    public float borderScale = 1f;

    public FocusRing() => raycastTarget = false;

    internal override void Draw(DrawList list, in UIDrawContext ctx)
    {
        var nav = FocusNavigator.For(gameObject.scene);
        if (sprite is null || !nav.ringVisible || nav.focused?.GetComponent<RectTransform>() is not { } target) return;
        var r = target.GetCanvasRect();
        float k = ctx.pixelScale;
        var pos = new Vector2((r.X - padding) * k, (r.Y - padding) * k);
        var size = new Vector2((r.Width + 2f * padding) * k, (r.Height + 2f * padding) * k);
        ref var c = ref list.Add(DrawKind.Sprite);
        c.sprite = sprite;
        c.pivot = Vector2.Zero;
        c.position = pos;
        c.size = size;
        c.color = drawColor;
        c.nineSlice = true;
        c.borderScale = NineSlice.FitBorderScale(sprite.border, size, borderScale * k);
    }
}
