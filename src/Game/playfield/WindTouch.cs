using System.Numerics;
using Enums;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Physics;
using Windfold.Engine.Tweening;

/// <summary>
/// The tap control: each press on the play area moves this round wind body to the finger, swells it for half a
/// second with a punch of its scale and plays the blow sound. The body is solid while it swells, so it shoves a
/// tissue it reaches aside. The first tap of an attempt starts its clock, as the blower's first hold does.
/// </summary>
public sealed class WindTouch : Component
{
    public const float SWELL_SECONDS = 0.5f;

    public Camera? cam;
    public CircleCollider2D? col;

    /// <summary>How far the swell goes: the scale punch on each axis.</summary>
    public float forcePower = 5f;

    public Vector3 mouseConvert;

    /// <summary>Game time of the last accepted tap; the swell's look fades from it.</summary>
    public float lastTapTime { get; private set; } = float.NegativeInfinity;

    private Action? _swellDone;

    protected override void Start()
    {
        cam = ResourceManager.Instance!.mainCam;
        col = GetComponent<CircleCollider2D>();
        if (col is not null) col.enabled = false;
        _swellDone = SwellDone;
    }

    protected override void Update()
    {
        if (!Input.PointerDown || !PlayArea.Passes(cam)) return;
        var stages = StageManager.Instance!;
        if (!stages.startPath) stages.StartStagePath();
        mouseConvert = PlayArea.PointerWorld(cam!);
        AudioManager.Instance!.PlaySound(SFX.BLOW);
        // Killed, not completed: the swell it cut short must not switch the collider off under the new one.
        Tween.Kill(gameObject);
        transform.localScale = Vector3.One;
        if (col is not null) col.enabled = true;
        transform.position = mouseConvert;
        Tween.PunchScale(gameObject, new Vector3(forcePower, forcePower, forcePower), SWELL_SECONDS, 1, 1f, _swellDone);
        lastTapTime = Time.time;
        ParticleManager.Instance!.InstantiateVfx("Wind", new Vector2(mouseConvert.X, mouseConvert.Y), 0.75f, null);
    }

    private void SwellDone()
    {
        if (col is not null) col.enabled = false;
    }
}
