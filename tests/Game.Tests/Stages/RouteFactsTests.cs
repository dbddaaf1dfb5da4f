using System.Numerics;
using Windfold.Automation;
using Windfold.Engine;
using Windfold.Game.Content;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Stages;

/// <summary>The room beside a route and the warning a flight has of the pieces it meets, on a tall shaft of the
/// tests' own with a ledge reaching in from the side high up.</summary>
public sealed class RouteFactsTests
{
    private const float Frame = 1f / 30f;

    /// <summary>A shaft 40 units high; the ledge reaches to 1.2 units beside the route at a height of 30.</summary>
    private const string TallShaft = """
        {
          "tissueStart": { "x": 0, "y": 0.82 },
          "startPad": { "x": 0, "y": 0, "width": 3, "height": 0.6 },
          "finish": { "x": 0, "y": 38, "width": 3, "height": 3 },
          "walls": [
            { "x": 0, "y": -1, "width": 11, "height": 1 },
            { "x": 0, "y": 41, "width": 11, "height": 1 },
            { "x": -5, "y": 20, "width": 1, "height": 43 },
            { "x": 5, "y": 20, "width": 1, "height": 43 },
            { "x": 3, "y": 30, "width": 3.6, "height": 1 }
          ],
          "guide": [ { "x": 0, "y": 0.82 }, { "x": 0, "y": 38 } ]
        }
        """;

    private static StageCourse Course()
    {
        var scene = new Scene();
        scene.MakeCurrent();
        Assert.True(StageFiles.TryParse(TallShaft, "Stage1", out var file, out var fault), fault);
        return StageCourse.FromStage(StageBuilder.Build(scene, file!, StageArt.For(RepoPaths.Assets)))!;
    }

    [Fact]
    public void The_narrowest_room_is_beside_the_ledge_less_half_the_tissue()
    {
        var (room, at) = RouteFacts.NarrowestRoom(Course());
        // The ledge's edge is at x = 1.2: 1.2 from the route, 0.7 once half the tissue is taken off.
        Assert.Equal(0.7f, room, 2);
        Assert.InRange(at.Y, 29.4f, 30.6f);
    }

    [Theory]
    // speed (units a second), view's half height, the warning (seconds)
    [InlineData(2f, 10f, 4.55f)]
    [InlineData(4f, 10f, 2.275f)]
    [InlineData(2f, 6f, 2.55f)]
    public void The_warning_runs_from_the_ledge_coming_above_the_banner_to_the_tissue_coming_near_it(float speed, float half, float warning)
    {
        var course = Course();
        var path = new List<Vector2>();
        var views = new List<Vector2>();
        for (int f = 0; 0.82f + speed * f * Frame < 38f; f++)
        {
            path.Add(new Vector2(0f, 0.82f + speed * f * Frame));
            views.Add(new Vector2(half * 0.5625f, half));
        }
        var w = RouteFacts.ShortestWarning(course, path, views, bannerShare: 0.1f, Frame);

        // The ledge's bottom (29.5) shows when the view's top reaches it; the tissue meets the ledge 1.5 from its
        // edge, at x = 1.2: the tissue's middle at 29.5 - sqrt(1.5² - 1.2²) = 28.6.
        Assert.NotNull(w);
        Assert.False(w.Value.moving);
        Assert.Equal(new Vector2(3f, 30f), w.Value.piece);
        Assert.InRange(w.Value.seconds, warning - 0.05f, warning + 0.05f);
    }

    [Fact]
    public void Pieces_on_the_screen_from_the_first_frame_were_seen_before_the_touch_and_give_no_warning()
    {
        var course = Course();
        // A view tall enough to show the whole shaft from the start.
        var path = Enumerable.Range(0, 600).Select(f => new Vector2(0f, 0.82f + 0.06f * f)).ToList();
        var views = path.Select(_ => new Vector2(30f, 50f)).ToList();
        Assert.Null(RouteFacts.ShortestWarning(course, path, views, bannerShare: 0.1f, Frame));
    }
}
