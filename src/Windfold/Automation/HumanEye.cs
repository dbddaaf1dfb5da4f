using System.Numerics;

namespace Windfold.Automation;

/// <summary>
/// What a person has seen of an attempt, late by their sight's delay. The camera stays on the tissue, so the
/// screen shows the tissue in its middle and the stage moving past: the eye keeps where the view was each frame
/// and how much of the world it showed, judges the tissue's speed from how the view moved, and learns which
/// walls have been on the screen, and learns a moving piece's rhythm once it has watched it a while: from then on
/// it keeps the rhythm in mind on its own count of time.
/// </summary>
public sealed class HumanEye
{
    /// <summary>The stretch of sight the tissue's speed is judged over, in seconds.</summary>
    public const float JudgeSeconds = 0.1f;

    /// <summary>A moving piece watched this long has shown its rhythm.</summary>
    public const float LearnSeconds = 1f;

    private readonly StageCourse _course;
    private readonly float _frameSeconds, _sightSeconds;
    private readonly int _sightFrames, _judgeFrames;
    private readonly (Vector2 centre, Vector2 half)[] _views;
    private readonly bool[] _wallSeen;
    private readonly float[] _watched;
    private readonly float[] _learnedClock;         // a moving piece's time in its cycle as seen when its rhythm was learned
    private readonly int[] _learnedFrame;           // and the frame that was seen at; -1 until then
    private readonly float _bannerShare;
    private int _frames;

    /// <param name="bannerShare">The share of the screen's height the banner hides along its bottom.</param>
    public HumanEye(StageCourse course, float sightSeconds, float frameSeconds, float bannerShare)
    {
        _course = course;
        _frameSeconds = frameSeconds;
        _sightSeconds = sightSeconds;
        _sightFrames = Math.Max(0, (int)MathF.Round(sightSeconds / frameSeconds));
        _judgeFrames = Math.Max(1, (int)MathF.Round(JudgeSeconds / frameSeconds));
        _views = new (Vector2, Vector2)[_sightFrames + _judgeFrames + 1];
        _wallSeen = new bool[course.Walls.Count];
        _watched = new float[course.Movers.Count];
        _learnedClock = new float[course.Movers.Count];
        _learnedFrame = new int[course.Movers.Count];
        Array.Fill(_learnedFrame, -1);
        _bannerShare = bannerShare;
    }

    /// <summary>Takes in this frame's screen: the view's middle (the tissue) and its half width and height in
    /// world units.</summary>
    public void Look(Vector2 centre, Vector2 half)
    {
        if (_frames == 0)
            for (int k = 0; k < _views.Length; k++) _views[k] = (centre, half);
        _views[_frames % _views.Length] = (centre, half);
        _frames++;
        // What reaches the mind now is the screen of a sight's delay ago.
        var (c, h) = Seen(0);
        float hidden = 2f * h.Y * _bannerShare;
        var low = c - h + new Vector2(0f, hidden);
        var high = c + h;
        var walls = _course.Walls;
        for (int i = 0; i < walls.Count; i++)
            if (!_wallSeen[i] && Overlaps(walls[i], low, high)) _wallSeen[i] = true;
        var movers = _course.Movers;
        for (int m = 0; m < movers.Count; m++)
        {
            if (!Overlaps(movers[m].After(-_sightSeconds), low, high)) continue;
            _watched[m] += _frameSeconds;
            if (_learnedFrame[m] < 0 && _watched[m] >= LearnSeconds)
            {
                // From here on the piece's rhythm runs in the player's head, from where it was seen to be in its
                // cycle, on the player's own count of time.
                _learnedClock[m] = movers[m].Motion.clock - _sightSeconds;
                _learnedFrame[m] = _frames;
            }
        }
    }

    /// <summary>Whether moving piece <paramref name="m"/> has been watched long enough to know its rhythm.</summary>
    public bool Knows(int m) => _learnedFrame[m] >= 0;

    /// <summary>Where the player expects moving piece <paramref name="m"/> <paramref name="seconds"/> from now, by the
    /// rhythm it learned (<see cref="Knows"/> first).</summary>
    public TurnedBox Expect(int m, float seconds)
    {
        var mover = _course.Movers[m];
        var motion = mover.Motion;
        float t = _learnedClock[m] + (_frames - _learnedFrame[m]) * _frameSeconds + _sightSeconds + seconds;
        var (at, degrees) = motion.motion is { } cycle ? cycle.PoseAt(motion.home, t) : (motion.home.center, motion.home.rotation);
        return TurnedBox.Of(mover.StageOrigin + at, mover.Size, degrees);
    }

    /// <summary>The tissue as last seen: where it was a sight's delay ago.</summary>
    public Vector2 Tissue => Seen(0).centre;

    /// <summary>The tissue's speed as judged from how the view moved over the last stretch seen.</summary>
    public Vector2 JudgedSpeed => (Seen(0).centre - Seen(_judgeFrames).centre) / (_judgeFrames * _frameSeconds);

    /// <summary>Whether standing wall <paramref name="i"/> (of the course's) has been on the screen.</summary>
    public bool HasSeenWall(int i) => _wallSeen[i];

    /// <summary>The view as seen <paramref name="earlier"/> frames before what reaches the mind now; before the
    /// first frame, the first (the person looked at the stage before touching it).</summary>
    private (Vector2 centre, Vector2 half) Seen(int earlier)
    {
        int frame = Math.Max(0, _frames - 1 - _sightFrames - earlier);
        return _views[frame % _views.Length];
    }

    /// <summary>Whether a turned box reaches into the axis-aligned rectangle from <paramref name="low"/> to
    /// <paramref name="high"/> (its bounding box does).</summary>
    private static bool Overlaps(in TurnedBox box, Vector2 low, Vector2 high)
    {
        var e = box.Extents;
        return box.center.X + e.X >= low.X && box.center.X - e.X <= high.X && box.center.Y + e.Y >= low.Y && box.center.Y - e.Y <= high.Y;
    }
}
