using Windfold.Engine.Audio;

namespace Windfold.Engine.Tests.Audio;

/// <summary>
/// The mixer at 1 kHz (fades of 15 samples), on small clips whose every sample is distinct, so an output sample
/// tells where it came from.
/// </summary>
public sealed class VoiceMixerTests
{
    private const int Rate = 1000;
    private readonly VoiceMixer _mixer = new(Rate);
    private readonly object _sfx = new();

    /// <summary>A start clip: rises from silence to a loud end, like the blower's spin-up.</summary>
    private static readonly PcmClip On = new("on", Enumerable.Range(0, 40).Select(i => 0.5f * i / 39f).ToArray());

    /// <summary>A loop: a loud sine, 10 samples a cycle, with a marker in each sample's last digits.</summary>
    private static readonly PcmClip Mid = new("mid", Enumerable.Range(0, 60).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * i / 10f) + 0.3f + i * 1e-4f).ToArray());

    private static readonly PcmClip Blip = new("blip", [0f, 0.05f, 0.1f, 0.1f, 0.05f, 0f]);

    private float[] Render(int samples, int block = 64)
    {
        var mono = new float[samples];
        var stereo = new float[2 * block];
        for (int at = 0; at < samples; at += block)
        {
            int n = Math.Min(block, samples - at);
            _mixer.Render(stereo.AsSpan(0, 2 * n));
            for (int i = 0; i < n; i++)
            {
                Assert.Equal(stereo[2 * i], stereo[2 * i + 1]);
                mono[at + i] = stereo[2 * i];
            }
        }
        return mono;
    }

    private static float LargestStep(ReadOnlySpan<float> x)
    {
        float worst = 0;
        for (int i = 1; i < x.Length; i++) worst = MathF.Max(worst, MathF.Abs(x[i] - x[i - 1]));
        return worst;
    }

    private static float[] Repeat(PcmClip clip, int samples) =>
        Enumerable.Range(0, samples).Select(i => clip.samples[i % clip.samples.Length]).ToArray();

    [Theory]
    [InlineData(1, 10)]    // taken over while the start clip still sounds
    [InlineData(7, 39)]
    [InlineData(64, 45)]   // a few samples into the loop, as the game's switch comes a frame late
    [InlineData(480, 200)] // several passes in
    public void A_queued_loop_follows_the_start_clip_on_the_next_sample_and_the_switch_takes_it_over(int block, int switchAt)
    {
        _mixer.Play(_sfx, On, false, 1f);
        _mixer.Queue(_sfx, Mid);
        var before = Render(switchAt, block);
        _mixer.SetChannel(_sfx, true, 1f); // as the game does it: the loop flag first, then the play
        _mixer.Play(_sfx, Mid, true, 1f);
        var after = Render(400, block);

        float[] expected = [.. On.samples, .. Repeat(Mid, switchAt + 400 - On.samples.Length)];
        Assert.Equal(expected, before.Concat(after).ToArray());
        Assert.Equal(1, _mixer.voiceCount);
    }

    [Fact]
    public void A_dropped_loop_never_sounds_before_its_start_and_fades_out_after_it()
    {
        // Dropped before the start clip ends: the start clip fades at its loud end, then silence.
        _mixer.Play(_sfx, On, false, 1f);
        _mixer.Queue(_sfx, Mid);
        var start = Render(20);
        _mixer.Queue(_sfx, null);
        var rest = Render(100);
        Assert.Equal(On.samples[..20], start);
        Assert.Equal(On.samples[20..25], rest[..5]);
        Assert.InRange(MathF.Abs(rest[19]), 0f, 0.01f);
        Assert.All(rest[20..], s => Assert.Equal(0f, s));

        // Dropped after the loop began without a switch: the loop fades out from where it is.
        _mixer.Play(_sfx, On, false, 1f);
        _mixer.Queue(_sfx, Mid);
        var loopBegun = Render(50);
        Assert.Equal(Mid.samples[..10], loopBegun[40..]);
        _mixer.Queue(_sfx, null);
        var fade = Render(100);
        // A cut would drop from up to 0.8 to nothing; the fade never steps much more than the loop does.
        Assert.True(LargestStep([.. loopBegun, .. fade]) <= LargestStep(Mid.samples) + 0.1f);
        Assert.All(fade[_mixer.fadeLength..], s => Assert.Equal(0f, s));
        Assert.Equal(0, _mixer.voiceCount);
    }

    [Fact]
    public void Every_stop_fades_within_a_fade_length_and_never_jumps_more_than_the_loop_itself()
    {
        float loopStep = LargestStep(Repeat(Mid, 120));
        for (int stopAt = 0; stopAt < Mid.samples.Length; stopAt += 3)
        {
            var mixer = new VoiceMixer(Rate);
            mixer.Play(_sfx, Mid, true, 1f);
            var stereo = new float[2 * (stopAt + 40)];
            mixer.Render(stereo.AsSpan(0, 2 * stopAt));
            mixer.Stop(_sfx);
            mixer.PlayOnce(_sfx, Blip, 1f); // the end clip begins as the loop fades
            mixer.Render(stereo.AsSpan(2 * stopAt));
            var mono = Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();

            Assert.True(LargestStep(mono) <= loopStep + 0.15f, $"stop at {stopAt}: a step of {LargestStep(mono):F3}");
            Assert.All(mono[(stopAt + mixer.fadeLength)..], s => Assert.Equal(0f, s));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stop_in_the_start_clips_last_samples_fades_on_into_its_queued_loop_or_within_what_is_left(bool queued)
    {
        // The fade itself adds at most a sixth of the level per sample to a clip's own steps.
        float allowed = queued ? LargestStep([.. On.samples, .. Mid.samples]) + 0.1f : LargestStep(On.samples) + 0.06f;
        for (int stopAt = On.samples.Length - _mixer.fadeLength - 2; stopAt < On.samples.Length; stopAt++)
        {
            var mixer = new VoiceMixer(Rate);
            mixer.Play(_sfx, On, false, 1f);
            if (queued) mixer.Queue(_sfx, Mid);
            var stereo = new float[2 * 100];
            mixer.Render(stereo.AsSpan(0, 2 * stopAt));
            mixer.Stop(_sfx);
            mixer.Render(stereo.AsSpan(2 * stopAt));
            var mono = Enumerable.Range(0, 100).Select(i => stereo[2 * i]).ToArray();
            // Not back to the start clip's quiet beginning, not cut on a loud sample.
            Assert.True(LargestStep(mono) <= allowed, $"stop at {stopAt}: a step of {LargestStep(mono):F3}");
            Assert.All(mono[(stopAt + mixer.fadeLength)..], s => Assert.Equal(0f, s));
        }
    }

    [Fact]
    public void A_replaced_main_voice_fades_under_the_new_one_and_overlays_play_on()
    {
        _mixer.Play(_sfx, Mid, true, 1f);
        Render(23);
        _mixer.PlayOnce(_sfx, Blip, 1f);
        _mixer.Play(_sfx, On, false, 1f);
        var mixed = Render(_mixer.fadeLength + 5);
        // The old voice is audible in the first samples (on's own start is silent), gone after the fade.
        Assert.True(MathF.Abs(mixed[0] - On.samples[0] - Blip.samples[0]) > 0.1f);
        for (int i = _mixer.fadeLength; i < mixed.Length; i++) Assert.Equal(On.samples[i], mixed[i], 6);
        Assert.Equal(1, _mixer.voiceCount);
    }

    [Fact]
    public void A_loop_switched_off_finishes_its_pass_and_fades_at_its_end()
    {
        _mixer.Play(_sfx, Mid, true, 1f);
        Render(70); // 10 samples into the second pass
        _mixer.SetChannel(_sfx, false, 1f);
        var rest = Render(100);
        int passLeft = Mid.samples.Length - 10;
        Assert.Equal(Mid.samples[10..(Mid.samples.Length - _mixer.fadeLength)], rest[..(passLeft - _mixer.fadeLength)]);
        Assert.InRange(MathF.Abs(rest[passLeft - 1]), 0f, 0.02f);
        Assert.All(rest[passLeft..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void The_seventh_copy_of_an_overlay_fades_out_the_oldest()
    {
        var longBlip = new PcmClip("long", Enumerable.Repeat(0.1f, 500).Select((v, i) => i == 0 ? 0f : v).ToArray());
        for (int i = 0; i < VoiceMixer.MaxVoicesPerClip; i++) _mixer.PlayOnce(_sfx, longBlip, 1f);
        Render(10);
        _mixer.PlayOnce(_sfx, longBlip, 1f);
        var out1 = Render(50);
        Assert.Equal(VoiceMixer.MaxVoicesPerClip, _mixer.voiceCount);
        Assert.Equal(0.6f, out1[^1], 4);
    }

    [Fact]
    public void The_global_pause_glides_to_silence_holds_the_place_and_goes_on_from_it()
    {
        var ramp = new PcmClip("ramp", Enumerable.Range(0, 1000).Select(i => i * 1e-3f).ToArray());
        _mixer.Play(_sfx, ramp, false, 1f);
        Render(100);
        _mixer.SetPaused(true);
        var pausing = Render(300);
        Assert.True(LargestStep(pausing) < 0.1f);
        Assert.All(pausing[_mixer.fadeLength..], s => Assert.Equal(0f, s));
        _mixer.SetPaused(false);
        var resumed = Render(100);
        // It stood still: it goes on a fade length or so after the place it paused at, not 300 samples later.
        Assert.InRange(resumed[99], (100 + 99) * 1e-3f, (100 + 99 + _mixer.fadeLength + 3) * 1e-3f);
        Assert.True(LargestStep(resumed) < 0.1f);
    }

    [Fact]
    public void Muting_glides_over_a_fade_length_instead_of_stepping()
    {
        var flat = new PcmClip("flat", Enumerable.Repeat(0.8f, 1000).ToArray());
        _mixer.Play(_sfx, flat, true, 1f);
        Render(10);
        _mixer.SetChannel(_sfx, true, 0f);
        var muting = Render(40);
        Assert.True(LargestStep([0.8f, .. muting]) <= 0.8f / _mixer.fadeLength + 1e-4f);
        Assert.All(muting[_mixer.fadeLength..], s => Assert.Equal(0f, s));
    }
}
