using Windfold.Engine.Audio;
using static Windfold.AudioGen.Dsp;

namespace Windfold.AudioGen;

/// <summary>
/// The one-shot interface and game effects, 44.1 kHz mono, all equally loud: each is set so that its loudest
/// 400 ms reads <see cref="LoudnessLufs"/>. A peak that would pass <see cref="MaxPeakDb"/> on the way is held
/// under it by the game's own look-ahead limiter, turning the peak down by at most <see cref="MaxLimitDb"/>;
/// a clip that would need more stays that much quieter.
/// </summary>
internal static class Effects
{
    public const int Rate = 44100;
    public const double LoudnessLufs = -14.0;
    public const double MaxPeakDb = -1.0;
    public const double MaxLimitDb = 4.0;

    /// <summary>Short, so a click's ringing body after its tick keeps its level.</summary>
    private const float LimitReleaseSeconds = 0.02f;

    private static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Gentle band limiting, click-free edges and loudness matching.</summary>
    private static double[] Finish(double[] x, double lowPassHz, double highPassHz, double fadeInMs, double fadeOutMs)
    {
        var lp = Biquad.LowPass(lowPassHz, 0.707, Rate);
        var hp = Biquad.HighPass(highPassHz, 0.707, Rate);
        for (int i = 0; i < x.Length; i++) x[i] = hp.Process(lp.Process(x[i]));
        Fade(x, Samples(fadeInMs / 1000), Samples(fadeOutMs / 1000));
        return Level(x);
    }

    /// <summary>Sets the clip's loudness, holding its peak where it would pass the ceiling.</summary>
    private static double[] Level(double[] x)
    {
        double ceiling = FromDb(MaxPeakDb - 0.2); // a little room for the rounding to 16 bits
        double gain = FromDb(LoudnessLufs - Loudness.MomentaryMax(x, Rate));
        if (Peak(x) * gain <= ceiling)
        {
            Scale(x, gain);
            return x;
        }
        // Limiting takes some loudness with the peaks, so the gain that reaches the target is found by halving.
        double low = ceiling / Peak(x), high = low * FromDb(MaxLimitDb);
        if (Loudness.MomentaryMax(Limited(x, high, ceiling), Rate) <= LoudnessLufs) return Limited(x, high, ceiling);
        for (int i = 0; i < 40; i++)
        {
            double mid = Math.Sqrt(low * high);
            if (Loudness.MomentaryMax(Limited(x, mid, ceiling), Rate) < LoudnessLufs) low = mid;
            else high = mid;
        }
        return Limited(x, low, ceiling);
    }

    /// <summary>The clip times <paramref name="gain"/>, through the look-ahead limiter, in time with the input.</summary>
    private static double[] Limited(double[] x, double gain, double ceiling)
    {
        var limiter = new PeakLimiter(Rate, (float)ceiling, LimitReleaseSeconds);
        var stereo = new float[2 * (x.Length + limiter.delay)];
        for (int i = 0; i < x.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = (float)(x[i] * gain);
        limiter.Process(stereo);
        var y = new double[x.Length];
        for (int i = 0; i < y.Length; i++) y[i] = stereo[2 * (i + limiter.delay)];
        return y;
    }

    /// <summary>One click of a small wooden key: a short tick, two ringing body modes and a low knock.</summary>
    private static void AddKeyClick(double[] x, double startSec, double vel, Rng rng)
    {
        var tick = new Svf();
        int start = Samples(startSec);
        double knock = 0;
        for (int i = start; i < x.Length; i++)
        {
            double t = (double)(i - start) / Rate;
            tick.Process(rng.Bipolar(), 4800, 1.4, Rate);
            double snap = tick.Band * (1 - Math.Exp(-t / 0.0002)) * Math.Exp(-t / 0.0012) * 0.6;
            double body = 0.60 * Math.Sin(TwoPi * 1620 * t) * Math.Exp(-t / 0.045)
                        + 0.32 * Math.Sin(TwoPi * 2430 * t + 0.8) * Math.Exp(-t / 0.025);
            knock += TwoPi * (280 + 140 * Math.Exp(-t / 0.006)) / Rate;
            double low = 0.35 * Math.Sin(knock) * Math.Exp(-t / 0.025);
            x[i] += vel * (1 - Math.Exp(-t / 0.0003)) * (snap + body + low);
        }
    }

    /// <summary>"Confirm": a crisp key press and, 42 ms later, its softer release, like a good button.</summary>
    public static double[] Confirm()
    {
        var x = new double[Samples(0.17)];
        var rng = new Rng(0xC0F1);
        AddKeyClick(x, 0.000, 1.0, rng);
        AddKeyClick(x, 0.048, 0.6, rng);
        return Finish(x, 14000, 150, 0.2, 25);
    }

    /// <summary>A short breath: filtered noise with a quick swell that darkens as it fades.</summary>
    public static double[] Blow()
    {
        var x = new double[Samples(0.36)];
        var rng = new Rng(0xB10E);
        var air = new Svf();
        var body = new Svf();
        double p1 = rng.Range(0, TwoPi), p2 = rng.Range(0, TwoPi);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double env = (1 - Math.Exp(-t / 0.014)) * (0.45 * Math.Exp(-t / 0.075) + 0.55 * Math.Exp(-t / 0.2));
            double flutter = 1 + 0.18 * Math.Sin(TwoPi * 17 * t + p1) + 0.10 * Math.Sin(TwoPi * 29 * t + p2);
            double w = rng.Bipolar();
            air.Process(w, 700 + 1900 * Math.Exp(-t / 0.07), 0.9, Rate);
            body.Process(w, 380, 0.7, Rate);
            x[i] = env * flutter * (0.7 * air.Low + 0.8 * air.Band + 0.6 * body.Low);
        }
        return Finish(x, 9000, 70, 1, 40);
    }

    /// <summary>Marimba-like bar: fundamental, the bar's 4th-ish overtone, a faint shimmering octave.</summary>
    private static void AddMallet(double[] x, double startSec, double f, double vel, double tau)
    {
        int start = Samples(startSec);
        for (int i = start; i < x.Length; i++)
        {
            double t = (double)(i - start) / Rate;
            double att = 1 - Math.Exp(-t / 0.0015);
            double s = Math.Sin(TwoPi * f * t) * Math.Exp(-t / tau);
            if (3.93 * f < 15000) s += 0.30 * Math.Sin(TwoPi * 3.93 * f * t + 0.3) * Math.Exp(-t / 0.045);
            s += 0.10 * Math.Sin(TwoPi * (2 * f + 1.3) * t) * Math.Exp(-t / (0.5 * tau));
            x[i] += vel * att * s;
        }
    }

    /// <summary>F major arpeggio up to the octave, the last bar left to ring.</summary>
    public static double[] Win()
    {
        var x = new double[Samples(1.0)];
        string[] notes = ["F5", "A5", "C6", "F6"];
        double[] vel = [0.75, 0.8, 0.88, 1.0];
        double[] tau = [0.30, 0.30, 0.36, 0.55];
        for (int n = 0; n < notes.Length; n++)
            AddMallet(x, 0.085 * n, MidiToHz(NoteToMidi(notes[n])), vel[n], tau[n]);
        return Finish(x, 14000, 150, 0.5, 220);
    }

    /// <summary>Soft rounded tone for the falling phrase.</summary>
    private static void AddSoftTone(double[] x, double startSec, double f, double vel, double tau, double droopCents)
    {
        int start = Samples(startSec);
        double phase = 0;
        for (int i = start; i < x.Length; i++)
        {
            double t = (double)(i - start) / Rate;
            double droop = Math.Pow(2, -droopCents * (1 - Math.Exp(-t / 0.3)) / 1200);
            phase += TwoPi * f * droop / Rate;
            double env = Smoothstep(t / 0.015) * Math.Exp(-t / tau);
            double s = Math.Sin(phase) + 0.28 * Math.Sin(2 * phase) * Math.Exp(-t / 0.15) + 0.06 * Math.Sin(3 * phase) * Math.Exp(-t / 0.08);
            x[i] += vel * env * s;
        }
    }

    /// <summary>D minor triad falling A4, F4, D4; the last note sags a little.</summary>
    public static double[] Lose()
    {
        var x = new double[Samples(0.8)];
        AddSoftTone(x, 0.00, MidiToHz(NoteToMidi("A4")), 0.80, 0.22, 0);
        AddSoftTone(x, 0.19, MidiToHz(NoteToMidi("F4")), 0.75, 0.22, 0);
        AddSoftTone(x, 0.38, MidiToHz(NoteToMidi("D4")), 0.85, 0.34, 22);
        return Finish(x, 6000, 90, 0.5, 150);
    }

    /// <summary>A soft downward whoosh with a small falling blip: "back".</summary>
    public static double[] Exit()
    {
        var x = new double[Samples(0.34)];
        var rng = new Rng(0xE417);
        var air = new Svf();
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double env = t < 0.05 ? Smoothstep(t / 0.05) : Math.Pow(Math.Max(0, 1 - (t - 0.05) / 0.29), 1.3);
            air.Process(rng.Bipolar(), 450 + 2500 * Math.Exp(-t / 0.12), 1.1, Rate);
            double whoosh = env * (air.Band + 0.3 * air.Low);
            double f = 420 + 280 * Math.Exp(-t / 0.05);
            phase += TwoPi * f / Rate;
            double blip = 0.30 * (1 - Math.Exp(-t / 0.003)) * Math.Exp(-t / 0.08) * Math.Sin(phase);
            x[i] = whoosh + blip;
        }
        return Finish(x, 10000, 80, 1, 30);
    }

    /// <summary>Glockenspiel-like bar for the pickup chime.</summary>
    private static void AddBell(double[] x, double startSec, double f, double vel, double tau)
    {
        int start = Samples(startSec);
        for (int i = start; i < x.Length; i++)
        {
            double t = (double)(i - start) / Rate;
            double att = 1 - Math.Exp(-t / 0.001);
            double s = Math.Sin(TwoPi * f * t) * Math.Exp(-t / tau)
                     + 0.25 * Math.Sin(TwoPi * 2 * f * t) * Math.Exp(-t / 0.05)
                     + 0.08 * Math.Sin(TwoPi * 4.16 * f * t) * Math.Exp(-t / 0.02);
            x[i] += vel * att * s;
        }
    }

    /// <summary>Two quick notes up a fourth, E6 to A6.</summary>
    public static double[] Get()
    {
        var x = new double[Samples(0.3)];
        AddBell(x, 0.000, MidiToHz(NoteToMidi("E6")), 0.75, 0.10);
        AddBell(x, 0.065, MidiToHz(NoteToMidi("A6")), 1.00, 0.14);
        return Finish(x, 15000, 200, 0.3, 60);
    }

    /// <summary>A ring passed: one bright, short bell, B6, lighter than the finish's two notes.</summary>
    public static double[] Ring()
    {
        var x = new double[Samples(0.22)];
        AddBell(x, 0.000, MidiToHz(NoteToMidi("B6")), 0.8, 0.07);
        return Finish(x, 11000, 300, 0.3, 50);
    }
}
