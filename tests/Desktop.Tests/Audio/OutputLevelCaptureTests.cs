using Windfold.Desktop.Tests.Support;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Raylib.Audio;
using Xunit.Abstractions;

namespace Windfold.Desktop.Tests.Audio;

/// <summary>
/// The level the player hears, recorded from the real playback through an ALSA file sink: a tone is heard at the
/// level it was made at (nothing after the output stage turns it down), and voices that add up past full scale
/// come out under the output's ceiling with round tops, not clipped flat.
/// </summary>
public sealed class OutputLevelCaptureTests(ITestOutputHelper output)
{
    private const float Hz = 441f; // 100 samples a cycle
    private const float QuietAmplitude = 0.25f;
    private const float LoudAmplitude = 0.6f; // three of them in step: 1.8

    private static float[] Tone(float amplitude, float seconds)
    {
        var x = new float[(int)(seconds * AlsaFileSink.Rate)];
        int edge = AlsaFileSink.Rate / 100; // 10 ms in and out, so nothing clicks
        for (int i = 0; i < x.Length; i++)
        {
            float envelope = Math.Min(1f, Math.Min(i, x.Length - 1 - i) / (float)edge);
            x[i] = amplitude * envelope * MathF.Sin(2 * MathF.PI * Hz * i / AlsaFileSink.Rate);
        }
        return x;
    }

    [AlsaCaptureFact]
    public void A_tone_is_heard_at_its_own_level_and_a_loud_overlap_under_the_ceiling_with_round_tops()
    {
        using var assets = new TempAssets();
        assets.WriteWav("quiet.wav", Tone(QuietAmplitude, 1f), AlsaFileSink.Rate);
        assets.WriteWav("loud.wav", Tone(LoudAmplitude, 1f), AlsaFileSink.Rate);
        float[] capture = AlsaFileSink.Record(backend => Play(backend, assets));

        // The two sounds, in order: the first sample over a tenth of the quiet tone starts each.
        int quietAt = Array.FindIndex(capture, s => MathF.Abs(s) > 0.1f * QuietAmplitude);
        Assert.True(quietAt >= 0, "nothing was heard");
        int loudAt = Array.FindIndex(capture, quietAt + AlsaFileSink.Rate, s => MathF.Abs(s) > 0.1f * QuietAmplitude);
        Assert.True(loudAt >= 0, "the loud overlap was not heard");
        // Their steady middles, well clear of the fades in and out.
        var quiet = capture.AsSpan(quietAt + AlsaFileSink.Rate / 10, AlsaFileSink.Rate * 7 / 10);
        var loud = capture.AsSpan(loudAt + AlsaFileSink.Rate / 10, AlsaFileSink.Rate * 7 / 10);

        float quietPeak = Peak(quiet), loudPeak = Peak(loud);
        float ceiling = MathF.Pow(10f, OutputStage.CeilingDb / 20f);
        int flat = LongestRunAtPeak(loud, loudPeak);
        output.WriteLine($"quiet tone {QuietAmplitude} heard at {quietPeak:F4}; three loud ones ({3 * LoudAmplitude} together) at {loudPeak:F4}, " +
                         $"ceiling {ceiling:F4}; longest run of samples at the top {flat}");
        Assert.InRange(quietPeak / QuietAmplitude, 0.99f, 1.01f);
        Assert.InRange(loudPeak, ceiling * 0.97f, ceiling + 2f / 32768f);
        // A clipped top holds its level for a third of each 100-sample cycle; a turned-down sine peaks at one or two.
        Assert.True(flat <= 2, $"the loud overlap is clipped: {flat} samples in a row at its top");
    }

    private static void Play(RaylibAudioBackend backend, TempAssets assets)
    {
        var scene = new Scene();
        scene.Services.Set<IAudioBackend>(backend);
        var sfx = new GameObject(scene, "AudioManager").AddComponent<AudioSource>();
        sfx.channel = "sfx";
        AudioClip Clip(string name) =>
            AudioClip.FromFile(name, assets.File(name + ".wav"), out string? error) ?? throw new InvalidOperationException(error);
        var quiet = Clip("quiet");
        var loud = Clip("loud");
        var frames = new RealTimeFrames(scene);
        for (int frame = 0; frame < 110; frame++)
        {
            if (frame == 10) sfx.PlayOneShot(quiet);
            if (frame == 60)
                for (int i = 0; i < 3; i++) sfx.PlayOneShot(loud);
            frames.Run();
        }
        scene.Close();
    }

    private static float Peak(ReadOnlySpan<float> x)
    {
        float peak = 0f;
        foreach (float s in x) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>The most samples in a row within one step of 16-bit sound of the peak.</summary>
    private static int LongestRunAtPeak(ReadOnlySpan<float> x, float peak)
    {
        int longest = 0, run = 0;
        foreach (float s in x)
        {
            run = MathF.Abs(s) >= peak - 1f / 32768f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }
}
