using System.Collections;
using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;
using Windfold.Engine.Routines;

/// <summary>
/// Moves a camera along a chain of cubic Bézier segments over a given total time. While the path plays it holds the
/// attempt's timing switch (<see cref="StageManager.countingScore"/>): playing sets it, stopping clears it. The game
/// itself only binds and stops paths; playing one is left to stage content.
/// </summary>
public sealed class Skyrail_CameraPath : Component
{
    public bool useMainCamera = true;
    public Camera? selectedCamera;
    public bool lookAtTarget;
    public Transform? target;
    public List<Skyrail_Point> points = new();
    public Skyrail_Visual visual = new();
    public bool looped;
    public bool alwaysShow = true;
    public Skyrail_EAfterLoop afterLoop = Skyrail_EAfterLoop.Continue;
    public int currentWaypointIndex;
    public float currentTimeInWaypoint;
    public float timePerSegment;
    public bool paused;
    public bool playing;

    private Routine? _follow;

    /// <summary>Binds the path to the main camera and rebuilds the generated easing curves of every point.</summary>
    public void Preload()
    {
        selectedCamera = ResourceManager.Instance!.mainCam;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            p.rotationCurve = CurveFor(p.curveTypeRotation, p.rotationCurve);
            p.positionCurve = CurveFor(p.curveTypePosition, p.positionCurve);
        }
    }

    private static EasingCurve CurveFor(Skyrail_ECurveType kind, EasingCurve stored) => kind switch
    {
        Skyrail_ECurveType.EaseInAndOut => EasingCurve.EaseInOut(),
        Skyrail_ECurveType.Linear => EasingCurve.Linear(),
        _ => stored,
    };

    /// <summary>Follows the whole path in <paramref name="time"/> seconds, always from point 0.</summary>
    public void PlayPath(float time)
    {
        paused = false;
        playing = true;
        if (time <= 0f) time = 0.001f;
        StageManager.Instance!.countingScore = true;
        StopFollowing();
        _follow = StartRoutine(FollowPath(time));
    }

    public void StopPath()
    {
        paused = false;
        playing = false;
        StageManager.Instance!.countingScore = false;
        StopFollowing();
    }

    private void StopFollowing()
    {
        if (_follow is null) return;
        StopRoutine(_follow);
        _follow = null;
    }

    public void UpdateTimeInSeconds(float seconds) =>
        timePerSegment = seconds / (points.Count + (looped ? 1 : 0) - 1);

    public void PausePath()
    {
        paused = true;
        playing = false;
    }

    public void ResumePath()
    {
        if (paused) playing = true;
        paused = false;
    }

    public bool IsPaused() => paused;
    public bool IsPlaying() => playing;
    public int GetCurrentWayPoint() => currentWaypointIndex;
    public void SetCurrentWayPoint(int value) => currentWaypointIndex = value;
    public float GetCurrentTimeInWaypoint() => currentTimeInWaypoint;
    public void SetCurrentTimeInWaypoint(float value) => currentTimeInWaypoint = value;

    /// <summary>Puts the camera where the current progress says, without advancing it.</summary>
    public void RefreshTransform()
    {
        if (points.Count == 0 || selectedCamera is null) return;
        Place(selectedCamera.transform, currentWaypointIndex, currentTimeInWaypoint);
    }

    private IEnumerator FollowPath(float time)
    {
        UpdateTimeInSeconds(time);
        currentWaypointIndex = 0;
        while (currentWaypointIndex < points.Count)
        {
            currentTimeInWaypoint = 0f;
            while (currentTimeInWaypoint < 1f)
            {
                if (!paused)
                {
                    // Progress moves first, so a segment's first placement is already past its start; the
                    // overshoot of its last frame is dropped when the next segment starts from 0.
                    currentTimeInWaypoint += Time.deltaTime / timePerSegment;
                    if (selectedCamera is not null) Place(selectedCamera.transform, currentWaypointIndex, currentTimeInWaypoint);
                }
                yield return null;
            }
            currentWaypointIndex++;
            if (currentWaypointIndex == points.Count - 1 && !looped) break;
            if (currentWaypointIndex == points.Count && afterLoop == Skyrail_EAfterLoop.Continue) currentWaypointIndex = 0;
        }
        StopPath();
    }

    private void Place(Transform cam, int index, float time)
    {
        cam.position = GetBezierPosition(index, time);
        if (lookAtTarget && target is not null)
            cam.rotation = LookRotation(Vector3.Normalize(target.position - cam.position), Vector3.UnitY);
        else
            cam.rotation = GetLerpRotation(index, time);
    }

    public int GetNextIndex(int index) => index == points.Count - 1 ? 0 : index + 1;

    public Vector3 GetBezierPosition(int pointIndex, float time)
    {
        var from = points[pointIndex];
        float p = from.positionCurve.Evaluate(time);
        var to = points[GetNextIndex(pointIndex)];
        var p0 = from.position;
        var p1 = from.position + from.handlenext;
        var p2 = to.position + to.handleprev;
        var p3 = to.position;
        var a = Lerp(p0, p1, p);
        var b = Lerp(p1, p2, p);
        var c = Lerp(p2, p3, p);
        return Lerp(Lerp(a, b, p), Lerp(b, c, p), p);
    }

    public Quaternion GetLerpRotation(int pointIndex, float time)
    {
        var from = points[pointIndex];
        var to = points[GetNextIndex(pointIndex)];
        return NLerpUnclamped(from.rotation, to.rotation, from.rotationCurve.Evaluate(time));
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);

    /// <summary>Normalised linear interpolation along the shorter arc; a custom curve may take t outside [0, 1].</summary>
    private static Quaternion NLerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        var q = new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        return q.LengthSquared() > 0f ? Quaternion.Normalize(q) : a;
    }

    /// <summary>The rotation whose forward (+z) looks along <paramref name="forward"/> with its up as close to
    /// <paramref name="up"/> as the direction allows.</summary>
    internal static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (!float.IsFinite(forward.X) || forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f) x = Vector3.UnitX;
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
