using static Windfold.AudioGen.Dsp;

namespace Windfold.AudioGen;

/// <summary>
/// The hand-held electric blower: a motor hum whose partials follow the rotor
/// speed, a faint blade whine, and dark filtered air noise that grows with speed.
/// It runs for most of a stage under the music, so it keeps out of the music's
/// melody octaves (its air is mostly under 1 kHz) and sits under the music's
/// loudness, with its hum in the music's key; and its loop is long (6 s of fresh noise) with a rotor that wanders
/// a little and gusts that never line up, so no pattern is heard coming back.
/// One synthesis engine renders all three clips so that the spin-up ends exactly
/// on the running loop, and the spin-down carries on from it.
/// </summary>
internal sealed class Blower
{
    public const int Rate = 44100;
    public const int LoopSamples = 6 * Rate;  // 6 s
    /// <summary>The hum sits on C3, the dominant of the music's F major, so it drones inside the key under every
    /// chord (its partials C, C, G, C, E, G are all the key's notes): 785 whole cycles per loop, 130.83 Hz.</summary>
    public const int MotorCyclesPerLoop = 785;
    public const double MotorHz = (double)MotorCyclesPerLoop * Rate / LoopSamples;
    public const double OnSeconds = 0.42;
    public const double OnRampSeconds = 0.34;
    public const double OffSeconds = 0.5;
    public const double LoudnessLufs = -26.0; // the running loop: under the music's quietest section at its channel volume

    /// <summary>The game fades a stopped voice over 15 ms; the spin-down fades in over the same, so the two
    /// cross without a bump or a dip.</summary>
    public const double StopFadeSeconds = 0.015;

    private const int BladeOrder = 5;         // 5 blades: a faint whine at 654 Hz (E5, in the key too)
    private const double JoinSeconds = 0.025;
    private static readonly double[] Hum = [1.0, 0.55, 0.32, 0.16, 0.09, 0.05];

    /// <summary>Slow wobbles, in whole cycles per loop: the rotor's speed, and the gusts of air.</summary>
    private static readonly (int Cycles, double Depth)[] Wander = [(1, 0.006), (2, 0.004), (3, 0.003)];
    private static readonly (int Cycles, double Depth)[] Gusts = [(1, 0.10), (2, 0.07), (3, 0.06), (5, 0.05), (8, 0.04), (13, 0.03), (21, 0.02)];

    private readonly double[] _white;     // one loop of white noise, read cyclically
    private readonly double[] _phaseOffsets;
    private readonly double[] _wanderPhases;
    private readonly double[] _gustPhases;

    public Blower(ulong seed)
    {
        var rng = new Rng(seed);
        _white = new double[LoopSamples];
        for (int i = 0; i < _white.Length; i++) _white[i] = rng.Bipolar();
        _phaseOffsets = new double[Hum.Length + 1];
        for (int i = 0; i < _phaseOffsets.Length; i++) _phaseOffsets[i] = rng.Range(0, TwoPi);
        _wanderPhases = Wander.Select(_ => rng.Range(0, TwoPi)).ToArray();
        _gustPhases = Gusts.Select(_ => rng.Range(0, TwoPi)).ToArray();
    }

    public sealed record Result(double[] On, double[] Mid, double[] Off, double WrapError, double OnJoinError);

    private sealed class State
    {
        public Svf Air = new();
        public Svf Body = new();
        public Biquad HighPass = Biquad.HighPass(60, 0.707, Rate);
        public Biquad LowPass = Biquad.LowPass(1800, 0.6, Rate);

        public State Clone() => new() { Air = Air.Clone(), Body = Body.Clone(), HighPass = HighPass.Clone(), LowPass = LowPass.Clone() };
    }

    /// <summary>
    /// Rotor phase at full speed, computed exactly from the sample index so it repeats every loop: the steady
    /// turn plus the integral of the wander, whose sines add up to nothing over a loop.
    /// </summary>
    private double SteadyPhase(long n)
    {
        double steady = TwoPi * ((MotorCyclesPerLoop * n) % LoopSamples) / LoopSamples;
        double loopSeconds = (double)LoopSamples / Rate, u = (double)(n % LoopSamples) / LoopSamples, drift = 0;
        for (int k = 0; k < Wander.Length; k++)
        {
            var (cycles, depth) = Wander[k];
            drift += depth * loopSeconds / (TwoPi * cycles) * (Math.Cos(_wanderPhases[k]) - Math.Cos(TwoPi * cycles * u + _wanderPhases[k]));
        }
        return steady + TwoPi * MotorHz * drift;
    }

    /// <summary>The rotor's wander at a point of the loop, as a factor on its speed.</summary>
    private double WanderAt(int loopIndex)
    {
        double u = (double)loopIndex / LoopSamples, w = 1;
        for (int k = 0; k < Wander.Length; k++) w += Wander[k].Depth * Math.Sin(TwoPi * Wander[k].Cycles * u + _wanderPhases[k]);
        return w;
    }

    /// <summary>One output sample at engine time n (samples), rotor speed 0..1 and rotor phase phi.</summary>
    private double Tick(State st, long n, double speed, double phi)
    {
        int loopIndex = (int)(n % LoopSamples);
        double u = (double)loopIndex / LoopSamples; // slow wobbles complete whole cycles per loop
        double w = _white[loopIndex];
        speed *= WanderAt(loopIndex);

        st.Air.Process(w, 200 + 550 * speed, 0.6, Rate);
        st.Body.Process(w, 110 + 250 * speed, 1.3, Rate);
        double gust = 1;
        for (int k = 0; k < Gusts.Length; k++) gust += Gusts[k].Depth * Math.Sin(TwoPi * Gusts[k].Cycles * u + _gustPhases[k]);
        double chop = 1 + 0.12 * Math.Sin(BladeOrder * phi);
        double air = (0.9 * st.Air.Low + 0.35 * st.Body.Band) * Math.Pow(speed, 1.5) * gust * chop;

        double motor = 0;
        for (int k = 0; k < Hum.Length; k++)
            motor += Hum[k] * Math.Sin((k + 1) * phi + _phaseOffsets[k]);
        motor += 0.08 * speed * Math.Sin(BladeOrder * phi + _phaseOffsets[Hum.Length]);
        motor *= 0.16 * speed;

        return st.LowPass.Process(st.HighPass.Process(air + motor));
    }

    private static double OnSpeed(double t) => t >= OnRampSeconds ? 1.0 : 1.0 - Math.Pow(1.0 - t / OnRampSeconds, 2.2);

    // The rotor coasts for the first 25 ms (while the loop fades out under it), then runs down.
    private const double CoastSeconds = 0.025;
    private static double OffSpeed(double t) =>
        t < CoastSeconds ? 1.0 : Math.Pow(Math.Max(0.0, 1.0 - (t - CoastSeconds) / (OffSeconds - CoastSeconds)), 1.8);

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
        Fade(off, (int)(StopFadeSeconds * Rate), (int)(0.03 * Rate));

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

        double gain = FromDb(LoudnessLufs - Loudness.Integrated(mid, Rate, cyclic: true));
        Scale(on, gain);
        Scale(mid, gain);
        Scale(off, gain);
        return new Result(on, mid, off, wrapError * gain, onJoinError * gain);
    }
}
