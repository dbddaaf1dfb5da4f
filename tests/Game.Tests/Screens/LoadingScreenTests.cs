using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Screens;

/// <summary>The loading screen: its bar follows start-up, and its closing animation hides it.</summary>
public sealed class LoadingScreenTests
{
    [Fact]
    public void The_bar_fills_step_by_step_as_start_up_gets_on_and_never_goes_back()
    {
        using var h = GameHarness.Create();
        var ui = h.Scene.FindFirst<UIManager>()!;
        var seen = new List<float>();
        h.RunUntil(() =>
        {
            var bar = ui.loadingScreen?.GetComponent<UILoading>()?.loading;
            if (bar is not null && ui.loadingScreen!.activeSelf) seen.Add(bar.normalizedValue);
            return ui.isStartupDone;
        }, 3000, "start-up");

        Assert.True(seen.Count >= 5, $"the loading screen showed for {seen.Count} frames only");
        Assert.Equal(seen.Order(), seen);
        Assert.True(seen.Distinct().Count() >= 5, "the bar hardly moved: " + string.Join(", ", seen.Distinct()));
        Assert.True(seen[0] < 0.5f && seen[^1] > 0.9f, $"the bar went from {seen[0]} to {seen[^1]}");
        Assert.False(ui.loadingScreen!.activeSelf);
    }

    [Fact]
    public void The_closing_animation_plays_and_hides_the_screen_half_a_second_later()
    {
        using var h = GameHarness.AtMenu();
        var ui = h.Scene.FindFirst<UIManager>()!;
        var loading = ui.loadingScreen!.GetComponent<UILoading>()!;
        // Start-up hides the screen itself; show it again to play its own way out.
        h.Scene.MakeCurrent();
        ui.loadingScreen.SetActive(true);
        loading.TransitionLoading();

        Assert.Equal(UILoading.TRANSITION_STATE, loading.anim!.currentState);
        h.Frames(14);                                  // 14 frames of 1/30 s: not yet half a second
        Assert.True(ui.loadingScreen.activeSelf);
        h.Frames(2);
        Assert.False(ui.loadingScreen.activeSelf);
    }
}
