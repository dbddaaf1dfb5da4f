using Enums;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Storage;

namespace Windfold.Game.Tests.Audio;

/// <summary>
/// An audio manager alone in a scene, with made-up clips of known lengths registered under the game's paths and
/// its preload run to its end, stepped at 30 frames a second.
/// </summary>
internal sealed class AudioRig
{
    public const float FrameSeconds = 1f / 30f;

    public readonly Scene Scene = new();
    public readonly HeadlessAudioBackend Backend = new();
    public readonly MemoryPreferenceStore Store = new();
    public readonly AudioManager Audio;

    /// <summary>Each path in the order the manager asked the catalogue for it, with the physics step count then.</summary>
    public readonly List<(string path, long step)> Loads = new();

    public AudioRig(float blowerOnLength = 0.42f, float blowerMidLength = 0.3f, params string[] missing)
    {
        Prefs.Store = Store;
        Scene.Services.Set<IAudioBackend>(Backend);
        for (int i = 0; i < AudioManager.TOTAL_SFX; i++)
        {
            string name = AudioManager.SBSFX(i);
            float length = (SFX)i switch { SFX.BLOW_ON => blowerOnLength, SFX.BLOW_MID => blowerMidLength, _ => 0.5f };
            Register(AudioManager.SFX_PATH + name, missing.Contains(name) ? null : new AudioClip(name, length));
        }
        string music = AudioManager.SBBGM(0);
        Register(AudioManager.BGM_PATH + music, missing.Contains(music) ? null : new AudioClip(music, 4f));

        Audio = new GameObject(Scene, "AudioManager").AddComponent<AudioManager>();
        var preload = Audio.StartRoutine(Audio.Preload());
        for (int i = 0; i < 200 && !preload.isDone; i++) Frame();
        Assert.True(preload.isDone, "the audio preload did not end");
    }

    private void Register(string path, AudioClip? clip) =>
        Scene.Resources.RegisterLoader(path, () =>
        {
            Loads.Add((path, Scene.Clock.physicsStepCount));
            return clip;
        });

    public AudioSource Sfx => Audio.audioSourceSFX!;
    public AudioSource Bgm => Audio.audioSourceBGM!;
    public float Time => Scene.Clock.time;
    public int FrameCount => Scene.Clock.frameCount;

    public void Frame()
    {
        Scene.MakeCurrent();
        Scene.Advance(FrameSeconds);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until the predicate holds after one; gives the number of frames run, or −1.</summary>
    public int FramesUntil(Func<bool> condition, int max)
    {
        for (int i = 1; i <= max; i++)
        {
            Frame();
            if (condition()) return i;
        }
        return -1;
    }

    /// <summary>The records from a frame on, as "channel op clip".</summary>
    public List<string> Since(int frame) =>
        Backend.Records.Where(r => r.frame >= frame).Select(r => $"{r.channel} {r.op} {r.clip}").ToList();

    public bool Recorded(int fromFrame, string entry) => Since(fromFrame).Contains(entry);
}
