using Windfold.Engine;
using Windfold.Engine.Effects;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Game.Content;

/// <summary>
/// Calms a celebration for players who asked for reduced motion, each time it shows: no paper from its emitters,
/// its moving parts (turning, breathing, beckoning) held still and its rays fainter. With the option off it shows as built.
/// </summary>
public sealed class MotionCalm : Component
{
    /// <summary>How strong faded pictures stay with reduced motion.</summary>
    public const float FadedAlpha = 0.5f;

    public ParticleEmitter[] emitters = [];
    public Animator[] turning = [];
    public Image[] faded = [];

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
    }
}
