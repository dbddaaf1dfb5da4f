/*
 * Reduces a rectangle's settings and its object's scale to the shape key from which the physics
 * world builds a polygon.
 */
using System.Numerics;

namespace Windfold.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider2D.offset"/> in its object's space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    internal override ShapeInputs CurrentInputs() => new(isTrigger, offset, size, friction, bounciness);

    internal override bool BuildKey(Transform hostTransform, out ShapeKey shape)
    {
        var s = transform.lossyScale;
        // Abs keeps mirrored objects valid: size 2 at scale −3 gives half extent 3.
        float ex = MathF.Abs(size.X * s.X) * 0.5f, ey = MathF.Abs(size.Y * s.Y) * 0.5f;
        PlaceInHost(hostTransform, out var c, out float angle);
        shape = new ShapeKey(false, c.X, c.Y, angle, ex, ey, isTrigger, friction, bounciness);
        // Any NaN or infinite term spoils the sum.
        return ex >= MinExtent && ey >= MinExtent && float.IsFinite(ex + ey + c.X + c.Y + angle);
    }
}
