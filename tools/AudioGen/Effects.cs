using static Windfold.AudioGen.Dsp;

namespace Windfold.AudioGen;

/// <summary>The one-shot interface and game effects, 44.1 kHz mono.</summary>
internal static class Effects
{
    public const int Rate = 44100;
    public const double PeakDb = -3.0;

    private static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Gentle band limiting, click-free edges and peak normalisation.</summary>
    private static double[] Finish(double[] x, double lowPassHz, double highPassHz, double fadeInMs, double fadeOutMs)
    {
        var lp = Biquad.LowPass(lowPassHz, 0.707, Rate);
        var hp = Biquad.HighPass(highPassHz, 0.707, Rate);
        for (int i = 0; i < x.Length; i++) x[i] = hp.Process(lp.Process(x[i]));
        Fade(x, Samples(fadeInMs / 1000), Samples(fadeOutMs / 1000));
        Scale(x, FromDb(PeakDb) / Peak(x));
        return x;
    }

    /// <summary>A soft rising "pop" with a faint tick, like a bubble under a fingertip.</summary>
    public static double[] Confirm()
    {
        var x = new double[Samples(0.12)];
        var rng = new Rng(0xC0F1);
        var tick = new Svf();
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 640 + 420 * (1 - Math.Exp(-t / 0.010));
            phase += TwoPi * f / Rate;
            double env = (1 - Math.Exp(-t / 0.0012)) * Math.Exp(-t / 0.030);
            double tone = Math.Sin(phase) + 0.18 * Math.Sin(2 * phase) * Math.Exp(-t / 0.010);
            tick.Process(rng.Bipolar(), 3200, 0.9, Rate);
            double click = tick.Band * (1 - Math.Exp(-t / 0.0004)) * Math.Exp(-t / 0.0025) * 0.5;
            x[i] = env * tone + click;
        }
        return Finish(x, 7000, 120, 0.5, 20);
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
            double env = (1 - Math.Exp(-t / 0.014)) * (0.7 * Math.Exp(-t / 0.075) + 0.3 * Math.Exp(-t / 0.16));
            double flutter = 1 + 0.18 * Math.Sin(TwoPi * 17 * t + p1) + 0.10 * Math.Sin(TwoPi * 29 * t + p2);
            double w = rng.Bipolar();
            air.Process(w, 700 + 1900 * Math.Exp(-t / 0.07), 0.9, Rate);
            body.Process(w, 380, 0.7, Rate);
            x[i] = env * flutter * (0.7 * air.Low + 0.8 * air.Band + 0.6 * body.Low);
        }
        return Finish(x, 6000, 70, 1, 40);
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
        return Finish(x, 9000, 150, 0.5, 220);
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
        return Finish(x, 3500, 90, 0.5, 150);
    }

    /// <summary>A soft downward whoosh with a small falling blip: "back".</summary>
    public static double[] Exit()
    {
        var x = new double[Samples(0.3)];
        var rng = new Rng(0xE417);
        var air = new Svf();
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double env = t < 0.06 ? Smoothstep(t / 0.06) : Math.Pow(Math.Max(0, 1 - (t - 0.06) / 0.24), 2);
            air.Process(rng.Bipolar(), 450 + 2500 * Math.Exp(-t / 0.12), 1.1, Rate);
            double whoosh = env * (air.Band + 0.3 * air.Low);
            double f = 420 + 280 * Math.Exp(-t / 0.05);
            phase += TwoPi * f / Rate;
            double blip = 0.10 * (1 - Math.Exp(-t / 0.003)) * Math.Exp(-t / 0.05) * Math.Sin(phase);
            x[i] = whoosh + blip;
        }
        return Finish(x, 6000, 80, 1, 30);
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
        return Finish(x, 10000, 200, 0.3, 60);
    }
}
