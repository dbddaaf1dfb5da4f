using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;

namespace Windfold.Game.Tests.Harness;

/// <summary>Where a world sprite's picture lies as it is drawn now: the four corners of its box round its pivot,
/// at its size and scale, mirrored by its flips and turned with its object, on the z = 0 plane.</summary>
public static class DrawnCorners
{
    public static Vector2[] Of(SpriteRenderer r)
    {
        var sprite = r.sprite!;
        var size = r.worldSize;
        var at = r.transform.position;
        float angle = Rotations.ZAngle(r.transform.rotation) * MathF.PI / 180f;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var corners = new Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            float x = ((i & 1) - sprite.pivot.X) * size.X * (r.flipX ? -1f : 1f);
            float y = ((i >> 1) - sprite.pivot.Y) * size.Y * (r.flipY ? -1f : 1f);
            corners[i] = new Vector2(at.X + x * cos - y * sin, at.Y + x * sin + y * cos);
        }
        return corners;
    }
}
