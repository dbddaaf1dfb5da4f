/*
 * Adds a room tail or a darkening echo to a mono signal, one sample per call. Both rest on
 * circular buffers whose slot is read before it is overwritten, so the buffer length is the delay
 * in samples and must be at least 1. Reverb sums its combs in parallel, then runs that sum through
 * the allpasses in series. Both return only the delayed sound, without the dry input, and keep
 * ringing on zero input.
 */
namespace Windfold.AudioGen;

/// <summary>Mono Schroeder/Moorer room: eight damped combs into four allpasses.</summary>
internal sealed class Reverb
{
    private sealed class Comb(int length, double feedback, double damp)
    {
        private readonly double[] _buf = new double[length];
        private int _i;
        private double _store;

        public double Process(double x)
        {
            double y = _buf[_i];
            // One-pole low-pass inside the loop, so highs die faster on each pass; damp 0 turns it
            // off.
            _store = y * (1 - damp) + _store * damp;
            _buf[_i] = x + _store * feedback;
            if (++_i == _buf.Length) _i = 0;
            return y;
        }
    }

    private sealed class Allpass(int length)
    {
        private readonly double[] _buf = new double[length];
        private int _i;

        public double Process(double x)
        {
            double b = _buf[_i];
            _buf[_i] = x + b * 0.5;
            if (++_i == _buf.Length) _i = 0;
            return b - x;
        }
    }

    private readonly Comb[] _combs;
    private readonly Allpass[] _allpasses;

    public Reverb(int sampleRate, double feedback, double damp)
    {
        // Mutually prime-ish delay lengths (in samples at 44.1 kHz), scaled to the rate.
        int[] combLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
        int[] allpassLengths = [556, 441, 341, 225];
        // Keeps the delay times constant across rates: at 48000 Hz, 1116 samples become 1214.
        double scale = sampleRate / 44100.0;
        _combs = combLengths.Select(l => new Comb((int)(l * scale), feedback, damp)).ToArray();
        _allpasses = allpassLengths.Select(l => new Allpass((int)(l * scale))).ToArray();
    }

    public double Process(double x)
    {
        double input = x * 0.05;
        double sum = 0;
        foreach (var c in _combs) sum += c.Process(input);
        foreach (var a in _allpasses) sum = a.Process(sum);
        return sum;
    }
}

/// <summary>Feedback echo whose repeats get darker.</summary>
internal sealed class Echo(int delaySamples, double feedback, double dampHz, int sampleRate)
{
    private readonly double[] _buf = new double[delaySamples];
    private readonly double _a = 1 - Math.Exp(-2 * Math.PI * dampHz / sampleRate);
    private int _i;
    private double _lp;

    public double Process(double x)
    {
        double y = _buf[_i];
        _lp += _a * (y - _lp);
        // Only the fed-back signal is filtered, so the first repeat is the plain input and later
        // ones grow duller and scale by feedback.
        _buf[_i] = x + _lp * feedback;
        if (++_i == _buf.Length) _i = 0;
        return y;
    }
}
