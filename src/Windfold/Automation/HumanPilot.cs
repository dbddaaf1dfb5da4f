using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;

namespace Windfold.Automation;

/// <summary>
/// A player with a person's limits, to prove that people (not only a perfect hand) can win a stage. It decides as the
/// expert does (<see cref="StagePilot"/>, at a slower pace), but:
/// <list type="bullet">
/// <item>it sees the tissue <see cref="SightDelay"/> late;</item>
/// <item>its finger gets where it means it to go <see cref="FingerLag"/> after it decides, and no faster than a hand
/// moves a mouse;</item>
/// <item>so it anticipates: from its late look and the moves its hand has made and is making, it works out where the
/// tissue will be when the finger gets there, and decides for that moment;</item>
/// <item>its aim wanders: a slow drift of up to <see cref="DriftShare"/> of the screen and a small jitter each frame;</item>
/// <item>it flies at <see cref="Pace"/> of the expert's speeds and keeps its finger, drift and all, off the banner.</item>
/// </list>
/// The camera keeps the tissue still on the screen, so the finger's place on the screen is its place from the tissue:
/// that is what the player remembers of its hand. All its noise comes from the seed and the trial's number, so a
/// trial repeats exactly.
/// </summary>
public sealed class HumanPilot : IStagePlayer
{
    public const float SightDelay = 0.2f;
    public const float FingerLag = 0.1f;
    public const float Pace = 0.7f;

    /// <summary>How far a hand moves the pointer in a second, in screen heights: a brisk sweep of a mouse, about
    /// 5000 pixels a second on a window 960 high.</summary>
    public const float HandSpeed = 5f;

    /// <summary>The slow wander of the aim at its widest, and the jitter of a frame, as shares of the screen height.</summary>
    public const float DriftShare = 0.02f, JitterShare = 0.003f;

    /// <summary>The banner's share of the screen (it lies along the bottom) and the top tenth, which does not blow.</summary>
    private const float BannerShare = 0.1f, TopShare = 0.1f;

    private readonly StagePilot _planner;
    private readonly Random _noise;
    private readonly int _sightFrames, _handFrames;
    private readonly (Vector2 p, Vector2 v)[] _seen;   // what reaches the eye, a frame a slot
    private readonly Vector2[] _hand;                  // the finger's place from the tissue, a frame a slot, past and planned
    private readonly Vector2[] _ahead;
    private readonly float[] _driftFrequency = new float[4];
    private readonly float[] _driftPhase = new float[4];
    private int _frame;
    private bool _down;
    private Vector2 _finger;                           // on the screen, in pixels

    public HumanPilot(StageCourse course, StagePilot.Feel feel, int seed, int trial, float frameSeconds = 1f / 30f)
    {
        // The wander and the jitter take room from the screen's edges: half a tissue more than the expert keeps.
        _planner = new StagePilot(course, feel, Pace, extraScreenMargin: 0.6f, handSpeed: HandSpeed);
        _noise = new Random(unchecked(seed * 1_000_003 + trial * 7919 + 17));
        _sightFrames = Math.Max(1, (int)MathF.Round(SightDelay / frameSeconds));
        _handFrames = Math.Max(1, (int)MathF.Round(FingerLag / frameSeconds));
        _seen = new (Vector2, Vector2)[_sightFrames + 1];
        _hand = new Vector2[_sightFrames + _handFrames + 2];
        _ahead = new Vector2[_sightFrames + _handFrames];
        for (int k = 0; k < 4; k++)
        {
            // Slow sways, a cycle every 2 to 8 seconds.
            _driftFrequency[k] = 2f * MathF.PI / (2f + 6f * _noise.NextSingle());
            _driftPhase[k] = 2f * MathF.PI * _noise.NextSingle();
        }
    }

    public float Progress => _planner.Progress;

    public float RouteLength => _planner.RouteLength;

    /// <summary>Moves the finger for this frame: the tissue is really at <paramref name="p"/> moving at
    /// <paramref name="v"/>, but the player sees it as it was a moment ago.</summary>
    public void Steer(InputState input, Camera cam, Vector2 p, Vector2 v, float frameSeconds)
    {
        if (_frame == 0)
        {
            for (int k = 0; k < _seen.Length; k++) _seen[k] = (p, v);
            var rest = _planner.Away(cam);
            for (int k = 0; k < _hand.Length; k++) _hand[k] = rest;
        }
        _seen[_frame % _seen.Length] = (p, v);
        var (seenP, seenV) = _seen[(_frame + 1) % _seen.Length];

        // From that late look, through the finger's places since and those it is already on its way to, to the
        // moment a decision taken now reaches the screen. A finger placed in a frame blows in the next one's physics.
        for (int k = 0; k < _ahead.Length; k++) _ahead[k] = _hand[(_frame - _sightFrames - 1 + k + 2 * _hand.Length) % _hand.Length];
        var (then, thenV) = _planner.Foresee(seenP, seenV, _ahead, frameSeconds);
        var offset = _planner.Decide(cam, then, thenV, frameSeconds);
        _hand[(_frame + _handFrames) % _hand.Length] = offset;

        // The finger goes now where it was sent FingerLag ago, as fast as a hand goes, its aim wandering.
        float height = input.screenHeight;
        // The camera is on the tissue: the finger's place from the middle of the view is its place from the tissue.
        var there = cam.WorldToScreenPoint(cam.transform.position + new Vector3(_hand[_frame % _hand.Length], 0f));
        var meant = new Vector2(there.X, there.Y);
        var aim = meant + Wander(_frame * frameSeconds) * height;
        if (_frame == 0)
        {
            _finger = aim;
        }
        else
        {
            var step = aim - _finger;
            float most = HandSpeed * height * frameSeconds;
            if (step.Length() > most) step *= most / step.Length();
            _finger += step;
        }
        _finger = Vector2.Clamp(_finger,
            new Vector2(0.01f * input.screenWidth, (BannerShare + 0.01f) * height),
            new Vector2(0.99f * input.screenWidth, (1f - TopShare - 0.01f) * height));

        input.SetPointer(true, _finger);
        _down = true;
        _frame++;
    }

    /// <summary>Lifts the finger (after the result).</summary>
    public void Release(InputState input)
    {
        if (_down) input.Release();
        _down = false;
    }

    /// <summary>The aim's wander at a moment, as shares of the screen height: slow sways plus this frame's jitter.</summary>
    private Vector2 Wander(float t)
    {
        // Two sways an axis, so the drift stays within DriftShare in any direction.
        float amplitude = DriftShare / (2f * MathF.Sqrt(2f));
        var drift = new Vector2(
            amplitude * (MathF.Sin(_driftFrequency[0] * t + _driftPhase[0]) + MathF.Sin(_driftFrequency[1] * t + _driftPhase[1])),
            amplitude * (MathF.Sin(_driftFrequency[2] * t + _driftPhase[2]) + MathF.Sin(_driftFrequency[3] * t + _driftPhase[3])));
        var jitter = new Vector2(_noise.NextSingle() - 0.5f, _noise.NextSingle() - 0.5f) * (2f * JitterShare);
        return drift + jitter;
    }
}
