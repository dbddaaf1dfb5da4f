using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// Makes a button give under the finger: it shrinks a little while held and springs back when let go. Runs in
/// real time, so the pause screen's buttons answer too while the game stands still.
/// </summary>
public sealed class PressFeedback : Component
{
    public float pressedScale = 0.93f;

    /// <summary>How quickly the scale follows, per second.</summary>
    public float speed = 28f;

    private Selectable? _target;

    protected override void Awake() => _target = GetComponent<Selectable>();

    protected override void OnDisable() => transform.localScale = Vector3.One;

    protected override void LateUpdate()
    {
        if (_target is null) return;
        float goal = _target.isPressed ? pressedScale : 1f;
        float current = transform.localScale.X;
        if (current == goal) return;
        float t = Math.Clamp(Time.unscaledDeltaTime * speed, 0f, 1f);
        float next = Math.Abs(goal - current) < 0.002f ? goal : current + (goal - current) * t;
        transform.localScale = new Vector3(next, next, 1f);
    }
}
