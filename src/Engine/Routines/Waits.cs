namespace Windfold.Engine.Routines;

/// <summary>Yield this to resume after the next physics step. Use the cached <see cref="Wait.PhysicsStep"/>.</summary>
public sealed class WaitForPhysicsStep
{
    internal WaitForPhysicsStep() { }
}

/// <summary>Yield this to resume once the given seconds of game time have passed; stands still at time scale 0.
/// Cache an instance where the same wait repeats, so a yield allocates nothing.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => this.seconds = seconds;
    public float seconds { get; }
}

/// <summary>Yield this to resume once the given seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => this.seconds = seconds;
    public float seconds { get; }
}

/// <summary>The yield values a routine may use, besides null (next frame) and another routine.</summary>
public static class Wait
{
    public static readonly WaitForPhysicsStep PhysicsStep = new();
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
}
