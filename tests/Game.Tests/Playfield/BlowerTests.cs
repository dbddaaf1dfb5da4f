/*
 * Plays attempts of the game through a scripted finger, keys and app pauses, and checks what the
 * blower then does: its push, picture, sounds, vibration, puffs and effect on the camera zoom.
 * Every test starts its own Attempt, which is disposed when the test returns, and places the
 * finger by screen fraction or by an offset from the tissue. Input takes effect only as frames are
 * run, so a test notes a frame number, acts, steps frames, and then reads the logs from that
 * number on. The order matters: a number noted after the act would miss or mix up its sounds.
 */
using Enums;
using System.Numerics;

namespace Windfold.Game.Tests.Playfield;

public class BlowerTests
{
    /// <summary>
    /// The second and third rows bracket the limit in height: 0.92 of the way up is refused, 0.85
    /// is taken. The last two rows keep a good height and fail on the sideways position alone.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.99f, false)]
    [InlineData(0.5f, 0.92f, false)]
    [InlineData(0.5f, 0.85f, true)]
    [InlineData(-0.05f, 0.5f, false)]   // over the letterbox bar left of the portrait frame
    [InlineData(1.05f, 0.5f, false)]    // and right of it
    public void A_press_counts_only_below_the_top_tenth_of_the_screen_and_inside_it(float viewportX, float viewportY, bool counts)
    {
        using var a = Attempt.Start();
        // Sounds and vibrations are logged by frame, and the press is handled in the next one, so
        // counting starts there and leaves out whatever starting the attempt logged.
        int from = a.H.Frame + 1;
        a.H.Press(viewportX, viewportY);
        a.H.Frames(4);

        var sounds = a.SoundsSince(from);
        // This compares whole log entries, so "blow" and "blower_on" cannot be taken for each
        // other.
        Assert.Equal(counts, sounds.Contains("sfx play blower_on"));
        Assert.Equal(counts, sounds.Contains("sfx playOnce blow"));
        Assert.Equal(counts ? new[] { 150 } : Array.Empty<int>(), a.VibrationsSince(from));
        Assert.Equal(counts ? 2 : 0, a.EffectsAskedOrMade("Wind")); // one from the blower, one from the tap
        Assert.Equal(counts, a.Game.isTouched);
        Assert.Equal(counts, a.Stages.startPath);
        Assert.Equal(counts, a.Stages.countingScore);
        Assert.Equal(counts, a.Blowing);
        // Blowing and idle are checked separately, so a blower left half on, say shown but not
        // pushing, should not pass as either.
        Assert.Equal(!counts, a.Idle);
        Assert.Equal(counts, a.Tap.col!.enabled);
    }

    /// <summary>
    /// In the first three the finger goes up somewhere the blower does not listen; in the last it
    /// is still down when the attempt ends.
    /// </summary>
    public enum End { ReleaseInTopTenth, ReleaseAboveTheWindow, ReleaseUnderThePauseCard, AttemptEndsUnderTheFinger }

    [Theory]
    [InlineData(End.ReleaseInTopTenth)]
    [InlineData(End.ReleaseAboveTheWindow)]
    [InlineData(End.ReleaseUnderThePauseCard)]
    [InlineData(End.AttemptEndsUnderTheFinger)]
    public void A_touch_that_ends_outside_the_play_area_leaves_the_blower_idle_silent_and_the_zoom_coming_back(End how)
    {
        // The hold has to be fully under way first: the loop must be playing for its stop to be
        // logged, and the zoom must be at its maximum for its return to 0 to prove anything.
        using var a = Attempt.Start();
        a.PressNear(new Vector2(0f, -6.5f));   // out of reach: the tissue stays on its pad
        a.H.Frames(40);   // well into the middle loop, zoomed out
        Assert.True(a.Blowing);
        Assert.Equal(GameManager.MAX_ZOOM, a.Game.zoomCamera);

        int from = a.H.Frame + 1;
        switch (how)
        {
            // No frame runs between the move and the release, so the blower never sees the finger
            // held up there: the next frame finds it already gone.
            case End.ReleaseInTopTenth: a.H.Move(0.5f, 0.95f); a.H.Release(); break;
            case End.ReleaseAboveTheWindow: a.H.Move(0.5f, 1.3f); a.H.Release(); break;
            case End.ReleaseUnderThePauseCard:
                // Paused by the back key while held, let go under the card, play resumed by the back key.
                a.H.Back();
                // A frame runs on either side of the release, so it is handled wholly while
                // paused. The check that follows proves the pause still held when the finger went
                // up; the second back key then takes effect in the frame run after the switch.
                a.H.Frames(1);
                a.H.Release();
                a.H.Frames(1);
                Assert.True(a.Game.isGamePaused);
                a.H.Back();
                break;
            // With so little time left the clock runs out in the next frame, while the finger is
            // still down.
            case End.AttemptEndsUnderTheFinger: a.Game.timer = 0.01f; break;
        }
        a.H.Frames(1);

        Assert.True(a.Idle);
        Assert.False(a.Game.isTouched);
        var sounds = a.SoundsSince(from);
        // The loop has to be stopped outright. The end clip belongs to a release inside the play
        // area, and a new start of the loop would mean the blower still believed it was held.
        Assert.Contains("sfx stop blower_mid", sounds);
        Assert.DoesNotContain("sfx playOnce blower_off", sounds);
        Assert.DoesNotContain("sfx play blower_mid", sounds);
        // Taking away the puffs already made leaves those only asked for; zero means the ending
        // has none waiting to appear.
        Assert.Equal(0, a.EffectsAskedOrMade("Wind") - a.Effects("Wind"));
        // The zoom steps while the clock runs: back in ten frames, or (the attempt over) from the next one's start.
        if (how == End.AttemptEndsUnderTheFinger) return;
        // Two frames more than the ten the zoom needs.
        a.H.Frames(12);
        Assert.Equal(0f, a.Game.zoomCamera);
    }

    /// <summary>
    /// Unlike a release up there, the finger stays down for five frames in the top tenth, so the
    /// blower goes idle while the touch lives on.
    /// </summary>
    [Fact]
    public void A_finger_moved_into_the_top_tenth_and_back_keeps_the_blower_s_sound_running()
    {
        using var a = Attempt.Start();
        a.PressNear(new Vector2(0f, -6.5f));
        a.H.Frames(40);
        int from = a.H.Frame + 1;
        a.H.Move(0.5f, 0.95f);
        a.H.Frames(5);
        Assert.True(a.Idle);
        a.MoveNear(new Vector2(0f, -6.5f));
        a.H.Frames(3);
        Assert.True(a.Blowing);
        // Neither a stop, an end clip nor a second start may be logged on the way out or back, so
        // any entry naming the blower fails the test.
        Assert.DoesNotContain(a.SoundsSince(from), s => s.Contains("blower"));
        Assert.True(a.Game.isTouched);
    }

    [Theory]
    [InlineData(6.4f, false)]   // beyond the area's length: nothing, silently, while the clock runs
    [InlineData(3f, true)]
    public void While_held_the_blower_shows_its_reach_faint_and_bright_while_the_tissue_is_inside(float below, bool reaches)
    {
        using var a = Attempt.Start();
        var look = a.Blower.GetComponent<WindAreaLook>()!;
        Assert.False(look.area!.enabled);
        // Taken before the press, so that the distance moved tells a real push (over 0.3 units)
        // from a tissue that stayed on its pad.
        var start = a.TissueAt;
        int from = a.H.Frame + 1;
        a.PressNear(new Vector2(0f, -below));
        a.H.Frames(15);

        Assert.True(a.Blowing && look.area.enabled);
        Assert.Equal(reaches, look.reaching);
        Assert.Equal(reaches ? WindAreaLook.BRIGHT : WindAreaLook.FAINT, look.area.color.a);
        Assert.Equal(reaches, Vector2.Distance(start, a.TissueAt) > 0.3f);
        // Holds for both rows: a blower that reaches nothing still starts the clock.
        Assert.True(a.Stages.countingScore);
        Assert.DoesNotContain("sfx playOnce blower_off", a.SoundsSince(from));

        a.H.Release();
        a.H.Frames(1);
        Assert.False(look.area.enabled);
    }

    [Fact]
    public void A_release_below_the_top_tenth_clears_the_touch_with_its_stop_sound_and_a_puff()
    {
        using var a = Attempt.Start();
        a.PressNear(new Vector2(0f, -3f));
        a.H.Frames(30); // the press puffs have come and gone
        // The press made puffs of its own, so the release is measured against this count and must
        // add exactly one.
        int puffs = a.Effects("Wind");

        int from = a.H.Frame + 1;
        a.H.Release();
        a.H.Frames(3);

        Assert.False(a.Game.isTouched);
        Assert.True(a.Idle);
        Assert.Contains("sfx playOnce blower_off", a.SoundsSince(from));
        Assert.Equal(puffs + 1, a.Effects("Wind"));
    }

    [Fact]
    public void A_pause_during_a_hold_keeps_the_blower_shown_with_its_area_on_and_the_tissue_still_until_play_resumes()
    {
        using var a = Attempt.Start();
        a.PressNear(new Vector2(-1f, -2.5f));
        a.H.Frames(6);
        Assert.True(a.Blowing);

        a.Scene.FindFirst<UIGameplay>()!.PauseGame();
        // Read right after the pause with no frame run between, so even the first paused frame may
        // not move the tissue. The comparison below is exact, with no tolerance.
        var heldAt = a.TissueAt;
        for (int i = 0; i < 20; i++)
        {
            a.H.Frames(1);
            Assert.True(a.Blowing, $"the blower went idle {i + 1} frames into the pause");
            Assert.Equal(heldAt, a.TissueAt);
        }

        a.Scene.FindFirst<UIPaused>()!.Resume();
        a.H.Frames(3);
        Assert.True(a.Blowing);
        // The finger was never lifted, so the push must take up again without a new press.
        Assert.NotEqual(heldAt, a.TissueAt);
    }

    /// <summary>
    /// Both ways bring up the pause card, but only the back key sets the game's paused flag, which
    /// changes what a touch under the card does.
    /// </summary>
    public enum Pause { BackKey, SentAway }

    [Theory]
    [InlineData(Pause.BackKey)]
    [InlineData(Pause.SentAway)]
    public void A_pause_during_a_hold_ends_the_blower_s_sound_quietly_and_resume_plays_only_its_click(Pause how)
    {
        using var a = Attempt.Start();
        a.PressNear(new Vector2(0f, -6.5f));
        a.H.Frames(20);   // into the middle loop
        Assert.Contains("sfx play blower_mid", a.SoundsSince(0));

        int paused = a.H.Frame + 1;
        if (how == Pause.BackKey) a.H.Back(); else a.H.AppPause(true);
        a.H.Frames(2);
        Assert.Equal(UISTATE.PAUSE, a.Scene.FindFirst<UIManager>()!.currState);
        // The whole list is compared, so an end clip or any other sound beside the stop fails too.
        Assert.Equal(["sfx stop blower_mid"], a.SoundsSince(paused));
        Assert.True(a.Blowing);   // what the blower shows is kept; only its sound ends

        // Let go under the card, then resume by its button: the click alone, never cut off, and no end clip.
        a.H.Frames(30);
        a.H.Release();
        a.H.Frames(5);
        int resumed = a.H.Frame + 1;
        a.H.Click("resume");
        a.H.Frames(5);
        Assert.Equal(UISTATE.INGAME, a.Scene.FindFirst<UIManager>()!.currState);
        Assert.Equal(["sfx stop blower_mid"], a.SoundsSince(paused).Take(1));
        // Sent away, the paused flag stays clear, so the tap wind still answers the click's press with its puff.
        string[] card = how == Pause.BackKey ? ["sfx playOnce confirm"] : ["sfx playOnce blow", "sfx playOnce confirm"];
        // The pause took two frames, so counting from two later skips its stop. If the pause was
        // handled in frame 101, frames 101 and 102 ran, and this reads from 103.
        Assert.Equal(card, a.SoundsSince(paused + 2));
        Assert.DoesNotContain(a.SoundsSince(resumed), s => s.Contains("blower"));
    }

    [Fact]
    public void A_touch_under_the_card_of_a_game_sent_away_still_counts_as_the_rules_say_but_stays_silent()
    {
        using var a = Attempt.Start();
        a.H.AppPause(true);
        a.H.Frames(2);
        Assert.Equal(UISTATE.PAUSE, a.Scene.FindFirst<UIManager>()!.currState);

        int pressed = a.H.Frame + 1;
        a.PressNear(new Vector2(0f, -6.5f));
        a.H.Frames(3);
        Assert.True(GameManager.Instance!.isTouched);   // the paused flag is not set, so the touch is the blower's
        Assert.True(a.Blowing);
        Assert.DoesNotContain(a.SoundsSince(pressed), s => s.Contains("blower"));

        // Not one frame later, as for a press: Resume is called directly, so it can make a sound
        // before another frame runs, under the current number.
        int resumed = a.H.Frame;
        a.Scene.FindFirst<UIPaused>()!.Resume();
        a.H.Frames(3);
        Assert.Contains("sfx play blower_mid", a.SoundsSince(resumed));   // heard again once time runs
    }

    [Fact]
    public void A_finger_held_through_the_pause_takes_up_the_middle_loop_again_when_play_goes_on()
    {
        using var a = Attempt.Start();
        a.PressNear(new Vector2(0f, -6.5f));
        a.H.Frames(20);
        a.Scene.FindFirst<UIGameplay>()!.PauseGame();
        a.H.Frames(10);

        int resumed = a.H.Frame;
        a.Scene.FindFirst<UIPaused>()!.Resume();
        a.H.Frames(3);
        Assert.True(a.Blowing);
        // The exact list also rules out the starting clip: the loop comes back by itself, after
        // the button's click.
        Assert.Equal(["sfx playOnce confirm", "sfx play blower_mid"], a.SoundsSince(resumed));

        int released = a.H.Frame + 1;
        a.H.Release();
        a.H.Frames(2);
        Assert.Contains("sfx playOnce blower_off", a.SoundsSince(released));
    }

    /// <summary>
    /// Straight below, straight left, diagonal and askew, all under 0.8 units away. The limit is
    /// per axis, so the diagonal row may reach about 11.3 overall (8 on both axes) and still pass.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.7f)]
    [InlineData(-0.7f, 0f)]
    [InlineData(-0.55f, -0.55f)]
    [InlineData(0.25f, -0.65f)]
    public void Inside_the_area_the_tissue_never_goes_faster_than_8_along_either_axis(float dx, float dy)
    {
        using var a = Attempt.Start();
        var probe = StepProbe.On(a);
        a.PressNear(new Vector2(dx, dy));
        // Ends early if the tissue is switched off before the 90 frames are up.
        for (int i = 0; i < 90 && a.Tissue.activeInHierarchy; i++) a.H.Frames(1);

        // Steps outside the area are dropped, as the limit is claimed only inside it. The count
        // below keeps the test from passing on hardly any steps.
        var inside = probe.steps.Where(s => s.inArea).Select(s => s.velocity).ToList();
        Assert.True(inside.Count >= 10, $"only {inside.Count} steps in the area");
        float maxX = inside.Max(v => MathF.Abs(v.X)), maxY = inside.Max(v => MathF.Abs(v.Y));
        Assert.InRange(maxX, 0f, 8f);
        Assert.InRange(maxY, 0f, 8f);
        // So close, the push is far above what the limit lets through: the limit is what holds it.
        float pushAxis = MathF.Max(maxX, maxY);
        Assert.True(pushAxis > 7.9f, $"the fastest axis only reached {pushAxis}");
    }

    public enum Leave { Release, FingerFarAway, FingerIntoTopTenth }

    [Theory]
    [InlineData(Leave.Release)]
    [InlineData(Leave.FingerFarAway)]
    [InlineData(Leave.FingerIntoTopTenth)]
    public void The_tissue_stops_dead_when_it_enters_the_area_and_when_it_leaves(Leave how)
    {
        using var a = Attempt.Start();
        // Put in the air at about 2.9 units a second, so that a stop on entry can be told from a
        // tissue that was at rest anyway.
        a.Place(a.TissueAt + new Vector2(0f, 3f), new Vector2(2.5f, 1.5f));
        a.H.Frames(1);
        // The probe goes on before the press and gets a frame to itself, so the record opens with
        // steps outside the area.
        var probe = StepProbe.On(a);
        a.H.Frames(1);
        a.PressNear(new Vector2(-2f, -2f));
        a.H.Frames(12);
        Assert.True(a.Body.velocity.Length() > 2f, "the blower should have got the tissue moving");

        switch (how)
        {
            case Leave.Release: a.H.Release(); break;
            // About 9.6 units from the tissue, well beyond the blower's reach, yet still a held
            // touch.
            case Leave.FingerFarAway: a.MoveNear(new Vector2(-4.5f, -8.5f)); break;
            case Leave.FingerIntoTopTenth: a.H.Move(0.5f, 0.96f); break;
        }
        a.H.Frames(4);

        var s = probe.steps;
        // The search starts at 1 so that there is a step before the one found. Where nothing is
        // found the result is -1, which the next check refuses.
        int entered = s.FindIndex(1, i => i.inArea);
        Assert.True(entered > 0 && !s[entered - 1].inArea, "the tissue never entered the area");
        Assert.True(s[entered - 1].velocity.Length() > 1f, "the tissue was already still before it entered");
        Assert.Equal(Vector2.Zero, s[entered].velocity);

        int left = s.FindIndex(entered, i => !i.inArea);
        Assert.True(left > entered, "the tissue never left the area");
        // The step before was still fast, so the zero that follows is a sudden stop and no gradual
        // slowing.
        Assert.True(s[left - 1].velocity.Length() > 2f);
        Assert.Equal(Vector2.Zero, s[left].velocity);
    }

    [Fact]
    public void When_the_attempt_ends_under_a_held_finger_the_blower_goes_idle_in_that_same_frame()
    {
        using var a = Attempt.Start();
        a.PressNear(new Vector2(-2f, -1f));
        a.H.Frames(5);
        Assert.True(a.Blowing);
        var finish = a.Stages.stage[a.Stages.currentStage]!.transform.Find("Finish")!.position;
        a.Place(new Vector2(finish.X, finish.Y));
        // Blowing is checked before each frame, and the loop ends with the frame that ends the
        // attempt. The idle check therefore looks at that very frame, with none in between to tidy
        // up.
        for (int i = 0; i < 5 && !a.Game.isGameEnded; i++)
        {
            Assert.True(a.Blowing);
            a.H.Frames(1);
        }
        Assert.True(a.Game.isGameEnded);
        Assert.True(a.Idle);
    }

    /// <summary>
    /// With both at the same point there is no direction to push or turn in, and normalising a zero
    /// vector gives NaN, which would spread into the tissue's position and rotation.
    /// </summary>
    [Fact]
    public void A_blower_right_on_the_tissue_pushes_nothing_that_step_and_breaks_nothing()
    {
        using var a = Attempt.Start();
        a.Tap.enabled = false; // its swell would shove the tissue off the finger; this is about the blower alone
        a.H.Frames(30);
        var rest = a.TissueAt;
        a.H.Press(0.5f, 0.5f); // the camera sits on the tissue: the middle of the screen is the tissue's centre
        for (int i = 0; i < 15; i++)
        {
            a.H.Frames(1);
            var b = a.Blower.transform.position;
            Assert.True(Vector2.Distance(a.TissueAt, new Vector2(b.X, b.Y)) < 1e-4f, $"the blower is at {b}, the tissue at {a.TissueAt}");
        }
        // Without this the tissue might be still merely because the blower was off or missed it.
        Assert.True(a.Blowing && a.AreaTouchesTissue);
        Assert.True(Vector2.Distance(rest, a.TissueAt) < 1e-4f, $"the tissue moved from {rest} to {a.TissueAt}");
        Assert.True(float.IsFinite(a.Tissue.transform.eulerAngles.Z));
    }

    [Fact]
    public void The_blower_ends_every_frame_on_the_z_0_plane_after_being_placed_under_the_finger()
    {
        using var a = Attempt.Start();
        var blower = a.Blower.transform;
        var offsets = new[] { new Vector2(-2f, -2f), new Vector2(3f, -1f), new Vector2(0f, -4f) };
        for (int k = 0; k < offsets.Length; k++)
        {
            // Only the first offset is a press; the others drag the same held touch.
            if (k == 0) a.PressNear(offsets[k]); else a.MoveNear(offsets[k]);
            for (int i = 0; i < 8; i++)
            {
                a.H.Frames(1);
                var p = blower.position;
                Assert.Equal(0f, p.Z);
                // The converted pointer lies at depth -10, off the play's plane. The blower takes
                // its x and y unchanged but must not take its z.
                Assert.Equal(-10f, a.Blower.mouseConvert.Z);
                Assert.Equal(a.Blower.mouseConvert.X, p.X);
                Assert.Equal(a.Blower.mouseConvert.Y, p.Y);
            }
        }
        a.H.Release();
        for (int i = 0; i < 4; i++)
        {
            a.H.Frames(1);
            Assert.Equal(0f, blower.position.Z);
        }
    }

    [Fact]
    public void The_blower_turns_so_that_it_points_at_the_tissue_and_the_push_goes_straight_away_from_it()
    {
        using var a = Attempt.Start();
        // Weightless, so the tissue's flight shows the push alone, not the push bent down by its weight.
        a.Body.gravityScale = 0f;
        a.PressNear(new Vector2(-3f, -1.5f));
        a.H.Frames(15);
        var tissue = a.TissueAt;
        var at = a.Blower.transform.position;
        var aim = Vector2.Normalize(tissue - new Vector2(at.X, at.Y));
        var facing = a.Blower.transform.right;
        // Above 0.99 means within about 8 degrees. The flight below is allowed about 18, and a
        // tissue that never moved gives NaN there and fails.
        Assert.True(Vector2.Dot(aim, new Vector2(facing.X, facing.Y)) > 0.99f);
        var v = Vector2.Normalize(a.Body.velocity);
        Assert.True(Vector2.Dot(aim, v) > 0.95f, $"the tissue moves along {v}, the blower aims along {aim}");
    }

    [Fact]
    public void Holding_runs_the_blowers_loop_even_though_the_tap_plays_its_puff_on_the_same_press()
    {
        using var a = Attempt.Start();
        int from = a.H.Frame + 1;
        a.PressNear(new Vector2(0f, -3f));
        a.H.Frames(45);
        var sounds = a.SoundsSince(from);
        Assert.Contains("sfx playOnce blow", sounds);
        // The space after "play" leaves out the "playOnce" entries, so this finds the last clip
        // started with play: the middle loop, not the starting clip.
        Assert.Equal("sfx play blower_mid", sounds.Last(s => s.StartsWith("sfx play ")));
    }
}
