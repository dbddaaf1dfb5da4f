using System.Globalization;
using static Windfold.AudioGen.Dsp;

namespace Windfold.AudioGen;

/// <summary>
/// The background loop: 32 bars at 90 bpm (85.3 s) in F major, in four sections that move in level and texture:
/// a sparse opening (pad, broken electric piano, a quiet marimba line, shaker), the theme on a flute-like lead over a light kit, a
/// middle section with a marimba lead, rim clicks and running shaker, and the theme again with everything and a
/// few high sparkles. It is set to <see cref="LoudnessLufs"/>.
/// </summary>
internal static class Music
{
    public const int Rate = 44100;
    public const int Bpm = 90;
    public const int BeatSamples = Rate * 60 / Bpm;        // 29400
    public const int Bars = 32;
    public const int Sections = 4;                          // of eight bars each
    public const int LoopSamples = Bars * 4 * BeatSamples;  // 85.3 s
    public const double LoudnessLufs = -19.5;

    private sealed record Voicing(string Bass, string[] Notes);

    private static readonly Dictionary<string, Voicing> Voicings = new()
    {
        ["F7M"] = new("F2", ["F3", "C4", "E4", "A4"]),
        ["Am7"] = new("A2", ["A3", "E4", "G4", "C5"]),
        ["Bb7M"] = new("Bb2", ["Bb3", "D4", "F4", "A4"]),
        ["C6"] = new("C3", ["C4", "E4", "G4", "A4"]),
        ["Csus"] = new("C3", ["C4", "F4", "G4", "Bb4"]),
        ["C"] = new("C3", ["C4", "E4", "G4", "Bb4"]),
        ["Dm7"] = new("D3", ["D4", "F4", "A4", "C5"]),
        ["Gm7"] = new("G2", ["G3", "Bb3", "D4", "F4"]),
        ["F/A"] = new("A2", ["A3", "C4", "F4", "A4"]),
    };

    /// <summary>One entry per bar; "X:2 Y:2" splits a bar into halves.</summary>
    private static readonly string[] Harmony =
    [
        "F7M", "Am7", "Bb7M", "C6", "F7M", "Am7", "Bb7M", "Csus:2 C:2",
        "F7M", "Am7", "Bb7M", "C6", "F7M", "Am7", "Bb7M", "Csus:2 C:2",
        "Dm7", "Am7", "Bb7M", "F/A", "Gm7", "Am7", "Bb7M", "Csus",
        "F7M", "Am7", "Bb7M", "C6", "Dm7", "Gm7", "Bb7M", "Csus:2 C:2",
    ];

    /// <summary>Lead line, one entry per bar: note:startBeat:lengthInBeats. The opening has a quiet line of its
    /// own on the marimba, round the chords, before the flute brings the theme.</summary>
    private static readonly string[] Melody =
    [
        "A4:0:1.5 C5:1.5:0.5 E5:2:2",
        "E5:0:1 D5:1:0.5 C5:1.5:2.5",
        "D5:0:1.5 F5:1.5:0.5 A5:2:2",
        "G5:0:1 E5:1:1 C5:2:2",
        "A4:0:1 C5:1:1 F5:2:1 E5:3:1",
        "C5:0:1.5 E5:1.5:0.5 G5:2:2",
        "F5:0:1 D5:1:1 Bb4:2:1 D5:3:1",
        "F5:0:1.5 E5:1.5:0.5 G5:2:2",

        "A4:0:1 C5:1:1 F5:2:2",
        "E5:0:1.5 D5:1.5:0.5 C5:2:2",
        "D5:0:1 F5:1:1 A5:2:1.5 G5:3.5:0.5",
        "G5:0:3",
        "A4:0:1 C5:1:1 F5:2:1 G5:3:1",
        "A5:0:1.5 G5:1.5:0.5 E5:2:2",
        "D5:0:1 C5:1:1 D5:2:1 F5:3:1",
        "G5:0:1.5 F5:1.5:0.5 E5:2:2",

        "F5:0:1.5 E5:1.5:0.5 D5:2:1 A4:3:1",
        "C5:0:3",
        "D5:0:1 F5:1:1 Bb5:2:1.5 A5:3.5:0.5",
        "A5:0:2 G5:2:1 F5:3:1",
        "G5:0:1.5 F5:1.5:0.5 D5:2:1 Bb4:3:1",
        "C5:0:1.5 E5:1.5:0.5 A5:2:2",
        "F5:0:1 D5:1:1 F5:2:1 A5:3:1",
        "G5:0:3",

        "A4:0:1 C5:1:1 F5:2:2",
        "E5:0:1.5 D5:1.5:0.5 C5:2:2",
        "D5:0:1 F5:1:1 A5:2:1.5 G5:3.5:0.5",
        "G5:0:2 A5:2:1 G5:3:1",
        "A5:0:1 C6:1:1 D6:2:1.5 C6:3.5:0.5",
        "Bb5:0:1.5 A5:1.5:0.5 G5:2:2",
        "F5:0:1 D5:1:1 F5:2:1 E5:3:1",
        "G5:0:1.5 F5:1.5:0.5 E5:2:1 D5:3:0.5 C5:3.5:0.5",
    ];

    /// <param name="WrapError">Largest difference between the wrapped dry mix and the score played continuously.</param>
    /// <param name="TailError">Largest difference between the kept pass through the effects and the pass after it.</param>
    /// <param name="Shaker">The shaker alone, dry, as it is laid into the loop (before the file's rotation).</param>
    public sealed record Result(double[] Samples, double WrapError, double TailError, IReadOnlyList<(string Stem, double RmsDb)> Stems,
        double[] Shaker, IReadOnlyList<Feel.Hit> ShakerHits);

    private sealed record Segment(Voicing Chord, double Start, double Length);

    private static List<Segment> SegmentsOf(int bar)
    {
        var list = new List<Segment>();
        double at = 0;
        foreach (string part in Harmony[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] f = part.Split(':');
            double len = f.Length > 1 ? double.Parse(f[1], CultureInfo.InvariantCulture) : 4;
            list.Add(new Segment(Voicings[f[0]], at, len));
            at += len;
        }
        if (Math.Abs(at - 4) > 1e-9) throw new InvalidOperationException($"bar {bar + 1} does not add up to four beats");
        return list;
    }

    private static Segment At(List<Segment> segs, double beat) => segs.Last(s => s.Start <= beat + 1e-9);

    /// <summary>
    /// Reference for the wrap-around: the score laid out three times in a row on a
    /// plain timeline. Its middle copy is what a listener hears in the middle of a
    /// loop that repeats, tails of the previous copy included.
    /// </summary>
    private sealed class Timeline
    {
        public const int Margin = Rate;          // room for notes nudged before beat one
        public const int MaxNote = 12 * Rate;
        public readonly double[] Data = new double[Margin + 3 * LoopSamples + MaxNote];
    }

    /// <summary>Accumulates notes into a buffer one loop long; whatever rings past the end wraps to the start.</summary>
    private sealed class Stem(string name, double reverbSend, double echoSend, Timeline timeline)
    {
        public readonly string Name = name;
        public readonly double ReverbSend = reverbSend;
        public readonly double EchoSend = echoSend;
        public readonly double[] Data = new double[LoopSamples];

        public void Add(double[] note, double startBeat, double jitterSeconds, double gain)
        {
            if (note.Length > Timeline.MaxNote) throw new InvalidOperationException("note longer than the timeline allows");
            long start = (long)Math.Round(startBeat * BeatSamples + jitterSeconds * Rate);
            long at = ((start % LoopSamples) + LoopSamples) % LoopSamples;
            for (int i = 0; i < note.Length; i++)
            {
                Data[at] += note[i] * gain;
                if (++at == LoopSamples) at = 0;
            }
            for (int copy = 0; copy < 3; copy++)
            {
                long t0 = Timeline.Margin + start + (long)copy * LoopSamples;
                for (int i = 0; i < note.Length; i++) timeline.Data[t0 + i] += note[i] * gain;
            }
        }
    }

    private static double Hz(string note) => MidiToHz(NoteToMidi(note));

    private static double BeatsToSeconds(double beats) => beats * 60.0 / Bpm;

    // ---- instruments -------------------------------------------------------

    /// <summary>Two-operator FM electric piano with a short tine on the attack.</summary>
    private static double[] EPiano(double f, double vel, double seconds)
    {
        const double release = 0.35;
        var x = new double[(int)((seconds + release) * Rate)];
        double tau = 2.4 * Math.Pow(220.0 / f, 0.35);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double env = (1 - Math.Exp(-t / 0.003)) * (0.65 * Math.Exp(-t / (0.3 * tau)) + 0.35 * Math.Exp(-t / tau));
            if (t > seconds) env *= 0.5 + 0.5 * Math.Cos(Math.PI * Math.Min(1, (t - seconds) / release));
            double index = vel * (1.3 * Math.Exp(-t / 0.25) + 0.45);
            double s = Math.Sin(TwoPi * f * t + index * Math.Sin(TwoPi * f * t));
            if (7 * f < 16000) s += 0.09 * vel * Math.Sin(TwoPi * 7 * f * t) * Math.Exp(-t / 0.02);
            x[i] = vel * env * s;
        }
        return x;
    }

    /// <summary>Warm additive pad, three slightly detuned voices; its brightness breathes with the loop.</summary>
    private static double[] Pad(double f, double seconds, double startSeconds, Rng rng)
    {
        const double attack = 0.7, release = 1.4;
        var x = new double[(int)((seconds + release) * Rate)];
        int harmonics = Math.Min(12, (int)(10000 / f));
        double[] detune = [1.0, Math.Pow(2, 6 / 1200.0), Math.Pow(2, -6 / 1200.0)];
        var phase = new double[detune.Length, harmonics];
        for (int v = 0; v < detune.Length; v++)
            for (int h = 0; h < harmonics; h++) phase[v, h] = rng.Range(0, TwoPi);
        double loopSeconds = (double)LoopSamples / Rate;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double tg = startSeconds + t;
            double bright = 0.55 + 0.15 * Math.Sin(TwoPi * 3 * tg / loopSeconds); // 3 slow swells per loop
            double env = Smoothstep(t / attack);
            if (t > seconds) env *= 1 - Smoothstep((t - seconds) / release);
            double s = 0;
            for (int v = 0; v < detune.Length; v++)
            {
                double amp = 1.0;
                for (int h = 0; h < harmonics; h++)
                {
                    s += amp / (h + 1) * Math.Sin(TwoPi * f * detune[v] * (h + 1) * t + phase[v, h]);
                    amp *= bright;
                }
            }
            x[i] = env * s / detune.Length;
        }
        return x;
    }

    /// <summary>Round bass: a sine with a little second and third harmonic.</summary>
    private static double[] Bass(double f, double vel, double seconds)
    {
        const double release = 0.12;
        var x = new double[(int)((seconds + release) * Rate)];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double env = Smoothstep(t / 0.012) * (0.6 + 0.4 * Math.Exp(-t / 0.4)) * Math.Exp(-t / 3.0);
            if (t > seconds) env *= 0.5 + 0.5 * Math.Cos(Math.PI * Math.Min(1, (t - seconds) / release));
            double p = TwoPi * f * t;
            double s = Math.Sin(p) + 0.22 * Math.Sin(2 * p) + 0.05 * Math.Sin(3 * p) + 0.12 * Math.Sin(4 * p) * Math.Exp(-t / 0.03);
            x[i] = vel * env * s;
        }
        return x;
    }

    /// <summary>Breathy flute-like lead with delayed vibrato.</summary>
    private static double[] Flute(double f, double vel, double seconds, Rng rng)
    {
        const double attack = 0.06, release = 0.18;
        var x = new double[(int)((seconds + release) * Rate)];
        var breath = new Svf();
        var breathSoft = new Svf();
        double phase = rng.Range(0, TwoPi);
        double vibPhase = rng.Range(0, TwoPi);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double vib = 0.0045 * Smoothstep((t - 0.2) / 0.4) * Math.Sin(TwoPi * 5.0 * t + vibPhase);
            phase += TwoPi * f * (1 + vib) / Rate;
            double env = Smoothstep(t / attack) * (0.85 + 0.15 * Math.Exp(-t / 0.3));
            if (t > seconds) env *= 1 - Smoothstep((t - seconds) / release);
            double s = Math.Sin(phase) + 0.32 * Math.Sin(2 * phase) + 0.14 * Math.Sin(3 * phase) + 0.06 * Math.Sin(4 * phase) + 0.03 * Math.Sin(5 * phase);
            breath.Process(rng.Bipolar(), 2 * f, 1.5, Rate);
            breathSoft.Process(breath.Band, 7000, 0.707, Rate);
            s += breathSoft.Low * (0.04 + 0.2 * Math.Exp(-t / 0.05));
            x[i] = vel * env * s;
        }
        return x;
    }

    /// <summary>Soft marimba bar.</summary>
    private static double[] Mallet(double f, double vel)
    {
        var x = new double[(int)(1.4 * Rate)];
        int fadeStart = x.Length - (int)(0.05 * Rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double s = Math.Sin(TwoPi * f * t) * Math.Exp(-t / 0.5);
            if (3.93 * f < 16000) s += 0.22 * Math.Sin(TwoPi * 3.93 * f * t) * Math.Exp(-t / 0.05);
            double env = 1 - Math.Exp(-t / 0.0015);
            if (i > fadeStart) env *= 1 - Smoothstep((double)(i - fadeStart) / (x.Length - fadeStart));
            x[i] = vel * env * s;
        }
        return x;
    }

    /// <summary>Soft kick: a sine falling from 120 to 48 Hz with a faint beater click.</summary>
    private static double[] Kick(double vel)
    {
        var x = new double[(int)(0.4 * Rate)];
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            phase += TwoPi * (48 + 72 * Math.Exp(-t / 0.03)) / Rate;
            double env = (1 - Math.Exp(-t / 0.001)) * Math.Exp(-t / 0.14) * (1 - Smoothstep((t - 0.32) / 0.08));
            x[i] = vel * (env * Math.Sin(phase) + 0.15 * Math.Sin(TwoPi * 1800 * t) * Math.Exp(-t / 0.002));
        }
        return x;
    }

    /// <summary>Shaker: a short burst of bright band-passed noise; each stroke its own brightness, attack and
    /// decay, as a hand never shakes two alike.</summary>
    private static double[] Shaker(double vel, double centreHz, double attackSeconds, double decaySeconds, Rng rng)
    {
        var x = new double[(int)(0.1 * Rate)];
        var band = new Svf();
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            band.Process(rng.Bipolar(), centreHz, 0.9, Rate);
            double env = Smoothstep(t / attackSeconds) * Math.Exp(-t / decaySeconds) * (1 - Smoothstep((t - 0.08) / 0.02));
            x[i] = vel * env * (band.Band + 0.4 * band.High);
        }
        return x;
    }

    /// <summary>Closed hat: high-passed noise with a touch of metal, very short.</summary>
    private static double[] Hat(double vel, Rng rng)
    {
        var x = new double[(int)(0.12 * Rate)];
        var high = new Svf();
        double[] metal = [3140, 4410, 5870, 7330];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            high.Process(rng.Bipolar(), 7500, 0.8, Rate);
            double ring = 0;
            foreach (double m in metal) ring += Math.Sin(TwoPi * m * t);
            double env = (1 - Math.Exp(-t / 0.0005)) * Math.Exp(-t / 0.03) * (1 - Smoothstep((t - 0.1) / 0.02));
            x[i] = vel * env * (high.High + 0.05 * ring);
        }
        return x;
    }

    /// <summary>Rim click: a woody knock with a snap of noise.</summary>
    private static double[] Rim(double vel, Rng rng)
    {
        var x = new double[(int)(0.2 * Rate)];
        var snap = new Svf();
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            snap.Process(rng.Bipolar(), 2600, 1.2, Rate);
            double attack = 1 - Math.Exp(-t / 0.0004);
            double s = 0.8 * Math.Sin(TwoPi * 1750 * t) * Math.Exp(-t / 0.01)
                     + 0.5 * Math.Sin(TwoPi * 420 * t) * Math.Exp(-t / 0.03)
                     + 0.9 * snap.Band * Math.Exp(-t / 0.02);
            x[i] = vel * attack * s * (1 - Smoothstep((t - 0.17) / 0.03));
        }
        return x;
    }

    // ---- arrangement -------------------------------------------------------

    public static Result Render()
    {
        var rng = new Rng(0x5EED_2024);
        double Jitter() => rng.Range(-0.005, 0.005);
        double Vary(double v) => v * rng.Range(0.93, 1.07);

        var timeline = new Timeline();
        var pad = new Stem("pad", 0.55, 0, timeline);
        var ep = new Stem("e-piano", 0.30, 0, timeline);
        var bass = new Stem("bass", 0.05, 0, timeline);
        var lead = new Stem("flute", 0.35, 0.30, timeline);
        var mallet = new Stem("marimba", 0.35, 0.22, timeline);
        var drums = new Stem("drums", 0.12, 0, timeline);
        var shakers = new Stem("shaker", 0.12, 0, timeline);
        Stem[] stems = [pad, ep, bass, lead, mallet, drums, shakers];
        var shakerHits = new List<Feel.Hit>();
        // The shaker is played by hand: the hand pushes ahead of the beat and lags behind it over the phrases (slow
        // waves in whole cycles per loop, up to 6 ms), the back strokes come late, softer and darker, the phrases
        // swell, and no two strokes are alike. The hand has a generator of its own, so the other parts keep their notes.
        var hand = new Rng(0x5A4E_4B52);
        (int Cycles, double Ms, double Phase)[] drift = [(4, 3.0, hand.Range(0, TwoPi)), (7, 2.0, hand.Range(0, TwoPi)), (11, 1.2, hand.Range(0, TwoPi))];
        double swellPhase = hand.Range(0, TwoPi);

        for (int bar = 0; bar < Bars; bar++)
        {
            int section = bar * Sections / Bars; // 0: opening, 1: A, 2: B, 3: A'
            double b0 = bar * 4.0;
            var segs = SegmentsOf(bar);
            bool lastOfSection = bar % 8 == 7;

            foreach (var seg in segs)
            {
                double segStart = b0 + seg.Start;
                foreach (string note in seg.Chord.Notes)
                    pad.Add(Pad(Hz(note), BeatsToSeconds(seg.Length), BeatsToSeconds(segStart), rng), segStart, 0, section == 0 ? 0.08 : 0.045);

                // Bass: the root; from the middle section on, a fifth on beat four.
                int root = NoteToMidi(seg.Chord.Bass);
                                if (section == 0)
                    bass.Add(Bass(MidiToHz(root), Vary(0.8), BeatsToSeconds(seg.Length - 0.3)), segStart, Jitter(), 0.30);
                else if (section == 1 || seg.Length < 4)
                    bass.Add(Bass(MidiToHz(root), Vary(0.8), BeatsToSeconds(seg.Length - 0.3)), segStart, Jitter(), 0.30);
                else
                {
                    int fifth = root + 7 > NoteToMidi("C3") ? root - 5 : root + 7;
                    bass.Add(Bass(MidiToHz(root), Vary(0.8), BeatsToSeconds(2.7)), segStart, Jitter(), 0.30);
                    bass.Add(Bass(MidiToHz(fifth), Vary(0.6), BeatsToSeconds(0.85)), segStart + 3, Jitter(), 0.30);
                }
            }

            // Electric piano: broken chords in the opening (soft) and the middle section; block chords, lightly
            // strummed, with the theme.
            if (section is 0 or 2)
            {
                int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
                double soft = section == 0 ? 1.4 : 1.0;
                for (int e = 0; e < 8; e++)
                {
                    double beat = e * 0.5;
                    var chord = At(segs, beat).Chord;
                    double vel = soft * (e % 2 == 0 ? 0.42 : 0.32);
                    ep.Add(EPiano(Hz(chord.Notes[order[e]]), Vary(vel), BeatsToSeconds(1.2)), b0 + beat, Jitter(), 0.16);
                }
            }
            else
            {
                (double Beat, double Vel, double Len)[] hits = section == 1
                    ? [(0, 0.60, 2.2), (2.5, 0.40, 1.4)]
                    : [(0, 0.60, 1.4), (1.5, 0.34, 1.0), (2.5, 0.46, 1.4)];
                foreach (var (beat, vel, len) in hits)
                {
                    var chord = At(segs, beat).Chord;
                    double v = Vary(vel);
                    for (int k = 0; k < chord.Notes.Length; k++)
                        ep.Add(EPiano(Hz(chord.Notes[k]), v, BeatsToSeconds(len)), b0 + beat, 0.012 * k + Jitter(), 0.16);
                }
            }

            // Lead: flute with the theme, marimba in the opening (softly) and the middle section.
            foreach (string token in Melody[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string[] f = token.Split(':');
                double start = double.Parse(f[1], CultureInfo.InvariantCulture);
                double len = double.Parse(f[2], CultureInfo.InvariantCulture);
                double hz = Hz(f[0]);
                if (section is 0 or 2)
                    mallet.Add(Mallet(hz, Vary(section == 0 ? 0.5 : 0.9)), b0 + start, Jitter(), 0.30);
                else
                    lead.Add(Flute(hz, Vary(0.85), BeatsToSeconds(len) - 0.04, rng), b0 + start, Jitter(), 0.20);
            }

            // A few high marimba sparkles over the returning theme.
            if (section == 3)
            {
                var first = segs[0].Chord;
                var last = segs[^1].Chord;
                mallet.Add(Mallet(Hz(first.Notes[3]) * 2, Vary(0.5)), b0, Jitter(), 0.22);
                mallet.Add(Mallet(Hz(last.Notes[1]) * 2, Vary(0.4)), b0 + 2, Jitter(), 0.22);
            }

            // The pulse, lightest in the opening, fullest with the returning theme; a small rim fill closes each
            // section.
            for (int e = 0; e < 16; e++)
            {
                double beat = e * 0.25;
                bool onBeat = e % 4 == 0, offBeat = e % 4 == 2;
                bool eighth = e % 2 == 0;
                double accent = onBeat ? 1.0 : offBeat ? 0.75 : 0.5;
                bool shaker = section switch { 0 => eighth, 1 => eighth, _ => true };
                double shakerLevel = section switch { 0 => 0.12, 1 => 0.12, 2 => 0.1, _ => 0.12 };
                if (shaker)
                {
                    double u = (b0 + beat) / (Bars * 4.0); // the place in the loop, 0 to 1
                    double push = 0;
                    foreach (var (cycles, ms, phase) in drift) push += ms / 1000 * Math.Sin(TwoPi * cycles * u + phase);
                    bool sixteenths = section >= 2;
                    double late = offBeat ? (sixteenths ? 0.003 : 0.007) : !eighth ? 0.009 : 0;
                    bool forward = onBeat || (eighth && !sixteenths);
                    double swell = 1 + 0.12 * Math.Sin(TwoPi * 2 * u + swellPhase);
                    double stroke = Vary(accent) * hand.Range(0.78, 1.22) * swell;
                    double centre = (forward ? 6900 : 6000) * hand.Range(0.92, 1.08);
                    double attack = hand.Range(0.004, 0.009), decay = hand.Range(0.022, 0.036) * (forward ? 1.1 : 0.9);
                    shakers.Add(Shaker(stroke, centre, attack, decay, rng), b0 + beat, Jitter() * 0.6 + push + late, shakerLevel);
                    shakerHits.Add(new Feel.Hit((long)Math.Round((b0 + beat) * BeatSamples), onBeat ? 0 : offBeat ? 1 : 2));
                }
                bool kick = section switch
                {
                    0 => e == 0 || (bar >= 4 && e == 8),
                    2 => e == 0 || e == 10,
                    _ => e is 0 or 8 || (section == 3 && bar % 4 == 3 && e == 14),
                };
                if (kick) drums.Add(Kick(Vary(e == 0 ? 1.0 : 0.8)), b0 + beat, 0, section == 0 ? 0.35 : 0.45);
                if ((section >= 1 || bar >= 4) && offBeat) drums.Add(Hat(Vary(section switch { 0 => 0.5, 1 => 0.7, _ => 0.9 }), rng), b0 + beat, Jitter() * 0.6, 0.14);
                if (section >= 2 && (e == 4 || e == 12)) drums.Add(Rim(Vary(1.0), rng), b0 + beat, Jitter() * 0.6, 0.12);
                if (lastOfSection && section >= 1 && (e == 14 || e == 15)) drums.Add(Rim(Vary(0.6), rng), b0 + beat, Jitter() * 0.6, 0.1);
            }
        }

        var stemRms = stems.Select(s => (s.Name, Rms(s.Data))).ToList();
        double wrapError = 0;
        for (int i = 0; i < LoopSamples; i++)
        {
            double wrapped = 0;
            foreach (var s in stems) wrapped += s.Data[i];
            wrapError = Math.Max(wrapError, Math.Abs(wrapped - timeline.Data[Timeline.Margin + LoopSamples + i]));
        }

        // Effects and master bus. The loop is fed through three times; the second pass
        // is kept, so reverb and echo tails from the end of the loop are already
        // sounding at its start. Comparing it with the third pass shows the seam.
        var reverb = new Reverb(Rate, 0.84, 0.3);
        var echo = new Echo(BeatSamples * 3 / 4, 0.35, 2500, Rate);
        var hp = Biquad.HighPass(35, 0.707, Rate);
        var lp = Biquad.LowPass(17000, 0.707, Rate); // only the last octave's fizz
        // A tilt for the synthesised (and so rather dark) sounds: less boom under 250 Hz, presence over 1.5 kHz,
        // and a little air over 7 kHz.
        var lowShelf = Biquad.LowShelf(250, -6, Rate);
        var highShelf = Biquad.HighShelf(1500, 7, Rate);
        var airShelf = Biquad.HighShelf(7000, 3, Rate);
        var output = new double[LoopSamples];
        double tailError = 0;
        for (long i = 0; i < 3L * LoopSamples; i++)
        {
            int j = (int)(i % LoopSamples);
            double dry = 0, revIn = 0, echoIn = 0;
            foreach (var s in stems)
            {
                double v = s.Data[j];
                dry += v;
                revIn += v * s.ReverbSend;
                echoIn += v * s.EchoSend;
            }
            double echoed = echo.Process(echoIn);
            double wet = reverb.Process(revIn + 0.5 * echoed);
            double y = airShelf.Process(highShelf.Process(lowShelf.Process(lp.Process(hp.Process(dry + 0.6 * echoed + wet)))));
            if (i < LoopSamples) continue;
            if (i < 2L * LoopSamples) output[j] = y;
            else tailError = Math.Max(tailError, Math.Abs(y - output[j]));
        }

        // Begin the file at the quietest point in the 40 ms before the first downbeat
        // (the loop stays the same, only rotated), so starting it from silence does not click.
        int begin = 0;
        double Edge(int k) => Math.Abs(output[k]) + Math.Abs(output[k] - output[(k + LoopSamples - 1) % LoopSamples]);
        for (int k = LoopSamples - (int)(0.04 * Rate); k < LoopSamples; k++)
            if (Edge(k) < Edge(begin)) begin = k;
        output = [.. output.AsSpan(begin), .. output.AsSpan(0, begin)];

        double gain = FromDb(LoudnessLufs - Loudness.Integrated(output, Rate, cyclic: true));
        Scale(output, gain);
        var stemLevels = stemRms.Select(s => (s.Name, ToDb(s.Item2 * gain))).ToList();
        return new Result(output, wrapError * gain, tailError * gain, stemLevels, shakers.Data, shakerHits);
    }

    public static double Rms(ReadOnlySpan<double> x)
    {
        double sum = 0;
        foreach (double v in x) sum += v * v;
        return Math.Sqrt(sum / Math.Max(1, x.Length));
    }
}
