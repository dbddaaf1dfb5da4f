using System.Numerics;
using Windfold.Engine;
using Windfold.Game.Content;

namespace Windfold.Game.Tests.Stages;

/// <summary>A box of a stage as it stands at one moment: centre, half size and turn.</summary>
internal readonly record struct Placed(Vector2 center, Vector2 half, float degrees)
{
    public static Placed Of(StageBox b) => new(b.center, new Vector2(b.width, b.height) / 2f, b.rotation);

    /// <summary>The box of a moving piece <paramref name="t"/> seconds after its stage was shown.</summary>
    public static Placed At(StageBox b, float t)
    {
        if (b.motion is null) return Of(b);
        var (at, degrees) = b.motion.PoseAt(b, t);
        return new Placed(at, new Vector2(b.width, b.height) / 2f, degrees);
    }

    private Vector2 AxisX => new(MathF.Cos(degrees * Mathf.Deg2Rad), MathF.Sin(degrees * Mathf.Deg2Rad));
    private Vector2 AxisY => new(-MathF.Sin(degrees * Mathf.Deg2Rad), MathF.Cos(degrees * Mathf.Deg2Rad));

    /// <summary>How far the box reaches along <paramref name="axis"/> from its centre.</summary>
    private float Reach(Vector2 axis) => half.X * MathF.Abs(Vector2.Dot(AxisX, axis)) + half.Y * MathF.Abs(Vector2.Dot(AxisY, axis));

    /// <summary>
    /// How deep two boxes overlap: the smallest overlap of their shadows on the four axes of their sides (0 or less
    /// when a gap separates them). Boxes that only touch along an edge give 0.
    /// </summary>
    public float Overlap(Placed other)
    {
        float least = float.PositiveInfinity;
        foreach (var axis in new[] { AxisX, AxisY, other.AxisX, other.AxisY })
        {
            float gap = MathF.Abs(Vector2.Dot(other.center - center, axis));
            least = MathF.Min(least, Reach(axis) + other.Reach(axis) - gap);
        }
        return least;
    }

    /// <summary>How far the point is from the box's edge; 0 inside.</summary>
    public float Distance(Vector2 p)
    {
        var d = p - center;
        float lx = MathF.Abs(Vector2.Dot(d, AxisX)) - half.X, ly = MathF.Abs(Vector2.Dot(d, AxisY)) - half.Y;
        return new Vector2(MathF.Max(lx, 0f), MathF.Max(ly, 0f)).Length();
    }
}

/// <summary>The solid pieces of a stage file at any moment, standing and moving.</summary>
internal static class StagePieces
{
    /// <summary>Moments at which moving pieces are looked at: enough to catch a bar passing any point.</summary>
    public const int Samples = 72;

    public static IEnumerable<StageBox> Solid(StageFile f) => f.walls.Concat(f.obstacles.Select(o => o.box));

    /// <summary>Every place each solid piece takes: a standing piece once, a moving one at many moments of its cycle.</summary>
    public static IEnumerable<(StageBox piece, Placed at)> Everywhere(StageFile f)
    {
        foreach (var b in Solid(f))
        {
            if (b.motion is null)
            {
                yield return (b, Placed.Of(b));
                continue;
            }
            for (int k = 0; k < Samples; k++) yield return (b, Placed.At(b, k * b.motion.period / Samples));
        }
    }

    public static string Name(StageBox b) => $"the {(b.motion is null ? "piece" : "moving piece")} at ({b.x}, {b.y})";
}
