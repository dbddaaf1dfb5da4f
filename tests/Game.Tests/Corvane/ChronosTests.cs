/*
 * Tests callbacks queued for game time or real time, and the single hidden runner that appears
 * when the first wait is asked for. A test makes a new scene current, queues waits through static
 * calls that take no scene, then steps that scene in fixed frames and checks what was called.
 * Fresh therefore has to come before the first wait.
 */
using Corvane;
using Windfold.Engine;

namespace Windfold.Game.Tests.Corvane;

public sealed class ChronosTests
{
    private const float Frame = 1f / 30f;

    private static Scene Fresh()
    {
        var scene = new Scene();
        scene.MakeCurrent();
        return scene;
    }

    private static void Run(Scene scene, float seconds)
    {
        // The margin stops rounding in the running sum from adding a frame: 0.5 s is 15 frames of
        // 1/30 s, and a sum just under 0.5 would otherwise start a sixteenth.
        for (float t = 0f; t < seconds - 1e-4f; t += Frame) scene.Advance(Frame);
    }

    [Fact]
    public void A_game_time_wait_stands_still_at_time_scale_0_and_a_real_time_one_does_not()
    {
        var scene = Fresh();
        var called = new List<string>();
        Chronos.WaitOnSecond(() => called.Add("game"), 0.5f);
        Chronos.WaitOnRealtimeSecond(() => called.Add("real"), 0.5f);
        scene.Clock.timeScale = 0f;
        Run(scene, 1f);
        Assert.Equal(["real"], called);

        scene.Clock.timeScale = 1f;
        // Time spent at scale 0 must not count, so these 12 frames leave the game wait 0.1 s
        // short; the next 0.2 s takes it past 0.5.
        Run(scene, 0.4f);
        Assert.Equal(["real"], called);
        Run(scene, 0.2f);
        Assert.Equal(["real", "game"], called);
        Run(scene, 1f);
        Assert.Equal(2, called.Count); // once each
    }

    [Fact]
    public void One_hidden_runner_is_made_on_first_use_and_the_start_is_logged_once()
    {
        var scene = Fresh();
        Assert.Null(Chronos.instance);
        Chronos.WaitOnSecond(null, 0.1f);
        var runner = Chronos.instance;
        Assert.NotNull(runner);
        Assert.True(runner!.gameObject.hiddenInHierarchy);
        Chronos.WaitOnSecond(null, 0.1f);
        Chronos.WaitOnRealtimeSecond(null, 0.2f);
        Assert.Same(runner, Chronos.instance);
        // The runner exists at once, but its start-up only completes once frames run.
        Assert.False(Chronos.chronosInit);

        Run(scene, 0.5f);
        Assert.True(Chronos.chronosInit);
        Assert.Equal(["Chronos usage detected!!", "Chronos Init...", "Chronos Init Done!"], Vorn.Lines);

        // A second runner put in the scene by content gives way to the first.
        var extra = new GameObject(scene, "another").AddComponent<Chronos>();
        Run(scene, 0.1f);
        Assert.False(extra.gameObject.IsAlive());
        Assert.Same(runner, Chronos.instance);
    }
}
