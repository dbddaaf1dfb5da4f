using System.Numerics;
using Enums;

namespace Windfold.Game.Tests.Screens;

/// <summary>The once-a-launch tutorial, and the pause that sending the game away brings.</summary>
public sealed class TutorialAndPauseTests
{
    [Fact]
    public void The_tutorial_shows_on_the_first_entry_and_the_first_press_hides_it_and_already_blows()
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        Assert.Equal(["tutorial", "gameplay"], rig.ActiveScreens);
        Assert.False(rig.Stages.countingScore);

        rig.h.Press(0.5f, 0.4f);
        rig.h.Frames(1);

        Assert.Equal(["gameplay"], rig.ActiveScreens);
        // The same press reached the play: the attempt's clock started and the blower is held.
        Assert.True(rig.Stages.countingScore);
        Assert.True(rig.Game.isTouched);
        rig.h.Release();
        rig.h.Frames(1);
    }

    [Fact]
    public void Under_the_tutorial_the_stage_is_dimmed_and_the_tissue_is_not()
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        rig.h.Frames(2);
        Assert.Contains("tutorial", rig.ActiveScreens);
        var tissue = ResourceManager.Instance!.player!.GetComponentInChildren<Windfold.Engine.Graphics.SpriteRenderer>()!.sprite;

        var list = new Windfold.Engine.Graphics.DrawList();
        var renderer = new Windfold.Engine.Graphics.SceneRenderer();
        renderer.Build(rig.Scene, list);
        int world = -1, over = -1, veil = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].kind == Windfold.Engine.Graphics.DrawKind.Sprite && list[i].sprite == tissue)
            {
                if (i < list.shakenCount) world = i;
                else over = i;
            }
            if (veil < 0 && i >= list.shakenCount && list[i].kind == Windfold.Engine.Graphics.DrawKind.Rect && list[i].size.X >= rig.Scene.Input.screenWidth) veil = i;
        }
        Assert.True(world >= 0, "the tissue is drawn in the world");
        Assert.True(veil > world && over > veil, $"the tissue is drawn at {world}, the dim at {veil}, the tissue again at {over}");
        // The same picture, in the same place, and nothing laid over its middle.
        var (a, b) = (list[world], list[over]);
        Assert.Equal((a.position, a.size, a.pivot, a.rotation, a.color), (b.position, b.size, b.pivot, b.rotation, b.color));
        var middle = b.position + (new Vector2(0.5f, 0.5f) - b.pivot) * b.size;
        for (int i = over + 1; i < list.Count; i++)
        {
            var c = list[i];
            if (c.kind is not (Windfold.Engine.Graphics.DrawKind.Rect or Windfold.Engine.Graphics.DrawKind.Sprite) || c.color.a == 0f) continue;
            var low = c.position - c.pivot * c.size;
            var high = low + c.size;
            Assert.False(middle.X > low.X && middle.X < high.X && middle.Y > low.Y && middle.Y < high.Y, $"drawing {i} covers the tissue");
        }

        // Once the tutorial has gone, the tissue is drawn in the world only.
        rig.h.Press(0.5f, 0.4f);
        rig.h.Frames(1);
        renderer.Build(rig.Scene, list);
        for (int i = list.shakenCount; i < list.Count; i++) Assert.NotSame(tissue, list[i].sprite);
        rig.h.Release();
        rig.h.Frames(1);
    }

    [Fact]
    public void The_tutorial_never_shows_again_in_the_same_launch()
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        rig.h.Click("pause");          // the press on the pause button hides the tutorial too
        Assert.Equal(["gameplay", "paused"], rig.ActiveScreens);
        rig.h.Click("resume");
        Assert.Equal(["gameplay"], rig.ActiveScreens);

        rig.Finish(false);
        rig.h.Click("retry");
        Assert.Equal(["gameplay"], rig.ActiveScreens);
        rig.Finish(true);
        rig.h.Click("nextStage");
        Assert.Equal(["gameplay"], rig.ActiveScreens);
        rig.Finish(true);
        rig.h.Click("backMenu");
        rig.Play();
        Assert.Equal(["gameplay"], rig.ActiveScreens);
    }

    [Fact]
    public void Any_state_change_takes_a_tutorial_still_showing_away()
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        rig.Finish(true);
        Assert.Equal(["winScreen"], rig.ActiveScreens);
    }

    [Fact]
    public void Sent_away_during_play_the_game_waits_paused_without_the_paused_flag_and_stays_so_when_back()
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        rig.h.AppPause(true);

        Assert.Equal(UISTATE.PAUSE, rig.State);
        Assert.Equal(["gameplay", "paused"], rig.ActiveScreens.Where(s => s != "tutorial"));
        Assert.Equal(0f, rig.TimeScale);
        Assert.False(rig.Game.isGamePaused);

        rig.h.AppPause(false);
        rig.h.Frames(3);
        Assert.Equal((UISTATE.PAUSE, 0f), (rig.State, rig.TimeScale));

        rig.h.Click("resume");
        Assert.Equal((UISTATE.INGAME, 1f), (rig.State, rig.TimeScale));
    }

    [Theory]
    [InlineData(UISTATE.MENU)]
    [InlineData(UISTATE.LEAVE)]
    [InlineData(UISTATE.WIN)]
    [InlineData(UISTATE.LOSE)]
    [InlineData(UISTATE.PAUSE)]
    public void Sent_away_in_any_other_state_nothing_changes(UISTATE state)
    {
        using var rig = ScreensRig.AtMenu();
        BackKeyTests.Reach(rig, state);
        var screens = rig.ActiveScreens;
        float scale = rig.TimeScale;
        bool paused = rig.Game.isGamePaused;
        int sounds = rig.Sounds.Count;

        rig.h.AppPause(true);
        rig.h.Frames(1);
        rig.h.AppPause(false);
        rig.h.Frames(1);

        Assert.Equal(state, rig.State);
        Assert.Equal(screens, rig.ActiveScreens);
        Assert.Equal(scale, rig.TimeScale);
        Assert.Equal(paused, rig.Game.isGamePaused);
        Assert.Empty(rig.EffectsSince(sounds));
    }

    [Fact]
    public void The_pause_button_does_nothing_once_the_attempt_has_ended()
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        rig.Finish(false);
        int sounds = rig.Sounds.Count;

        rig.Scene.MakeCurrent();
        rig.UI.uiGameplay!.PauseGame();

        Assert.Equal(UISTATE.LOSE, rig.State);
        Assert.False(rig.Game.isGamePaused);
        Assert.Equal(1f, rig.TimeScale);
        Assert.Empty(rig.EffectsSince(sounds));
    }
}
