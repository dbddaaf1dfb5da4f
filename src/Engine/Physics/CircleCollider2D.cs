using System.Numerics;

namespace Windfold.Engine.Physics;

/// <summary>
/// A circle of <see cref="radius"/> centred on <see cref="Collider2D.offset"/>; a non-uniform scale uses the
/// larger of the x and y scales.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    internal override ShapeInputs CurrentInputs() => new(isTrigger, offset, new Vector2(radius, 0f), friction, bounciness);

    internal override bool BuildKey(Transform hostTransform, out ShapeKey shape)
    {
        var s = transform.lossyScale;
        float r = MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        PlaceInHost(hostTransform, out var c, out _);
        shape = new ShapeKey(true, c.X, c.Y, 0f, r, r, isTrigger, friction, bounciness);
        return r >= MinExtent && float.IsFinite(r + c.X + c.Y);
    }
}
