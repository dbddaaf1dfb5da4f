namespace Windfold.Engine.Audio;

/// <summary>
/// What the sound device gets: the mix at the output level, then held under <see cref="CeilingDb"/> by a
/// look-ahead limiter, so that voices adding up past full scale are turned down for a moment instead of being
/// clipped. The level is the last gain on the way out: whatever the device does after this stage must be unity,
/// so that the ceiling holds for what the player hears.
/// </summary>
public sealed class OutputStage
{
    /// <summary>The highest sample peak that goes out: 0.7 dB under −1 dBFS, room for the peaks between samples
    /// that a sound card's reconstruction brings out (bright taps over the music reach 0.5 dB over their samples).</summary>
    public const float CeilingDb = -1.7f;

    private readonly VoiceMixer _mixer;
    private readonly PeakLimiter _limiter;

    public OutputStage(VoiceMixer mixer, float level)
    {
        if (!(level > 0f)) throw new ArgumentOutOfRangeException(nameof(level));
        _mixer = mixer;
        this.level = level;
        _limiter = new PeakLimiter(mixer.sampleRate, MathF.Pow(10f, CeilingDb / 20f));
    }

    /// <summary>The gain over the whole mix, before the limit.</summary>
    public float level { get; }

    /// <summary>Frames between the mixer and the output.</summary>
    public int delay => _limiter.delay;

    /// <summary>The limiter's gain on the last frame: 1 while nothing is turned down.</summary>
    public float limiterGain => _limiter.gain;

    /// <summary>Fills interleaved stereo frames with what goes to the device.</summary>
    public void Render(Span<float> stereo)
    {
        _mixer.Render(stereo);
        if (level != 1f)
            for (int i = 0; i < stereo.Length; i++) stereo[i] *= level;
        _limiter.Process(stereo);
    }
}
