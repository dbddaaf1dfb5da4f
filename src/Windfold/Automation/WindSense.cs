using System.Numerics;

namespace Windfold.Automation;

/// <summary>
/// A player's rough sense of the wind: held still at a place beside the tissue, the blower carries it at a steady
/// speed, faster the nearer it is; let go, it drifts down. That is all the player knows of how the tissue moves,
/// and it knows the strength of the push only to within an error of its own. From it the player works out where
/// to hold the blower for the speed it wants.
/// </summary>
public sealed class WindSense
{
    /// <summary>How near the player brings the blower to the tissue: nearer, the tissue is hard to keep in the wind.</summary>
    public const float Nearest = 1.3f;

    /// <summary>How far inside the end of the wind the player keeps the blower, so the tissue stays caught as it moves.</summary>
    public const float ReachMargin = 0.6f;

    private readonly float _power, _mass, _drag, _gravity;

    /// <param name="strengthError">How far off the player's sense of the push is: 0.1 takes it for 10% stronger.</param>
    public WindSense(StagePilot.Feel feel, float strengthError)
    {
        _power = feel.power * (1f + strengthError);
        _mass = feel.mass;
        _drag = feel.drag;
        _gravity = feel.gravity;
        Farthest = feel.reach - ReachMargin;
    }

    /// <summary>The farthest the player holds the blower and still counts on its wind.</summary>
    public float Farthest { get; }

    /// <summary>The speed the tissue drifts at when nothing blows.</summary>
    public Vector2 Fall => new(0f, -_gravity / _drag);

    /// <summary>The steady speed the player expects from the blower held at <paramref name="offset"/> from the tissue.</summary>
    public Vector2 SteadySpeed(Vector2 offset)
    {
        float d = offset.Length();
        var push = d > 1e-4f ? -offset / d * (_power / d) : Vector2.Zero;
        return push / (_mass * _drag) + Fall;
    }

    /// <summary>
    /// Where to hold the blower, from the tissue, for the tissue to go at <paramref name="wanted"/>; null to let go.
    /// When even the gentlest push within reach is too strong, the wanted speed lies between that push and the
    /// drift of letting go, and the player works the throttle: it pushes while the tissue seems to go slower
    /// that way than wanted (<paramref name="judged"/>) and lets go while it seems to go faster.
    /// </summary>
    public Vector2? Place(Vector2 wanted, Vector2 judged)
    {
        // The push that holds the tissue at that speed against its drag and its weight.
        var force = _mass * (_drag * wanted + new Vector2(0f, _gravity));
        float strength = force.Length();
        if (strength < 1e-5f) return null;
        var away = force / strength;
        float d = _power / strength;
        if (d <= Farthest) return -away * MathF.Max(d, Nearest);
        var offset = -away * Farthest;
        var gentlest = SteadySpeed(offset);
        var span = gentlest - Fall;
        float along = Vector2.Dot(wanted - Fall, span) / MathF.Max(span.LengthSquared(), 1e-6f);
        if (along <= 0f) return null;
        if (along >= 1f) return offset;
        return Vector2.Dot(judged - wanted, span) < 0f ? offset : null;
    }
}
