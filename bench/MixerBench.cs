using System.Diagnostics;
using Windfold.Engine.Audio;

namespace Windfold.Bench;

/// <summary>
/// What the audio thread pays for a frame of sound in a busy moment of play: the music, the blower's loop and six
/// overlapping effects, mixed at the game's rate, alone and through the output stage's limiter, in the blocks the
/// device asks for.
/// </summary>
public static class MixerBench
{
    private const int Rate = 44100;
    private const int Block = 1024;
    private const int Seconds = 20;

    public static void Run(Figures figures)
    {
        figures.Add("mixer.render", Median(stage: false), "ns/frame");
        figures.Add("mixer.render-limited", Median(stage: true), "ns/frame");
    }

    private static double Median(bool stage)
    {
        var rounds = new List<double>();
        for (int r = 0; r < 7; r++)
        {
            var mixer = new VoiceMixer(Rate);
            var output = new OutputStage(mixer);
            var music = new object();
            var sfx = new object();
            mixer.Play(music, Noise("music", 90 * Rate, 0.5f), true, 0.8f);
            mixer.Play(sfx, Noise("blower", 6 * Rate, 0.2f), true, 1f);
            var effect = Noise("blow", Rate / 3, 0.9f);
            var block = new float[2 * Block];
            var watch = Stopwatch.StartNew();
            int frames = 0;
            while (frames < Seconds * Rate)
            {
                if (frames % (Rate / 10) < Block) mixer.PlayOnce(sfx, effect, 1f); // a tap every 0.1 s keeps six sounding
                if (stage) output.Render(block);
                else mixer.Render(block);
                frames += Block;
            }
            if (r >= 2) rounds.Add(watch.Elapsed.TotalNanoseconds / frames);
        }
        return Figures.Median(rounds);
    }

    private static PcmClip Noise(string name, int samples, float amplitude)
    {
        var random = new Random(samples);
        var x = new float[samples];
        for (int i = 0; i < samples; i++) x[i] = amplitude * (2f * random.NextSingle() - 1f);
        return new PcmClip(name, x);
    }
}
