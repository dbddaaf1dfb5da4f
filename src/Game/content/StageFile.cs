using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;

namespace Windfold.Game.Content;

/// <summary>A box of a stage, centred on (x, y), in world units; turned by <see cref="rotation"/> degrees about z.</summary>
public readonly record struct StageBox(float x, float y, float width, float height, float rotation = 0f)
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
