using System.Numerics;

namespace Windfold.Engine.Tweening;

/// <summary>Starting and killing the engine's small tweens; they run in the target's scene, in game time.</summary>
public static class Tween
{
    /// <summary>Punches <paramref name="target"/>'s local scale by <paramref name="punch"/> and springs it back to
    /// where it was over <paramref name="duration"/> seconds; see <see cref="PunchScaleTween"/>.</summary>
    public static PunchScaleTween PunchScale(GameObject target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new PunchScaleTween(target, punch, duration, vibrato, elasticity, onComplete);
        target.scene.Tweens.Add(tween);
        return tween;
    }

    /// <summary>Stops every tween of <paramref name="target"/> where it is; none reports completion. Returns how
    /// many were stopped.</summary>
    public static int Kill(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.scene.Tweens.Kill(target);
    }
}
