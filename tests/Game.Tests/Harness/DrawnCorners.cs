using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;

namespace Windfold.Game.Tests.Harness;

/// <summary>Where a world sprite's picture lies as it is drawn now: the four corners of its box round its pivot,
/// at its size and scale, mirrored by its flips and turned with its object, on the z = 0 plane.</summary>
public static class DrawnCorners
{
    public static Vector2[] Of(SpriteRenderer r) => Cut(r, null);

    /// <summary>The front of the picture only: its box cut square across its length, <paramref name="length"/>
    /// behind <paramref name="place"/> (a point on its length); what lies ahead of that cut, towards the picture's
    /// +x, is kept.</summary>
    public static Vector2[] Head(SpriteRenderer r, Vector2 place, float length) => Cut(r, (place, length));

    private static Vector2[] Cut(SpriteRenderer r, (Vector2 place, float length)? head)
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
            if (head is var (place, length))
            {
                // The place's own spot along the picture's length, in the picture's frame.
                float along = (place.X - at.X) * cos + (place.Y - at.Y) * sin;
                x = MathF.Max(x, along - length);
            }
            corners[i] = new Vector2(at.X + x * cos - y * sin, at.Y + x * sin + y * cos);
        }
        return corners;
    }
}
