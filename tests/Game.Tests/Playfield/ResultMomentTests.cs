using System.Numerics;
using Enums;
using Windfold.Automation;
using Windfold.Engine.Graphics;

namespace Windfold.Game.Tests.Playfield;

/// <summary>
/// The moment an attempt ends: the state and the texts change at once, but the picture holds on a hit, a drawn
/// copy of the tissue shows what happened, and the result card (with its buttons and the interstitial request)
/// enters only after a beat.
/// </summary>
public class ResultMomentTests
{
    private static void IntoTheFlag(Attempt a)
    {
        var finish = a.Stages.stage[a.Stages.currentStage]!.transform.Find("Finish")!.position;
        a.Place(new Vector2(finish.X, finish.Y));
    }

    /// <summary>Sends the tissue up into the ceiling from just below it.</summary>
    private static void IntoTheCeiling(Attempt a)
    {
        var ceiling = a.Stages.stage[a.Stages.currentStage]!.transform.Find("Walls")!.GetChild(TestRoom.Ceiling).position;
        a.Place(new Vector2(ceiling.X, ceiling.Y - 1.2f), new Vector2(0f, 6f));
    }

    /// <summary>Frames (of 1/30 s) from the result until <paramref name="condition"/> first holds.</summary>
    private static int FramesUntil(Attempt a, Func<bool> condition)
    {
        for (int i = 0; i <= 60; i++)
        {
            if (condition()) return i;
            a.H.Frames(1);
        }
        return -1;
    }

    [Theory]
    [InlineData(false, "retry", "TissueCrumple", 12)]   // 0.4 s
    [InlineData(true, "nextStage", "TissueInFlag", 18)] // 0.6 s
    public void The_card_enters_after_a_beat_while_the_state_and_texts_are_final_from_the_result(bool win, string button, string copy, int entranceFrames)
    {
        using var a = Attempt.Start();
        if (win) IntoTheFlag(a);
        else IntoTheCeiling(a);
        int requests = SDKController.Instance.adsManager!.intCount;
        a.H.RunUntil(() => a.Game.isGameEnded, 30, "the attempt to end");
        var tissueAt = a.Tissue.transform.position;

        Assert.Equal(win ? UISTATE.WIN : UISTATE.LOSE, UIManager.Instance!.currState);
        Assert.Contains(win ? "UIWin.stage" : "UILose.stage", ScreenTexts.Collect(a.Scene).Select(t => t.key));
        var left = a.Scene.Roots.Single(r => r.name == copy);
        Assert.True(Vector3.Distance(tissueAt, left.transform.position) < 0.01f, "the copy is not where the tissue was");
        Assert.False(a.Tissue.activeInHierarchy);

        int frames = FramesUntil(a, () => ClickTargets.Find(a.Scene, button) is not null);
        Assert.InRange(frames, entranceFrames - 1, entranceFrames + 1);
        Assert.Equal(requests + 1, SDKController.Instance.adsManager!.intCount);

        a.H.Click(button);
        Assert.Equal(UISTATE.INGAME, UIManager.Instance!.currState);
    }

    [Fact]
    public void A_hit_holds_the_picture_for_a_beat_and_a_win_or_a_time_out_does_not()
    {
        using var a = Attempt.Start();
        var hold = PictureHold.For(a.Scene);
        Assert.False(hold.Holding);
        IntoTheCeiling(a);
        a.H.RunUntil(() => a.Game.isGameEnded, 30, "the hit");
        int held = FramesUntil(a, () => !hold.Holding);
        Assert.InRange(held, 4, 5);   // 0.15 s at 30 frames a second

        using var b = Attempt.Start();
        IntoTheFlag(b);
        b.H.RunUntil(() => b.Game.isGameEnded, 30, "the win");
        Assert.False(PictureHold.For(b.Scene).Holding);

        using var c = Attempt.Start();
        c.PressNear(new Vector2(0f, -6.5f));
        c.H.Frames(2);
        c.Game.timer = 0.01f;
        c.H.RunUntil(() => c.Game.isGameEnded, 30, "the time-out");
        Assert.False(PictureHold.For(c.Scene).Holding);
    }
}
