using System.Numerics;

namespace Windfold.Automation;

/// <summary>
/// A person's hand on the screen. Each new aim becomes one smooth movement (minimum jerk, taking up the speed the
/// hand already has) whose top speed stays under the hand's limit; it lands off its aim by an error that grows
/// with the length of the move, and the whole aim wanders slowly. A movement may be made with the finger lifted:
/// it touches down where the movement ends. All in screen pixels, y up.
/// </summary>
public sealed class HumanHand
{
    /// <summary>The spread of a landing, each way, as a share of the move's length: a quick move of half the
    /// screen lands within a few percent of it, as pointing does.</summary>
    public const float LandingSpread = 0.04f;

    /// <summary>The spread of a landing however short the move, as a share of the screen height.</summary>
    public const float LandingFloor = 0.002f;

    /// <summary>The shortest movement a hand makes, in seconds.</summary>
    public const float ShortestMove = 0.12f;

    /// <summary>A minimum-jerk movement from rest peaks at this many times its mean speed.</summary>
    private const float PeakOverMean = 1.875f;

    private readonly Random _noise;
    private readonly float _height, _most;            // the screen height, the hand's top speed (pixels a second)
    private readonly float _driftAmplitude;
    private readonly float[] _driftFrequency = new float[4];
    private readonly float[] _driftPhase = new float[4];
    private readonly Vector2 _low, _high;               // the finger's bounds on the screen

    // The movement under way: from, its start speed (pixels a second), its landing, its start time and length.
    private Vector2 _from, _fromSpeed, _to;
    private float _start, _duration;
    private bool _touchAtEnd;

    private Vector2 _at, _speed;                        // the planned place (without the wander) and its speed

    /// <param name="low">The lowest corner the finger may take (above the banner, inside the sides).</param>
    /// <param name="high">The highest (under the top band).</param>
    public HumanHand(Random noise, float screenHeight, float handSpeed, float drift, Vector2 start, Vector2 low, Vector2 high)
    {
        _noise = noise;
        _height = screenHeight;
        _most = handSpeed * screenHeight;
        _low = low;
        _high = high;
        // Two sways an axis, so the drift stays within its share in any direction.
        _driftAmplitude = drift * screenHeight / (2f * MathF.Sqrt(2f));
        for (int k = 0; k < 4; k++)
        {
            // Slow sways, a cycle every 2 to 8 seconds.
            _driftFrequency[k] = 2f * MathF.PI / (2f + 6f * _noise.NextSingle());
            _driftPhase[k] = 2f * MathF.PI * _noise.NextSingle();
        }
        _at = _from = _to = start;
    }

    /// <summary>Whether the finger is on the screen.</summary>
    public bool Down { get; private set; }

    /// <summary>Where the hand means to end its movement under way (before its landing error and wander).</summary>
    public Vector2 Aim { get; private set; }

    /// <summary>The hand's place as it is planned now, without the wander: what the person feels of it.</summary>
    public Vector2 Planned => _at;

    /// <summary>Sets off towards <paramref name="aim"/> at <paramref name="now"/>. <paramref name="touching"/>: the
    /// finger stays on the screen, or touches down at the end of a lifted move; false lifts it at once.</summary>
    public void MoveTo(Vector2 aim, bool touching, float now)
    {
        Aim = aim;
        var landing = aim + Gaussian() * (LandingSpread * Vector2.Distance(_at, aim) + LandingFloor * _height);
        _from = _at;
        _fromSpeed = _speed;
        _to = Vector2.Clamp(landing, _low, _high);
        float length = Vector2.Distance(_from, _to);
        // Its top speed, starting from rest, a little under the hand's limit; one taking up speed is held to it below.
        _duration = MathF.Max(ShortestMove, PeakOverMean * length / (0.9f * _most));
        _start = now;
        _touchAtEnd = touching && !Down;
        if (!touching) Down = false;
    }

    /// <summary>The finger's place on the screen at <paramref name="now"/>, <paramref name="frameSeconds"/> after the
    /// last call, with the aim's wander; whether it is down is in <see cref="Down"/>.</summary>
    public Vector2 Step(float now, float frameSeconds)
    {
        var before = _at;
        float tau = Math.Clamp((now - _start) / _duration, 0f, 1f);
        _at = MinimumJerk(tau);
        // Taking up speed from a movement before can ask for more than a hand gives: it gives its most.
        var step = _at - before;
        float most = _most * frameSeconds;
        if (step.Length() > most) _at = before + step * (most / step.Length());
        _speed = frameSeconds > 0f ? (_at - before) / frameSeconds : Vector2.Zero;
        if (tau >= 1f && _touchAtEnd)
        {
            Down = true;
            _touchAtEnd = false;
        }
        return Vector2.Clamp(_at + Wander(now), _low, _high);
    }

    /// <summary>The movement's place at <paramref name="tau"/> (0 … 1): the quintic that leaves its start with the
    /// speed the hand had and comes to rest at its end, with no jerk to spare.</summary>
    private Vector2 MinimumJerk(float tau)
    {
        var delta = _to - _from;
        var carried = _fromSpeed * _duration;
        var c3 = 10f * delta - 6f * carried;
        var c4 = -15f * delta + 8f * carried;
        var c5 = 6f * delta - 3f * carried;
        float t2 = tau * tau, t3 = t2 * tau;
        return _from + carried * tau + c3 * t3 + c4 * (t3 * tau) + c5 * (t3 * t2);
    }

    private Vector2 Wander(float t) => _driftAmplitude * new Vector2(
        MathF.Sin(_driftFrequency[0] * t + _driftPhase[0]) + MathF.Sin(_driftFrequency[1] * t + _driftPhase[1]),
        MathF.Sin(_driftFrequency[2] * t + _driftPhase[2]) + MathF.Sin(_driftFrequency[3] * t + _driftPhase[3]));

    /// <summary>A pair of independent standard normal draws.</summary>
    private Vector2 Gaussian()
    {
        float u = 1f - _noise.NextSingle(), v = _noise.NextSingle();
        float r = MathF.Sqrt(-2f * MathF.Log(u));
        return new Vector2(r * MathF.Cos(2f * MathF.PI * v), r * MathF.Sin(2f * MathF.PI * v));
    }
}
