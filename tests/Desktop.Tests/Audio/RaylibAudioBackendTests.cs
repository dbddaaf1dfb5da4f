using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Diagnostics;
using Windfold.Engine.Raylib.Audio;

namespace Windfold.Desktop.Tests.Audio;

/// <summary>
/// The real audio backend on the shipped clips. With a device (CI can give it a PulseAudio null sink) it plays;
/// without one it must warn once and stay silent, never reaching the raylib calls that crash with no device.
/// Either way it records exactly what the headless backend records.
/// </summary>
public sealed class RaylibAudioBackendTests
{
    private static string AudioFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets", "Audio");
                if (Directory.Exists(candidate)) return candidate;
            }
            throw new DirectoryNotFoundException("assets/Audio was not found above " + AppContext.BaseDirectory);
        }
    }

    private static AudioClip Clip(string folder, string file) =>
        AudioClip.FromFile(Path.GetFileNameWithoutExtension(file), Path.Combine(AudioFolder, folder, file), out string? error)
        ?? throw new InvalidOperationException(error);

    /// <summary>The game's sound in miniature: music, the blower's three phases, overlapping effects, a clip that
    /// cannot be loaded, mute and the advertising pause.</summary>
    private static IReadOnlyList<SoundRecord> PlayThrough(IAudioBackend backend, Action? everyFrame = null)
    {
        var scene = new Scene();
        scene.Services.Set(backend);
        var owner = new GameObject(scene, "AudioManager");
        var bgm = owner.AddComponent<AudioSource>();
        bgm.channel = "bgm";
        var sfx = owner.AddComponent<AudioSource>();
        sfx.channel = "sfx";
        var music = Clip("BGM", "bgmusic.qoa");
        var blowerOn = Clip("SFX", "blower_on.wav");
        var blowerMid = Clip("SFX", "blower_mid.wav");
        var blow = Clip("SFX", "blow.wav");
        var broken = new AudioClip("broken", 1f, Path.Combine(AudioFolder, "SFX", "no-such-clip.wav"));

        for (int frame = 0; frame < 45; frame++)
        {
            switch (frame)
            {
                case 0: bgm.volume = 0.8f; bgm.loop = true; bgm.clip = music; bgm.Play(); break;
                case 2: sfx.clip = blowerOn; sfx.Play(); break;
                case 15: sfx.clip = blowerMid; sfx.loop = true; sfx.Play(); break;
                case 20: for (int i = 0; i < 10; i++) sfx.PlayOneShot(blow); break; // more than the voices of one clip
                case 22: sfx.PlayOneShot(broken); sfx.clip = broken; sfx.Play(); break;
                case 25: AudioListener.pause = true; sfx.PlayOneShot(blow); break;
                case 30: AudioListener.pause = false; bgm.mute = true; break;
                case 35: sfx.loop = false; sfx.Stop(); sfx.PlayOneShot(blow); bgm.mute = false; break;
            }
            scene.Advance(1f / 30f);
            everyFrame?.Invoke();
        }
        scene.Close();
        return backend.Records.ToList();
    }

    [Fact]
    public void Plays_or_stays_silent_after_one_warning_and_records_what_the_headless_backend_records()
    {
        var headless = PlayThrough(new HeadlessAudioBackend());

        var warnings = new List<string>();
        var oldSink = EngineLog.Sink;
        EngineLog.Sink = warnings.Add;
        try
        {
            var backend = new RaylibAudioBackend();
            var records = PlayThrough(backend);
            bool audible = backend.isAudible;
            backend.Dispose();
            backend.Dispose();

            Assert.Equal(headless, records);
            // Without a device: the one warning about it. With one: the one about the clip that is missing,
            // however often it is played.
            string only = Assert.Single(warnings);
            Assert.Contains(audible ? "no-such-clip.wav" : "no playback device", only);
        }
        finally
        {
            EngineLog.Sink = oldSink;
        }
    }

    [Fact]
    public void After_dispose_it_only_records()
    {
        var oldSink = EngineLog.Sink;
        EngineLog.Sink = _ => { };
        try
        {
            var backend = new RaylibAudioBackend();
            backend.Dispose();
            Assert.False(backend.isAudible);
            var records = PlayThrough(backend);
            Assert.Equal(PlayThrough(new HeadlessAudioBackend()), records);
        }
        finally
        {
            EngineLog.Sink = oldSink;
        }
    }
}
