/*
 * Runs the game under GameHarness and checks what follows when the tissue leaves a scoring ring:
 * the point, the pop, the chime and the +1 label. The ring tests don't steer the tissue out; they
 * build the ring around it and then move the ring 20 units off, which ends the overlap. Two tests
 * call RingPickup.Show directly, to look at the sound switch and at the label's path frame by
 * frame. The last one starts no game and hands UIGameplay.ClearOfTissue plain rectangles.
 */
using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Graphics;
using Windfold.Engine.Physics;
using Windfold.Engine.UI;
using Windfold.Game.Tests.Harness;
using Windfold.Game.Tests.Screens;

namespace Windfold.Game.Tests.Core;

public class ScoringRingTests
{
    /// <summary>
    /// The tag has to match exactly: a lower-case s already pays nothing.
    /// </summary>
    [Theory]
    [InlineData("Scoring", 1)]
    [InlineData("scoring", 0)]
    [InlineData("Finish ", 0)]
    public void The_tissue_earns_a_point_when_it_leaves_a_ring_tagged_Scoring(string tag, int points)
    {
        using var h = GameHarness.AtMenu();
        h.Click("playButton");
        var game = h.Scene.FindFirst<GameManager>()!;
        var tissue = h.Scene.FindFirst<ResourceManager>()!.player!;
        int before = game.saveData!.Score;

        var ring = new GameObject(h.Scene, "ring") { tag = tag };
        ring.transform.position = tissue.transform.position;
        var trigger = ring.AddComponent<CircleCollider2D>();
        trigger.isTrigger = true;
        trigger.radius = 1.5f;
        h.Frames(3);
        Assert.Equal(before, game.saveData.Score); // inside the ring: nothing yet

        // Twenty units is far beyond the 1.5 radius, so the overlap ends without the tissue having
        // to fly anywhere. Leaving is what pays, not entering.
        ring.transform.position += new Vector3(20f, 0f, 0f);
        h.Frames(3);
        Assert.Equal(before + points, game.saveData.Score);
        Assert.Equal(before + points, Windfold.Engine.Storage.Prefs.GetInt("Score"));
    }

    [Fact]
    public void A_paid_ring_pops_floats_a_plus_one_chimes_on_its_own_channel_and_the_display_counts_it()
    {
        using var h = GameHarness.AtMenu();
        h.Click("playButton");
        h.Frames(2);
        var tissue = h.Scene.FindFirst<ResourceManager>()!.player!;
        var hud = h.Scene.FindFirst<UIGameplay>()!;
        Assert.Equal("0", hud.runningScore!.text);

        var ring = new GameObject(h.Scene, "ring") { tag = "Scoring" };
        ring.transform.position = tissue.transform.position;
        ring.AddComponent<SpriteRenderer>();
        var trigger = ring.AddComponent<CircleCollider2D>();
        trigger.isTrigger = true;
        trigger.radius = 1.5f;
        h.Frames(3);
        // Counting from the next frame drops the sounds recorded up to now, so the exact list
        // below is left with what the ring's exit plays.
        int from = h.Frame + 1;
        ring.transform.position += new Vector3(20f, 0f, 0f);
        h.Frames(2);

        var records = AudioListener.BackendOf(h.Scene).Records.Where(r => r.frame >= from).Select(r => $"{r.channel} {r.op} {r.clip}").ToList();
        Assert.Equal(["ring playOnce ring"], records);   // nothing on the effects channel: the blower's sound is safe
        Assert.Contains(h.Scene.Roots, r => r.name == "RingPop");
        Assert.True(hud.pickup!.gameObject.activeInHierarchy);
        Assert.Equal("1", hud.runningScore.text);
        Assert.Contains(("UIGameplay.runningScore", "1"), ScreenTexts.Collect(h.Scene));

        // Thirty frames later the pop may still be listed among the roots, provided it is no
        // longer alive, and the label must be hidden again.
        h.Frames(30);
        Assert.DoesNotContain(h.Scene.Roots, r => r.name == "RingPop" && r.IsAlive());
        Assert.False(hud.pickup.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_chime_follows_the_sound_switch()
    {
        using var h = GameHarness.AtMenu();
        // The switch is clicked in the menu, before play begins, so the channel has to pick up a
        // setting made earlier.
        h.Click("soundToggle");
        h.Click("playButton");
        h.Frames(2);
        var pickup = h.Scene.FindFirst<RingPickup>()!;
        pickup.Show(new GameObject(h.Scene, "ring"));
        Assert.True(pickup.channel!.mute);
    }

    [Theory]
    [InlineData(0f, 0f)]      // the ring around the tissue
    [InlineData(0f, -0.8f)]   // just passed, under it
    [InlineData(0.4f, -1.6f)] // passed on a slant
    public void The_plus_one_rises_beside_the_tissue_never_over_it_and_inside_the_screen(float dx, float dy)
    {
        using var h = GameHarness.AtMenu();
        h.Click("playButton");
        h.Frames(2);
        var rm = ResourceManager.Instance!;
        var tissue = rm.player!;
        var look = tissue.GetComponentInChildren<SpriteRenderer>()!;
        var hud = h.Scene.FindFirst<UIGameplay>()!;
        var ring = new GameObject(h.Scene, "ring");
        ring.transform.position = tissue.transform.position + new Vector3(dx, dy, 0f);
        h.Scene.FindFirst<RingPickup>()!.Show(ring);
        // Screen pixels per canvas unit, taken from the width alone; the canvas height then
        // follows from the screen's shape. At k = 0.5 a screen 960 pixels high is 1920 canvas
        // units high. The lower bound of 1 keeps k above zero.
        float k = Math.Max(1, Screen.width) / Canvas.ReferenceWidth;
        var canvas = new RectangleF(0f, 0f, Canvas.ReferenceWidth, Math.Max(1, Screen.height) / k);
        int frames = 0;
        // Checks the label's place anew on each frame until it hides. The cap of 60 ends the loop
        // if it never does, and the count checked afterwards fails a label that hid too soon for
        // the loop to prove anything.
        while (hud.pickup!.gameObject.activeInHierarchy && frames < 60)
        {
            var label = hud.pickup.rectTransform!.GetCanvasRect();
            Assert.False(ControlHintsTests.Meets(label, ControlHintsTests.Drawn(look, rm.mainCam!, k)), $"frame {frames}: the +1 covers the tissue");
            Assert.True(label.X >= canvas.X && label.xMax <= canvas.xMax && label.Y >= canvas.Y && label.yMax <= canvas.yMax, $"frame {frames}: the +1 leaves the screen");
            h.Frames(1);
            frames++;
        }
        Assert.True(frames > 10, "the +1 showed for a moment");
    }

    /// <summary>
    /// The label is 200 by 110 about its centre, and the expected places leave a gap of 12. To the
    /// right of a box ending at 590 that gives 590 + 100 + 12 = 702; under a top of 1920 it gives
    /// 1920 - 55 - 12 = 1853.
    /// </summary>
    [Theory]
    // Where the label would go, the tissue's box (x, y, size), the canvas's width; where the label ends up.
    [InlineData(540f, 960f, 490f, 900f, 100f, 1080f, 702f, 960f)]     // over the tissue: to its right
    [InlineData(1000f, 960f, 940f, 900f, 100f, 1080f, 828f, 960f)]    // by the right edge: to its left
    [InlineData(540f, 1950f, 490f, 1600f, 100f, 1080f, 540f, 1853f)]  // above the top: pulled inside, clear already
    [InlineData(150f, 960f, 100f, 900f, 100f, 300f, 150f, 1067f)]     // no room either side: above it
    [InlineData(540f, 400f, 0f, 0f, 0f, 1080f, 540f, 400f)]           // clear of the tissue: where it was
    public void The_plus_one_moves_only_as_far_as_it_must(float x, float y, float bx, float by, float bs, float width, float ex, float ey)
    {
        // Passed by reference and set to 1 for each row, so no row depends on a side left over
        // from another.
        float side = 1f;
        var at = UIGameplay.ClearOfTissue(new Vector2(x, y), new Vector2(200f, 110f), new RectangleF(bx, by, bs, bs), new Vector2(width, 1920f), ref side);
        Assert.Equal(ex, at.X, 0.5f);
        Assert.Equal(ey, at.Y, 0.5f);
    }
}
