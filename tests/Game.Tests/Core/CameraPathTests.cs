/*
 * Plays a Skyrail_CameraPath frame by frame and checks where the main camera is, which segment is
 * current and whether the attempt clock runs. NewPath puts a preloaded path into a game at its
 * menu; a test then calls PlayPath, steps the scene through CoreGame and reads the path's fields
 * and the camera. The last two tests build their own path, since they look at what Preload does to
 * a point's curves. Time is counted in frames of 1/30 s, so the time checks allow a few frames
 * either way.
 */
using System.Numerics;
using Windfold.Engine;

namespace Windfold.Game.Tests.Core;

/// <summary>The stage camera path, driven on the scene's main camera.</summary>
public sealed class CameraPathTests
{
    private static readonly Vector3[] Line = [new(0f, 0f, -10f), new(10f, 0f, -10f), new(20f, 0f, -10f)];
    private static readonly Vector3[] Triangle = [new(0f, 0f, -10f), new(10f, 0f, -10f), new(0f, 10f, -10f)];

    /// <summary>
    /// Points and loop settings are in place before Preload, which regenerates the curves of the
    /// points it finds in the list. The zero handles replace the one-unit Z handles the constructor
    /// gives, leaving only the points to shape the route.
    /// </summary>
    private static Skyrail_CameraPath NewPath(CoreGame g, Vector3[] at, bool looped = false, Skyrail_EAfterLoop after = Skyrail_EAfterLoop.Continue)
    {
        var path = new GameObject(g.Scene, "TestPath").AddComponent<Skyrail_CameraPath>();
        foreach (var p in at)
            path.points.Add(new Skyrail_Point(p, Quaternion.Identity) { handleprev = Vector3.Zero, handlenext = Vector3.Zero });
        path.looped = looped;
        path.afterLoop = after;
        path.Preload();
        // A playing path runs the attempt clock; give it time enough that no time-out ends anything.
        g.Game.timer = 1000f;
        return path;
    }

    private static Vector3 CameraAt(CoreGame g) => g.World.mainCam!.transform.position;

    /// <summary>Frames until the path's segment index reaches <paramref name="index"/>, in seconds.</summary>
    private static float SecondsUntil(CoreGame g, Func<bool> condition, int maxFrames = 2000) =>
        g.RunUntil(condition, maxFrames, "the path to get there") * CoreGame.Frame;

    [Fact]
    public void Three_points_over_ten_seconds_take_five_seconds_a_segment_then_stop_the_clock()
    {
        using var g = CoreGame.AtMenu();
        var path = NewPath(g, Line);
        // Cleared first, so the check below passes only if PlayPath itself sets it.
        g.Stages.countingScore = false;
        path.PlayPath(10f);
        Assert.True(g.Stages.countingScore);
        Assert.True(path.IsPlaying());
        // Three points on an open path make two segments: 10 s / 2 = 5 s, or 150 frames each.
        Assert.Equal(5f, path.timePerSegment);

        float first = SecondsUntil(g, () => path.currentWaypointIndex == 1);
        Assert.InRange(first, 5f - 2 * CoreGame.Frame, 5f + 2 * CoreGame.Frame);
        // Point 1 was reached, and the frame that starts the next segment already moves on a little.
        Assert.InRange(CameraAt(g).X, 10f, 10.01f);

        // RunUntil counts from its own call, so the first segment's time is added. The upper bound
        // has a frame more than before because the path ends on the frame after its last segment.
        float second = first + SecondsUntil(g, () => !path.IsPlaying());
        Assert.InRange(second, 10f - 2 * CoreGame.Frame, 10f + 3 * CoreGame.Frame);
        Assert.Equal(Line[2], CameraAt(g));
        Assert.False(g.Stages.countingScore);
    }

    [Fact]
    public void A_looped_path_that_continues_laps_again_past_its_first_point()
    {
        using var g = CoreGame.AtMenu();
        var path = NewPath(g, Triangle, looped: true, after: Skyrail_EAfterLoop.Continue);
        path.PlayPath(9f);
        // The loop adds a closing segment from point 2 back to point 0, so three points give three
        // segments: 9 s / 3 = 3 s, or 90 frames.
        Assert.Equal(3f, path.timePerSegment);
        var indices = new List<int>();
        for (int i = 0; i < 315; i++) // 10.5 s: the second lap is under way
        {
            g.Frames(1);
            // Notes the index only when it changes, so the list is the order of segments. A lap is
            // 270 frames; the last 45 of the 315 fall in the second lap's segment 0, which gives
            // the closing 0.
            if (indices.Count == 0 || indices[^1] != path.currentWaypointIndex) indices.Add(path.currentWaypointIndex);
        }
        Assert.Equal([0, 1, 2, 0], indices);
        Assert.True(path.IsPlaying());
        Assert.True(g.Stages.countingScore);
    }

    [Fact]
    public void A_looped_path_that_stops_ends_one_lap_back_on_its_first_point()
    {
        using var g = CoreGame.AtMenu();
        var path = NewPath(g, Triangle, looped: true, after: Skyrail_EAfterLoop.Stop);
        path.PlayPath(9f);
        float end = SecondsUntil(g, () => !path.IsPlaying());
        Assert.InRange(end, 9f - 3 * CoreGame.Frame, 9f + 3 * CoreGame.Frame);
        Assert.Equal(Triangle[0], CameraAt(g));
        Assert.False(g.Stages.countingScore);
    }

    /// <summary>
    /// A duration of 0 leaves no time per segment, yet each step still finishes just one: the
    /// camera is seen on point 1 and then on point 2.
    /// </summary>
    [Fact]
    public void PlayPath_0_completes_a_segment_a_frame()
    {
        using var g = CoreGame.AtMenu();
        var path = NewPath(g, Line);
        path.PlayPath(0f);
        // The first step runs at once with the last frame's time and already finishes segment 0.
        Assert.Equal(Line[1], CameraAt(g));
        g.Frames(1);
        Assert.Equal(Line[2], CameraAt(g));
        g.Frames(1); // the frame after the last segment ends the path
        Assert.False(path.IsPlaying());
        Assert.False(g.Stages.countingScore);
    }

    [Fact]
    public void A_paused_path_holds_the_camera_and_resumes_from_the_same_progress()
    {
        using var g = CoreGame.AtMenu();
        var path = NewPath(g, Line);
        path.PlayPath(10f);
        g.Frames(30);
        path.PausePath();
        Assert.True(path.IsPaused());
        Assert.False(path.IsPlaying());
        var held = CameraAt(g);
        float progress = path.currentTimeInWaypoint;
        g.Frames(60);
        Assert.Equal(held, CameraAt(g));
        Assert.Equal(progress, path.currentTimeInWaypoint);

        path.ResumePath();
        Assert.True(path.IsPlaying());
        g.Frames(1);
        // Progress is a share of the segment, not seconds: one frame adds (1/30) / 5, about
        // 0.0067. A larger step would mean that the paused time had been counted.
        Assert.Equal(progress + CoreGame.Frame / 5f, path.currentTimeInWaypoint, 5);
        Assert.True(CameraAt(g).X > held.X);
    }

    [Fact]
    public void PlayPath_while_playing_starts_again_at_point_zero()
    {
        using var g = CoreGame.AtMenu();
        var path = NewPath(g, Line);
        path.PlayPath(2f);
        // 2 s over two segments is 30 frames each, so 45 frames end about halfway through segment
        // 1.
        g.Frames(45);
        Assert.Equal(1, path.currentWaypointIndex);
        path.PlayPath(2f);
        Assert.Equal(0, path.currentWaypointIndex);
        Assert.InRange(CameraAt(g).X, 0f, 1f);
    }

    [Fact]
    public void StopPath_on_a_path_that_never_played_clears_the_attempt_clock()
    {
        using var g = CoreGame.AtMenu();
        var path = NewPath(g, Line);
        // Set by hand with no path running, so the clear must come from StopPath and not from a
        // path's end.
        g.Stages.countingScore = true;
        path.StopPath();
        Assert.False(g.Stages.countingScore);
        Assert.False(path.IsPlaying());
    }

    [Fact]
    public void Preload_binds_the_main_camera_and_regenerates_every_generated_curve()
    {
        using var g = CoreGame.AtMenu();
        var path = new GameObject(g.Scene, "P").AddComponent<Skyrail_CameraPath>();
        // Flat at 0.5, so a look at 0.25 tells the two apart: this curve gives 0.5, a generated
        // linear one 0.25.
        var custom = new Windfold.Engine.Maths.EasingCurve(new(0f, 0.5f), new(1f, 0.5f));
        var point = new Skyrail_Point(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(new Vector3(0f, 0f, -1f), point.handleprev);
        Assert.Equal(new Vector3(0f, 0f, 1f), point.handlenext);
        point.positionCurve = custom;                      // Linear kind: replaced
        point.curveTypeRotation = Skyrail_ECurveType.Custom;
        point.rotationCurve = custom;                      // Custom kind: kept
        path.points.Add(point);

        path.Preload();

        Assert.Same(g.World.mainCam, path.selectedCamera);
        Assert.Equal(0.25f, point.positionCurve.Evaluate(0.25f), 5);
        Assert.Same(custom, point.rotationCurve);
    }

    /// <summary>
    /// The eased value fits 3p² − 2p³: at 0.25 that is 0.1875 − 0.03125 = 0.15625. The last two
    /// rows ask outside 0 to 1 and get the value of the nearer end.
    /// </summary>
    [Theory]
    [InlineData(Skyrail_ECurveType.EaseInAndOut, 0.25f, 0.15625f)]
    [InlineData(Skyrail_ECurveType.Linear, 0.25f, 0.25f)]
    [InlineData(Skyrail_ECurveType.EaseInAndOut, 1.5f, 1f)]
    [InlineData(Skyrail_ECurveType.Linear, -0.5f, 0f)]
    public void Generated_easing_curves_run_from_0_to_1_and_hold_outside(Skyrail_ECurveType kind, float p, float expected)
    {
        using var g = CoreGame.AtMenu();
        var path = new GameObject(g.Scene, "P").AddComponent<Skyrail_CameraPath>();
        path.points.Add(new Skyrail_Point { curveTypePosition = kind });
        path.Preload();
        Assert.Equal(expected, path.points[0].positionCurve.Evaluate(p), 5);
    }
}
