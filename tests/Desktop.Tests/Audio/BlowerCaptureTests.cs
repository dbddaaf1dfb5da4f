using System.Collections;
using Windfold.Desktop.Tests.Support;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Raylib.Audio;
using Windfold.Game.Content;
using Xunit.Abstractions;

namespace Windfold.Desktop.Tests.Audio;

/// <summary>A test that records the real audio output through an ALSA file sink: skipped where ALSA is missing.</summary>
public sealed class AlsaCaptureFactAttribute : FactAttribute
{
    public AlsaCaptureFactAttribute()
    {
        if (!AlsaFileSink.IsAvailable(out string reason)) Skip = reason;
    }
}

/// <summary>
/// The game's audio manager and the raylib backend play the shipped blower clips in real time into an ALSA file
/// sink, and the recording is searched for what a player would hear as a fault: a hole between the start clip
/// and the loop, or a click where a release cuts the loop.
/// </summary>
public sealed class BlowerCaptureTests(ITestOutputHelper output)
{
    private const float Dt = RealTimeFrames.Dt;

    /// <summary>Hold lengths in frames: releases during the start clip, right at the switch, and at many places
    /// in the loop.</summary>
    private static readonly int[] Holds = [6, 13, 14, 22, 31, 40, 52];

    private const int PauseFrames = 18; // 0.6 s between holds, longer than the end clip

    [AlsaCaptureFact]
    public void Every_hold_sounds_without_a_hole_at_the_handover_and_without_a_click_at_the_release()
    {
        string audio = Path.Combine(TempAssets.RepositoryAssets(), "Audio");
        float[] capture = AlsaFileSink.Record(backend => PlayHolds(backend, Path.GetDirectoryName(audio)!));

        float[] on = ClipSamples.Decode(Path.Combine(audio, "SFX", "blower_on.wav"));
        float[] mid = ClipSamples.Decode(Path.Combine(audio, "SFX", "blower_mid.wav"));
        float[] off = ClipSamples.Decode(Path.Combine(audio, "SFX", "blower_off.wav"));
        var segments = Segments(capture);
        Assert.True(segments.Count == Holds.Length, $"expected {Holds.Length} holds, heard {segments.Count} sounds: {Describe(segments)}");

        // A click is what a predictor fitted to the loop cannot foresee; the clips themselves set the bound.
        double[] predictor = Predictor(mid, 16);
        float clipsSurprise = new[] { on, mid, off }.Max(c => LargestSurprise(c, predictor));
        for (int h = 0; h < Holds.Length; h++)
        {
            var (start, length) = segments[h];
            // Where the start clip lies in the capture, and the path's gain: the best least-squares fit.
            var (at, gain, fitError) = Locate(capture, on, start);
            Assert.True(fitError < 3f / 32768f, $"hold {h}: the start clip is not heard as it is (rms error {fitError * 32768:F1} LSB)");
            Assert.InRange(gain, 0.3f, 1.1f);

            // The loop must carry on from the start clip's last sample, sample for sample: a hole, a late start or
            // a crossfade all show here.
            float handover = 0f;
            int loopFrom = at + on.Length;
            // Checked over 50 ms where the release comes later than that (with room for the frame's jitter).
            bool switched = Holds[h] * Dt > on.Length / (float)AlsaFileSink.Rate + 0.08f;
            if (switched)
            {
                for (int j = 0; j < AlsaFileSink.Rate / 20; j++)
                    handover = MathF.Max(handover, MathF.Abs(capture[loopFrom + j] - gain * mid[j]));
                Assert.True(handover <= 3f / 32768f, $"hold {h} ({Holds[h]} frames): the loop departs from the start clip's continuation by {handover * 32768:F0} LSB");
            }

            float surprise = LargestSurprise(capture.AsSpan(start, length), predictor) / gain;
            // The capture's 16-bit steps, as far as the predictor can add them up, on the clips' scale.
            float rounding = (float)((1 + predictor.Skip(1).Sum(Math.Abs)) / 32768 / gain);
            output.WriteLine($"hold {Holds[h],2} frames: gain {gain:F4}, start clip fit {fitError * 32768:F2} LSB rms, " +
                             (switched ? $"handover {handover * 32768:F0} LSB, " : "released before the loop, ") +
                             $"largest surprise {surprise:F4} (clips' own {clipsSurprise:F4}, rounding up to {rounding:F4})");
            Assert.True(surprise <= 1.25f * clipsSurprise + rounding, $"hold {h} ({Holds[h]} frames): a click of {surprise:F4}, the clips' own largest surprise is {clipsSurprise:F4}");
        }
    }

    private static void PlayHolds(RaylibAudioBackend backend, string assets)
    {
        var scene = new Scene();
        scene.Services.Set<IAudioBackend>(backend);
        AudioClips.Register(scene.Resources, assets);
        var manager = new GameObject(scene, "AudioManager").AddComponent<AudioManager>();
        var frames = new RealTimeFrames(scene);

        IEnumerator preload = manager.Preload();
        var routine = manager.StartRoutine(preload);
        while (!routine.isDone) frames.Run(1);
        frames.Run(10);
        foreach (int hold in Holds)
        {
            manager.PlayBlowerOn();
            frames.Run(hold);
            manager.PlayBlowerOff();
            frames.Run(PauseFrames);
        }
        scene.Close();
    }

    /// <summary>The sounds of the capture: stretches between silences (within 2 LSB) of at least 60 ms.</summary>
    private static List<(int Start, int Length)> Segments(float[] x)
    {
        const float silent = 2.5f / 32768f;
        int minGap = AlsaFileSink.Rate * 6 / 100;
        var list = new List<(int, int)>();
        int start = -1, lastLoud = -1;
        for (int i = 0; i < x.Length; i++)
        {
            if (MathF.Abs(x[i]) <= silent) continue;
            if (start >= 0 && i - lastLoud > minGap)
            {
                list.Add((start, lastLoud + 1 - start));
                start = -1;
            }
            if (start < 0) start = i;
            lastLoud = i;
        }
        if (start >= 0) list.Add((start, lastLoud + 1 - start));
        return list;
    }

    private static string Describe(List<(int Start, int Length)> segments) =>
        string.Join(", ", segments.Select(s => $"{s.Start / (float)AlsaFileSink.Rate:F2} s +{s.Length / (float)AlsaFileSink.Rate:F3} s"));

    /// <summary>The offset of <paramref name="clip"/> in the capture near <paramref name="near"/>, the gain it is
    /// heard at and the rms error of that fit, over 4096 samples of the clip past its quiet first 50 ms.</summary>
    private static (int At, float Gain, float Error) Locate(float[] capture, float[] clip, int near)
    {
        int from = AlsaFileSink.Rate / 20, to = Math.Min(clip.Length, from + 4096);
        (int At, float Gain, float Error) best = (0, 0f, float.MaxValue);
        for (int at = Math.Max(0, near - AlsaFileSink.Rate / 30); at <= near && at + clip.Length <= capture.Length; at++)
        {
            double cc = 0, ss = 0;
            for (int i = from; i < to; i++)
            {
                cc += capture[at + i] * (double)clip[i];
                ss += clip[i] * (double)clip[i];
            }
            double gain = cc / ss, err = 0;
            for (int i = from; i < to; i++)
            {
                double e = capture[at + i] - gain * clip[i];
                err += e * e;
            }
            float rms = (float)Math.Sqrt(err / (to - from));
            if (rms < best.Error) best = (at, (float)gain, rms);
        }
        return best;
    }

    /// <summary>Levinson-Durbin: the coefficients of a linear predictor of the given order for the sound.</summary>
    private static double[] Predictor(float[] x, int order)
    {
        var r = new double[order + 1];
        for (int lag = 0; lag <= order; lag++)
            for (int i = lag; i < x.Length; i++) r[lag] += x[i] * (double)x[i - lag];
        var a = new double[order + 1];
        var previous = new double[order + 1];
        double err = r[0];
        for (int m = 1; m <= order && err > 0; m++)
        {
            double acc = r[m];
            for (int k = 1; k < m; k++) acc -= a[k] * r[m - k];
            double kappa = acc / err;
            Array.Copy(a, previous, a.Length);
            a[m] = kappa;
            for (int k = 1; k < m; k++) a[k] = previous[k] - kappa * previous[m - k];
            err *= 1 - kappa * kappa;
        }
        return a;
    }

    /// <summary>The largest error of the predictor over the sound: what it could not foresee.</summary>
    private static float LargestSurprise(ReadOnlySpan<float> x, double[] a)
    {
        float worst = 0;
        for (int n = a.Length - 1; n < x.Length; n++)
        {
            double prediction = 0;
            for (int k = 1; k < a.Length; k++) prediction += a[k] * x[n - k];
            worst = MathF.Max(worst, MathF.Abs(x[n] - (float)prediction));
        }
        return worst;
    }
}
