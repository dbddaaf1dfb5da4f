using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Maths;
using Windfold.Engine.Physics;
using Windfold.Game.Content;

namespace Windfold.Automation;

/// <summary>A turned box in the world, for distances: centre, half size and its turn as a cosine and a sine.</summary>
public readonly record struct TurnedBox(Vector2 center, Vector2 half, float cos, float sin)
{
    public static TurnedBox Of(Vector2 center, Vector2 size, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        return new TurnedBox(center, size * 0.5f, MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Half the width and height of the upright box that holds it.</summary>
    public Vector2 Extents => new(MathF.Abs(half.X * cos) + MathF.Abs(half.Y * sin), MathF.Abs(half.X * sin) + MathF.Abs(half.Y * cos));

    /// <summary>How far the point is from the box's edge; 0 inside.</summary>
    public float Distance(Vector2 p)
    {
        float dx = p.X - center.X, dy = p.Y - center.Y;
        float lx = MathF.Abs(dx * cos + dy * sin) - half.X;
        float ly = MathF.Abs(-dx * sin + dy * cos) - half.Y;
        float ox = MathF.Max(lx, 0f), oy = MathF.Max(ly, 0f);
        return MathF.Sqrt(ox * ox + oy * oy);
    }
}

/// <summary>A moving hazard as the player sees it: its shape and the rhythm it keeps.</summary>
public sealed class MovingHazard
{
    /// <summary>Far more than the rounding of a pose or a distance, so a hazard passed by on its bounds surely
    /// stays beyond the distance asked about.</summary>
    private const float RoundingSlack = 0.01f;

    private readonly Vector2 _boundsCenter;
    private readonly float _boundsRadius;

    public MovingHazard(ObstacleMotion motion, Vector2 size, Vector2 stageOrigin)
    {
        Motion = motion;
        Size = size;
        StageOrigin = stageOrigin;
        // A circle the box stays within all along its cycle: a turning or swinging box keeps its distance from its
        // pivot, a sliding one stays on the way between its two ends; infinite for a motion of another kind.
        var home = motion.home.center;
        float half = size.Length() * 0.5f;
        (_boundsCenter, _boundsRadius) = motion.motion switch
        {
            RotateMotion r => (r.pivot ?? home, Vector2.Distance(home, r.pivot ?? home) + half),
            SwingMotion w => (w.pivot ?? home, Vector2.Distance(home, w.pivot ?? home) + half),
            SlideMotion l => ((home + l.to) * 0.5f, Vector2.Distance(home, l.to) * 0.5f + half),
            _ => (home, float.PositiveInfinity),
        };
        _boundsCenter += stageOrigin;
    }

    public ObstacleMotion Motion { get; }
    public Vector2 Size { get; }
    public Vector2 StageOrigin { get; }

    /// <summary>The hazard's box <paramref name="seconds"/> from now.</summary>
    public TurnedBox After(float seconds)
    {
        var (at, degrees) = Motion.PoseAfter(seconds);
        return TurnedBox.Of(StageOrigin + at, Size, degrees);
    }

    /// <summary>Whether the hazard may ever come within <paramref name="distance"/> of <paramref name="p"/>; false only
    /// when it surely never does.</summary>
    public bool MayComeWithin(Vector2 p, float distance)
    {
        float reach = _boundsRadius + distance + RoundingSlack;
        return Vector2.DistanceSquared(p, _boundsCenter) <= reach * reach;
    }

    /// <summary>The hazard's box at a moment of its own cycle (0 … 1), whatever the clock says now.</summary>
    public TurnedBox AtPhase(float phase)
    {
        var m = Motion.motion!;
        var (at, degrees) = m.PoseAt(Motion.home, phase * m.period);
        return TurnedBox.Of(StageOrigin + at, Size, degrees);
    }
}

/// <summary>
/// What the automated player knows of the stage on show, read from the scene as a person reads the screen: the
/// stage's guide route, its standing walls and obstacles, the moving ones with their rhythm, and the finish.
/// </summary>
public sealed class StageCourse
{
    private StageCourse(IReadOnlyList<Vector2> route, IReadOnlyList<TurnedBox> walls, IReadOnlyList<MovingHazard> movers, TurnedBox finish)
    {
        Route = route;
        Walls = walls;
        Movers = movers;
        Finish = finish;
    }

    public IReadOnlyList<Vector2> Route { get; }
    public IReadOnlyList<TurnedBox> Walls { get; }
    public IReadOnlyList<MovingHazard> Movers { get; }
    public TurnedBox Finish { get; }

    /// <summary>The course of the stage the game shows now, or null when none is on show.</summary>
    public static StageCourse? Read(Scene scene)
    {
        scene.MakeCurrent();
        var stages = StageManager.Instance;
        if (stages is null) return null;
        var root = stages.stage[stages.currentStage];
        if (!root.IsAlive()) return null;
        return FromStage(root!);
    }

    /// <summary>The course of a built stage object (shown or not).</summary>
    public static StageCourse? FromStage(GameObject root)
    {
        var guide = root.GetComponent<StageGuide>();
        if (guide is null || guide.points.Length == 0) return null;
        var origin3 = root.transform.position;
        var origin = new Vector2(origin3.X, origin3.Y);
        var route = guide.points.Select(p => origin + p).ToList();

        var walls = new List<TurnedBox>();
        var movers = new List<MovingHazard>();
        var boxes = new List<BoxCollider2D>();
        root.GetComponentsInChildren(boxes, includeInactive: true);
        TurnedBox finish = default;
        foreach (var box in boxes)
        {
            var go = box.gameObject;
            if (go.CompareTag(StageBuilder.FINISH_TAG))
            {
                var f = go.transform.position;
                finish = TurnedBox.Of(new Vector2(f.X, f.Y) + box.offset, box.size, 0f);
                continue;
            }
            if (!go.CompareTag(StageBuilder.OBSTACLE_TAG) || box.isTrigger) continue;
            var motion = go.GetComponent<ObstacleMotion>();
            if (motion?.motion is not null)
            {
                movers.Add(new MovingHazard(motion, box.size, origin));
                continue;
            }
            var p = go.transform.position;
            walls.Add(TurnedBox.Of(new Vector2(p.X, p.Y), box.size, Rotations.ZAngle(go.transform.rotation)));
        }
        return new StageCourse(route, walls, movers, finish);
    }

    /// <summary>How far the point is from the nearest standing wall or obstacle.</summary>
    public float WallDistance(Vector2 p)
    {
        float best = float.PositiveInfinity;
        foreach (var w in Walls) best = MathF.Min(best, w.Distance(p));
        return best;
    }

    /// <summary>Every moving hazard's box at <paramref name="samples"/> moments spread evenly over its cycle, a row for
    /// each hazard in the order of <see cref="Movers"/>: the room it sweeps.</summary>
    public TurnedBox[][] Sweeps(int samples = 48)
    {
        var sweeps = new TurnedBox[Movers.Count][];
        for (int m = 0; m < Movers.Count; m++)
        {
            sweeps[m] = new TurnedBox[samples];
            for (int k = 0; k < samples; k++) sweeps[m][k] = Movers[m].AtPhase(k / (float)samples);
        }
        return sweeps;
    }
}
