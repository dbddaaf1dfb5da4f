using System.Numerics;
using Windfold.Automation;
using Windfold.Engine;
using Windfold.Game.Content;

namespace Windfold.Game.Tests.Stages;

/// <summary>What the automated players know of a moving hazard without working out where it is at a moment.</summary>
public sealed class MovingHazardTests
{
    public static TheoryData<StageMotion> Motions => new()
    {
        new RotateMotion(-45f),
        new RotateMotion(30f, new Vector2(3f, 6f)),
        new SwingMotion(40f, 3f, 0.25f, new Vector2(5f, 9f)),
        new SlideMotion(new Vector2(-5f, 6f), 4f, 0.3f),
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void A_hazard_is_passed_by_only_where_its_box_never_comes_near(StageMotion motion)
    {
        var scene = new Scene();
        scene.MakeCurrent();
        var piece = new GameObject(scene, "Bar").AddComponent<ObstacleMotion>();
        piece.home = new StageBox(5f, 6f, 4f, 0.5f, 10f, motion);
        piece.motion = motion;
        var origin = new Vector2(20f, -3f);
        var hazard = new MovingHazard(piece, new Vector2(4f, 0.5f), origin);

        // Wherever the box, at any of many moments of its cycle, comes within 1 of a point, the hazard may come
        // within 1 of it; and some points are far enough to be passed by.
        int passedBy = 0;
        for (float x = -12f; x <= 20f; x += 0.5f)
            for (float y = -8f; y <= 20f; y += 0.5f)
            {
                var p = origin + new Vector2(x, y);
                bool comes = Enumerable.Range(0, 360).Any(k => hazard.AtPhase(k / 360f).Distance(p) < 1f);
                bool may = hazard.MayComeWithin(p, 1f);
                Assert.True(may || !comes, $"passed by at {p}, which the box comes within 1 of");
                if (!may) passedBy++;
            }
        Assert.True(passedBy > 0, "no point is passed by");
    }
}
