/*
 * Checks playback on audio channels against a headless backend, which keeps time and a record of
 * sounds without any audio device. The constructor registers the backend and creates two channels;
 * a test sets a clip, calls the channel, and moves time on in fixed steps with Seconds. Results
 * are read from the channel's state (isPlaying, time, voiceClip) and from the backend's records,
 * whose frame numbers count the scene's Advance calls.
 */
using Windfold.Engine.Audio;

namespace Windfold.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Twenty frames make a second, so the 0.5 s clip lasts ten frames and the 0.2 s one four.
    /// </summary>
    private const float Dt = 0.05f;

    private readonly Scene _scene = new();
    private readonly HeadlessAudioBackend _backend = new();
    private readonly AudioSource _sfx;
    private readonly AudioSource _bgm;
    private readonly AudioClip _half = new("half", 0.5f);
    private readonly AudioClip _ping = new("ping", 0.2f);

    public AudioSourceTests()
    {
        _scene.Services.Set<IAudioBackend>(_backend);
        var owner = new GameObject(_scene, "Audio");
        _bgm = owner.AddComponent<AudioSource>();
        _bgm.channel = "bgm";
        _sfx = owner.AddComponent<AudioSource>();
        _sfx.channel = "sfx";
    }

    private void Seconds(float s)
    {
        // Rounded rather than truncated, because a float quotient that lands just below a whole
        // number would otherwise lose a frame.
        int frames = (int)MathF.Round(s / Dt);
        for (int i = 0; i < frames; i++) _scene.Advance(Dt);
    }

    [Fact]
    public void A_new_channel_is_unmuted_not_looping_at_full_volume_without_a_clip()
    {
        var fresh = new GameObject(_scene, "Fresh").AddComponent<AudioSource>();
        Assert.Null(fresh.clip);
        Assert.False(fresh.loop);
        Assert.False(fresh.mute);
        Assert.Equal(1f, fresh.volume);
        Assert.False(fresh.isPlaying);
        // Until it is given a name, a channel goes by the name of its game object.
        Assert.Equal("Fresh", fresh.channel);
    }

    /// <summary>
    /// The one-shot cases read the 0.5 s clip just before and just after its end; 5.0 s is ten full
    /// passes, so a loop must also survive many wraps.
    /// </summary>
    [Theory]
    [InlineData(false, 0.4f, true)]
    [InlineData(false, 0.6f, false)]
    [InlineData(true, 0.6f, true)]
    [InlineData(true, 5.0f, true)]
    public void The_main_voice_ends_with_its_clip_unless_the_channel_loops(bool loop, float after, bool playing)
    {
        _sfx.clip = _half;
        _sfx.loop = loop;
        _sfx.Play();
        Seconds(after);
        Assert.Equal(playing, _sfx.isPlaying);
    }

    [Fact]
    public void Switching_loop_off_lets_the_pass_in_progress_finish()
    {
        _sfx.clip = _half;
        _sfx.loop = true;
        _sfx.Play();
        Seconds(1.2f); // third pass, which ends at 1.5 s
        _sfx.loop = false;
        // At 1.4 s the third pass, begun at 1.0 s, is 0.4 s in; the next step reaches 1.6 s, past
        // its end at 1.5 s.
        Seconds(0.2f);
        Assert.True(_sfx.isPlaying);
        Assert.Equal(0.4f, _sfx.time, 3);
        Seconds(0.2f);
        Assert.False(_sfx.isPlaying);
    }

    [Fact]
    public void Changing_the_clip_leaves_the_playing_voice_alone_until_the_next_play()
    {
        _sfx.clip = _half;
        _sfx.Play();
        Seconds(0.1f);
        _sfx.clip = _ping;
        Seconds(0.2f);
        Assert.True(_sfx.isPlaying); // the 0.5 s clip, 0.3 s in; the 0.2 s one would have ended
        Assert.Equal(0.3f, _sfx.time, 3);
        _sfx.Play();
        Assert.Equal(0f, _sfx.time, 3);
        // 0.25 s outlasts the 0.2 s clip but not the 0.5 s one, so silence here shows that Play
        // took up the new clip.
        Seconds(0.25f);
        Assert.False(_sfx.isPlaying);
    }

    [Fact]
    public void Overlays_sound_beside_the_main_voice_and_stop_ends_only_the_main_voice()
    {
        _sfx.clip = _half;
        _sfx.loop = true;
        _sfx.Play();
        _sfx.PlayOneShot(_ping);
        _sfx.PlayOneShot(_ping);
        Assert.True(_sfx.isPlaying);
        Assert.Equal(0f, _sfx.time, 3); // overlays do not restart the main voice

        _scene.Advance(Dt);
        // The overlays are only 0.05 s into their 0.2 s, so isPlaying turning false below shows
        // that it speaks for the main voice alone.
        _sfx.Stop();
        Assert.False(_sfx.isPlaying);
        Assert.Equal(_half, _sfx.clip);
    }

    [Fact]
    public void Every_play_overlay_and_stop_is_recorded_in_order_with_its_frame_channel_and_clip()
    {
        _scene.Advance(Dt);
        _bgm.clip = _half;
        _bgm.Play();
        _scene.Advance(Dt);
        _sfx.PlayOneShot(_ping);
        _sfx.PlayOneShot(_ping);
        _sfx.clip = _half;
        _sfx.Play();
        _scene.Advance(Dt);
        // The clip is changed before stopping so that the record can tell the sounding voice's
        // clip from the one set on the channel.
        _sfx.clip = _ping;
        _sfx.Stop();
        _sfx.Stop();

        Assert.Equal(
            [
                new SoundRecord(1, "bgm", "play", "half"),
                new SoundRecord(2, "sfx", "playOnce", "ping"),
                new SoundRecord(2, "sfx", "playOnce", "ping"),
                new SoundRecord(2, "sfx", "play", "half"),
                new SoundRecord(3, "sfx", "stop", "half"), // names the voice it ends
                new SoundRecord(3, "sfx", "stop", "ping"), // nothing plays: the channel's clip
            ],
            _backend.Records);
    }

    [Fact]
    public void Without_a_clip_nothing_plays_nothing_is_recorded_and_a_play_silences_the_channel()
    {
        // A null clip is accepted and ignored, and Play on a silent channel without a clip leaves
        // no record either.
        _sfx.PlayOneShot(null);
        _sfx.Play();
        Assert.False(_sfx.isPlaying);
        Assert.Empty(_backend.Records);

        _sfx.clip = _half;
        _sfx.loop = true;
        _sfx.Play();
        _sfx.clip = null;
        // With a voice sounding, Play without a clip acts as a stop and is recorded as one, under
        // the name of the clip it ends.
        _sfx.Play();
        Assert.False(_sfx.isPlaying);
        Assert.Equal(["play half", "stop half"], _backend.Records.Select(r => r.op + " " + r.clip));
    }

    [Fact]
    public void Muting_keeps_the_voice_running_where_it_has_got_to()
    {
        _bgm.clip = _half;
        _bgm.loop = true;
        _bgm.Play();
        Seconds(0.3f);
        _bgm.mute = true;
        Seconds(0.1f);
        Assert.True(_bgm.isPlaying);
        Assert.Equal(0f, _bgm.effectiveVolume);
        _bgm.mute = false;
        // 0.3 s before muting plus 0.1 s muted: the voice kept its time. Neither change of mute
        // added a record to the one for Play.
        Assert.Equal(0.4f, _bgm.time, 3);
        Assert.Single(_backend.Records);
    }

    [Theory]
    [InlineData(0.8f, 0.8f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_stays_between_0_and_1(float set, float expected)
    {
        _sfx.volume = set;
        Assert.Equal(expected, _sfx.volume);
    }

    [Fact]
    public void The_global_pause_holds_every_voice_and_is_recorded_once_per_change()
    {
        _sfx.clip = _half;
        _sfx.Play();
        Seconds(0.2f);
        AudioListener.pause = true;
        // Setting the value it already has must not add a second record.
        AudioListener.pause = true;
        Seconds(1f);
        // A paused voice still counts as playing; only its time stands still.
        Assert.True(_sfx.isPlaying);
        Assert.Equal(0.2f, _sfx.time, 3);
        AudioListener.pause = false;
        AudioListener.pause = false;
        Seconds(0.2f);
        Assert.Equal(0.4f, _sfx.time, 3);
        Assert.False(_sfx.mute);

        // 0.2 s is 4 frames and the paused second is 20 more, so the resume falls on frame 24:
        // frames go on counting while sound is held.
        Assert.Equal(
            [
                new SoundRecord(0, "sfx", "play", "half"),
                new SoundRecord(4, "all", "pause", ""),
                new SoundRecord(24, "all", "resume", ""),
            ],
            _backend.Records);
    }

    [Fact]
    public void Sound_runs_in_real_time_while_game_time_stands_still()
    {
        _sfx.clip = _half;
        _sfx.Play();
        // Advance still receives the full step, but scaled game time gets none of it; the voice
        // passes its 0.5 s end all the same.
        _scene.Clock.timeScale = 0f;
        Seconds(0.3f);
        Assert.Equal(0.3f, _sfx.time, 3);
        Seconds(0.3f);
        Assert.False(_sfx.isPlaying);
    }

    /// <summary>The 0.2 s ping with the 0.5 s half queued to loop after it; then, at <paramref name="actAt"/>, the
    /// game takes the loop over, drops it, or does nothing. Read at 1.0 s.</summary>
    [Theory]
    [InlineData("nothing", 0.1f, true, 0.3f)]  // the loop follows on its own...
    [InlineData("take", 0.1f, true, 0.3f)]     // ...and a take-over before or after it began...
    [InlineData("take", 0.25f, true, 0.3f)]    // ...keeps its timeline from the ping's end: no restart
    [InlineData("drop", 0.1f, false, 0f)]      // dropped before it began: the ping ends alone
    [InlineData("drop", 0.25f, false, 0f)]     // dropped after it began: it ends there
    [InlineData("restart", 0.25f, true, 0.75f)] // a play of another clip replaces it as ever
    public void A_queued_loop_follows_the_main_voice_until_the_game_takes_it_over_or_drops_it(string act, float actAt, bool playing, float timeAtOneSecond)
    {
        // The ping ends at 0.2 s, so at 1.0 s the loop has run for 0.8 s, one pass of 0.5 s plus
        // 0.3 s.
        _sfx.clip = _ping;
        _sfx.Play();
        _sfx.QueueLoop(_half);
        Seconds(actAt);
        switch (act)
        {
            // Playing the clip that is already queued or looping adopts it instead of starting
            // over. A restart at 0.25 s would read 0.25 at the end (0.75 less one pass), not 0.3.
            case "take": _sfx.clip = _half; _sfx.loop = true; _sfx.Play(); break;
            case "drop": _sfx.DropQueuedLoop(); break;
            // A different clip does start from zero: 1.0 - 0.25 = 0.75 s, still within its 2 s.
            case "restart": _sfx.clip = new AudioClip("other", 2f); _sfx.Play(); break;
        }
        Seconds(1.0f - actAt);
        Assert.Equal(playing, _sfx.isPlaying);
        Assert.Equal(timeAtOneSecond, _sfx.time, 3);
        if (playing) Assert.Equal(act == "restart" ? "other" : "half", _sfx.voiceClip?.name);
        // Queuing is not a sound of its own: the records show only what the game played.
        Assert.DoesNotContain(_backend.Records, r => r.op is not (SoundOps.Play or SoundOps.Stop));
    }

    [Fact]
    public void A_loop_cannot_be_queued_after_a_voice_that_never_ends_or_after_none()
    {
        _sfx.clip = _half;
        _sfx.loop = true;
        _sfx.Play();
        // The queued clip would have to wait for an end that a looping voice never reaches, so the
        // voice is still the first clip more than two passes later.
        _sfx.QueueLoop(_ping);
        Seconds(1.2f);
        Assert.Equal("half", _sfx.voiceClip?.name);

        _sfx.Stop();
        // Stop left no voice to follow, so the queued loop must not start on its own.
        _sfx.QueueLoop(_ping);
        Seconds(0.5f);
        Assert.False(_sfx.isPlaying);
    }

    [Fact]
    public void A_scene_without_a_backend_records_with_a_headless_one()
    {
        var scene = new Scene();
        var channel = new GameObject(scene, "music").AddComponent<AudioSource>();
        channel.PlayOneShot(_ping);
        // The backend is asked for only after the sound was played, and it already holds the
        // record, so the scene keeps using the one that received the call.
        var backend = Assert.IsType<HeadlessAudioBackend>(AudioListener.BackendOf(scene));
        Assert.Equal([new SoundRecord(0, "music", "playOnce", "ping")], backend.Records);
    }
}
