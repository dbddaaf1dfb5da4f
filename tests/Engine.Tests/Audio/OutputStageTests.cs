using Windfold.Engine.Audio;

namespace Windfold.Engine.Tests.Audio;

/// <summary>
/// The way out of the mixer at the game's rate: voices that add up past full scale reach the output stage whole,
/// which turns the sum down smoothly under its ceiling instead of cutting its tops, and leaves sound that fits
/// untouched.
/// </summary>
public sealed class OutputStageTests
{
    private const int Rate = 44100;
    private static readonly float Ceiling = MathF.Pow(10f, OutputStage.CeilingDb / 20f);

    private static PcmClip Sine(string name, float amplitude, float hz, float seconds, int spikeAt = -1, float spike = 0f)
    {
        var x = new float[(int)(seconds * Rate)];
        for (int i = 0; i < x.Length; i++) x[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate);
        if (spikeAt >= 0) x[spikeAt] = spike;
        return new PcmClip(name, x);
    }

    /// <summary>The left side of <paramref name="frames"/> frames, rendered in blocks as the audio thread asks.</summary>
    private static float[] Render(Action<Span<float>> render, int frames)
    {
        var left = new float[frames];
        var block = new float[2 * 512];
        for (int at = 0; at < frames; at += 512)
        {
            int n = Math.Min(512, frames - at);
            render(block.AsSpan(0, 2 * n));
            for (int i = 0; i < n; i++)
            {
                Assert.Equal(block[2 * i], block[2 * i + 1]);
                left[at + i] = block[2 * i];
            }
        }
        return left;
    }

    private static void PlayAll(VoiceMixer mixer, PcmClip[] voices)
    {
        var channel = new object();
        foreach (var v in voices) mixer.PlayOnce(channel, v, 1f);
    }

    public static TheoryData<string, PcmClip[]> Mixes => new()
    {
        { "one voice that fits", [Sine("a", 0.5f, 440, 0.5f)] },
        { "two loud voices in step", [Sine("a", 0.7f, 440, 0.5f), Sine("b", 0.7f, 440, 0.5f)] },
        { "a click far over a quiet tone", [Sine("a", 0.3f, 220, 0.5f), Sine("b", 0f, 1, 0.5f, spikeAt: 5000, spike: 3f)] },
        { "three voices beating", [Sine("a", 0.8f, 300, 0.5f), Sine("b", 0.8f, 303, 0.5f), Sine("c", 0.8f, 150, 0.5f)] },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void The_sum_goes_out_under_the_ceiling_turned_down_smoothly_and_untouched_where_it_fits(string mix, PcmClip[] voices)
    {
        var reference = new VoiceMixer(Rate);
        PlayAll(reference, voices);
        var mixer = new VoiceMixer(Rate);
        var stage = new OutputStage(mixer);
        PlayAll(mixer, voices);
        int frames = Rate; // half a second of sound, half a second of silence after it
        float[] sum = Render(reference.Render, frames);
        float[] heard = Render(stage.Render, frames + stage.delay)[stage.delay..];

        Assert.True(heard.Max(MathF.Abs) <= Ceiling * (1 + 1e-6f), $"{mix}: a peak of {heard.Max(MathF.Abs)} over the ceiling {Ceiling}");
        // What goes out is the sum times one gain that glides: never above 1, down by at most a look-ahead's ramp
        // a frame, so a top is turned down, never flattened.
        int window = stage.delay + 1;
        float last = 1f, steepest = 0f;
        int lastAt = -1;
        for (int i = 0; i < frames; i++)
        {
            if (MathF.Abs(sum[i]) < 0.05f) continue;
            float gain = heard[i] / sum[i];
            Assert.InRange(gain, 0f, 1f + 1e-6f);
            // The first ramp may run while the frames before the sound go out, silent.
            if (lastAt >= 0) steepest = MathF.Max(steepest, (last - gain) / (i - lastAt));
            (last, lastAt) = (gain, i);
        }
        Assert.True(steepest <= 1.01f / window, $"{mix}: the gain fell {steepest:F4} in one frame");
        if (sum.Max(MathF.Abs) <= Ceiling) Assert.Equal(sum, heard);
        else Assert.True(heard.Max(MathF.Abs) > 0.9f * Ceiling, $"{mix}: turned down far more than it needed");
    }

    [Fact]
    public void After_a_loud_moment_the_sound_comes_back_untouched()
    {
        var mixer = new VoiceMixer(Rate);
        var stage = new OutputStage(mixer);
        var channel = new object();
        mixer.PlayOnce(channel, Sine("loud", 2f, 440, 0.1f), 1f);
        mixer.PlayOnce(channel, Sine("quiet", 0.4f, 330, 2f), 1f);
        var reference = new VoiceMixer(Rate);
        reference.PlayOnce(channel, Sine("quiet", 0.4f, 330, 2f), 1f);

        float[] heard = Render(stage.Render, 2 * Rate + stage.delay)[stage.delay..];
        float[] quiet = Render(reference.Render, 2 * Rate);
        Assert.True(stage.limiterGain == 1f, $"the limiter still holds {stage.limiterGain} after 1.9 s of quiet");
        // Well after the loud moment the quiet voice is heard exactly as it is.
        Assert.Equal(quiet[(int)(1.4f * Rate)..], heard[(int)(1.4f * Rate)..]);
        // A moment after it, the quiet voice is already back within 1 dB.
        int soon = (int)(0.25f * Rate);
        Assert.InRange(heard[soon..(soon + 400)].Max(MathF.Abs), 0.89f * 0.4f, 0.4f);
    }

    [Fact]
    public void The_mixer_hands_on_a_sum_past_full_scale_whole()
    {
        var mixer = new VoiceMixer(Rate);
        PlayAll(mixer, [Sine("a", 0.7f, 440, 0.1f), Sine("b", 0.7f, 440, 0.1f)]);
        float[] sum = Render(mixer.Render, Rate / 20);
        Assert.InRange(sum.Max(MathF.Abs), 1.39f, 1.4f);
    }
}
