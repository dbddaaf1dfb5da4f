/*
 * Plays a fixed script of blower holds and taps over the music through the game's audio manager
 * into the ALSA capture, renders the same script with InPlay, and compares the loudness of the
 * two. Doings drives both sides: Play turns its frames into calls on the manager, the test turns
 * them into sample positions. Both count from the start of the music, so the capture is cut to its
 * first sound before it is measured.
 */
using System.Collections;
using Windfold.AudioGen;
using Windfold.Desktop.Tests.Support;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Raylib.Audio;
using Windfold.Game.Content;
using Enums;
using Xunit.Abstractions;

namespace Windfold.Desktop.Tests.Audio;

/// <summary>
/// The sound tool's figures for play are what the player hears: the game's audio manager plays the shipped music
/// and effects (holds of the blower, taps) in real time into an ALSA file sink, and the tool's render of the same
/// doings measures the same loudness; the recording's true peak stays under −1 dBTP.
/// </summary>
public sealed class InPlayLoudnessCaptureTests(ITestOutputHelper output)
{
    private const float Dt = RealTimeFrames.Dt;
    /// <summary>
    /// The measured stretch; Play runs one second longer, so the capture still holds this much once
    /// its leading silence is cut.
    /// </summary>
    private const int Seconds = 18;

    /// <summary>Frames after the music starts: holds (press, release) and taps between them.</summary>
    private static readonly (int Frame, InPlay.Act What)[] Doings =
    [
        (30, InPlay.Act.Press), (120, InPlay.Act.Release), (140, InPlay.Act.Tap),
        (160, InPlay.Act.Press), (310, InPlay.Act.Release), (330, InPlay.Act.Tap),
        (345, InPlay.Act.Press), (420, InPlay.Act.Release), (440, InPlay.Act.Tap), (455, InPlay.Act.Tap),
        (470, InPlay.Act.Press), (545, InPlay.Act.Release),
    ];

    [AlsaCaptureFact]
    public void The_tools_loudness_in_play_is_what_the_device_plays()
    {
        string audio = Path.Combine(TempAssets.RepositoryAssets(), "Audio");
        float[] capture = AlsaFileSink.Record(backend => Play(backend, Path.GetDirectoryName(audio)!));

        double[] Clip(string folder, string file) => Array.ConvertAll(ClipSamples.Decode(Path.Combine(audio, folder, file)), s => (double)s);
        var clips = new InPlay.Clips(Clip("BGM", "bgmusic.qoa"), Clip("SFX", "blower_on.wav"), Clip("SFX", "blower_mid.wav"),
            Clip("SFX", "blower_off.wav"), Clip("SFX", "blow.wav"), Clip("SFX", "ring.wav"));
        var events = new List<(int At, InPlay.Act What)>();
        foreach (var (frame, what) in Doings)
        {
            // At 30 frames a second the press at frame 30 lands 1 s in, at sample InPlay.Rate.
            int at = (int)Math.Round(frame * Dt * InPlay.Rate);
            events.Add((at, what));
            // The manager goes from the start clip to the loop by itself; the render is told, at
            // the sample where the start clip ends.
            if (what == InPlay.Act.Press) events.Add((at + clips.BlowerOn.Length, InPlay.Act.Loop));
        }
        events.Sort((a, b) => a.At.CompareTo(b.At));
        // 18 s is frame 540, inside the last hold (470 to 545), so that release falls past the
        // measured end.
        int length = Seconds * InPlay.Rate;
        var model = InPlay.Render(clips, events, length);

        // The recording from the music's first sound on.
        int start = Array.FindIndex(capture, s => MathF.Abs(s) > 1e-4f);
        // A silent capture gives -1 and fails here, before the slice. The length is in InPlay.Rate
        // samples, so the slice spans the render's time only while that equals AlsaFileSink.Rate.
        Assert.True(start >= 0 && start + length <= capture.Length, $"the capture holds {capture.Length / (double)AlsaFileSink.Rate:F1} s, the music starts at {start}");
        var heard = Array.ConvertAll(capture[start..(start + length)], s => (double)s);

        double heardLufs = Loudness.Integrated(heard, AlsaFileSink.Rate, cyclic: false) + Loudness.BothSides;
        double modelLufs = Loudness.Integrated(model.Mix, InPlay.Rate, cyclic: false) + Loudness.BothSides;
        double heardPeak = Loudness.TruePeak(heard), modelPeak = Loudness.TruePeak(model.Mix);
        output.WriteLine($"heard {heardLufs:F2} LUFS, true peak {heardPeak:F2} dBTP; the tool's render {modelLufs:F2} LUFS, {modelPeak:F2} dBTP");
        // BothSides is in both figures and cancels out here; it shows only in the printed values.
        Assert.InRange(heardLufs - modelLufs, -0.2, 0.2);
        Assert.True(heardPeak <= -1.0, $"a true peak of {heardPeak:F2} dBTP");
    }

    private static void Play(RaylibAudioBackend backend, string assets)
    {
        var scene = new Scene();
        scene.Services.Set<IAudioBackend>(backend);
        AudioClips.Register(scene.Resources, assets);
        var manager = new GameObject(scene, "AudioManager").AddComponent<AudioManager>();
        var frames = new RealTimeFrames(scene);

        IEnumerator preload = manager.Preload();
        var routine = manager.StartRoutine(preload);
        while (!routine.isDone) frames.Run();
        frames.Run(10);
        manager.PlayBGM(BGM.BGM);
        int next = 0;
        for (int f = 0; f < (Seconds + 1) * 30; f++)
        {
            // Doings must stay in ascending frame order: the cursor waits for an exact match, so
            // an entry whose frame has passed would hold back all after it. Entries sharing a
            // frame are played together.
            for (; next < Doings.Length && Doings[next].Frame == f; next++)
            {
                switch (Doings[next].What)
                {
                    case InPlay.Act.Press: manager.PlayBlowerOn(); break;
                    case InPlay.Act.Release: manager.PlayBlowerOff(); break;
                    case InPlay.Act.Tap: manager.PlaySound(SFX.BLOW); break;
                }
            }
            frames.Run();
        }
        scene.Close();
    }
}
