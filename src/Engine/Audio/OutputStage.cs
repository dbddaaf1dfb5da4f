namespace Windfold.Engine.Audio;

/// <summary>
/// What the sound device gets: the mix, with every gain its voices carry, held under <see cref="CeilingDb"/> by a
/// look-ahead limiter, so that voices adding up past full scale are turned down for a moment instead of being
/// clipped. Whatever the device does after this stage must be unity, so that the ceiling holds for what the
/// player hears.
/// </summary>
public sealed class OutputStage
{
    /// <summary>The highest sample peak that goes out: 0.7 dB under −1 dBFS, room for the peaks between samples
    /// that a sound card's reconstruction brings out (bright taps over the music reach 0.5 dB over their samples).</summary>
    public const float CeilingDb = -1.7f;

    private readonly VoiceMixer _mixer;
    private readonly PeakLimiter _limiter;

    public OutputStage(VoiceMixer mixer)
    {
        _mixer = mixer;
        _limiter = new PeakLimiter(mixer.sampleRate, MathF.Pow(10f, CeilingDb / 20f));
    }

    /// <summary>Frames between the mixer and the output.</summary>
    public int delay => _limiter.delay;

    /// <summary>The limiter's gain on the last frame: 1 while nothing is turned down.</summary>
    public float limiterGain => _limiter.gain;

    /// <summary>Fills interleaved stereo frames with what goes to the device.</summary>
    public void Render(Span<float> stereo)
    {
        _mixer.Render(stereo);
        _limiter.Process(stereo);
    }
}
