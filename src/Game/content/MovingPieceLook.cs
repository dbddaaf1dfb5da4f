using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;

namespace Windfold.Game.Content;

/// <summary>
/// How a piece that moves (a sliding panel, a portcullis, a turning or swinging bar, a piston) is drawn: its
/// body in its own colour, inside a light rim of <see cref="WorldColors.MovingRim"/>. The body stands out on the
/// backgrounds as every wall does; the rim is what tells it from the walls it slides along or sweeps past, whose
/// deep tones the body may share, so a moving piece is never read as a still wall nor lost against one.
/// </summary>
public sealed class MovingPieceLook : Component
{
    /// <summary>The piece's own sprite, drawn at the full size of its box in the rim colour.</summary>
    public SpriteRenderer? rim;

    /// <summary>A child sprite inset by the rim's width on every side, drawn over the rim.</summary>
    public SpriteRenderer? body;

    /// <summary>Dresses a piece's sprite (already sized to its box) as a moving piece with a body of
    /// <paramref name="bodyColour"/>.</summary>
    public static MovingPieceLook Dress(SpriteRenderer own, Color bodyColour)
    {
        var piece = own.gameObject;
        own.color = WorldColors.MovingRim;

        var inner = new GameObject(piece.scene, "Body");
        inner.transform.SetParent(piece.transform, keepWorldPlacement: false);
        var body = inner.AddComponent<SpriteRenderer>();
        body.sprite = own.sprite;
        body.drawMode = SpriteDrawMode.Sliced;
        body.size = Inset(own.size);
        body.color = bodyColour;
        body.sortingOrder = own.sortingOrder;

        var look = piece.AddComponent<MovingPieceLook>();
        look.rim = own;
        look.body = body;
        return look;
    }

    /// <summary>Gives the body a colour (a moving wall piece takes the wall colour of each showing); the rim keeps its own.</summary>
    public void Tint(Color bodyColour)
    {
        if (body is not null) body.color = bodyColour;
        if (rim is not null) rim.color = WorldColors.MovingRim;
    }

    /// <summary>The body's size inside a box: the rim on every side, and never less than half the box, so a
    /// thin bar keeps a body to show.</summary>
    public static Vector2 Inset(Vector2 box) =>
        new(MathF.Max(box.X - 2f * WorldColors.MovingRimWidth, box.X * 0.5f), MathF.Max(box.Y - 2f * WorldColors.MovingRimWidth, box.Y * 0.5f));
}
