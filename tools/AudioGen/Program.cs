using System.Globalization;
using Windfold.AudioGen;
using static Windfold.AudioGen.Dsp;

// Synthesises every sound of the game into <repo-root>/assets/Audio.
//   dotnet run --project tools/AudioGen -- <repo-root>          write the files
//   dotnet run --project tools/AudioGen -- <repo-root> --check  regenerate in memory and
//                                                               compare with the files on disk
// Either way the quality checks run, the mix report (loudness, spectra, the blower against the music; see
// MixReport.cs and README.md) is printed against its targets, and a failure exits non-zero.

string? root = null;
bool compareOnly = false;
foreach (string a in args)
{
    if (a == "--check") compareOnly = true;
    else if (a is "-h" or "--help")
    {
        Console.WriteLine("usage: AudioGen <repo-root> [--check]");
        return 0;
    }
    else if (root is null) root = a;
    else
    {
        Console.Error.WriteLine("usage: AudioGen <repo-root> [--check]");
        return 2;
    }
}
root = Path.GetFullPath(root ?? Directory.GetCurrentDirectory());
if (!Directory.Exists(Path.Combine(root, "assets")))
{
    Console.Error.WriteLine($"'{root}' does not look like the repository root (no assets/ folder)");
    return 2;
}

List<Generated> clips;
try
{
    clips = Generator.Build(Console.Out);
}
catch (QualityException e)
{
    Console.Error.WriteLine($"AudioGen: quality check failed: {e.Message}");
    return 1;
}

int mismatches = 0;
foreach (var c in clips)
{
    string path = Path.Combine(root, c.RelativePath);
    if (compareOnly)
    {
        byte[]? disk = File.Exists(path) ? File.ReadAllBytes(path) : null;
        if (disk is null || !disk.AsSpan().SequenceEqual(c.Bytes))
        {
            // Another machine's maths library may round differently in the last
            // bit; accept that, but nothing that a listener could tell apart.
            if (disk is not null && Generator.SoundsTheSame(c, disk))
                Console.WriteLine($"matches a fresh render within rounding: {c.RelativePath}");
            else
            {
                mismatches++;
                Console.Error.WriteLine($"differs from a fresh render: {c.RelativePath}");
            }
        }
    }
    else
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, c.Bytes);
    }
}
Console.WriteLine(compareOnly
    ? (mismatches == 0 ? $"all {clips.Count} files on disk match a fresh render" : $"{mismatches} file(s) differ")
    : $"wrote {clips.Count} files under {Path.Combine(root, "assets", "Audio")}");
return mismatches == 0 ? 0 : 1;

namespace Windfold.AudioGen
{
    internal sealed record Generated(string RelativePath, byte[] Bytes, short[] Source, int Rate);

    internal sealed class QualityException(string message) : Exception(message);

    internal static class Generator
    {
        private const int Lsb = 1; // one step of 16-bit PCM

        private static void Require(bool ok, string what)
        {
            if (!ok) throw new QualityException(what);
        }

        /// <summary>True if a file on disk holds practically the same sound as a fresh render.</summary>
        public static bool SoundsTheSame(Generated fresh, byte[] disk)
        {
            try
            {
                bool qoa = fresh.RelativePath.EndsWith(".qoa", StringComparison.Ordinal);
                int rate, channels = 1;
                short[] pcm = qoa ? Qoa.Decode(disk, out channels, out rate) : Wav.Decode(disk, out rate);
                if (rate != fresh.Rate || pcm.Length != fresh.Source.Length || channels != 1) return false;
                if (qoa) return Snr(fresh.Source, pcm) > 35;
                for (int i = 0; i < pcm.Length; i++)
                    if (Math.Abs(pcm[i] - fresh.Source[i]) > 2) return false;
                return true;
            }
            catch (InvalidDataException)
            {
                return false;
            }
        }

        private static string F(double v, string fmt = "0.00") => v.ToString(fmt, CultureInfo.InvariantCulture);

        private static double PeakDb(ReadOnlySpan<short> pcm)
        {
            int p = 0;
            foreach (short s in pcm) p = Math.Max(p, Math.Abs((int)s));
            return ToDb(p / 32767.0);
        }

        private static double RmsDb(ReadOnlySpan<short> pcm) => ToDb(Music.Rms(FromPcm16(pcm)));

        public static List<Generated> Build(TextWriter log)
        {
            var result = new List<Generated>();
            log.WriteLine($"{"clip",-28} {"length",8} {"peak",9} {"rms",9} {"bytes",9}");

            void Report(string path, short[] pcm, int rate, int bytes) =>
                log.WriteLine($"{path,-28} {F((double)pcm.Length / rate, "0.000") + " s",8} {F(PeakDb(pcm)) + " dB",9} {F(RmsDb(pcm)) + " dB",9} {bytes,9}");

            // Writes a WAV, reads it back and checks the basics every clip must meet.
            short[] AddWav(string name, double[] signal, double minSec, double maxSec, bool quietStart, bool quietEnd, double minPeakDb, double maxPeakDb)
            {
                string path = $"assets/Audio/SFX/{name}.wav";
                byte[] bytes = Wav.Encode(ToPcm16(signal), Effects.Rate);
                short[] pcm = Wav.Decode(bytes, out int rate);
                double seconds = (double)pcm.Length / rate;
                Require(rate == Effects.Rate, $"{name}: sample rate {rate}");
                Require(seconds >= minSec && seconds <= maxSec, $"{name}: length {F(seconds, "0.000")} s outside {minSec}..{maxSec} s");
                double peak = PeakDb(pcm);
                Require(peak >= minPeakDb && peak <= maxPeakDb, $"{name}: peak {F(peak)} dBFS outside {minPeakDb}..{maxPeakDb}");
                // Edges that are meant to be silent must be within -60 dBFS, or they click.
                if (quietStart) Require(Math.Abs((int)pcm[0]) <= 33, $"{name}: starts at {pcm[0]}, would click");
                if (quietEnd) Require(Math.Abs((int)pcm[^1]) <= 33, $"{name}: ends at {pcm[^1]}, would click");
                double mean = pcm.Average(s => (double)s) / 32767.0;
                Require(Math.Abs(mean) < 0.01, $"{name}: DC offset {F(mean, "0.0000")}");
                result.Add(new Generated(path, bytes, pcm, rate));
                Report(path, pcm, rate, bytes.Length);
                return pcm;
            }

            var oneShots = new Dictionary<string, double[]>();
            void AddOneShot(string name, double[] signal, double minSec, double maxSec, double minPeakDb, double maxPeakDb) =>
                oneShots[name] = FromPcm16(AddWav(name, signal, minSec, maxSec, true, true, minPeakDb, maxPeakDb));
            AddOneShot("confirm", Effects.Confirm(), 0.08, 0.2, -24, Effects.MaxPeakDb);
            AddOneShot("blow", Effects.Blow(), 0.3, 0.4, -24, Effects.MaxPeakDb);
            AddOneShot("win", Effects.Win(), 0.9, 1.1, -24, Effects.MaxPeakDb);
            AddOneShot("lose", Effects.Lose(), 0.7, 0.9, -24, Effects.MaxPeakDb);
            AddOneShot("exit", Effects.Exit(), 0.25, 0.35, -24, Effects.MaxPeakDb);
            AddOneShot("get", Effects.Get(), 0.25, 0.35, -24, Effects.MaxPeakDb);
            AddOneShot("ring", Effects.Ring(), 0.15, 0.3, -24, Effects.MaxPeakDb);

            var blower = new Blower(0xB1_0E_E5).Render();
            short[] on = AddWav("blower_on", blower.On, 0.3, 0.5, true, false, -40, -3.0);
            short[] mid = AddWav("blower_mid", blower.Mid, 5.5, 6.5, false, false, -40, -3.0);
            short[] off = AddWav("blower_off", blower.Off, 0.4, 0.6, true, true, -40, -3.0);
            CheckBlowerJoins(log, blower, on, mid, off);

            var music = Music.Render();
            foreach (var (stem, db) in music.Stems) log.WriteLine($"  music stem {stem,-8} rms {F(db)} dBFS");
            Require(music.WrapError < 1e-6, $"bgmusic: notes ringing past the loop end do not carry over into its start (off by {music.WrapError:E2})");
            Require(music.TailError < 1e-4, $"bgmusic: reverb/echo tails do not carry over the loop joint (off by {music.TailError:E2})");
            short[] source = ToPcm16(music.Samples);
            byte[] qoa = Qoa.Encode(source, 1, Music.Rate);
            short[] decoded = Qoa.Decode(qoa, out int channels, out int qrate);
            Require(channels == 1 && qrate == Music.Rate && decoded.Length == source.Length, "bgmusic: QOA round trip changed the shape of the stream");
            double snr = Snr(source, decoded);
            log.WriteLine($"  music loop: decoded {CheckSeam("bgmusic", decoded)}; vs. continuous play: notes {music.WrapError:E1}, effect tails {music.TailError:E1}; QOA SNR {F(snr, "0.0")} dB");
            // QOA's error follows the signal; bright content costs it a few dB of plain SNR, not of what is heard.
            Require(snr > 27, $"bgmusic: QOA SNR only {F(snr, "0.0")} dB");
            Require(qoa.Length < 2_621_440, $"bgmusic: {qoa.Length} bytes is too large");
            double musicSeconds = (double)source.Length / Music.Rate;
            Require(musicSeconds >= 60, "bgmusic: shorter than 60 s");
            double musicPeak = PeakDb(decoded);
            Require(musicPeak < -1.0, $"bgmusic: decoded peak {F(musicPeak)} dBFS is too hot");
            const string musicPath = "assets/Audio/BGM/bgmusic.qoa";
            result.Add(new Generated(musicPath, qoa, source, Music.Rate));
            Report(musicPath, decoded, Music.Rate, qoa.Length);

            var feel = Feel.Measure(music.Shaker, music.ShakerHits, Music.Rate);
            log.WriteLine($"  music shaker: {feel.Hits} hits, onsets off the grid {F(feel.TimingSpreadMs)} ms (sd within a stroke), back strokes {F(feel.LateMs, "+0.00;-0.00")} ms against the beat's, levels {F(feel.LevelSpreadDb)} dB (sd within a stroke)");
            var (humHz, humOverNoise) = Spectrum.StrongestLine(FromPcm16(mid), Blower.Rate, 60, 400);
            log.WriteLine($"  blower hum: {F(humHz)} Hz ({Pitch.Name(humHz)}), {F(humOverNoise, "0.0")} dB over the air around it");
            // The hum drones for as long as the player holds: a note of the key, in tune.
            var (humNote, humCents) = Pitch.Nearest(humHz);
            Require(Pitch.InKey(humNote) && Math.Abs(humCents) <= 10, $"blower_mid: its hum at {F(humHz)} Hz ({Pitch.Name(humHz)}) is not a note of the music's key");
            // A hand, not a machine: onsets spread round the grid, late back strokes, strokes of different weight.
            Require(feel.TimingSpreadMs >= 2.5, $"bgmusic: the shaker keeps time to {F(feel.TimingSpreadMs)} ms, machine-exact");
            Require(feel.LateMs >= 4, $"bgmusic: the shaker's back strokes are only {F(feel.LateMs)} ms behind the beat's");
            Require(feel.LevelSpreadDb >= 1.5, $"bgmusic: the shaker's strokes differ by only {F(feel.LevelSpreadDb)} dB");
            var misses = MixReport.Check(log, oneShots, Effects.Rate, FromPcm16(on), FromPcm16(mid), FromPcm16(off), FromPcm16(decoded), Music.Rate, Music.Sections);
            Require(misses.Count == 0, "the mix misses its targets: " + string.Join("; ", misses));
            return result;
        }

        /// <summary>
        /// The seam as a listener meets it when the clip repeats. A linear predictor
        /// fitted to the whole clip (read cyclically) foresees each sample from the 16
        /// before it; a click or a cut-off tail at the joint is exactly what it cannot
        /// foresee. The largest prediction error among the samples whose history spans
        /// the joint must not stand out from the errors inside the clip.
        /// </summary>
        private static string CheckSeam(string name, short[] loop)
        {
            const int order = 16;
            int n = loop.Length;
            double X(long i) => loop[(int)(((i % n) + n) % n)];

            var r = new double[order + 1];
            for (int lag = 0; lag <= order; lag++)
            {
                double sum = 0;
                for (int i = 0; i < n; i++) sum += X(i) * X(i - lag);
                r[lag] = sum;
            }
            r[0] *= 1 + 1e-9; // a touch of regularisation for near-silent input
            double[] a = Levinson(r, order);

            var errors = new double[n];
            for (int i = 0; i < n; i++)
            {
                double prediction = 0;
                for (int k = 1; k <= order; k++) prediction += a[k] * X(i - k);
                errors[i] = Math.Abs(X(i) - prediction);
            }
            // Compare like with like: the worst error in each run of `order` samples.
            // Block 0 is the one whose predictions reach back across the joint.
            var blocks = new double[n / order];
            for (int b = 0; b < blocks.Length; b++)
                for (int i = b * order; i < (b + 1) * order; i++) blocks[b] = Math.Max(blocks[b], errors[i]);
            double joint = blocks[0];
            var inside = blocks[1..];
            Array.Sort(inside);
            double p999 = inside[(int)(0.999 * (inside.Length - 1))];
            double median = inside[inside.Length / 2];
            Require(joint <= p999,
                $"{name}: the loop joint stands out (prediction error {F(joint, "0")} vs 99.9% inside {F(p999, "0")})");
            return $"joint prediction error {F(joint, "0")} LSB (blocks inside: median {F(median, "0")}, 99.9% {F(p999, "0")})";
        }

        /// <summary>Levinson-Durbin: predictor coefficients a[1..order] from autocorrelation r.</summary>
        private static double[] Levinson(double[] r, int order)
        {
            var a = new double[order + 1];
            var tmp = new double[order + 1];
            double err = r[0];
            for (int m = 1; m <= order && err > 0; m++)
            {
                double acc = r[m];
                for (int k = 1; k < m; k++) acc -= a[k] * r[m - k];
                double kappa = acc / err;
                Array.Copy(a, tmp, order + 1);
                a[m] = kappa;
                for (int k = 1; k < m; k++) a[k] = tmp[k] - kappa * tmp[m - k];
                err *= 1 - kappa * kappa;
            }
            return a;
        }

        private static double Snr(ReadOnlySpan<short> reference, ReadOnlySpan<short> test)
        {
            double signal = 0, noise = 0;
            for (int i = 0; i < reference.Length; i++)
            {
                double r = reference[i], e = r - test[i];
                signal += r * r;
                noise += e * e;
            }
            return 10 * Math.Log10(signal / Math.Max(noise, 1e-12));
        }

        private static void CheckBlowerJoins(TextWriter log, Blower.Result b, short[] on, short[] mid, short[] off)
        {
            int n = mid.Length;
            Require(n == Blower.LoopSamples, "blower_mid: unexpected loop length");

            // The running loop must be its own continuation: what the engine would
            // produce after the last sample equals the first samples of the loop.
            Require(b.WrapError * 32767 < Lsb, $"blower_mid: loop start differs from the true continuation by {b.WrapError * 32767:0.00} LSB");

            log.WriteLine($"  blower_mid seam: {CheckSeam("blower_mid", mid)}, wrap error {F(b.WrapError * 32767)} LSB");

            // Spin-up: its tail is the loop's tail, so it hands over exactly as the loop wraps.
            Require(b.OnJoinError < 0.02, $"blower_on: the spin-up engine ends {b.OnJoinError:0.0000} away from the loop before blending");
            for (int k = 1; k <= 64; k++)
                Require(Math.Abs(on[^k] - mid[^k]) <= Lsb, "blower_on: its last samples are not the loop's last samples");
            // The edges against the loop where they meet it: the spin-up's last 50 ms against the loop's, and the
            // spin-down's first 10 ms past its fade-in against the loop's same stretch, which it carries on from.
            double onTail = RmsDb(on.AsSpan(on.Length - 2205)), midTail = RmsDb(mid.AsSpan(mid.Length - 2205));
            double offHead = RmsDb(off.AsSpan(662, 441)), midHead = RmsDb(mid.AsSpan(662, 441));
            log.WriteLine($"  blower levels: on last 50 ms {F(onTail)} dB (loop {F(midTail)}), off 15-25 ms {F(offHead)} dB (loop {F(midHead)}), whole loop {F(RmsDb(mid))} dB; natural on/loop mismatch {F(b.OnJoinError * 32767)} LSB before blend");
            Require(Math.Abs(onTail - midTail) < 1.5 && Math.Abs(offHead - midHead) < 1.5, "blower: on/off edges do not sit at the level of the loop they join");

            // Spin-down: fades in from silence as the stopped loop fades out.
            Require(off[0] == 0, $"blower_off: starts at {off[0]}, not from silence");
        }
    }
}
