/*
 * Drives WindowActivity by hand, with no window, to pin down when focus and minimise states become
 * a pause or a resume and when a frame's delta is replaced by the nominal one. The pause tests
 * feed states through Update and read TakeChange; the delta tests call FramePresented between
 * calls to FilterDelta, as the hold is counted in presented frames.
 */
using Windfold.Engine.Raylib;

namespace Windfold.Desktop.Tests;

public class WindowActivityTests
{
    /// <summary>
    /// Returns true for a pause, false for a resume and null for no change. Assert.True and
    /// Assert.False both fail on null, so the tests tell the three apart.
    /// </summary>
    private static bool? Step(WindowActivity a, bool focused, bool minimized)
    {
        a.Update(focused, minimized);
        return a.TakeChange();
    }

    [Fact]
    public void A_window_that_never_had_focus_is_not_paused_by_lacking_it()
    {
        // A fresh window on a bare X server (no window manager) may never be given focus.
        var a = new WindowActivity();
        for (int i = 0; i < 5; i++) Assert.Null(Step(a, focused: false, minimized: false));
        Assert.False(a.Paused);
    }

    [Fact]
    public void Losing_focus_pauses_once_and_regaining_it_resumes_once()
    {
        var a = new WindowActivity();
        Assert.Null(Step(a, true, false));
        Assert.True(Step(a, false, false));
        Assert.Null(Step(a, false, false));
        Assert.Null(Step(a, false, false));
        Assert.False(Step(a, true, false));
        Assert.Null(Step(a, true, false));
    }

    [Fact]
    public void Minimising_pauses_even_without_focus_ever_given()
    {
        var a = new WindowActivity();
        Assert.True(Step(a, false, true));
        // Being restored is enough to resume here: focus was never given, so its absence doesn't
        // keep the window paused.
        Assert.False(Step(a, false, false));
    }

    [Fact]
    public void Minimising_while_already_unfocused_is_a_single_pause()
    {
        var a = new WindowActivity();
        Step(a, true, false);
        Assert.True(Step(a, false, false));
        Assert.Null(Step(a, false, true));
        // Restoring the window doesn't resume it, because it had focus once and still lacks it;
        // only the next step, with focus, does.
        Assert.Null(Step(a, false, false));
        Assert.False(Step(a, true, false));
    }

    [Fact]
    public void A_pause_and_resume_between_two_reads_cancel_out()
    {
        var a = new WindowActivity();
        Step(a, true, false);
        a.Update(false, false);
        a.Update(true, false);
        // The state is again the one last reported, so there is nothing to tell.
        Assert.Null(a.TakeChange());
    }

    [Fact]
    public void The_first_two_frames_are_held_to_one_nominal_frame_then_deltas_pass_through()
    {
        const float nominal = 1f / 30f;
        var a = new WindowActivity();
        Assert.Equal(nominal, a.FilterDelta(0f, nominal));      // before anything was drawn raylib reports 0
        a.FramePresented();
        Assert.Equal(nominal, a.FilterDelta(0.9f, nominal));    // the frame that included loading
        a.FramePresented();
        Assert.Equal(0.05f, a.FilterDelta(0.05f, nominal));
        a.FramePresented();
        Assert.Equal(0.2f, a.FilterDelta(0.2f, nominal));
    }

    [Fact]
    public void The_first_frame_after_a_resume_is_held_and_only_that_one()
    {
        const float nominal = 1f / 30f;
        var a = new WindowActivity();
        // Two presented frames use up the start-up hold, so a held delta further down can only
        // come from the resume.
        a.FramePresented();
        a.FramePresented();
        a.Update(true, false);
        a.Update(false, true);
        a.FramePresented();
        Assert.Equal(0.5f, a.FilterDelta(0.5f, nominal));        // still paused: not the concern here
        a.Update(true, false);
        // The 1.5 s that piled up during the pause becomes one nominal frame of 1/30 s; the next
        // FramePresented ends the hold.
        Assert.Equal(nominal, a.FilterDelta(1.5f, nominal));
        a.FramePresented();
        Assert.Equal(0.04f, a.FilterDelta(0.04f, nominal));
    }
}
