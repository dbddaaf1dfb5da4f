using System.Numerics;

namespace Windfold.Game.Tests.Playfield;

public class TapWindTests
{
    private const float Frame = 1f / 30f;

    private static void Tap(Attempt a, Vector2 offset)
    {
        a.PressNear(offset);
        a.H.Frames(1);
        a.H.Release();
        a.H.Frames(1);
    }

    [Fact]
    public void A_second_tap_restarts_the_swell_at_its_point_and_keeps_the_body_solid_until_half_a_second_after_it()
    {
        using var a = Attempt.Start();
        var tap = a.Tap;
        Tap(a, new Vector2(4f, -4f));
        float first = tap.lastTapTime;
        a.H.Frames(4); // 0.2 s after the first tap
        Tap(a, new Vector2(-4f, -3f));
        float second = tap.lastTapTime;
        Assert.Equal(0.2f, second - first, 3);
        var secondPoint = tap.mouseConvert;
        Assert.Equal(secondPoint.X, tap.transform.position.X);
        Assert.Equal(secondPoint.Y, tap.transform.position.Y);

        // The first swell would have ended 0.5 s after the first tap, 0.3 s after the second; it was stopped, so
        // nothing switches the body off then. The swell counts the frame of its tap, so it ends on the frame whose
        // time stamp is one frame short of 0.5 s.
        float since = 0f;
        while (since < 0.5f - 1.5f * Frame)
        {
            Assert.True(tap.col!.enabled, $"the body went soft {since:F3} s after the second tap");
            a.H.Frames(1);
            since = a.Scene.Clock.time - second;
        }
        while (since < 0.5f + 0.5f * Frame)
        {
            a.H.Frames(1);
            since = a.Scene.Clock.time - second;
        }
        Assert.False(tap.col!.enabled);
        Assert.Equal(Vector3.One, tap.transform.localScale);
    }

    [Fact]
    public void Holding_does_not_repeat_the_tap_and_a_tap_during_a_pause_does_nothing()
    {
        using var a = Attempt.Start();
        var tap = a.Tap;
        a.PressNear(new Vector2(-3f, -3f));
        a.H.Frames(1);
        float pressed = tap.lastTapTime;
        a.H.Frames(25);
        Assert.Equal(pressed, tap.lastTapTime);
        Assert.False(tap.col!.enabled);
        a.H.Release();
        a.H.Frames(1);

        a.Scene.FindFirst<UIGameplay>()!.PauseGame();
        a.PressNear(new Vector2(2f, -2f));
        a.H.Frames(3);
        Assert.Equal(pressed, tap.lastTapTime);
        Assert.False(tap.col!.enabled);
    }

    [Fact]
    public void A_swell_that_reaches_the_tissue_shoves_it_and_sets_it_fluttering()
    {
        using var a = Attempt.Start();
        var start = a.TissueAt;
        Tap(a, new Vector2(-1.1f, -0.3f));
        a.H.Frames(2);
        Assert.Equal("Move", a.Tissue.GetComponentInChildren<Windfold.Engine.Graphics.Animator>()!.currentState);
        a.H.Frames(10);
        Assert.True(a.TissueAt.X - start.X > 0.5f, $"the tissue moved from {start} to {a.TissueAt}");
    }
}
