using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Maths;

namespace Windfold.Game.Content;

/// <summary>
/// Moves a wall piece or an obstacle of a stage: a turning bar, a swinging one or a sliding wall. Its clock counts
/// game seconds in the physics steps, so a pause (no steps) freezes it and it keeps time with the tissue. It
/// starts again from the file's placement every time the stage is shown, so each attempt meets the same rhythm.
/// <para>The placement is written before each physics step; the physics layer carries a code-moved collider there
/// by velocity during the step, so a bar sweeps into the tissue instead of jumping over it.</para>
/// </summary>
public sealed class ObstacleMotion : Component
{
    /// <summary>How it moves; set by the stage builder.</summary>
    public StageMotion? motion;

    /// <summary>Where it starts, in its stage's space (its parent groups sit at the stage's origin).</summary>
    public StageBox home;

    /// <summary>Game seconds since the stage was last shown.</summary>
    public float clock { get; private set; }

    /// <summary>The placement it will have <paramref name="seconds"/> from now, in its stage's space.</summary>
    public (Vector2 position, float rotation) PoseAfter(float seconds) =>
        motion?.PoseAt(home, clock + seconds) ?? (home.center, home.rotation);

    protected override void OnEnable()
    {
        clock = 0f;
        Apply();
    }

    protected override void FixedUpdate()
    {
        clock += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        if (motion is null) return;
        var (at, degrees) = motion.PoseAt(home, clock);
        transform.localPosition = new Vector3(at, 0f);
        transform.localRotation = Rotations.AroundZ(degrees);
    }
}
