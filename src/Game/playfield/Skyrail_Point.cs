using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;

/// <summary>
/// One point of a camera path: where the camera is and how it is turned there, the two Bézier handles (offsets
/// from the point) and the easing of the segment that starts here.
/// </summary>
public sealed class Skyrail_Point
{
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 handleprev = new(0f, 0f, -1f);
    public Vector3 handlenext = new(0f, 0f, 1f);
    public Skyrail_ECurveType curveTypeRotation = Skyrail_ECurveType.EaseInAndOut;
    public EasingCurve rotationCurve = EasingCurve.EaseInOut();
    public Skyrail_ECurveType curveTypePosition = Skyrail_ECurveType.Linear;
    public EasingCurve positionCurve = EasingCurve.Linear();
    public bool chained = true;

    public Skyrail_Point() { }

    public Skyrail_Point(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }
}

/// <summary>The colours the path is drawn with in an editor view; play never reads them.</summary>
public sealed class Skyrail_Visual
{
    public Color pathColor = new(0f, 1f, 0f, 1f);
    public Color inactivePathColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color frustrumColor = new(1f, 1f, 1f, 1f);
    public Color handleColor = new(1f, 0.92156863f, 0.015686275f, 1f);
}
