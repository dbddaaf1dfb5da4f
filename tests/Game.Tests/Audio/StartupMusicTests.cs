/*
 * Builds the real game scene on a headless audio backend, with the clips registered from the
 * repository's assets folder, and advances it until the UI manager reports that start-up is done.
 * It then checks the loaded clips and the complete sound log, so both the content registration and
 * the order of start-up are covered.
 */
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Storage;
using Windfold.Game.Content;

namespace Windfold.Game.Tests.Audio;

/// <summary>The game scene with the shipped clips: start-up loads all ten and starts the music as its last step.</summary>
public sealed class StartupMusicTests
{
    private static string AssetsRoot
    {
        get
        {
            // Climbs from the test binaries to the folder holding Windfold.sln; at the drive's
            // root Parent is null and the loop ends in the exception.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Windfold.sln"))) return Path.Combine(dir.FullName, "assets");
            throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
        }
    }

    [Fact]
    public void Start_up_loads_every_shipped_clip_and_starts_the_music_when_the_menu_appears()
    {
        Prefs.Store = new MemoryPreferenceStore();
        var scene = new Scene();
        var backend = new HeadlessAudioBackend();
        scene.Services.Set<IAudioBackend>(backend);
        GameContent.Register(scene.Resources, AssetsRoot);
        GameScene.Build(scene);

        var ui = scene.FindFirst<UIManager>()!;
        int doneFrame = -1;
        // The cap of 3000 frames, 100 s of game time, turns a stalled start-up into a failure
        // instead of a hang.
        for (int i = 0; i < 3000 && doneFrame < 0; i++)
        {
            scene.Advance(1f / 30f);
            if (ui.isStartupDone) doneFrame = scene.Clock.frameCount;
        }
        Assert.True(doneFrame > 0, "start-up did not finish");

        var audio = scene.FindFirst<AudioManager>()!;
        for (int i = 0; i < AudioManager.TOTAL_SFX; i++)
        {
            var clip = audio.SFXClip[i];
            Assert.True(clip is { length: > 0f }, $"effect {AudioManager.SBSFX(i)} is missing or empty");
            Assert.True(File.Exists(clip!.filePath), clip.filePath);
        }
        Assert.True(audio.BGMClip[0] is { length: > 5f }, "the music is missing or too short to loop as a track");

        // Comparing the whole log proves that nothing sounded earlier and that the music began on
        // the very frame start-up was first seen done.
        Assert.Equal([new SoundRecord(doneFrame, "bgm", "play", "bgmusic")], backend.Records);
        Assert.True(audio.audioSourceBGM!.isPlaying);
        Assert.Equal(0.8f, audio.audioSourceBGM.volume);
    }
}
