using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Effects;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Game.Content;

/// <summary>
/// Calms what moves by itself for players who asked for reduced motion. A celebration, each time it shows: no paper
/// from its emitters, its moving parts (turning, breathing, beckoning) held still and its rays fainter. A looping
/// pulse (a button that beckons, a hand that shows a gesture): held in its <see cref="REST"/> state, a still pose
/// that says the same, and followed every frame, so the option changed on the options card shows at once. With the
/// option off everything moves as built.
/// </summary>
public sealed class MotionCalm : Component
{
    /// <summary>How strong faded pictures stay with reduced motion.</summary>
    public const float FadedAlpha = 0.5f;

    /// <summary>The state a resting loop holds with reduced motion (see <see cref="Rest"/>).</summary>
    public const string REST = "Rest";

    public ParticleEmitter[] emitters = [];
    public Animator[] turning = [];
    public Image[] faded = [];

    /// <summary>Looping animators that hold their <see cref="REST"/> state with reduced motion and play their
    /// default state without it.</summary>
    public Animator[] resting = [];

    /// <summary>Gives a looping animator its still pose for reduced motion: a scale held for good, and a turn for a
    /// loop that turns its object (one that does not leaves the object's own turn alone).</summary>
    public static Animator Rest(Animator loop, Vector3 scale, float? degrees = null)
    {
        var still = new AnimationClip(1f, loop: true).Scale((0f, scale));
        if (degrees is { } turn) still.RotationZ((0f, turn));
        loop.AddState(REST, still);
        return loop;
    }

    private int[] _bursts = [];
    private Color[] _colours = [];

    protected override void Awake()
    {
        _bursts = new int[emitters.Length];
        for (int i = 0; i < emitters.Length; i++) _bursts[i] = emitters[i].burstCount;
        _colours = new Color[faded.Length];
        for (int i = 0; i < faded.Length; i++) _colours[i] = faded[i].color;
    }

    /// <summary>Bursts are emitted in the emitters' first frame step, so setting them here is in time.</summary>
    protected override void OnEnable()
    {
        bool calm = PlayerOptions.reducedMotion;
        for (int i = 0; i < emitters.Length; i++)
            emitters[i].burstCount = calm ? 0 : _bursts[i];
        for (int i = 0; i < turning.Length; i++) turning[i].enabled = !calm;
        for (int i = 0; i < faded.Length; i++)
            faded[i].color = calm ? _colours[i].WithAlpha(_colours[i].a * FadedAlpha) : _colours[i];
        Settle();
    }

    protected override void LateUpdate() => Settle();

    /// <summary>Each resting loop in the state the option asks for; the state it already plays keeps running.</summary>
    private void Settle()
    {
        if (resting.Length == 0) return;
        bool calm = PlayerOptions.reducedMotion;
        foreach (var loop in resting)
            if (loop.isActiveAndEnabled && (calm ? REST : loop.defaultState) is { } state) loop.Play(state);
    }
}
