namespace Windfold.AudioGen;

/// <summary>
/// A loudness meter after ITU-R BS.1770 and EBU R 128 for one channel: K-weighting (a high shelf of about +4 dB
/// above 1.5 kHz and a high-pass at 38 Hz), mean square over 400 ms blocks, then gating. A mono clip measures
/// as it does played to one speaker; played to both it reads 3 LU more, the same for every clip, so the
/// differences between clips hold either way. Loops are measured cyclically, as they are heard when they repeat.
/// </summary>
internal static class Loudness
{
    private const double AbsoluteGate = -70;

    /// <summary>K-weighted copy of the signal. A loop is weighted as it repeats: the filters run over its last
    /// second first, so its start carries the state its end leaves.</summary>
    private static double[] KWeighted(ReadOnlySpan<double> x, int rate, bool cyclic)
    {
        var shelf = Shelf(rate);
        var highPass = HighPass(rate);
        if (cyclic)
            for (int i = Math.Max(0, x.Length - rate); i < x.Length; i++) highPass.Process(shelf.Process(x[i]));
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = highPass.Process(shelf.Process(x[i]));
        return y;
    }

    private static Biquad Shelf(int rate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private static Biquad HighPass(int rate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * f0 / rate), a0 = 1 + k / q + k * k;
        return new Biquad(1, -2, 1, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private static double Lufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>Loudness of every window of <paramref name="seconds"/>, one each <paramref name="hopSeconds"/>.
    /// Cyclic windows wrap round the end; otherwise the signal is padded with silence so that a short sound still
    /// fills one window.</summary>
    private static List<double> Windows(double[] weighted, int rate, double seconds, double hopSeconds, bool cyclic)
    {
        int len = (int)(seconds * rate), hop = (int)(hopSeconds * rate);
        var result = new List<double>();
        int n = weighted.Length;
        var squares = new double[n + 1]; // running sums of squares: any window in O(1)
        for (int i = 0; i < n; i++) squares[i + 1] = squares[i] + weighted[i] * weighted[i];
        double Sum(long from, long to) // [from, to) on the cyclic or the zero-padded signal
        {
            if (!cyclic) return squares[(int)Math.Clamp(to, 0, n)] - squares[(int)Math.Clamp(from, 0, n)];
            double total = 0;
            for (long at = from; at < to;)
            {
                long start = ((at % n) + n) % n;
                long take = Math.Min(to - at, n - start);
                total += squares[start + take] - squares[start];
                at += take;
            }
            return total;
        }
        long first = cyclic ? 0 : -len, last = cyclic ? n - 1 : n;
        for (long at = first; at <= last; at += hop) result.Add(Lufs(Sum(at, at + len) / len));
        return result;
    }

    /// <summary>Integrated loudness (LUFS): 400 ms blocks overlapping by 75 %, gated at −70 LUFS and at 10 LU
    /// under the mean of the blocks that pass.</summary>
    public static double Integrated(ReadOnlySpan<double> x, int rate, bool cyclic)
    {
        var blocks = Windows(KWeighted(x, rate, cyclic), rate, 0.4, 0.1, cyclic);
        double Mean(IEnumerable<double> levels)
        {
            double sum = 0; int count = 0;
            foreach (double l in levels) { sum += Math.Pow(10, (l + 0.691) / 10); count++; }
            return count == 0 ? double.NegativeInfinity : Lufs(sum / count);
        }
        var loud = blocks.Where(l => l > AbsoluteGate).ToList();
        double relative = Mean(loud) - 10;
        return Mean(loud.Where(l => l > relative));
    }

    /// <summary>The loudest 400 ms of the sound (momentary maximum, LUFS): how loud a short effect is heard.</summary>
    public static double MomentaryMax(ReadOnlySpan<double> x, int rate) =>
        Windows(KWeighted(x, rate, false), rate, 0.4, 0.01, false).Max();

    /// <summary>Short-term loudness (3 s windows) every 100 ms of a loop.</summary>
    public static List<double> ShortTerm(ReadOnlySpan<double> x, int rate) =>
        Windows(KWeighted(x, rate, true), rate, 3.0, 0.1, true);

    /// <summary>Loudness range (LU, EBU Tech 3342): the spread between the 10th and the 95th percentile of the
    /// short-term loudness, gated at −70 LUFS and at 20 LU under the mean.</summary>
    public static double Range(ReadOnlySpan<double> x, int rate)
    {
        var st = ShortTerm(x, rate).Where(l => l > AbsoluteGate).ToList();
        double mean = Lufs(st.Average(l => Math.Pow(10, (l + 0.691) / 10)));
        var kept = st.Where(l => l > mean - 20).OrderBy(l => l).ToList();
        double Percentile(double p) => kept[(int)Math.Round(p * (kept.Count - 1))];
        return Percentile(0.95) - Percentile(0.10);
    }

    /// <summary>Both sides carry the same sound, so a stereo reading is the one-side reading plus 3 dB.</summary>
    public static readonly double BothSides = 10 * Math.Log10(2);

    /// <summary>
    /// True peak (dBTP, BS.1770 annex 2): the highest level of the sound between its samples too, read at four
    /// times the rate through a windowed-sinc interpolator (12 samples either side, Blackman window).
    /// </summary>
    public static double TruePeak(ReadOnlySpan<double> x)
    {
        const int phases = 4, half = 12;
        var taps = new double[phases, 2 * half];
        for (int k = 1; k < phases; k++)
            for (int j = 0; j < 2 * half; j++)
            {
                double t = j - half + (double)k / phases; // from sample n + half - j to the point k/4 after sample n
                double w = 0.42 + 0.5 * Math.Cos(Math.PI * t / half) + 0.08 * Math.Cos(2 * Math.PI * t / half);
                taps[k, j] = (Math.Abs(t) < 1e-12 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t)) * w;
            }
        double peak = 0;
        for (int n = 0; n < x.Length; n++)
        {
            peak = Math.Max(peak, Math.Abs(x[n]));
            if (n < half - 1 || n + half >= x.Length) continue;
            for (int k = 1; k < phases; k++)
            {
                double y = 0;
                for (int j = 0; j < 2 * half; j++) y += taps[k, j] * x[n + half - j];
                peak = Math.Max(peak, Math.Abs(y));
            }
        }
        return 20 * Math.Log10(Math.Max(peak, 1e-12));
    }
}
