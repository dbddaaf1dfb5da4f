using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Physics;

/// <summary>
/// Shows the blower's reach while it is held: its wind area drawn faintly, and brighter while the tissue is
/// inside it, so a blower held too far away reads as out of reach instead of broken.
/// </summary>
public sealed class WindAreaLook : Component
{
    public const float FAINT = 0.09f;
    public const float BRIGHT = 0.24f;

    public WindHold? hold;
    public SpriteRenderer? area;

    /// <summary>The tissue is inside the area (as of the last physics step).</summary>
    public bool reaching { get; private set; }

    private Collider2D? _tissue;

    protected override void LateUpdate()
    {
        if (hold?.col is not { } col || area is null) return;
        bool on = col.enabled;
        if (area.enabled != on) area.enabled = on;
        _tissue ??= ResourceManager.Instance?.player?.GetComponent<Collider2D>();
        reaching = on && _tissue is not null && col.IsTouching(_tissue);
        area.color = new Color(1f, 1f, 1f, reaching ? BRIGHT : FAINT);
    }
}
