/*
 * Measures the game's clips against fixed goals and returns one message for each goal missed.
 * Check goes through the music, the blower's loop, the one-shots and a rendered pass of play, and
 * the music comes first because the later comparisons use its loudness and sections. Up to the
 * one-shots, the clips are measured as they are and the music's channel gain is added in decibels.
 * The last stage measures what InPlay renders, where the gains are already in the samples. Figures
 * go to the log whether they pass or not, and the verdicts go through Want into a list local to
 * the call.
 */
using System.Globalization;

namespace Windfold.AudioGen;

/// <summary>
/// The mix as the game plays it: each clip's loudness, the music's spectrum, pulse and range, the blower's loop
/// against the music, and the one-shots against each other and the music. Every figure has a target; a clip that
/// misses one fails the run, so a change that spoils the mix is seen. Loudness is in LUFS/LU (see
/// <see cref="Loudness"/>), band levels in dB, all taken from the decoded files at the game's channel volumes.
/// </summary>
internal static class MixReport
{
    /// <summary>The game plays its music at 0.8 of full volume and its effects at 1.</summary>
    public const double MusicChannelGain = 0.8;

    /// <summary>The octaves that carry the music's melody: its lead notes and their first overtones.</summary>
    public static readonly double[] MelodyOctaves = [500, 1000, 2000, 4000];

    /// <summary>The one-shots the player hears from the interface rather than from the play.</summary>
    private static readonly string[] InterfaceSounds = ["confirm", "exit"];

    /// <summary>
    /// Limits are inclusive: a figure equal to its Min or Max passes. The units differ: the two
    /// shares are fractions from 0 to 1 (the log prints them times 100), the rolloff is in Hz, the
    /// onsets are per second, and the Over values are differences in LU or dB, where a negative
    /// limit asks for the blower to lie under the music.
    /// </summary>
    public sealed record Targets(
        double MinMusicRange, double MaxMusicShareBelow1200, double MinMusicRolloff99, double MinMusic4kOctave,
        double MinMusicOnsets, double MinBlowerLoopSeconds, double MaxBlowerSelfSimilarity, double MaxBlowerOverMusic,
        double MaxBlowerOverMusicInMelody, double MaxOneShotSpread, double MinInterfaceOverMusic,
        double MinInPlayLufs, double MaxInPlayLufs, double MaxInPlayTruePeak, double MaxLimitedShare);

    public static readonly Targets Goals = new(
        MinMusicRange: 4, MaxMusicShareBelow1200: 0.90, MinMusicRolloff99: 8000, MinMusic4kOctave: -24,
        MinMusicOnsets: 3, MinBlowerLoopSeconds: 4, MaxBlowerSelfSimilarity: 0.2, MaxBlowerOverMusic: -1,
        MaxBlowerOverMusicInMelody: 0, MaxOneShotSpread: 3, MinInterfaceOverMusic: 6,
        MinInPlayLufs: -17, MaxInPlayLufs: -15, MaxInPlayTruePeak: -1, MaxLimitedShare: 0.05);

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine. The format
    /// "+0.0;-0.0" used below shows the sign of a difference; zero takes the first part and prints
    /// as +0.0.
    /// </summary>
    private static string F(double v, string fmt = "0.0") => v.ToString(fmt, CultureInfo.InvariantCulture);

    /// <summary>Prints the figures and gives the targets they miss (none: the mix holds).</summary>
    public static List<string> Check(TextWriter log, IReadOnlyDictionary<string, double[]> oneShots, int effectsRate,
        double[] blowerOn, double[] blowerLoop, double[] blowerOff, double[] music, int musicRate, int musicSections)
    {
        var misses = new List<string>();
        // Records a miss and carries on, so one run reports every goal that fails. A figure that
        // comes out as NaN fails its comparison and therefore counts as a miss.
        void Want(bool ok, string what)
        {
            if (!ok) misses.Add(what);
        }
        // 0.8 is about -1.94 dB. A constant gain moves each level by the same amount, so it is
        // added to the readings instead of scaling the samples.
        double musicGainDb = 20 * Math.Log10(MusicChannelGain);

        // Music.
        double musicLufs = Loudness.Integrated(music, musicRate, cyclic: true) + musicGainDb;
        // No channel gain here: the range is the difference of two loudness percentiles, and a
        // constant gain cancels out. The same goes for the 4 kHz octave below, taken relative to
        // the loudest one.
        double range = Loudness.Range(music, musicRate);
        var musicPower = Spectrum.Power(music, cyclic: true);
        var musicBands = Spectrum.OctaveLevels(musicPower, musicRate).Select(l => l + musicGainDb).ToArray();
        double below1200 = Spectrum.ShareBelow(musicPower, musicRate, 1200);
        double rolloff = Spectrum.Rolloff(musicPower, musicRate, 0.99);
        // The result is 0 when the 4 kHz octave is itself the loudest, and negative otherwise. The
        // lookup needs exactly 4000.0 among the octave centres; without it IndexOf gives -1 and
        // the indexing throws.
        double octave4k = musicBands[Array.IndexOf(Spectrum.OctaveCentres, 4000.0)] - musicBands.Max();
        double onsets = Spectrum.OnsetsPerSecond(music, musicRate);
        var shortTerm = Loudness.ShortTerm(music, musicRate);
        log.WriteLine($"mix: music {F(musicRate / 1000.0, "0.0#")} kHz, {F(musicLufs)} LUFS at its channel volume, " +
                      $"short-term {F(shortTerm.Min() + musicGainDb)} to {F(shortTerm.Max() + musicGainDb)} LUFS, range {F(range)} LU (target >= {F(Goals.MinMusicRange)})");
        log.WriteLine($"mix: music spectrum: {F(100 * below1200)} % of the power below 1.2 kHz (target <= {F(100 * Goals.MaxMusicShareBelow1200)}), " +
                      $"99 % below {F(rolloff / 1000)} kHz (target >= {F(Goals.MinMusicRolloff99 / 1000)}), 4 kHz octave {F(octave4k)} dB under the loudest (target >= {F(Goals.MinMusic4kOctave)}); " +
                      $"{F(onsets, "0.00")} onsets a second (target >= {F(Goals.MinMusicOnsets)})");
        // Whole-number division: a remainder at the end belongs to no section. The loop Music
        // makes has 3,763,200 samples, so four sections get 940,800 each, about 21.3 s. Music may
        // start its file up to 40 ms before the first downbeat, and the cuts then fall as far
        // ahead of the bar lines.
        int sectionLength = music.Length / musicSections;
        // A section is measured as a plain stretch, since it does not repeat into itself. The list
        // is made at once because its minimum is read several times below, and a lazy query would
        // measure the sections again each time.
        var sections = Enumerable.Range(0, musicSections)
            .Select(k => Loudness.Integrated(music.AsSpan(k * sectionLength, sectionLength), musicRate, cyclic: false) + musicGainDb).ToList();
        log.WriteLine("mix: music sections: " + string.Join(", ", sections.Select(l => F(l) + " LUFS")));
        Want(musicRate == 44100, "music: not 44.1 kHz");
        Want(range >= Goals.MinMusicRange, $"music: loudness range {F(range)} LU");
        Want(below1200 <= Goals.MaxMusicShareBelow1200, $"music: {F(100 * below1200)} % of its power below 1.2 kHz");
        Want(rolloff >= Goals.MinMusicRolloff99, $"music: 99 % of its power below {F(rolloff / 1000)} kHz");
        Want(octave4k >= Goals.MinMusic4kOctave, $"music: the 4 kHz octave {F(octave4k)} dB under the loudest");
        Want(onsets >= Goals.MinMusicOnsets, $"music: {F(onsets, "0.00")} onsets a second");

        // The blower's loop against the music, the way they sound together for most of a stage.
        double loopSeconds = (double)blowerLoop.Length / effectsRate;
        double similarity = Spectrum.SelfSimilarity(blowerLoop, effectsRate);
        // No gain is added, as effects play at full volume. The loop is measured cyclically, the
        // way it sounds while the blower is held.
        double blowerLufs = Loudness.Integrated(blowerLoop, effectsRate, cyclic: true);
        var blowerBands = Spectrum.OctaveLevels(Spectrum.Power(blowerLoop, cyclic: true), effectsRate);
        log.WriteLine($"mix: blower loop {F(loopSeconds, "0.00")} s (target >= {F(Goals.MinBlowerLoopSeconds)}), self-similarity {F(similarity, "0.00")} (target <= {F(Goals.MaxBlowerSelfSimilarity, "0.00")}), " +
                      $"{F(blowerLufs)} LUFS: {F(blowerLufs - musicLufs, "+0.0;-0.0")} LU against the music (target <= {F(Goals.MaxBlowerOverMusic, "+0.0;-0.0")}), " +
                      $"{F(blowerLufs - sections.Min(), "+0.0;-0.0")} LU against its quietest section (target <= +0.0)");
        log.WriteLine("mix: octave     " + string.Join(" ", Spectrum.OctaveCentres.Select(c => (c >= 1000 ? F(c / 1000, "0") + "k" : F(c, "0")).PadLeft(6))));
        log.WriteLine("mix: music dB   " + string.Join(" ", musicBands.Select(l => F(l).PadLeft(6))));
        log.WriteLine("mix: blower dB  " + string.Join(" ", blowerBands.Select(l => F(l).PadLeft(6))));
        log.WriteLine("mix: blower-mus " + string.Join(" ", blowerBands.Zip(musicBands, (b, m) => F(b - m, "+0.0;-0.0").PadLeft(6))));
        Want(loopSeconds >= Goals.MinBlowerLoopSeconds, $"blower: loop of {F(loopSeconds, "0.00")} s");
        Want(similarity <= Goals.MaxBlowerSelfSimilarity, $"blower: loop self-similarity {F(similarity, "0.00")}");
        // Music that measures -19.5 LUFS in the file plays at about -21.4, so the blower may reach
        // about -22.4. The next check is the stricter one whenever the quietest section lies more
        // than 1 LU under the whole.
        Want(blowerLufs - musicLufs <= Goals.MaxBlowerOverMusic, $"blower: {F(blowerLufs - musicLufs, "+0.0;-0.0")} LU against the music");
        Want(blowerLufs <= sections.Min(), $"blower: {F(blowerLufs - sections.Min(), "+0.0;-0.0")} LU against the music's quietest section");
        // Section by section: the blower runs through all of them, the quiet opening too.
        var sectionBands = Enumerable.Range(0, musicSections).Select(k =>
            Spectrum.OctaveLevels(Spectrum.Power(music.AsSpan(k * sectionLength, sectionLength), cyclic: false), musicRate)
                .Select(l => l + musicGainDb).ToArray()).ToList();
        // The minimum is taken for each octave on its own, so the row can combine several
        // sections. Two sections at 40 and 50 dB in one octave and 45 and 38 dB in the next give
        // 40 and 38.
        var worstSection = Enumerable.Range(0, Spectrum.OctaveCentres.Length).Select(b => sectionBands.Min(l => l[b])).ToArray();
        log.WriteLine("mix: music's quietest section, dB " + string.Join(" ", worstSection.Select(l => F(l).PadLeft(6))));
        log.WriteLine("mix: blower-that section       " + string.Join(" ", blowerBands.Zip(worstSection, (b, m) => F(b - m, "+0.0;-0.0").PadLeft(6))));
        foreach (double centre in MelodyOctaves)
        {
            int b = Array.IndexOf(Spectrum.OctaveCentres, centre);
            double over = blowerBands[b] - musicBands[b];
            Want(over <= Goals.MaxBlowerOverMusicInMelody, $"blower: {F(over, "+0.0;-0.0")} dB over the music in the {F(centre, "0")} Hz octave");
            double overQuiet = blowerBands[b] - worstSection[b];
            Want(overQuiet <= Goals.MaxBlowerOverMusicInMelody, $"blower: {F(overQuiet, "+0.0;-0.0")} dB over the music's quietest section in the {F(centre, "0")} Hz octave");
        }

        // One-shots: level-matched among themselves, the interface's clearly over the music.
        var levels = oneShots.ToDictionary(c => c.Key, c => Loudness.MomentaryMax(c.Value, effectsRate));
        // Max and Min throw on an empty set, so at least one one-shot is needed. Interface sounds
        // count here too: levels of -13, -14 and -16.5 give a spread of 3.5 LU, a miss.
        double spread = levels.Values.Max() - levels.Values.Min();
        log.WriteLine("mix: one-shots (loudest 400 ms, LUFS): " + string.Join(", ", levels.Select(l => $"{l.Key} {F(l.Value)}")) +
                      $"; spread {F(spread)} LU (target <= {F(Goals.MaxOneShotSpread)})");
        Want(spread <= Goals.MaxOneShotSpread, $"one-shots: spread over {F(spread)} LU");
        foreach (string name in InterfaceSounds)
        {
            // An interface sound that was not supplied is skipped without a miss, whereas "blow"
            // and "ring" are required for the render below.
            if (!levels.TryGetValue(name, out double level)) continue;
            double over = level - musicLufs;
            log.WriteLine($"mix: {name} {F(over, "+0.0;-0.0")} LU over the music (target >= {F(Goals.MinInterfaceOverMusic, "+0.0")})");
            Want(over >= Goals.MinInterfaceOverMusic, $"{name}: only {F(over, "+0.0;-0.0")} LU over the music");
        }

        // What the player hears: the game's own output path, after every gain, the limit and the device's pan.
        var clips = new InPlay.Clips(music, blowerOn, blowerLoop, blowerOff, oneShots["blow"], oneShots["ring"]);
        // The length of the start clip tells the schedule when to switch to the loop. The music
        // goes in without its channel gain because InPlay applies it.
        var heard = InPlay.Render(clips, InPlay.Schedule(music.Length, blowerOn.Length), music.Length);
        // The render holds one side, and two equal sides double the power, hence the added 3.01
        // dB. The goal of -17 to -15 LUFS therefore means about -20 to -18 on one side.
        double inPlay = Loudness.Integrated(heard.Mix, InPlay.Rate, cyclic: false) + Loudness.BothSides;
        double musicHeard = Loudness.Integrated(heard.MusicAlone, InPlay.Rate, cyclic: false) + Loudness.BothSides;
        // Peaks are read per channel, so the two-sided correction does not apply.
        double truePeak = Loudness.TruePeak(heard.Mix);
        // Such a sample also puts the true peak at 0 dBTP or higher, so it misses both goals.
        int overFull = heard.Mix.Count(s => Math.Abs(s) >= 1.0);
        var heardSections = Enumerable.Range(0, musicSections).Select(k =>
            Loudness.Integrated(heard.MusicAlone.AsSpan(k * sectionLength, sectionLength), musicRate, cyclic: false) + Loudness.BothSides);
        log.WriteLine($"mix: as heard in play (stereo, after every gain, the limit and the pan): {F(inPlay)} LUFS integrated " +
                      $"(target {F(Goals.MinInPlayLufs)} to {F(Goals.MaxInPlayLufs)}), true peak {F(truePeak)} dBTP (target <= {F(Goals.MaxInPlayTruePeak)}), " +
                      $"{overFull} samples at full scale; the limiter under -0.1 dB {F(100 * heard.LimitedShare)} % of the time (target <= {F(100 * Goals.MaxLimitedShare)}), at most {F(heard.DeepestLimitDb)} dB");
        log.WriteLine($"mix: the music alone as heard: {F(musicHeard)} LUFS integrated; sections " + string.Join(", ", heardSections.Select(l => F(l) + " LUFS")));
        Want(inPlay >= Goals.MinInPlayLufs && inPlay <= Goals.MaxInPlayLufs, $"in play: {F(inPlay)} LUFS");
        Want(truePeak <= Goals.MaxInPlayTruePeak, $"in play: true peak {F(truePeak)} dBTP");
        Want(overFull == 0, $"in play: {overFull} samples at full scale");
        // The limiter's gain is read once after each block of 1024 samples, and the whole block
        // counts if it is under 0.99. For a loop of 3,763,200 samples, 183 such blocks pass and
        // 184 miss.
        Want(heard.LimitedShare <= Goals.MaxLimitedShare, $"in play: limited {F(100 * heard.LimitedShare)} % of the time");
        return misses;
    }
}
