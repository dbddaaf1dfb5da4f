using Windfold.Engine;
using Windfold.Engine.Graphics;

/// <summary>The tap wind's swell made visible: a soft white bubble that shows while the swell runs and fades
/// out over it. Its size is the wind body's own scale, so what the player sees is what shoves.</summary>
public sealed class TapWindLook : Component
{
    public WindTouch? touch;
    public SpriteRenderer? bubble;
    public float peakAlpha = 0.5f;

    protected override void LateUpdate()
    {
        if (touch is null || bubble is null) return;
        bool swelling = touch.col is { enabled: true };
        bubble.enabled = swelling;
        if (!swelling) return;
        float u = Mathf.Clamp01((Time.time - touch.lastTapTime) / WindTouch.SWELL_SECONDS);
        bubble.color = new Color(1f, 1f, 1f, peakAlpha * (1f - u * u));
    }
}
