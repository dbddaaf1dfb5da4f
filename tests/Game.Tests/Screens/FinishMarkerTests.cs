using System.Numerics;
using System.Text.Json;
using Windfold.Automation;
using Windfold.Game.Tests.Playfield;

namespace Windfold.Game.Tests.Screens;

/// <summary>The marker at the screen's edge that points to an off-screen finish.</summary>
public sealed class FinishMarkerTests
{
    private static JsonElement Dumped(Attempt a) => JsonDocument.Parse(StateDump.ToJson(a.H.Session)).RootElement.GetProperty("finishMarker");

    [Fact]
    public void It_points_to_an_off_screen_finish_loud_before_the_first_touch_and_goes_when_the_finish_shows()
    {
        using var a = Attempt.Start();
        var marker = a.Scene.FindFirst<FinishMarker>()!;
        var cam = a.World.mainCam!;
        var finish = a.Stages.stage[a.Stages.currentStage]!.transform.Find("Finish")!.position;
        var seen = cam.WorldToScreenPoint(finish);
        var middle = new Vector2(a.Scene.Input.screenWidth, a.Scene.Input.screenHeight) * 0.5f;
        float expected = MathF.Atan2(seen.Y - middle.Y, seen.X - middle.X) * 180f / MathF.PI;

        var dump = Dumped(a);
        Assert.True(dump.GetProperty("visible").GetBoolean());
        Assert.InRange(dump.GetProperty("angle").GetSingle(), expected - 1f, expected + 1f);
        Assert.InRange(marker.badge!.transform.localScale.X, 1.09f, 1.31f);   // beating, before the first touch
        var at = marker.badge.anchoredPosition;
        float height = a.Scene.Input.screenHeight / (a.Scene.Input.screenWidth / 1080f);
        Assert.InRange(at.Y, FinishMarker.MARGIN, height - Windfold.Game.Content.Screens.ScreenStyle.TopBand - FinishMarker.MARGIN + 0.5f);
        Assert.True(at.X >= 1080f - FinishMarker.MARGIN - 0.5f, $"the badge at {at} is not at the right edge, towards the finish");

        a.PressNear(new Vector2(0f, -6.5f));
        a.H.Frames(2);
        Assert.Equal(0.85f, marker.badge.transform.localScale.X, 3);

        a.Place(new Vector2(finish.X - 2.5f, finish.Y));   // the camera follows the tissue to the finish
        a.H.Frames(60);
        Assert.False(a.Game.isGameEnded);
        Assert.False(Dumped(a).GetProperty("visible").GetBoolean());
        Assert.False(marker.badge.gameObject.activeInHierarchy);
    }
}
