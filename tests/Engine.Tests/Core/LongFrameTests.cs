using Windfold.Engine.Timing;

namespace Windfold.Engine.Tests.Core;

/// <summary>A frame that took too long (a stall, a window dragged, a breakpoint): clamped, and never a burst of steps.</summary>
public sealed class LongFrameTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(30f)]
    [InlineData(0.5f)]
    public void A_long_frame_counts_as_the_clamp_and_runs_the_steps_it_holds_with_nothing_carried_over(float seconds)
    {
        var scene = new Scene();
        scene.Advance(0.03f); // one step, a hundredth of a second left over
        long before = scene.Clock.physicsStepCount;
        float time = scene.Clock.time;

        scene.Advance(seconds);
        Assert.Equal(Clock.MaxDelta, scene.Clock.deltaTime);
        Assert.Equal(time + Clock.MaxDelta, scene.Clock.time, 5);
        // The clamp holds exactly the cap's worth of steps, so the cap is what drops the rest.
        Assert.Equal(Clock.MaxStepsPerFrame, (int)Math.Round(Clock.MaxDelta / Clock.FixedStep));
        Assert.Equal(Clock.MaxStepsPerFrame, scene.Clock.physicsStepCount - before);

        // Nothing left over from before the stall: a frame of less than a step runs none.
        scene.Advance(Clock.FixedStep * 0.9f);
        Assert.Equal(Clock.MaxStepsPerFrame, scene.Clock.physicsStepCount - before);
        scene.Close();
    }
}
