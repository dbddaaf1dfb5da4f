/*
 * Checks the audio manager on an AudioRig, which runs the preload with made-up clips and then
 * steps the scene at 30 frames a second. The playback tests note FrameCount, call the manager and
 * compare rig.Since(frame) with the exact list of backend operations, so an extra, missing or
 * reordered sound fails as well. Since keeps records from the noted frame on, and a call made
 * before the next Frame still belongs to it. Mute, loop, volume and track position are read from
 * the two audio sources instead.
 */
using Corvane;
using Enums;
using Windfold.Engine.Audio;

namespace Windfold.Game.Tests.Audio;

public sealed class AudioManagerTests
{
    /// <summary>
    /// Tags 0 to 8 have a name; 9, just past the last effect, and negative tags give an empty
    /// string instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "confirm")]
    [InlineData(1, "blow")]
    [InlineData(2, "win")]
    [InlineData(3, "lose")]
    [InlineData(4, "exit")]
    [InlineData(5, "blower_on")]
    [InlineData(6, "blower_mid")]
    [InlineData(7, "blower_off")]
    [InlineData(8, "get")]
    [InlineData(9, "")]
    [InlineData(-1, "")]
    [InlineData(int.MinValue, "")]
    public void SBSFX_names_each_effect_and_nothing_else(int tag, string name) => Assert.Equal(name, AudioManager.SBSFX(tag));

    [Theory]
    [InlineData(0, "bgmusic")]
    [InlineData(1, "")]
    [InlineData(-1, "")]
    public void SBBGM_names_the_music_and_nothing_else(int tag, string name) => Assert.Equal(name, AudioManager.SBBGM(tag));

    [Fact]
    public void Preload_creates_the_two_channels_then_loads_the_ten_clips_one_physics_step_apart()
    {
        var rig = new AudioRig();

        // GetComponents fills the list in component order, so this also fixes that the music
        // channel is added before the effects channel.
        var channels = new List<AudioSource>();
        rig.Audio.gameObject.GetComponents(channels);
        Assert.Equal([rig.Bgm, rig.Sfx], channels);
        foreach (var c in channels)
            Assert.Equal((null, false, false, 1f), (c.clip, c.loop, c.mute, c.volume));

        // The rig's loaders note each path when the manager asks for it, so this is the request
        // order: the effects by tag, then the music.
        string[] expected =
        [
            "Audio/SFX/confirm", "Audio/SFX/blow", "Audio/SFX/win", "Audio/SFX/lose", "Audio/SFX/exit",
            "Audio/SFX/blower_on", "Audio/SFX/blower_mid", "Audio/SFX/blower_off", "Audio/SFX/get", "Audio/BGM/bgmusic",
        ];
        Assert.Equal(expected, rig.Loads.Select(l => l.path));
        // A strictly growing step count proves that no two clips share a physics step; steps may
        // be skipped between them.
        for (int i = 1; i < rig.Loads.Count; i++)
            Assert.True(rig.Loads[i].step > rig.Loads[i - 1].step, $"{rig.Loads[i].path} was loaded in the same physics step as the clip before it");

        Assert.Equal(Enumerable.Range(0, 9).Select(AudioManager.SBSFX), rig.Audio.SFXClip.Select(c => c!.name));
        Assert.Equal("bgmusic", rig.Audio.BGMClip[0]!.name);
        Assert.Empty(rig.Backend.Records); // loading plays nothing
    }

    [Fact]
    public void The_music_loops_at_volume_0_8_and_the_effects_play_at_full_volume()
    {
        var rig = new AudioRig();
        int frame = rig.FrameCount;
        rig.Audio.PlayBGM(BGM.BGM);
        rig.Audio.PlaySound(SFX.CLICK);
        // 300 frames at 1/30 s pass the end of the 4 s track twice. The single play record below
        // shows that looping does not start the clip anew.
        rig.Frames(30 * 10); // 10 s of a 4 s track

        Assert.Equal(["bgm play bgmusic", "sfx playOnce confirm"], rig.Since(frame));
        Assert.True(rig.Bgm.isPlaying);
        Assert.Equal((0.8f, true), (rig.Bgm.volume, rig.Bgm.loop));
        Assert.Equal(1f, rig.Sfx.volume);
    }

    [Fact]
    public void Effects_played_together_all_sound_as_overlays()
    {
        var rig = new AudioRig();
        int frame = rig.FrameCount;
        rig.Audio.PlaySound(SFX.GET);
        rig.Audio.PlaySound(SFX.WIN);
        rig.Audio.PlaySound(SFX.WIN);
        Assert.Equal(["sfx playOnce get", "sfx playOnce win", "sfx playOnce win"], rig.Since(frame));
        Assert.False(rig.Sfx.isPlaying); // one-shots never become the main voice
    }

    /// <summary>
    /// The preference is inverted with respect to the argument: muting stores 0 and sound on stores
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void MuteSound_stores_the_choice_and_sets_both_channels_without_stopping_the_music(bool mute, int stored)
    {
        var rig = new AudioRig();
        rig.Audio.PlayBGM(BGM.BGM);
        rig.Frames(30);
        // Taken after the music's play record, so that record is left out and the final list must
        // be empty.
        int frame = rig.FrameCount;

        rig.Audio.MuteSound(mute);
        // The fallback of -1 tells a value that was never stored from a stored 0 or 1.
        Assert.Equal(stored, rig.Store.GetInt("Mute", -1));
        Assert.Equal((mute, mute), (rig.Bgm.mute, rig.Sfx.mute));
        Assert.Equal(mute ? 0f : 0.8f, rig.Bgm.effectiveVolume);

        rig.Frames(15);
        rig.Audio.MuteSound(!mute);
        Assert.Equal(1 - stored, rig.Store.GetInt("Mute", -1));
        Assert.Equal((!mute, !mute), (rig.Bgm.mute, rig.Sfx.mute));

        // The music went on the whole time, unheard or not: 1.5 s into the track, and never stopped or restarted.
        Assert.True(rig.Bgm.isPlaying);
        // 30 frames before the first call and 15 after it make 45 / 30 = 1.5 s, compared to two
        // decimals.
        Assert.Equal(1.5f, rig.Bgm.time, 2);
        Assert.Empty(rig.Since(frame));
    }

    [Fact]
    public void Muted_effects_still_play_but_are_not_heard()
    {
        var rig = new AudioRig();
        rig.Audio.MuteSound(true);
        int frame = rig.FrameCount;
        rig.Audio.PlayBlowerOn();
        // Muting does not suppress the call: the backend still records the play, and only the
        // effective volume drops to 0.
        Assert.Equal(["sfx play blower_on"], rig.Since(frame));
        Assert.Equal(0f, rig.Sfx.effectiveVolume);
    }

    [Fact]
    public void An_empty_slot_plays_nothing_and_does_not_fail()
    {
        // The loaders for these three names return null. The preload must still reach its end, or
        // the rig's constructor fails.
        var rig = new AudioRig(missing: ["win", "bgmusic", "blower_off"]);
        Assert.Null(rig.Audio.SFXClip[(int)SFX.WIN]);
        Assert.Null(rig.Audio.BGMClip[0]);
        Assert.Contains("This Path: Audio/SFX/win may not be found, therefore return null", Vorn.Lines);
        Assert.Contains("This Path: Audio/BGM/bgmusic may not be found, therefore return null", Vorn.Lines);

        int frame = rig.FrameCount;
        rig.Audio.PlayBGM(BGM.BGM);
        rig.Audio.PlaySound(SFX.WIN);
        // 9 and -1 lie just outside the effect slots, and music 1 is just past the only track;
        // each must be ignored without an index error.
        rig.Audio.PlaySound((SFX)9);
        rig.Audio.PlaySound((SFX)(-1));
        rig.Audio.PlayBGM((BGM)1);
        Assert.Empty(rig.Since(frame));
        Assert.False(rig.Bgm.isPlaying);

        // A release with its end clip missing still ends the running sound.
        rig.Audio.PlayBlowerOn();
        // No frame runs between press and release, so blower_on is still sounding and gets a stop
        // record, but no playOnce follows for the absent blower_off.
        rig.Audio.PlayBlowerOff();
        Assert.Equal(["sfx play blower_on", "sfx stop blower_on"], rig.Since(frame));
    }

    [Fact]
    public void Without_a_start_clip_the_blower_goes_straight_to_its_middle_loop()
    {
        var rig = new AudioRig(missing: ["blower_on"]);
        int frame = rig.FrameCount;
        rig.Audio.PlayBlowerOn();
        // One frame is enough because there is no start clip length to wait for; with the clip
        // present the switch would come about 0.42 s later.
        rig.Frame();
        Assert.Equal(["sfx play blower_mid"], rig.Since(frame));
        Assert.True(rig.Sfx.isPlaying);
    }
}
