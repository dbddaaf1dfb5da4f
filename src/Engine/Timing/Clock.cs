namespace Windfold.Engine.Timing;

/// <summary>The scene's time: real and game time, the time scale, the fixed physics step and the frame count.</summary>
public sealed class Clock
{
    /// <summary>The length of one physics step: 50 steps a second.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A frame's real delta never exceeds this, so a stall does not turn into a burst of steps.</summary>
    public const float MaxDelta = 0.1f;

    /// <summary>
    /// At most this many physics steps run in one frame; the rest of the accumulator is dropped. It is the number of
    /// steps a clamped frame holds, so a stall never leaves time over to spill into the frames after it.
    /// </summary>
    public const int MaxStepsPerFrame = 5;

    private float _timeScale = 1f;

    public float time { get; internal set; }
    public float unscaledTime { get; internal set; }
    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public int frameCount { get; internal set; }
    public long physicsStepCount { get; internal set; }
    public float fixedDeltaTime => FixedStep;
    internal float accumulator;

    /// <summary>Inside a physics-step notification, the step's length; otherwise the frame's game delta.</summary>
    internal bool inPhysicsStep;

    /// <summary>Frames per second the host aims for; −1 leaves it to the host's default.</summary>
    public int targetFrameRate { get; set; } = -1;

    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            _timeScale = value;
        }
    }
}
