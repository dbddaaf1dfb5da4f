using System.Numerics;
using Windfold.Engine;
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
}
