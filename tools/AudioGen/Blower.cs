using static Windfold.AudioGen.Dsp;

namespace Windfold.AudioGen;

/// <summary>
/// The hand-held electric blower: a motor hum whose partials follow the rotor
/// speed, a faint blade whine, and filtered air noise that brightens and grows
/// with speed. One synthesis engine renders all three clips so that the spin-up
/// ends exactly on the running loop, and the spin-down starts from it.
/// </summary>
internal sealed class Blower
{
    public const int Rate = 44100;
    public const int LoopSamples = 66150;  // 1.5 s
    public const int MotorHz = 140;        // 140 Hz x 1.5 s = 210 whole cycles per loop
    public const double OnSeconds = 0.42;
    public const double OnRampSeconds = 0.34;
    public const double OffSeconds = 0.5;
    public const double PeakDb = -4.0;     // a little under the one-shots: it can run for a long time

    private const int BladeOrder = 7;      // 7 blades: whine at 980 Hz
    private const double JoinSeconds = 0.025;
    private static readonly double[] Hum = [1.0, 0.55, 0.32, 0.16, 0.09, 0.05];

    private readonly double[] _white;     // one loop of white noise, read cyclically
    private readonly double[] _phaseOffsets;

    public Blower(ulong seed)
    {
        var rng = new Rng(seed);
        _white = new double[LoopSamples];
        for (int i = 0; i < _white.Length; i++) _white[i] = rng.Bipolar();
        _phaseOffsets = new double[Hum.Length + 1];
        for (int i = 0; i < _phaseOffsets.Length; i++) _phaseOffsets[i] = rng.Range(0, TwoPi);
    }

    public sealed record Result(double[] On, double[] Mid, double[] Off, double WrapError, double OnJoinError);

    private sealed class State
    {
        public Svf Air = new();
        public Svf Body = new();
        public Biquad HighPass = Biquad.HighPass(60, 0.707, Rate);
        public Biquad LowPass = Biquad.LowPass(6000, 0.707, Rate);

        public State Clone() => new() { Air = Air.Clone(), Body = Body.Clone(), HighPass = HighPass.Clone(), LowPass = LowPass.Clone() };
    }

    /// <summary>Rotor phase at full speed, computed exactly from the sample index so it repeats every loop.</summary>
    private static double SteadyPhase(long n) => TwoPi * ((MotorHz * n) % Rate) / Rate;

    /// <summary>One output sample at engine time n (samples), rotor speed 0..1 and rotor phase phi.</summary>
    private double Tick(State st, long n, double speed, double phi)
    {
        int loopIndex = (int)(n % LoopSamples);
        double t = (double)loopIndex / Rate; // slow wobbles complete whole cycles per loop
        double w = _white[loopIndex];

        st.Air.Process(w, 300 + 1700 * speed, 0.6, Rate);
        st.Body.Process(w, 180 + 620 * speed, 1.3, Rate);
        double gust = 1 + 0.05 * Math.Sin(TwoPi * 2.0 * t + 0.7) + 0.03 * Math.Sin(TwoPi * (14.0 / 3.0) * t + 2.1);
        double chop = 1 + 0.12 * Math.Sin(BladeOrder * phi);
        double air = (0.8 * st.Air.Low + 0.6 * st.Body.Band) * Math.Pow(speed, 1.5) * gust * chop;

        double motor = 0;
        for (int k = 0; k < Hum.Length; k++)
            motor += Hum[k] * Math.Sin((k + 1) * phi + _phaseOffsets[k]);
        motor += 0.18 * speed * Math.Sin(BladeOrder * phi + _phaseOffsets[Hum.Length]);
        motor *= 0.16 * speed;

        return st.LowPass.Process(st.HighPass.Process(air + motor));
    }

    private static double OnSpeed(double t) => t >= OnRampSeconds ? 1.0 : 1.0 - Math.Pow(1.0 - t / OnRampSeconds, 2.2);

    private static double OffSpeed(double t) => Math.Pow(Math.Max(0.0, 1.0 - t / OffSeconds), 1.8);

    public Result Render()
    {
        const int n = LoopSamples;

        // Running loop: start from rest and run two loop lengths, so every filter is
        // in its periodic steady state during the second.
        var st = new State();
        var steady = new double[2 * n];
        for (long i = 0; i < 2L * n; i++) steady[i] = Tick(st, i, 1.0, SteadyPhase(i));

        // Let the loop begin where the waveform passes through zero, so that a
        // player that leaves a short gap between clips does not click.
        long loopStart = n;
        for (int j = n + 1; j < 2 * n; j++)
            if (Math.Abs(steady[j]) + Math.Abs(steady[j - 1]) < Math.Abs(steady[loopStart]) + Math.Abs(steady[loopStart - 1]))
                loopStart = j;
        var mid = new double[n];
        for (int i = 0; i < n; i++) mid[i] = steady[n + (loopStart - n + i) % n];
        long loopEnd = loopStart + n; // engine time of the sample that follows the loop
        for (long i = 2L * n; i < loopEnd; i++) Tick(st, i, 1.0, SteadyPhase(i));

        // What really follows the loop's last sample, versus the loop's own start.
        var probe = st.Clone();
        double wrapError = 0;
        for (int k = 0; k < 4096; k++)
        {
            long i = loopEnd + k;
            wrapError = Math.Max(wrapError, Math.Abs(Tick(probe, i, 1.0, SteadyPhase(i)) - mid[k]));
        }

        // Spin-down carries on from the end of the running loop.
        var off = new double[(int)Math.Round(OffSeconds * Rate)];
        double phi = SteadyPhase(loopEnd);
        for (int i = 0; i < off.Length; i++)
        {
            double s = OffSpeed((double)i / Rate);
            off[i] = Tick(st, loopEnd + i, s, phi);
            phi = (phi + TwoPi * MotorHz * s / Rate) % TwoPi;
        }
        Fade(off, (int)(0.015 * Rate), (int)(0.03 * Rate));

        // Spin-up ends where the loop starts: same noise cycle, and rotor phase
        // integrated backwards from the loop's start phase.
        int onLen = (int)Math.Round(OnSeconds * Rate);
        long start = loopEnd - onLen;
        var speeds = new double[onLen];
        for (int i = 0; i < onLen; i++) speeds[i] = OnSpeed((double)i / Rate);
        var phases = new double[onLen];
        double acc = SteadyPhase(loopEnd);
        for (int i = onLen - 1; i >= 0; i--)
        {
            acc -= TwoPi * MotorHz * speeds[i] / Rate;
            phases[i] = acc;
        }
        var on = new double[onLen];
        var stOn = new State();
        for (int i = 0; i < onLen; i++) on[i] = Tick(stOn, start + i, speeds[i], phases[i]);

        // By the end the spin-up engine has converged on the loop; measure how
        // closely, then blend the last few milliseconds onto the loop's own tail.
        int join = (int)(JoinSeconds * Rate);
        double onJoinError = 0;
        for (int i = onLen - join; i < onLen; i++)
        {
            double target = mid[n - onLen + i];
            onJoinError = Math.Max(onJoinError, Math.Abs(on[i] - target));
            double wgt = Smoothstep((double)(i - (onLen - join)) / (join - 1));
            on[i] = on[i] * (1 - wgt) + target * wgt;
        }
        Fade(on, (int)(0.005 * Rate), 0);

        double gain = FromDb(PeakDb) / Peak(mid);
        Scale(on, gain);
        Scale(mid, gain);
        Scale(off, gain);
        return new Result(on, mid, off, wrapError * gain, onJoinError * gain);
    }
}
