using System.Numerics;
using Enums;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;
using Windfold.Engine.Raylib;
using Windfold.Engine.Storage;
using Windfold.Game.Content;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Screens;

/// <summary>The bars of a wide window: the facts, the live map, the last try, and nothing changed in the frame.</summary>
public sealed class SidePanelsTests
{
    /// <summary>Tells the headless game it sits in a window of that size, as the window reports itself each frame.</summary>
    private static void InWindow(GameHarness h, int width, int height)
    {
        var area = GameArea.Fit(width, height);
        h.Scene.Input.window = area.InWindow(width, height);
        h.Scene.Input.screenWidth = area.Width;
        h.Scene.Input.screenHeight = area.Height;
    }

    private static (DrawList frame, DrawList bars) Draw(GameHarness h)
    {
        h.Scene.MakeCurrent();
        var renderer = new SceneRenderer();
        var frame = new DrawList();
        var bars = new DrawList();
        renderer.Build(h.Scene, frame);
        renderer.BuildBars(h.Scene, bars);
        return (frame, bars);
    }

    private static GameHarness InPlay(int width, int height, int stage = 1)
    {
        var h = GameHarness.AtMenu();
        if (stage != 1) h.Scene.FindFirst<StageManager>()!.LatestStage = stage;
        InWindow(h, width, height);
        h.Click("playButton");
        h.Frames(3);
        return h;
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1000, 1000, true)]
    [InlineData(900, 960, true)]    // bars of 180 pixels: just room
    [InlineData(880, 960, false)]   // bars of 170
    [InlineData(540, 960, false)]   // a portrait window: no bars at all
    [InlineData(0, 0, false)]       // headless: no window
    public void The_panels_show_in_a_window_whose_bars_have_room_and_each_card_keeps_to_its_bar(int width, int height, bool room)
    {
        using var h = InPlay(width, height);
        var panels = SidePanels.For(h.Scene)!;
        var (_, bars) = Draw(h);

        Assert.Equal(room, panels.visible);
        Assert.Equal(room, panels.mapShown);
        Assert.Equal(room, bars.Count > 0);
        if (!room) return;
        var window = h.Scene.Input.window;
        var map = panels.map.box;
        Assert.True(map.X >= window.rightBar.X && map.xMax <= window.rightBar.xMax && map.Y >= 0f && map.yMax <= height, $"map card {map}");
        // Every word of the facts lies in the left bar.
        for (int i = 0; i < bars.Count; i++)
            if (bars[i].kind == DrawKind.Text)
                Assert.InRange(bars[i].position.X, 0f, window.leftBar.xMax);
        Assert.Contains(bars.Items(), c => c.kind == DrawKind.Text && c.text == FactsPanel.TIME);
    }

    [Fact]
    public void A_live_resize_takes_the_panels_away_and_brings_them_back_at_the_new_size()
    {
        using var h = InPlay(1280, 720);
        var panels = SidePanels.For(h.Scene)!;
        foreach (var (w, ht, room) in new[] { (540, 960, false), (1000, 1000, true), (880, 960, false), (1920, 1080, true) })
        {
            InWindow(h, w, ht);
            h.Frames(1);
            var bars = Draw(h).bars;
            Assert.Equal(room, panels.mapShown);
            Assert.Equal(room, bars.Count > 0);
            if (!room) continue;
            var bar = h.Scene.Input.window.rightBar;
            var box = panels.map.box;
            Assert.Equal(bar.center.X, box.center.X, 0.01f);
            Assert.True(box.X >= bar.X + SidePanels.MARGIN - 0.01f && box.xMax <= bar.xMax - SidePanels.MARGIN + 0.01f, $"{box} in {bar}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    public void The_frame_draws_the_same_with_the_panels_on_or_off(int width, int height)
    {
        using var h = InPlay(width, height);
        h.Press(0.5f, 0.35f);
        h.Frames(20);
        var on = Draw(h).frame;
        PlayerOptions.SetSidePanels(false);
        var (off, bars) = Draw(h);

        Assert.Empty(bars.Items());
        Assert.Equal(off.Count, on.Count);
        for (int i = 0; i < on.Count; i++)
            Assert.True(Same(on[i], off[i]), $"command {i} differs: {on[i].kind} at {on[i].position} against {off[i].kind} at {off[i].position}");
    }

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.kind == b.kind && a.position == b.position && a.size == b.size && a.rotation == b.rotation && a.color == b.color && a.text == b.text;

    [Fact]
    public void The_map_follows_the_tissue_and_the_moving_pieces_frame_by_frame()
    {
        using var h = InPlay(1280, 720, stage: 16);
        var panels = SidePanels.For(h.Scene)!;
        var stages = h.Scene.FindFirst<StageManager>()!;
        var root = stages.stage[stages.currentStage]!;
        var motions = new List<ObstacleMotion>();
        root.GetComponentsInChildren(motions);
        Assert.NotEmpty(motions);
        var tissue = h.Scene.FindFirst<ResourceManager>()!.player!;

        h.Press(0.5f, 0.35f);
        for (int frame = 0; frame < 30; frame++)
        {
            h.Frames(1);
            var bars = Draw(h).bars;
            var view = panels.map.view;
            var at = tissue.transform.position;
            Assert.Equal(new Vector2(at.X, at.Y), panels.map.tissue);
            foreach (var m in motions)
            {
                var place = m.transform.localPosition;
                var pixel = view.ToPixels(new Vector2(place.X, place.Y));
                float degrees = Rotations.ZAngle(m.transform.localRotation);
                Assert.Contains(bars.Items(), c => c.kind == DrawKind.Sprite && Vector2.Distance(c.position, pixel) < 0.01f
                                           && MathF.Abs(Mathf.DeltaAngle(c.rotation, degrees)) < 0.01f);
            }
        }
        h.Release();
    }

    [Fact]
    public void A_ring_flown_through_is_dimmed_on_the_map_and_counted_on_the_facts()
    {
        using var h = InPlay(1280, 720);
        var panels = SidePanels.For(h.Scene)!;
        var tissue = h.Scene.FindFirst<ResourceManager>()!.player!;
        var score = tissue.GetComponent<ScoreSystem>()!;
        var stages = h.Scene.FindFirst<StageManager>()!;
        var ring = stages.stage[stages.currentStage]!.transform.Find("Scoring")!.GetChild(1);
        // Carried through the ring's middle and out the far side, as a flight through it would.
        tissue.transform.position = ring.position;
        h.Frames(2);
        tissue.transform.position = ring.position + new Vector3(0f, 3f, 0f);
        h.RunUntil(() => score.ringsThisAttempt == 1, 10, "the ring to pay");
        var bars = Draw(h).bars;

        Assert.Equal(1, panels.map.ringsDimmed);
        Assert.Equal("1 / 3", panels.facts.shown[FactsPanel.RINGS]);
        var look = StageArt.For(RepoPaths.Assets).ring;
        var rings = bars.Items().Where(c => c.kind == DrawKind.Sprite && c.sprite == look).ToList();
        Assert.Equal(3, rings.Count);
        Assert.Equal([1f, MapPanel.PASSED_RING_ALPHA, 1f], rings.Select(c => c.color.a));   // the second ring, in file order
    }

    /// <summary>Blows the tissue of stage 1 sideways into the wall, then waits for the lose card; gives where the
    /// tissue was on the frame it hit.</summary>
    private static Vector2 LoseOnTheWall(GameHarness h)
    {
        h.Press(0.5f, 0.35f);
        h.Frames(30);
        h.Move(0.3f, 0.4f);
        var ui = h.Scene.FindFirst<UIManager>()!;
        h.RunUntil(() => ui.currState == UISTATE.LOSE, 200, "the tissue to hit the wall");
        var hit = h.Scene.FindFirst<ResourceManager>()!.player!.transform.position;
        h.Release();
        var card = ui.loseScreen!.GetComponent<ResultEntrance>()!;
        h.RunUntil(() => card.entered, 60, "the lose card");
        return new Vector2(hit.X, hit.Y);
    }

    [Fact]
    public void After_a_loss_the_retry_shows_the_last_try_ending_at_the_wall_and_a_win_drops_it()
    {
        using var h = InPlay(1280, 720);
        var log = h.Scene.FindFirst<FlightLog>()!;
        var panels = SidePanels.For(h.Scene)!;
        var hit = LoseOnTheWall(h);
        Assert.False(panels.mapShown);   // the card is up: the bars show their scenery alone

        h.Click("retry");
        h.Frames(2);
        var last = log.lastTry!;
        Assert.Equal(LossCause.Wall, last.cause);
        Assert.Equal(hit, last.end);
        Assert.Same(last, panels.map.lastTry);
        var mark = Draw(h).bars.Items().Where(c => c.kind == DrawKind.Line && c.color == MapPanel.EndMarkColour).ToList();
        Assert.Equal(2, mark.Count);   // the cross
        Assert.True(Vector2.Distance((mark[0].position + mark[0].end) / 2f, panels.map.view.ToPixels(last.end)) < 0.01f);

        // The stage skipped from the display counts as a win: the last try goes.
        h.Scene.MakeCurrent();
        h.Scene.FindFirst<UIGameplay>()!.OnSuccessSkipLevel();
        h.Frames(2);
        Assert.Null(log.lastTry);
    }

    [Fact]
    public void The_last_try_is_kept_only_for_its_own_stage_and_says_when_the_time_ran_out()
    {
        using var h = InPlay(1280, 720);
        var log = h.Scene.FindFirst<FlightLog>()!;
        var game = h.Scene.FindFirst<GameManager>()!;
        var ui = h.Scene.FindFirst<UIManager>()!;
        h.Press(0.5f, 0.35f);
        h.Frames(3);
        h.Release();
        game.timer = 0.05f;
        h.RunUntil(() => ui.currState == UISTATE.LOSE, 10, "the time to run out");
        h.Frames(1);
        Assert.Equal(LossCause.Time, log.lastTry!.cause);

        // Left from the card and played again: the same stage keeps it.
        h.Frames(20);
        h.Click("backMenu");
        h.Click("playButton");
        h.Frames(2);
        Assert.NotNull(log.lastTry);

        // Another stage drops it.
        h.Click("pause");
        h.Click("backMenu");
        h.Scene.FindFirst<StageManager>()!.LatestStage = 3;
        h.Click("playButton");
        h.Frames(2);
        Assert.Null(log.lastTry);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_last_try_is_drawn_in_play_only_when_the_option_asks(bool option, int expectDots)
    {
        using var h = InPlay(1280, 720);
        PlayerOptions.SetLastTryInPlay(option);
        LoseOnTheWall(h);
        h.Click("retry");
        h.Frames(2);
        var trace = h.Scene.FindFirst<LastTryTrace>()!;
        Assert.Equal(expectDots > 0, trace.shownDots > 0);
        var sprites = new List<SpriteRenderer>();
        trace.gameObject.GetComponentsInChildren(sprites);
        var shown = sprites.Where(s => s.enabled).ToList();
        Assert.Equal(option ? trace.shownDots + 1 : 0, shown.Count);
        if (option)
        {
            var last = h.Scene.FindFirst<FlightLog>()!.lastTry!;
            Assert.Contains(shown, s => Vector2.Distance(new Vector2(s.transform.position.X, s.transform.position.Y), last.end) < 1e-3f);
        }
    }

    [Fact]
    public void With_the_panels_the_controls_move_from_the_frame_into_the_facts()
    {
        using var h = InPlay(1280, 720);
        var hints = h.Scene.FindFirst<ControlHints>()!;
        var panels = SidePanels.For(h.Scene)!;
        h.Scene.Input.controls.KeyDown(Key.Shift);
        h.Frames(2);
        Assert.False(hints.bar!.activeSelf);
        Assert.Equal(ControlHints.KEYBOARD_PLAY, panels.facts.shown["controls"]);
        Assert.Contains(Draw(h).bars.Items(), c => c.kind == DrawKind.Text && c.text == "Space blows");

        InWindow(h, 540, 960);
        h.Frames(2);
        Assert.True(hints.bar.activeSelf);
    }

    [Fact]
    public void The_options_switch_the_panels_and_the_last_try_in_play_and_keep_both()
    {
        using var h = GameHarness.AtMenu();
        InWindow(h, 1280, 720);
        Assert.True(PlayerOptions.sidePanels);
        Assert.False(PlayerOptions.lastTryInPlay);
        h.Click("optionsButton");
        h.Click("sidePanels");
        h.Click("lastTryInPlay");
        h.Frames(2);
        Assert.Equal(0, Prefs.GetInt(PlayerOptions.SIDE_PANELS_KEY, 1));
        Assert.Equal(1, Prefs.GetInt(PlayerOptions.LAST_TRY_IN_PLAY_KEY, 0));
        Assert.False(SidePanels.For(h.Scene)!.visible);
        Assert.Empty(Draw(h).bars.Items());

        h.Click("sidePanels");
        h.Frames(1);
        // On the menu and its cards the bars are scenery in the play field's colour, never the flat letterbox.
        var bars = Draw(h).bars;
        Assert.Contains(bars.Items(), c => c.kind == DrawKind.Sprite);
        Assert.DoesNotContain(bars.Items(), c => c.kind == DrawKind.Text);
    }

    [Fact]
    public void The_bars_take_the_play_fields_colour_and_the_backdrops_first_one_while_loading()
    {
        using var h = GameHarness.Create();
        InWindow(h, 1280, 720);
        h.Frames(2);
        var loading = Draw(h).bars;
        Assert.True(loading.Count > 0);
        Assert.Equal(BarScenery.BarColour(PlayfieldTemplates.BackdropColour), loading.background);

        h.RunUntil(() => h.Scene.FindFirst<UIManager>() is { isStartupDone: true }, 2000, "start-up to reach the menu");
        h.Click("playButton");
        h.Frames(2);
        var field = h.Scene.FindFirst<ResourceManager>()!.bgChanger!.bg!.color;
        Assert.Equal(BarScenery.BarColour(field), Draw(h).bars.background);
    }

    [Fact]
    public void Reduced_motion_shortens_the_maps_trail()
    {
        using var h = InPlay(1280, 720);
        h.Press(0.5f, 0.35f);
        h.Frames(60);
        var map = SidePanels.For(h.Scene)!.map;
        int Trail() => Draw(h).bars.Items().Count(c => c.kind == DrawKind.Line && map.box.Contains(c.position) && c.color.r == 1f && c.color.a < 0.76f
                                                      && c.color != MapPanel.LastTryColour && c.color != MapPanel.RimColour);
        int full = Trail();
        PlayerOptions.SetReducedMotion(h.Scene, true);
        h.Frames(1);
        Assert.Equal(MapPanel.TRAIL_POINTS - 1, full);
        Assert.Equal(MapPanel.CALM_TRAIL_POINTS - 1, Trail());
    }
}

internal static class DrawListItems
{
    public static List<DrawCommand> Items(this DrawList list)
    {
        var items = new List<DrawCommand>(list.Count);
        for (int i = 0; i < list.Count; i++) items.Add(list[i]);
        return items;
    }
}
