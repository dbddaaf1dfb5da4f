using Enums;
using Windfold.Engine;

namespace Windfold.Game.Tests.Audio;

/// <summary>The blower's three-phase sound: start clip on the press, middle loop while held, end clip on release.</summary>
public sealed class BlowerSoundTests
{
    private const string MidStarts = "sfx play blower_mid";

    [Theory]
    [InlineData(0.42f)]
    [InlineData(0.1f)]
    [InlineData(1.0f)]
    [InlineData(0.7333f)]
    public void The_middle_loop_starts_one_start_clip_length_after_the_press_and_loops_until_the_release(float startLength)
    {
        var rig = new AudioRig(blowerOnLength: startLength, blowerMidLength: 0.3f);
        rig.Frames(3);
        int pressFrame = rig.FrameCount;
        float pressTime = rig.Time;
        rig.Audio.PlayBlowerOn();
        Assert.Equal(["sfx play blower_on"], rig.Since(pressFrame));

        float previous = rig.Time;
        int frames = rig.FramesUntil(() =>
        {
            bool switched = rig.Recorded(pressFrame, MidStarts);
            if (!switched) previous = rig.Time;
            return switched;
        }, 100);
        Assert.True(frames > 0, "the middle loop never started");
        float due = pressTime + startLength;
        Assert.True(rig.Time >= due, $"switched at {rig.Time - pressTime:F4} s, before the {startLength} s start clip ended");
        Assert.True(previous < due, $"the switch waited past the frame at {previous - pressTime:F4} s");
        Assert.Equal(["sfx play blower_on", MidStarts], rig.Since(pressFrame));
        // The switch took over the loop that began right at the start clip's end, without a restart or a gap.
        Assert.Equal(rig.Time - due, rig.Sfx.time, 3);

        // Held for many passes of the 0.3 s middle clip: it keeps sounding and nothing else is played.
        rig.Frames(60);
        Assert.True(rig.Sfx.isPlaying);
        Assert.True(rig.Sfx.loop);
        Assert.Equal(2, rig.Since(pressFrame).Count);

        int releaseFrame = rig.FrameCount;
        rig.Audio.PlayBlowerOff();
        Assert.Equal(["sfx stop blower_mid", "sfx playOnce blower_off"], rig.Since(releaseFrame));
        Assert.False(rig.Sfx.isPlaying);
        Assert.False(rig.Sfx.loop);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(12)] // the last frame before the 0.42 s start clip ends
    public void A_release_before_the_start_clip_ends_cuts_it_plays_the_end_clip_and_never_loops(int heldFrames)
    {
        var rig = new AudioRig(blowerOnLength: 0.42f);
        int pressFrame = rig.FrameCount;
        rig.Audio.PlayBlowerOn();
        rig.Frames(heldFrames);
        Assert.True(rig.Sfx.isPlaying);

        rig.Audio.PlayBlowerOff();
        Assert.False(rig.Sfx.isPlaying);
        rig.Frames(60);
        Assert.Equal(["sfx play blower_on", "sfx stop blower_on", "sfx playOnce blower_off"], rig.Since(pressFrame));
    }

    [Theory]
    [InlineData(SFX.CLICK)]
    [InlineData(SFX.BLOW)]
    [InlineData(SFX.WIN)]
    [InlineData(SFX.LOSE)]
    [InlineData(SFX.EXIT)]
    [InlineData(SFX.GET)]
    public void Any_effect_during_the_start_clip_cancels_the_switch_to_the_middle_loop(SFX effect)
    {
        var rig = new AudioRig(blowerOnLength: 0.42f);
        int pressFrame = rig.FrameCount;
        rig.Audio.PlayBlowerOn();
        rig.Frames(4);
        rig.Audio.PlaySound(effect);
        Assert.True(rig.Sfx.isPlaying); // the start clip plays out beside the effect

        rig.Frames(60);
        Assert.Equal(["sfx play blower_on", "sfx playOnce " + AudioManager.SBSFX((int)effect)], rig.Since(pressFrame));
        Assert.False(rig.Sfx.isPlaying);
        Assert.False(rig.Sfx.loop);
    }

    [Fact]
    public void A_pause_during_the_start_clip_holds_the_switch_until_play_resumes()
    {
        var rig = new AudioRig(blowerOnLength: 0.42f);
        int pressFrame = rig.FrameCount;
        float pressTime = rig.Time;
        rig.Audio.PlayBlowerOn();
        rig.Frames(6);

        // What the back key's pause does to time: the time scale drops to 0.
        rig.Scene.Clock.timeScale = 0f;
        rig.Frames(90);
        Assert.DoesNotContain(MidStarts, rig.Since(pressFrame));
        Assert.False(rig.Sfx.isPlaying); // the start clip itself played out in real time

        rig.Scene.Clock.timeScale = 1f;
        float previous = rig.Time;
        int frames = rig.FramesUntil(() =>
        {
            bool switched = rig.Recorded(pressFrame, MidStarts);
            if (!switched) previous = rig.Time;
            return switched;
        }, 100);
        Assert.True(frames > 0, "the middle loop never started after the resume");
        Assert.True(rig.Time >= pressTime + 0.42f && previous < pressTime + 0.42f,
            $"switched {rig.Time - pressTime:F4} s of game time after the press");
        Assert.True(rig.Sfx.isPlaying);
    }

    [Fact]
    public void An_unreported_release_leaves_the_middle_loop_until_the_next_effect_turns_its_looping_off()
    {
        var rig = new AudioRig(blowerOnLength: 0.1f, blowerMidLength: 0.3f);
        rig.Audio.PlayBlowerOn();
        rig.Frames(40);
        Assert.True(rig.Sfx.isPlaying);

        rig.Audio.PlaySound(SFX.CLICK);
        Assert.True(rig.Sfx.isPlaying);
        Assert.False(rig.Sfx.loop);
        int ended = rig.FramesUntil(() => !rig.Sfx.isPlaying, 60);
        Assert.InRange(ended, 1, 10); // the pass in progress (0.3 s, 9 frames) finishes, and no other starts
    }
}
