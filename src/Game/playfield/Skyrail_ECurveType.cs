/// <summary>How a segment of the camera path eases: the generated curves, or one stored with the point.</summary>
public enum Skyrail_ECurveType
{
    EaseInAndOut = 0,
    Linear = 1,
    Custom = 2,
}

/// <summary>What a looped camera path does after its last segment.</summary>
public enum Skyrail_EAfterLoop
{
    Continue = 0,
    Stop = 1,
}
