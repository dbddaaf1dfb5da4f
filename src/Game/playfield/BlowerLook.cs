using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Effects;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;

/// <summary>
/// How the blower reads on screen: its grip stays below when it aims left, and its wind stream flutters and
/// grows stronger as the blower comes closer to the tissue, the way the push does.
/// </summary>
public sealed class BlowerLook : Component
{
    public WindHold? hold;
    public SpriteRenderer? body;
    public SpriteRenderer? stream;
    public ParticleEmitter? streaks;

    /// <summary>The stream's scale at rest.</summary>
    public Vector2 streamScale = Vector2.One;

    /// <summary>The distance at which the stream is at its brightest, and the one at which it is faintest.</summary>
    public float nearDistance = 1.5f, farDistance = 6.5f;

    private float _streamRate;

    protected override void Start()
    {
        if (streaks is not null) _streamRate = streaks.emissionRate;
    }

    protected override void LateUpdate()
    {
        if (body is null || !body.enabled) return;
        float angle = Rotations.ZAngle(transform.rotation);
        body.flipY = angle > 90f || angle < -90f;

        float strength = 0.5f;
        if (hold?.player is { } tissue)
        {
            var a = transform.position;
            var b = tissue.position;
            float d = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            strength = 1f - Mathf.InverseLerp(nearDistance, farDistance, d);
        }
        float t = Time.time;
        if (stream is not null)
        {
            float flutter = 1f + 0.05f * MathF.Sin(t * 37f) + 0.03f * MathF.Sin(t * 23f);
            stream.transform.localScale = new Vector3(streamScale.X * (0.96f + 0.04f * flutter), streamScale.Y * flutter, 1f);
            stream.color = new Color(1f, 1f, 1f, 0.35f + 0.5f * strength);
        }
        if (streaks is not null)
        {
            streaks.emissionRate = _streamRate * (0.5f + strength);
            streaks.speedMin = 6f + 3f * strength;
            streaks.speedMax = 9f + 4f * strength;
        }
    }
}
