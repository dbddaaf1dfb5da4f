/*
 * Checks the badge that points to the finish in two ways. The theory hands made-up finish
 * positions to `FinishMarker.Place`, together with measurements taken from a really built in-game
 * screen, and tests the returned place and angle by geometry alone. That screen is a class
 * fixture: xUnit builds it once and shares it between the cases, so they only read from it. The
 * fact starts an attempt of its own, because it presses and moves the tissue, and follows the live
 * marker from loud to quiet to hidden.
 */
using System.Numerics;
using System.Text.Json;
using Windfold.Automation;
using Windfold.Game.Tests.Playfield;

namespace Windfold.Game.Tests.Screens;

/// <summary>The marker at the screen's edge that points to an off-screen finish.</summary>
public sealed class FinishMarkerTests : IClassFixture<FinishMarkerTests.Built>
{
    /// <summary>The in-game screen as built, on the reference screen: the marker and the HUD's pieces along the top.</summary>
    public sealed class Built : IDisposable
    {
        internal readonly Attempt attempt = Attempt.Start();
        public FinishMarker marker => attempt.Scene.FindFirst<FinishMarker>()!;
        /// <summary>
        /// Canvas units: the width is fixed at 1080 and the height follows the window's shape. A
        /// window of 540 by 960 pixels has a scale of 0.5, which gives a height of 1920.
        /// </summary>
        public Vector2 screen => new(1080f, attempt.Scene.Input.screenHeight / (attempt.Scene.Input.screenWidth / 1080f));

        /// <summary>Every piece of the HUD that stays on the screen in play, on the canvas.</summary>
        public IEnumerable<(string name, Windfold.Engine.Graphics.RectangleF rect)> Hud()
        {
            // These must match the names of objects under the gameplay screen. As this is an
            // iterator, a missing piece fails only when the caller's loop reaches it.
            foreach (var name in new[] { "pause", "StageBacking", "TimeLeft", "RunningScore", "skipLevelParent" })
            {
                var piece = attempt.Scene.FindFirst<UIGameplay>()!.gameObject.transform.Find(name);
                Assert.NotNull(piece);
                yield return (name, piece!.gameObject.GetComponent<Windfold.Engine.UI.RectTransform>()!.GetCanvasRect());
            }
        }

        public void Dispose() => attempt.Dispose();
    }

    private readonly Built _built;

    public FinishMarkerTests(Built built) => _built = built;

    /// <summary>How far a finish's picture reaches from its centre, on the canvas: about that of a real stage.</summary>
    private const float FinishRadius = 130f;

    /// <summary>
    /// Positions are the finish's centre on the canvas, with y growing upwards. Being on screen is
    /// not enough to do without the badge: a finish hidden by the HUD or the banner still needs it.
    /// </summary>
    [Theory]
    [InlineData("off screen up and to the left, past the ring count", -300f, 2400f)]
    [InlineData("off screen up and to the right", 1500f, 2300f)]
    [InlineData("off screen straight up", 540f, 3000f)]
    [InlineData("off screen to the left", -400f, 900f)]
    [InlineData("just past the left edge, half its picture showing", -30f, 1000f)]
    [InlineData("off screen down and to the right", 1400f, -500f)]
    [InlineData("on screen under the clock", 740f, 1750f)]
    [InlineData("on screen under the pause button, in the corner", 40f, 1890f)]
    [InlineData("on screen under the stage number", 540f, 1880f)]
    [InlineData("on screen under the ring count", 120f, 1670f)]
    [InlineData("on screen under the banner", 300f, 60f)]
    [InlineData("in the open", 540f, 960f, false)]
    [InlineData("in the open, just below the ring count", 120f, 1600f, false)]
    [InlineData("in the open, just above the banner", 900f, 200f, false)]
    public void The_badge_keeps_to_the_free_play_area_points_at_the_finish_and_never_covers_it(string where, float x, float y, bool shown = true)
    {
        var marker = _built.marker;
        var screen = _built.screen;
        var finish = new Vector2(x, y);
        float top = marker.TopBand(screen.Y);
        // Placed with the quiet reach, yet checked below with the loudest, so the place has to
        // leave room for the beat to grow.
        var place = FinishMarker.Place(finish, FinishRadius, screen, top, marker.bottomKeep, marker.Reach(FinishMarker.Quiet));
        Assert.True(place.shown == shown, $"{where}: shown {place.shown}");
        if (!shown) return;

        // The badge and its tip, even at the loudest beat, on the screen, above the banner and clear of the HUD.
        float reach = marker.Reach(FinishMarker.Loudest);
        Assert.True(place.at.X - reach >= 0f && place.at.X + reach <= screen.X && place.at.Y + reach <= screen.Y,
            $"{where}: the badge at {place.at} leaves the screen");
        Assert.True(place.at.Y - reach >= marker.bottomKeep, $"{where}: the badge at {place.at} reaches into the banner");
        foreach (var (name, rect) in _built.Hud())
        {
            // The badge counts as a square reaching `reach` each way from its centre. One
            // separating side is enough, and touching edges pass.
            bool apart = place.at.X + reach <= rect.X || place.at.X - reach >= rect.xMax || place.at.Y + reach <= rect.Y || place.at.Y - reach >= rect.yMax;
            Assert.True(apart, $"{where}: the badge at {place.at} is under the HUD's {name} ({rect})");
        }

        var towards = finish - place.at;
        Assert.InRange(place.angle, MathF.Atan2(towards.Y, towards.X) * 180f / MathF.PI - 0.5f, MathF.Atan2(towards.Y, towards.X) * 180f / MathF.PI + 0.5f);
        // Centre to centre, the gap must hold both radii, the finish's 130 and the badge's quiet
        // reach, less half a unit for rounding.
        Assert.True(towards.Length() >= FinishRadius + marker.Reach(FinishMarker.Quiet) - 0.5f, $"{where}: the badge at {place.at} covers the finish");
        bool underTheBand = x >= 0f && x <= screen.X && y > screen.Y - top && y <= screen.Y;
        if (underTheBand) Assert.InRange(place.angle, 45f, 135f);   // just below the band, pointing up at it
    }

    /// <summary>
    /// A snapshot of the session at the moment of the call, so it has to be taken again after
    /// frames have run.
    /// </summary>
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
        // Measured from the middle of the screen, not from the badge; the two directions agree
        // when the badge lies on the line from the middle to the finish.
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

        // Stopping 2.5 units short keeps the attempt running, so the marker goes because the
        // finish shows and not because the game has ended.
        a.Place(new Vector2(finish.X - 2.5f, finish.Y));   // the camera follows the tissue to the finish
        a.H.Frames(60);
        Assert.False(a.Game.isGameEnded);
        Assert.False(Dumped(a).GetProperty("visible").GetBoolean());
        Assert.False(marker.badge.gameObject.activeInHierarchy);
    }
}
