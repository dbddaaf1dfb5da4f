using System.Numerics;
using Windfold.Engine.Diagnostics;

namespace Windfold.Engine.Tweening;

/// <summary>
/// Punches an object's local scale by a vector and lets it spring back: scale = start + punch · w(t), where w
/// swings about zero with a linearly dying amplitude and is exactly zero at the end, so the scale ends exactly at
/// where it started. It reaches the full punch on its first swing.
/// <para>Vibrato sets how busy it is: vibrato × duration half-swings (at least two), like the usual punch tween.
/// Elasticity (0…1) scales the swings past the start to the other side: 0 springs back without overshooting,
/// 1 overshoots as far as it punched (before the decay).</para>
/// </summary>
public sealed class PunchScaleTween : ITween
{
    private readonly Vector3 _start;
    private readonly Vector3 _punch;
    private readonly float _duration;
    private readonly int _halfSwings;
    private readonly float _elasticity;
    private readonly Action? _onComplete;
    private float _elapsed;

    public PunchScaleTween(GameObject target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, Action? onComplete = null)
    {
        this.target = target;
        _start = target.transform.localScale;
        _punch = punch;
        _duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        _halfSwings = Math.Max(2, (int)(Math.Max(0, vibrato) * _duration));
        _elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        _onComplete = onComplete;
    }

    public GameObject target { get; }

    /// <summary>The local scale it springs back to.</summary>
    public Vector3 startScale => _start;

    public bool Advance(float dt)
    {
        if (dt > 0f && float.IsFinite(dt)) _elapsed += dt;
        if (_elapsed >= _duration)
        {
            target.transform.localScale = _start;
            if (_onComplete is not null)
            {
                try { _onComplete(); }
                catch (Exception e) { EngineLog.Warn($"Punch-scale completion on '{target.name}' failed: {e}"); }
            }
            return false;
        }
        target.transform.localScale = _start + _punch * Weight(_elapsed / _duration);
        return true;
    }

    /// <summary>The share of the punch at progress <paramref name="u"/> in [0, 1]: 0 at both ends, 1 at the first peak.</summary>
    internal float Weight(float u)
    {
        if (u <= 0f || u >= 1f) return 0f;
        float firstPeak = 0.5f / _halfSwings;
        float amplitude = u <= firstPeak ? 1f : (1f - u) / (1f - firstPeak);
        float wave = MathF.Sin(MathF.PI * _halfSwings * u);
        if (wave < 0f) wave *= _elasticity;
        return wave * amplitude;
    }
}
