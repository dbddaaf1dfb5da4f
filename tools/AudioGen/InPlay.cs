using Windfold.Engine.Audio;
using Windfold.Engine.Raylib.Audio;

namespace Windfold.AudioGen;

/// <summary>
/// The sound of play as the player hears it, made by the game's own output path: the music on its channel at 0.8,
/// the blower held and let go as a player does (its start clip, the loop taking over, the end clip), taps and the
/// rings' chimes on the effect channel at 1, all through the game's mixer and output stage in the blocks the device
/// asks for, then raylib's stream volume and its pan law. The check plays one pass of the music, so every section
/// is in it, with the player's doings from a fixed seed.
/// </summary>
internal static class InPlay
{
    public const int Rate = 44100;
    private const int Block = 1024;
    private const float MusicVolume = (float)MixReport.MusicChannelGain;

    /// <summary>The clips as the game decodes them: mono at <see cref="Rate"/>.</summary>
    public sealed record Clips(double[] Music, double[] BlowerOn, double[] BlowerMid, double[] BlowerOff, double[] Tap, double[] Chime);

    /// <summary>What the player does, at a sample of the play.</summary>
    public enum Act { Press, Loop, Release, Tap, Chime }

    /// <summary>What was heard: one side (both carry the same), the music alone as heard, and how hard the
    /// limiter worked.</summary>
    public sealed record Heard(double[] Mix, double[] MusicAlone, double LimitedShare, double DeepestLimitDb);

    /// <summary>The first <paramref name="length"/> samples of play with the music from its start and the player's
    /// <paramref name="events"/>.</summary>
    public static Heard Render(Clips clips, IReadOnlyList<(int At, Act What)> events, int length)
    {
        var mixed = Run(clips, events, length, out double limitedShare, out double deepest);
        var alone = Run(clips, [], length, out _, out _);
        return new Heard(mixed, alone, limitedShare, deepest);
    }

    /// <summary>Holds of 1.5 to 5 s with 0.3 to 1.5 s between them, a tap in about half of the gaps, and a ring
    /// every 6 to 12 s; a press switches to the loop once the start clip has played.</summary>
    public static List<(int At, Act What)> Schedule(int length, int onSamples)
    {
        var rng = new Rng(0x91A7);
        var events = new List<(int, Act)>();
        int at = (int)(0.5 * Rate);
        while (at < length)
        {
            int hold = (int)(rng.Range(1.5, 5.0) * Rate);
            events.Add((at, Act.Press));
            if (hold > onSamples) events.Add((at + onSamples, Act.Loop));
            events.Add((at + hold, Act.Release));
            int gap = (int)(rng.Range(0.3, 1.5) * Rate);
            if (rng.Next() < 0.5) events.Add((at + hold + gap / 2, Act.Tap));
            at += hold + gap;
        }
        for (int chime = (int)(rng.Range(6, 12) * Rate); chime < length; chime += (int)(rng.Range(6, 12) * Rate))
            events.Add((chime, Act.Chime));
        events.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return events;
    }

    private static double[] Run(Clips clips, IReadOnlyList<(int At, Act What)> events, int length,
        out double limitedShare, out double deepestDb)
    {
        PcmClip on = Clip("blower_on", clips.BlowerOn), mid = Clip("blower_mid", clips.BlowerMid), off = Clip("blower_off", clips.BlowerOff);
        PcmClip tap = Clip("blow", clips.Tap), chime = Clip("ring", clips.Chime);
        var mixer = new VoiceMixer(Rate);
        var stage = new OutputStage(mixer);
        var bgm = new object();
        var sfx = new object();
        mixer.Play(bgm, Clip("bgmusic", clips.Music), true, MusicVolume);
        float device = RaylibAudioBackend.StreamVolume * RaylibAudioBackend.CentrePanGain;

        var heard = new double[length];
        var block = new float[2 * Block];
        int next = 0, limited = 0;
        float deepest = 1f;
        // The output stage holds the sound back by its look-ahead: run on past the end so all of it comes out.
        for (int frame = 0; frame < length + stage.delay; frame += Block)
        {
            for (; next < events.Count && events[next].At < frame + Block; next++)
            {
                switch (events[next].What)
                {
                    case Act.Press:
                        mixer.Play(sfx, on, false, 1f);
                        mixer.Queue(sfx, mid);
                        break;
                    case Act.Loop:
                        mixer.SetChannel(sfx, true, 1f);
                        mixer.Play(sfx, mid, true, 1f);
                        break;
                    case Act.Release:
                        mixer.Stop(sfx);
                        mixer.PlayOnce(sfx, off, 1f);
                        break;
                    case Act.Tap:
                        mixer.PlayOnce(sfx, tap, 1f);
                        break;
                    case Act.Chime:
                        mixer.PlayOnce(sfx, chime, 1f);
                        break;
                }
            }
            stage.Render(block);
            for (int i = 0; i < Block; i++)
            {
                int at = frame + i - stage.delay;
                if (at >= 0 && at < heard.Length) heard[at] = block[2 * i] * device;
            }
            if (stage.limiterGain < 0.99f) limited += Block;
            deepest = MathF.Min(deepest, stage.limiterGain);
        }
        limitedShare = (double)limited / length;
        deepestDb = 20 * Math.Log10(deepest);
        return heard;
    }

    private static PcmClip Clip(string name, double[] samples)
    {
        var x = new float[samples.Length];
        for (int i = 0; i < x.Length; i++) x[i] = (float)samples[i];
        return new PcmClip(name, x);
    }
}
