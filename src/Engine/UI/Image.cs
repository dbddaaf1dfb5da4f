using System.Numerics;
using Windfold.Engine.Graphics;

namespace Windfold.Engine.UI;

/// <summary>
/// A sprite or a plain colour filling its rectangle. A sprite with a border is drawn nine-sliced (corners kept at
/// <see cref="borderScale"/> reference units per sprite pixel); <see cref="fillAmount"/> below 1 shows only the left
/// part, as progress bars do.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? _fillSprite;
    private Sprite? _fillSource;
    private float _fillSourceAmount = -1f;

    public Sprite? sprite;

    /// <summary>Drawn instead of <see cref="sprite"/> while set; a selectable's sprite swap uses it.</summary>
    public Sprite? overrideSprite;

    /// <summary>Fit the sprite inside the rectangle keeping its aspect, centred.</summary>
    public bool preserveAspect;

    /// <summary>Draw a sprite that has a border nine-sliced; when false it stretches whole.</summary>
    public bool sliced = true;

    /// <summary>Reference units one sprite pixel of the nine-slice border takes.</summary>
    public float borderScale = 1f;

    /// <summary>How much of the width is shown from the left, 0…1.</summary>
    public float fillAmount = 1f;

    /// <summary>For a plain-colour image: the corner radius in reference units.</summary>
    public float cornerRadius;

    public Sprite? activeSprite => overrideSprite ?? sprite;

    internal override void Draw(DrawList list, in UIDrawContext ctx)
    {
        var r = ctx.pixelRect;
        float fill = Math.Clamp(fillAmount, 0f, 1f);
        if (r.Width <= 0f || r.Height <= 0f || fill <= 0f) return;
        var sp = activeSprite;
        var col = drawColor;

        if (sp is null)
        {
            float radius = Math.Min(cornerRadius * ctx.pixelScale, Math.Min(r.Width * fill, r.Height) * 0.5f);
            list.AddRect(new Vector2(r.X, r.Y), new Vector2(r.Width * fill, r.Height), col, radius);
            return;
        }

        bool nine = sliced && sp.border != Vector4.Zero;
        var pos = new Vector2(r.X, r.Y);
        var size = new Vector2(r.Width, r.Height);
        if (!nine && preserveAspect && sp.rect.Width > 0f && sp.rect.Height > 0f)
        {
            float k = Math.Min(size.X / sp.rect.Width, size.Y / sp.rect.Height);
            var fit = new Vector2(sp.rect.Width * k, sp.rect.Height * k);
            pos += (size - fit) * 0.5f;
            size = fit;
        }
        var pivot = PivotFraction(ctx.frame);

        if (fill < 1f)
        {
            // A filled bar grows from its left edge; it does not turn.
            if (!nine) sp = FillSprite(sp, fill);
            size.X *= fill;
            pivot = Vector2.Zero;
        }

        ref var c = ref list.Add(DrawKind.Sprite);
        c.sprite = sp;
        c.pivot = pivot;
        c.position = pos + pivot * size;
        c.size = size;
        c.rotation = fill < 1f ? 0f : DrawAngle;
        c.color = col;
        if (nine)
        {
            c.nineSlice = true;
            c.borderScale = NineSlice.FitBorderScale(sp.border, size, borderScale * ctx.pixelScale);
        }
    }

    /// <summary>The left part of a sprite; remade only when the sprite or the amount changes.</summary>
    private Sprite FillSprite(Sprite source, float fill)
    {
        if (_fillSprite is not null && _fillSource == source && _fillSourceAmount == fill) return _fillSprite;
        var rc = source.rect;
        _fillSprite = new Sprite(source.texture, source.pixelsPerUnit, Vector2.Zero, default,
            new RectangleF(rc.X, rc.Y, rc.Width * fill, rc.Height));
        _fillSource = source;
        _fillSourceAmount = fill;
        return _fillSprite;
    }
}
