/*
 * Checks how a scene's gain for music or effects combines with each channel's own volume and mute.
 * The constructor puts a recording backend into the scene and adds one channel of each kind; the
 * tests then set gains through AudioMix and read the effective volume, or the levels the backend
 * saw when it was refreshed.
 */
using Windfold.Engine.Audio;

namespace Windfold.Engine.Tests.Audio;

/// <summary>The player's output gain per kind of channel, over the channels' own volumes.</summary>
public sealed class AudioMixTests
{
    /// <summary>Hears what a real backend would: the level of each refreshed channel at the moment of the refresh.</summary>
    private sealed class LevelBackend : IAudioBackend
    {
        /// <summary>
        /// The level is copied at the moment of the call, so a refresh sent before the new gain was
        /// in force would show up here with the old level.
        /// </summary>
        public readonly List<(string channel, float level)> refreshes = new();
        public IReadOnlyList<SoundRecord> Records => [];
        public void Play(AudioSource channel, AudioClip clip) { }
        public void Stop(AudioSource channel) { }
        public void Queue(AudioSource channel, AudioClip? next) { }
        public void PlayOneShot(AudioSource channel, AudioClip clip) { }
        public void Refresh(AudioSource channel) => refreshes.Add((channel.channel, channel.effectiveVolume));
        public void SetPaused(bool paused, int frame) { }
        public void Release(AudioSource channel) { }
    }

    private readonly Scene _scene = new();
    private readonly LevelBackend _backend = new();
    private readonly AudioSource _music, _effects;

    public AudioMixTests()
    {
        // The backend has to be in the scene before the channels are set up, so that their
        // refreshes go to it.
        _scene.Services.Set<IAudioBackend>(_backend);
        var owner = new GameObject(_scene, "Audio");
        _music = owner.AddComponent<AudioSource>();
        _music.channel = "bgm";
        _music.kind = AudioKind.Music;
        _music.volume = 0.8f;
        _effects = owner.AddComponent<AudioSource>();
        _effects.channel = "sfx";
        // Drops whatever the setup above refreshed, so a test sees only what its own calls caused.
        _backend.refreshes.Clear();
    }

    [Fact]
    public void A_gain_scales_only_its_own_kind_and_reaches_the_sounding_channels_at_once()
    {
        AudioMix.SetGain(_scene, AudioKind.Music, 0.5f);
        // 0.8 × 0.5 = 0.4, and the effects channel is absent from the list because its level did
        // not change.
        Assert.Equal([("bgm", 0.4f)], _backend.refreshes);
        Assert.Equal(0.8f, _music.volume);
        Assert.Equal(1f, _effects.effectiveVolume);

        AudioMix.SetGain(_scene, AudioKind.Effects, 0.25f);
        Assert.Equal(0.25f, _effects.effectiveVolume);
        Assert.Equal(0.4f, _music.effectiveVolume, 5);

        // Setting what it already has changes nothing and refreshes nothing.
        _backend.refreshes.Clear();
        AudioMix.SetGain(_scene, AudioKind.Music, 0.5f);
        Assert.Empty(_backend.refreshes);
    }

    [Fact]
    public void Muted_is_muted_whatever_the_gain_and_unmuting_comes_back_at_the_gain()
    {
        AudioMix.SetGain(_scene, AudioKind.Music, 0.5f);
        _music.mute = true;
        // The gain changes while the channel is muted; unmuting must then give 0.8 × 1 = 0.8, not
        // the 0.4 from before.
        AudioMix.SetGain(_scene, AudioKind.Music, 1f);
        Assert.Equal(0f, _music.effectiveVolume);
        _music.mute = false;
        Assert.Equal(0.8f, _music.effectiveVolume);
    }

    /// <summary>
    /// NaN needs its own case: it fails every ordered comparison, so a clamp built on those alone
    /// can let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_gain_stays_between_0_and_1(float set, float expected)
    {
        AudioMix.SetGain(_scene, AudioKind.Effects, set);
        Assert.Equal(expected, AudioMix.GetGain(_scene, AudioKind.Effects));
    }

    [Fact]
    public void Each_scene_has_its_own_gains_starting_at_1()
    {
        AudioMix.SetGain(_scene, AudioKind.Music, 0.3f);
        var other = new Scene();
        Assert.Equal(1f, AudioMix.GetGain(other, AudioKind.Music));
        Assert.Equal(1f, AudioMix.GetGain(other, AudioKind.Effects));
    }
}
