/*
 * Supplies the signal-processing blocks the sound generators are built from: a seeded random
 * source, two kinds of filter, and static helpers for pitch, level, fades and 16-bit conversion.
 * The random source and the filters carry state that each call advances by one step, so samples
 * must be fed in order and each independent signal needs its own filter instance. Biquad fixes its
 * coefficients at construction, while Svf recomputes them from the cutoff passed with each sample.
 * The helpers in Dsp hold no state; Scale and Fade overwrite the caller's buffer.
 */
namespace Windfold.AudioGen;

/// <summary>
/// SplitMix64: a tiny, fixed pseudo-random generator so that the output never
/// depends on the runtime's own Random implementation.
/// </summary>
internal sealed class Rng(ulong seed)
{
    private ulong _state = seed;

    public ulong NextU64()
    {
        // The state only steps by a constant and relies on ulong wraparound; the shifts and
        // multiplies below scramble the copy in z, not the state, so the sequence depends on
        // nothing but the seed.
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextU64() >> 11) * (1.0 / 9007199254740992.0);

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => 2.0 * Next() - 1.0;

    public double Range(double lo, double hi) => lo + (hi - lo) * Next();
}

/// <summary>
/// Trapezoidal state-variable filter (zero-delay feedback form). Stays stable
/// when the cutoff moves every sample, which the sweeps below rely on.
/// </summary>
internal sealed class Svf
{
    private double _ic1, _ic2;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    public void Process(double x, double cutoffHz, double q, double sampleRate)
    {
        // The tangent below grows without bound as the cutoff nears half the sample rate, so the
        // cap keeps g finite: at 44100 Hz the cutoff stays within 5 to 19845 Hz.
        double fc = Math.Clamp(cutoffHz, 5.0, 0.45 * sampleRate);
        double g = Math.Tan(Math.PI * fc / sampleRate);
        double k = 1.0 / q;
        double a1 = 1.0 / (1.0 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = x - _ic2;
        double v1 = a1 * _ic1 + a2 * v3;
        double v2 = _ic2 + a2 * _ic1 + a3 * v3;
        // Trapezoidal update: the new state is twice the output minus the old state. It must
        // follow v1 and v2, which both read the old states.
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }

    /// <summary>
    /// Both integrator states are plain doubles, so the copy continues from the same point and then
    /// runs independently.
    /// </summary>
    public Svf Clone() => (Svf)MemberwiseClone();
}

/// <summary>Fixed-coefficient biquad (RBJ cookbook), direct form I.</summary>
internal sealed class Biquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    /// <summary>
    /// Dividing by a0 once here lets Process leave it out, so a0 must not be zero; coefficients
    /// that are already normalised pass 1.
    /// </summary>
    internal Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public static Biquad LowPass(double fc, double q, double sampleRate)
    {
        double w = 2 * Math.PI * fc / sampleRate, c = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        return new Biquad((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    public static Biquad HighPass(double fc, double q, double sampleRate)
    {
        double w = 2 * Math.PI * fc / sampleRate, c = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        return new Biquad((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    /// <summary>Shelf that lifts (or cuts) everything above <paramref name="fc"/> by <paramref name="gainDb"/>.</summary>
    public static Biquad HighShelf(double fc, double gainDb, double sampleRate)
    {
        // The gain far above fc comes out as a squared, hence 40 rather than 20: +6 dB gives a =
        // 1.41 and a gain of about 2.
        double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * fc / sampleRate, c = Math.Cos(w);
        double alpha = Math.Sin(w) / 2 * Math.Sqrt(2), sq = 2 * Math.Sqrt(a) * alpha;
        return new Biquad(a * ((a + 1) + (a - 1) * c + sq), -2 * a * ((a - 1) + (a + 1) * c), a * ((a + 1) + (a - 1) * c - sq),
            (a + 1) - (a - 1) * c + sq, 2 * ((a - 1) - (a + 1) * c), (a + 1) - (a - 1) * c - sq);
    }

    /// <summary>Shelf that lifts (or cuts) everything below <paramref name="fc"/> by <paramref name="gainDb"/>.</summary>
    public static Biquad LowShelf(double fc, double gainDb, double sampleRate)
    {
        double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * fc / sampleRate, c = Math.Cos(w);
        double alpha = Math.Sin(w) / 2 * Math.Sqrt(2), sq = 2 * Math.Sqrt(a) * alpha;
        return new Biquad(a * ((a + 1) - (a - 1) * c + sq), 2 * a * ((a - 1) - (a + 1) * c), a * ((a + 1) - (a - 1) * c - sq),
            (a + 1) + (a - 1) * c + sq, -2 * ((a - 1) + (a + 1) * c), (a + 1) + (a - 1) * c - sq);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older sample is saved before the newer one overwrites it; swapping the order would
        // lose a step of history.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }

    public Biquad Clone() => (Biquad)MemberwiseClone();
}

internal static class Dsp
{
    public const double TwoPi = 2.0 * Math.PI;

    public static double Smoothstep(double u)
    {
        // Clamping lets callers pass a running time ratio such as t / 0.015, which then holds at 1
        // once the ramp is over.
        u = Math.Clamp(u, 0.0, 1.0);
        return u * u * (3.0 - 2.0 * u);
    }

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>Parses "C4", "F#3", "Bb5" into a MIDI note number (C4 = 60).</summary>
    public static int NoteToMidi(string name)
    {
        // Octaves start at C, so A and B sit at 9 and 11, above G, not below C.
        int[] steps = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        char letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') throw new FormatException($"bad note '{name}'");
        int semis = steps[letter - 'A'];
        int i = 1;
        if (i < name.Length && name[i] == '#') { semis++; i++; }
        else if (i < name.Length && name[i] == 'b') { semis--; i++; }
        // The rest of the name must be an integer, which may be negative. "F#3" gives 12 * 4 + 6 =
        // 54, and "Cb4" gives 60 - 1 = 59, the same as "B3".
        int octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semis;
    }

    public static double Peak(ReadOnlySpan<double> x)
    {
        double p = 0;
        foreach (double v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double ToDb(double amplitude) => amplitude <= 0 ? double.NegativeInfinity : 20.0 * Math.Log10(amplitude);

    public static double FromDb(double db) => Math.Pow(10.0, db / 20.0);

    public static void Scale(Span<double> x, double gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    /// <summary>Raised-cosine fade in over the first and fade out over the last samples.</summary>
    public static void Fade(Span<double> x, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, x.Length);
        fadeOut = Math.Min(fadeOut, x.Length);
        // The outermost sample at each end is multiplied by 0. A zero length skips its loop, so
        // nothing divides by zero, and where the fades overlap both gains apply.
        for (int i = 0; i < fadeIn; i++)
            x[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn);
        for (int i = 0; i < fadeOut; i++)
            x[x.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut);
    }

    public static short[] ToPcm16(ReadOnlySpan<double> x)
    {
        var pcm = new short[x.Length];
        // Clamping happens on the double, before the cast, so overloads saturate instead of
        // wrapping: 1.0 gives 32767, -1.0 gives -32767, and -1.5 gives -32768.
        for (int i = 0; i < x.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(x[i] * 32767.0, MidpointRounding.AwayFromZero), -32768, 32767);
        return pcm;
    }

    public static double[] FromPcm16(ReadOnlySpan<short> pcm)
    {
        var x = new double[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) x[i] = pcm[i] / 32767.0;
        return x;
    }
}
