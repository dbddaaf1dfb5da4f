using System.Numerics;
using Windfold.Engine;

namespace Windfold.Game.Content;

/// <summary>A box of a stage as it stands at one moment: centre, half size and turn (degrees).</summary>
public readonly record struct PlacedBox(Vector2 center, Vector2 half, float degrees)
{
    public static PlacedBox Of(StageBox b) => new(b.center, new Vector2(b.width, b.height) / 2f, b.rotation);

    /// <summary>The box of a moving piece <paramref name="t"/> seconds after its stage was shown.</summary>
    public static PlacedBox At(StageBox b, float t)
    {
        if (b.motion is null) return Of(b);
        var (at, degrees) = b.motion.PoseAt(b, t);
        return new PlacedBox(at, new Vector2(b.width, b.height) / 2f, degrees);
    }

    private Vector2 AxisX => new(MathF.Cos(degrees * Mathf.Deg2Rad), MathF.Sin(degrees * Mathf.Deg2Rad));
    private Vector2 AxisY => new(-MathF.Sin(degrees * Mathf.Deg2Rad), MathF.Cos(degrees * Mathf.Deg2Rad));

    /// <summary>How far the box reaches along <paramref name="axis"/> from its centre.</summary>
    private float Reach(Vector2 axis) => half.X * MathF.Abs(Vector2.Dot(AxisX, axis)) + half.Y * MathF.Abs(Vector2.Dot(AxisY, axis));

    /// <summary>
    /// How deep two boxes overlap: the smallest overlap of their shadows on the four axes of their sides (0 or less
    /// when a gap separates them). Boxes that only touch along an edge give 0.
    /// </summary>
    public float Overlap(PlacedBox other)
    {
        float least = Overlap(other, AxisX);
        least = MathF.Min(least, Overlap(other, AxisY));
        least = MathF.Min(least, Overlap(other, other.AxisX));
        return MathF.Min(least, Overlap(other, other.AxisY));
    }

    private float Overlap(PlacedBox other, Vector2 axis) =>
        Reach(axis) + other.Reach(axis) - MathF.Abs(Vector2.Dot(other.center - center, axis));

    /// <summary>How far the point is from the box's edge; 0 inside.</summary>
    public float Distance(Vector2 p)
    {
        var d = p - center;
        float lx = MathF.Abs(Vector2.Dot(d, AxisX)) - half.X, ly = MathF.Abs(Vector2.Dot(d, AxisY)) - half.Y;
        return new Vector2(MathF.Max(lx, 0f), MathF.Max(ly, 0f)).Length();
    }
}
