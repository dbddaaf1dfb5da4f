namespace Windfold.Engine;

/// <summary>The running scene's clock, as game code reads it.</summary>
public static class Time
{
    private static Timing.Clock Clock => Scene.Current.Clock;

    /// <summary>Game seconds since the previous frame (scaled); inside a physics step, the step's length.</summary>
    public static float deltaTime => Clock.inPhysicsStep ? Timing.Clock.FixedStep : Clock.deltaTime;

    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float fixedDeltaTime => Timing.Clock.FixedStep;
    public static float time => Clock.time;
    public static float unscaledTime => Clock.unscaledTime;
    public static int frameCount => Clock.frameCount;

    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }

    public static int targetFrameRate
    {
        get => Clock.targetFrameRate;
        set => Clock.targetFrameRate = value;
    }
}
