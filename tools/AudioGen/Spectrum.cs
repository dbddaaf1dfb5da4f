using System.Numerics;

namespace Windfold.AudioGen;

/// <summary>Spectral figures of the clips: octave-band levels, how much of a loop repeats within itself, and
/// how many note onsets a piece has.</summary>
internal static class Spectrum
{
    /// <summary>Octave bands by their centre frequencies (edges at a half octave either side).</summary>
    public static readonly double[] OctaveCentres = [63, 125, 250, 500, 1000, 2000, 4000, 8000, 16000];

    /// <summary>In-place radix-2 FFT; the length must be a power of two.</summary>
    public static void Fft(Complex[] a, bool inverse)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = (inverse ? 2 : -2) * Math.PI / len;
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= step;
                }
            }
        }
        if (inverse)
            for (int i = 0; i < n; i++) a[i] /= n;
    }

    /// <summary>Mean power spectrum (Welch: Hann windows of 8192 samples, half overlapping; a loop wraps round),
    /// scaled so that the bins add up to the signal's mean square.</summary>
    public static double[] Power(ReadOnlySpan<double> x, bool cyclic)
    {
        const int size = 8192;
        var window = new double[size];
        double windowPower = 0;
        for (int i = 0; i < size; i++)
        {
            window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size);
            windowPower += window[i] * window[i];
        }
        var power = new double[size / 2 + 1];
        var buffer = new Complex[size];
        int frames = 0;
        int last = cyclic ? x.Length - 1 : x.Length - size;
        for (int start = 0; start <= last; start += size / 2, frames++)
        {
            for (int i = 0; i < size; i++)
            {
                int at = start + i;
                double v = at < x.Length ? x[at] : cyclic ? x[at % x.Length] : 0;
                buffer[i] = new Complex(v * window[i], 0);
            }
            Fft(buffer, false);
            for (int k = 0; k <= size / 2; k++)
                power[k] += (k == 0 || k == size / 2 ? 1 : 2) * buffer[k].Magnitude * buffer[k].Magnitude / (windowPower * size);
        }
        for (int k = 0; k < power.Length; k++) power[k] /= Math.Max(1, frames);
        return power;
    }

    /// <summary>The level (dB of mean square, full-scale sine = −3 dB) of each octave band.</summary>
    public static double[] OctaveLevels(double[] power, int rate)
    {
        int size = 2 * (power.Length - 1);
        var levels = new double[OctaveCentres.Length];
        for (int b = 0; b < OctaveCentres.Length; b++)
        {
            double lo = OctaveCentres[b] / Math.Sqrt(2), hi = OctaveCentres[b] * Math.Sqrt(2), sum = 0;
            for (int k = 1; k < power.Length; k++)
            {
                double f = (double)k * rate / size;
                if (f >= lo && f < hi) sum += power[k];
            }
            levels[b] = 10 * Math.Log10(Math.Max(sum, 1e-20));
        }
        return levels;
    }

    /// <summary>The share of the power below <paramref name="hz"/>.</summary>
    public static double ShareBelow(double[] power, int rate, double hz)
    {
        int size = 2 * (power.Length - 1);
        double below = 0, total = 0;
        for (int k = 1; k < power.Length; k++)
        {
            total += power[k];
            if ((double)k * rate / size < hz) below += power[k];
        }
        return below / total;
    }

    /// <summary>The frequency under which the given share of the power lies.</summary>
    public static double Rolloff(double[] power, int rate, double share)
    {
        int size = 2 * (power.Length - 1);
        double total = power.Skip(1).Sum(), acc = 0;
        for (int k = 1; k < power.Length; k++)
        {
            acc += power[k];
            if (acc >= share * total) return (double)k * rate / size;
        }
        return rate / 2.0;
    }

    /// <summary>
    /// How much of a loop comes back within it: the largest correlation of the loop's sound above 1.5 kHz (its
    /// air noise, where a repeated pattern is heard) with itself moved by any shift of at least 50 ms but less than
    /// the loop. 1 would be a pattern repeating exactly; fresh noise gives nearly 0.
    /// </summary>
    public static double SelfSimilarity(ReadOnlySpan<double> loop, int rate)
    {
        int n = loop.Length;
        int size = 1;
        while (size < 3 * n) size <<= 1;
        var high = HighPass(loop, rate, 1500);
        var a = new Complex[size];
        var b = new Complex[size];
        for (int i = 0; i < 2 * n; i++) a[i] = high[i % n];
        for (int i = 0; i < n; i++) b[i] = high[i];
        Fft(a, false);
        Fft(b, false);
        for (int i = 0; i < size; i++) a[i] *= Complex.Conjugate(b[i]);
        Fft(a, true);
        double zero = a[0].Real, worst = 0;
        int margin = rate / 20;
        for (int lag = margin; lag < n - margin; lag++) worst = Math.Max(worst, Math.Abs(a[lag].Real) / zero);
        return worst;
    }

    /// <summary>Note onsets per second: 10 ms frames of the sound above 1.5 kHz whose level jumps by 6 dB or
    /// more over the frames just before, and that are no more than 40 dB under the loudest, at most one per 80 ms.</summary>
    public static double OnsetsPerSecond(ReadOnlySpan<double> x, int rate)
    {
        var high = HighPass(x, rate, 1500);
        int frame = rate / 100;
        var db = new double[high.Length / frame];
        for (int f = 0; f < db.Length; f++)
        {
            double sum = 0;
            for (int i = f * frame; i < (f + 1) * frame; i++) sum += high[i] * high[i];
            db[f] = 10 * Math.Log10(sum / frame + 1e-20);
        }
        double floor = db.Max() - 40;
        int onsets = 0, lastOnset = -100;
        for (int f = 3; f < db.Length; f++)
        {
            double before = Math.Min(db[f - 1], Math.Min(db[f - 2], db[f - 3]));
            if (db[f] > floor && db[f] - before >= 6 && f - lastOnset >= 8)
            {
                onsets++;
                lastOnset = f;
            }
        }
        return onsets / ((double)x.Length / rate);
    }

    private static double[] HighPass(ReadOnlySpan<double> x, int rate, double hz)
    {
        var first = Biquad.HighPass(hz, 0.707, rate);
        var second = Biquad.HighPass(hz, 0.707, rate);
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = second.Process(first.Process(x[i]));
        return y;
    }

    /// <summary>
    /// The strongest tonal line between <paramref name="low"/> and <paramref name="high"/> Hz of a loop: its
    /// frequency (a 2^18-point Hann spectrum, the peak bin refined by a parabola through its neighbours) and how far
    /// it stands over the noise around it, in dB: the power within 1.5 % of the line against the same width of the
    /// noise floor (the median bin between 10 and 25 % off it, either side).
    /// </summary>
    public static (double Hz, double OverNoiseDb) StrongestLine(ReadOnlySpan<double> loop, int rate, double low, double high)
    {
        const int size = 1 << 18;
        var buffer = new Complex[size];
        for (int i = 0; i < size; i++) buffer[i] = loop[i % loop.Length] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
        Fft(buffer, inverse: false);
        var power = new double[size / 2];
        for (int i = 0; i < power.Length; i++) power[i] = buffer[i].Magnitude * buffer[i].Magnitude;
        double binHz = (double)rate / size;
        int best = (int)(low / binHz);
        for (int i = best; i <= (int)(high / binHz); i++)
            if (power[i] > power[best]) best = i;
        double a = Math.Log(power[best - 1]), b = Math.Log(power[best]), c = Math.Log(power[best + 1]);
        double hz = (best + 0.5 * (a - c) / (a - 2 * b + c)) * binHz;
        double Sum(double from, double to)
        {
            double total = 0;
            for (int i = (int)(from / binHz); i <= (int)(to / binHz); i++) total += power[i];
            return total;
        }
        var floor = new List<double>();
        for (int i = (int)(0.75 * hz / binHz); i <= (int)(0.9 * hz / binHz); i++) floor.Add(power[i]);
        for (int i = (int)(1.1 * hz / binHz); i <= (int)(1.25 * hz / binHz); i++) floor.Add(power[i]);
        floor.Sort();
        double line = Sum(0.985 * hz, 1.015 * hz);
        double noise = floor[floor.Count / 2] * (0.03 * hz / binHz);
        return (hz, 10 * Math.Log10(line / noise));
    }
}
