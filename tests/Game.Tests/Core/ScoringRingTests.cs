using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Graphics;
using Windfold.Engine.Physics;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Core;

public class ScoringRingTests
{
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
        int from = h.Frame + 1;
        ring.transform.position += new Vector3(20f, 0f, 0f);
        h.Frames(2);

        var records = AudioListener.BackendOf(h.Scene).Records.Where(r => r.frame >= from).Select(r => $"{r.channel} {r.op} {r.clip}").ToList();
        Assert.Equal(["ring playOnce ring"], records);   // nothing on the effects channel: the blower's sound is safe
        Assert.Contains(h.Scene.Roots, r => r.name == "RingPop");
        Assert.True(hud.pickup!.gameObject.activeInHierarchy);
        Assert.Equal("1", hud.runningScore.text);
        Assert.Contains(("UIGameplay.runningScore", "1"), ScreenTexts.Collect(h.Scene));

        h.Frames(30);
        Assert.DoesNotContain(h.Scene.Roots, r => r.name == "RingPop" && r.IsAlive());
        Assert.False(hud.pickup.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_chime_follows_the_sound_switch()
    {
        using var h = GameHarness.AtMenu();
        h.Click("soundToggle");
        h.Click("playButton");
        h.Frames(2);
        var pickup = h.Scene.FindFirst<RingPickup>()!;
        pickup.Show(new GameObject(h.Scene, "ring"));
        Assert.True(pickup.channel!.mute);
    }
}
