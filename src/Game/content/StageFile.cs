using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;

namespace Windfold.Game.Content;

/// <summary>A box of a stage, centred on (x, y), in world units; turned by <see cref="rotation"/> degrees about z.
/// A wall piece or an obstacle may also move (<see cref="motion"/>); the box is then where it starts.</summary>
public readonly record struct StageBox(float x, float y, float width, float height, float rotation = 0f, StageMotion? motion = null)
{
    public Vector2 center => new(x, y);

    /// <summary>True when the point lies inside the box, its turn included.</summary>
    public bool Contains(Vector2 p)
    {
        float a = -rotation * Mathf.Deg2Rad;
        float dx = p.X - x, dy = p.Y - y;
        float lx = dx * MathF.Cos(a) - dy * MathF.Sin(a);
        float ly = dx * MathF.Sin(a) + dy * MathF.Cos(a);
        return MathF.Abs(lx) <= width / 2f && MathF.Abs(ly) <= height / 2f;
    }
}

/// <summary>
/// How a moving piece moves, as a pure function of the game seconds since its stage was shown, so the game, the
/// stage pictures and the automated player all agree on where it is at any moment.
/// </summary>
public abstract record StageMotion
{
    /// <summary>Where the piece that starts as <paramref name="home"/> is, and how it is turned (degrees),
    /// <paramref name="t"/> seconds after its stage was shown.</summary>
    public abstract (Vector2 position, float rotation) PoseAt(in StageBox home, float t);

    /// <summary>How long it takes to come back to where it started.</summary>
    public abstract float period { get; }

    /// <summary>Turns <paramref name="home"/>'s centre about <paramref name="pivot"/> by <paramref name="degrees"/>.</summary>
    protected static (Vector2, float) TurnedAbout(in StageBox home, Vector2 pivot, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        var arm = home.center - pivot;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return (pivot + new Vector2(arm.X * c - arm.Y * s, arm.X * s + arm.Y * c), home.rotation + degrees);
    }
}

/// <summary>Turns steadily, counter-clockwise for a positive speed, about its centre or about <see cref="pivot"/>.</summary>
public sealed record RotateMotion(float degreesPerSecond, Vector2? pivot = null) : StageMotion
{
    public override (Vector2 position, float rotation) PoseAt(in StageBox home, float t) =>
        TurnedAbout(home, pivot ?? home.center, degreesPerSecond * t);

    public override float period => 360f / MathF.Abs(degreesPerSecond);
}

/// <summary>Swings like a pendulum, <see cref="degrees"/> either side of where it starts, about its centre or
/// <see cref="pivot"/>; <see cref="phase"/> (0 … 1) is how far into its swing it is when the stage is shown.</summary>
public sealed record SwingMotion(float degrees, float seconds, float phase = 0f, Vector2? pivot = null) : StageMotion
{
    public override (Vector2 position, float rotation) PoseAt(in StageBox home, float t) =>
        TurnedAbout(home, pivot ?? home.center, degrees * MathF.Sin(2f * MathF.PI * (t / seconds + phase)));

    public override float period => seconds;
}

/// <summary>Slides to <see cref="to"/> and back, easing in and out at both ends, once every <see cref="seconds"/>;
/// <see cref="phase"/> (0 … 1) is how far into that it is when the stage is shown (0.5 starts it at the far end).</summary>
public sealed record SlideMotion(Vector2 to, float seconds, float phase = 0f) : StageMotion
{
    public override (Vector2 position, float rotation) PoseAt(in StageBox home, float t)
    {
        float k = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * (t / seconds + phase));
        return (Vector2.Lerp(home.center, to, k), home.rotation);
    }

    public override float period => seconds;
}

/// <summary>A solid hazard outside the coloured wall group, drawn in its own colour.</summary>
public readonly record struct StageObstacle(StageBox box, Color color);

/// <summary>A round "Scoring" trigger.</summary>
public readonly record struct StageRing(float x, float y, float radius);

/// <summary>One point of the stage's camera path as the file gives it.</summary>
public sealed record StagePathPoint(
    Vector3 position,
    float angle,
    Vector3 handlePrev,
    Vector3 handleNext,
    Skyrail_ECurveType positionCurve,
    IReadOnlyList<CurveKey>? positionKeys,
    Skyrail_ECurveType rotationCurve,
    IReadOnlyList<CurveKey>? rotationKeys);

/// <summary>What the camera path of a stage looks at, when it aims instead of taking the points' rotations.</summary>
public enum StageLookAt { None, Finish, StartPad, TissueStart }

public sealed record StagePath(bool looped, Skyrail_EAfterLoop afterLoop, StageLookAt lookAt, IReadOnlyList<StagePathPoint> points)
{
    public static readonly StagePath Empty = new(false, Skyrail_EAfterLoop.Continue, StageLookAt.None, Array.Empty<StagePathPoint>());
}

/// <summary>
/// A stage as read from assets/stages/StageN.json, checked and ready to build. The format is described in
/// assets/stages/README.md.
/// </summary>
public sealed record StageFile(
    string name,
    int stageTime,
    Vector2 tissueStart,
    StageBox startPad,
    StageBox finish,
    IReadOnlyList<StageBox> walls,
    IReadOnlyList<StageObstacle> obstacles,
    IReadOnlyList<StageRing> scoring,
    StagePath path,
    IReadOnlyList<Vector2> guide);
