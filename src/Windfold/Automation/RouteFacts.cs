using System.Numerics;

namespace Windfold.Automation;

/// <summary>The least time a piece the route meets was on the screen before the tissue got to it, and which piece.</summary>
public readonly record struct Warning(float seconds, Vector2 piece, bool moving);

/// <summary>
/// What a stage asks of a player along its route: how much room the standing walls leave beside it, and how long
/// before the tissue gets to a wall or a moving piece that piece shows on the screen, which follows the tissue.
/// </summary>
public static class RouteFacts
{
    /// <summary>A piece this near the tissue's middle (half its side and a unit more) is one the route meets.</summary>
    public const float MeetDistance = 1.5f;

    private const float TissueHalf = 0.5f;
    private const float Step = 0.1f;

    /// <summary>The stretch at the route's start where the tissue still sits on its pad or lifts off it: the pad
    /// is not room taken from the flight.</summary>
    public const float LiftOff = 1.5f;

    /// <summary>The least room between the route and a standing wall, less half the tissue: what is left on the
    /// tighter side; and where along the route that is (past <see cref="LiftOff"/>).</summary>
    public static (float room, Vector2 at) NarrowestRoom(StageCourse course)
    {
        var route = new GuideRoute(course.Route);
        float least = float.PositiveInfinity;
        var where = route.PointAt(0f);
        for (float s = MathF.Min(LiftOff, route.Length); s <= route.Length + 1e-3f; s += Step)
        {
            var at = route.PointAt(s);
            float room = course.WallDistance(at) - TissueHalf;
            if (room < least)
            {
                least = room;
                where = at;
            }
        }
        return (least, where);
    }

    /// <summary>
    /// The shortest warning of an attempt: for every wall and moving piece that the route meets, the time from its
    /// first coming onto the screen (above the banner) to the tissue first coming within <see cref="MeetDistance"/>
    /// of it; a moving piece counts as on the screen once any of the room it sweeps is. A piece on the screen from
    /// the first frame was seen before the first touch and gives all the warning there is. Null when the tissue met
    /// none that it had not seen from the start.
    /// </summary>
    /// <param name="path">Where the tissue (the view's middle) was before each frame.</param>
    /// <param name="views">The view's half width and half height before each frame.</param>
    public static Warning? ShortestWarning(StageCourse course, IReadOnlyList<Vector2> path, IReadOnlyList<Vector2> views,
        float bannerShare, float frameSeconds)
    {
        var route = new GuideRoute(course.Route);
        var pieces = new List<(TurnedBox[] shapes, Vector2 at, bool moving)>();
        foreach (var wall in course.Walls) pieces.Add(([wall], wall.center, false));
        var sweeps = course.Sweeps(24);
        for (int m = 0; m < sweeps.Length; m++) pieces.Add((sweeps[m], course.Movers[m].Motion.home.center + course.Movers[m].StageOrigin, true));

        Warning? shortest = null;
        int frames = Math.Min(path.Count, views.Count);
        foreach (var (shapes, at, moving) in pieces)
        {
            if (!Meets(route, shapes)) continue;
            var (low, high) = Bounds(shapes);
            int seen = -1, met = -1;
            for (int f = 0; f < frames && met < 0; f++)
            {
                var c = path[f];
                var h = views[f];
                if (seen < 0)
                {
                    var viewLow = c - h + new Vector2(0f, 2f * h.Y * bannerShare);
                    var viewHigh = c + h;
                    if (high.X >= viewLow.X && low.X <= viewHigh.X && high.Y >= viewLow.Y && low.Y <= viewHigh.Y) seen = f;
                }
                if (Within(shapes, c, MeetDistance)) met = f;
            }
            if (met < 0 || seen <= 0) continue;
            float seconds = (met - seen) * frameSeconds;
            if (shortest is not { } s || seconds < s.seconds) shortest = new Warning(seconds, at, moving);
        }
        return shortest;
    }

    private static bool Meets(GuideRoute route, TurnedBox[] shapes)
    {
        for (float s = 0f; s <= route.Length + 1e-3f; s += Step)
            if (Within(shapes, route.PointAt(s), MeetDistance)) return true;
        return false;
    }

    private static bool Within(TurnedBox[] shapes, Vector2 p, float distance)
    {
        foreach (var b in shapes)
            if (b.Distance(p) <= distance) return true;
        return false;
    }

    /// <summary>The axis-aligned bounds of the shapes together.</summary>
    private static (Vector2 low, Vector2 high) Bounds(TurnedBox[] shapes)
    {
        var low = new Vector2(float.PositiveInfinity);
        var high = new Vector2(float.NegativeInfinity);
        foreach (var b in shapes)
        {
            var e = b.Extents;
            low = Vector2.Min(low, b.center - e);
            high = Vector2.Max(high, b.center + e);
        }
        return (low, high);
    }
}
