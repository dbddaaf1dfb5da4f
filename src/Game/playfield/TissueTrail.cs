using Windfold.Engine;
using Windfold.Engine.Effects;
using Windfold.Engine.Physics;

/// <summary>
/// Faint wisps left behind the tissue when it flies fast, so its speed reads at a glance; none while it drifts.
/// </summary>
public sealed class TissueTrail : Component
{
    public Rigidbody2D? body;
    public ParticleEmitter? wisps;

    /// <summary>Below this speed there is no trail; at <see cref="fullSpeed"/> it is at its thickest.</summary>
    public float startSpeed = 2.5f, fullSpeed = 8f;

    /// <summary>Wisps per second at full speed.</summary>
    public float rate = 36f;

    protected override void LateUpdate()
    {
        if (body is null || wisps is null) return;
        float speed = body.velocity.Length();
        wisps.emissionRate = rate * Mathf.InverseLerp(startSpeed, fullSpeed, speed);
    }
}
