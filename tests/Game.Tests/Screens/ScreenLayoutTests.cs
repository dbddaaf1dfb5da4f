using Enums;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Game.Tests.Screens;

/// <summary>
/// Where the controls of each screen land on the portrait canvas: inside it, clear of the banner strip, the in-game
/// buttons inside the top tenth where a press never blows, every control big enough for a thumb and reached
/// by a press at its centre.
/// </summary>
public sealed class ScreenLayoutTests
{
    private const float Width = Canvas.ReferenceWidth, Height = Canvas.ReferenceHeight;
    private const float Banner = 1080f * 50f / 320f;
    private const float MinTouch = 140f;

    public static TheoryData<UISTATE, string[]> Controls => new()
    {
        { UISTATE.MENU, ["playButton", "soundToggle"] },
        { UISTATE.INGAME, ["pause", "skipLevel"] },
        { UISTATE.PAUSE, ["resume", "backMenu"] },
        { UISTATE.LEAVE, ["exit", "back"] },
        { UISTATE.LOSE, ["retry", "backMenu", "skipLevel"] },
        { UISTATE.WIN, ["nextStage", "backMenu"] },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Every_control_is_on_screen_big_enough_and_clear_of_the_banner(UISTATE state, string[] names)
    {
        using var rig = ScreensRig.AtMenu();
        BackKeyTests.Reach(rig, state);
        // Offer the skips, so their buttons are laid out too.
        rig.RewardedReady();
        rig.UI.uiGameplay!.SetSkipLevelButton(true);
        rig.UI.loseProperties!.SetSkipLevelButton(true);
        rig.h.Frames(15);   // let pop-in animations settle

        foreach (string name in names)
        {
            var (control, r) = Find(rig.Scene, name);
            Assert.True(r.X >= 0f && r.xMax <= Width && r.yMax <= Height, $"{name} in {state} leaves the screen: {r}");
            Assert.True(r.Width >= MinTouch && r.Height >= MinTouch, $"{name} in {state} is too small to touch: {r}");
            if (state == UISTATE.INGAME)
                Assert.True(r.Y >= Height * 0.9f, $"{name} reaches below the top tenth, where a press would blow: {r}");
            else
                Assert.True(r.Y >= Banner, $"{name} in {state} lies under the banner strip: {r}");

            // Nothing drawn over it takes the press instead: where the automation clicks, the player reaches it.
            var events = EventSystem.For(rig.Scene);
            Assert.True(events.TryGetClickPoint(name, out var centre));
            Assert.Same(control, events.RaycastSelectable(centre));
        }
    }

    /// <summary>Game areas the window may give (always the largest 9:16 frame it holds, so a pixel off either way).</summary>
    public static TheoryData<int, int> GameAreas => new()
    {
        { 1080, 1920 },
        { 540, 960 },
        { 360, 640 },
        { 562, 1000 },
        { 361, 641 },
        { 1440, 2561 },
    };

    /// <summary>The skip offered on the second loss in a row takes a place of its own: Retry and the menu stay
    /// exactly where the first loss showed them, so a press aimed where Retry always is never starts a video, and
    /// the offer lies clear of both, on the screen and above the banner.</summary>
    [Theory]
    [MemberData(nameof(GameAreas))]
    public void The_lose_cards_skip_offer_moves_neither_retry_nor_the_menu_and_keeps_clear_of_both(int width, int height)
    {
        using var rig = ScreensRig.AtMenu();
        rig.Scene.Input.screenWidth = width;
        rig.Scene.Input.screenHeight = height;
        var lose = rig.UI.loseProperties!;
        float top = height / (width / Width);

        rig.Play();
        rig.RewardedReady();
        rig.Finish(false);
        rig.h.Frames(15);   // let the pop-in settle
        Assert.False(lose.skipLevel!.gameObject.activeInHierarchy);
        var retry = Box(lose.retry!);
        var menu = Box(lose.backMenu!);

        rig.h.Click("retry");
        rig.RewardedReady();
        rig.Finish(false);
        rig.h.Frames(15);
        Assert.True(lose.skipLevel.gameObject.activeInHierarchy, "the second loss in a row with a video ready offers the skip");
        Assert.Equal(retry, Box(lose.retry!));
        Assert.Equal(menu, Box(lose.backMenu!));

        var skip = Box(lose.skipLevel);
        foreach (var (name, other) in new[] { ("retry", retry), ("backMenu", menu) })
            Assert.False(skip.Inflate(Apart / 2f).Overlaps(other.Inflate(Apart / 2f)), $"the skip {skip} comes within {Apart} of {name} {other}");
        Assert.True(skip.X >= 0f && skip.xMax <= Width && skip.yMax <= top, $"the skip leaves the screen: {skip}");
        Assert.True(skip.Y >= Banner + Apart, $"the skip reaches the banner strip: {skip}");

        // Retry stays the card's main action: the keyboard starts on it, Tab goes on to the menu and then the skip,
        // and the pad's down and up step along the same column.
        var focus = FocusNavigator.For(rig.Scene);
        Assert.Same(lose.retry, focus.focused);
        foreach (var (key, then) in new[] { (Key.Tab, lose.backMenu), (Key.Tab, lose.skipLevel), (Key.Up, lose.backMenu), (Key.Down, lose.skipLevel) })
        {
            rig.Scene.Input.controls.KeyDown(key);
            rig.Scene.Input.controls.KeyUp(key);
            rig.h.Frames(2);
            Assert.Same(then, focus.focused);
        }
    }

    /// <summary>Room left between the skip and any other button or the banner: more than a finger's slip.</summary>
    private const float Apart = 40f;

    private static RectangleF Box(Selectable control) => control.GetComponent<RectTransform>()!.GetCanvasRect();

    /// <summary>The win card's rows (what they count and their points) keep well inside the card in every frame of
    /// its entrance, while the card and then each row pop in, and once it has settled.</summary>
    [Fact]
    public void The_win_cards_rows_stay_inside_the_card_through_its_entrance()
    {
        using var rig = ScreensRig.AtMenu(store => store.SetInt("Score", 100));
        rig.Play();
        rig.Scene.MakeCurrent();
        rig.Game.timer = 47.5f;
        rig.Game.FinishGame(true);
        var tally = rig.UI.winProperties!.tally!;
        var card = tally.gameObject.GetComponent<RectTransform>()!;
        var labels = new List<Text>();
        tally.timeRow!.GetComponentsInChildren(labels, includeInactive: true);
        tally.ringRow!.GetComponentsInChildren(labels, includeInactive: true);
        Assert.Equal(4, labels.Count);

        int seen = 0;
        for (int frame = 0; frame < 150 && !(tally.done && seen > 10); frame++)
        {
            rig.h.Frames(1);
            if (!tally.isActiveAndEnabled) continue;
            seen++;
            var c = card.GetCanvasRect();
            float mx = c.Width * 0.04f, my = c.Height * 0.04f;
            foreach (var label in labels)
            {
                var r = label.GetComponent<RectTransform>()!.GetCanvasRect();
                if (r.Width <= 0f || r.Height <= 0f) continue;   // not popped in yet
                Assert.True(r.X >= c.X + mx && r.xMax <= c.xMax - mx && r.Y >= c.Y + my && r.yMax <= c.yMax - my,
                    $"frame {frame}: {label.text} at {r} reaches the card's edge {c}");
            }
        }
        Assert.True(tally.done, "the sum was never told");
    }

    /// <summary>The in-game display with a running score of every length and the passing note up (as after a skip):
    /// the score's digits sit inside their pill beside the star, no two of the display's pieces cover each other,
    /// and the note keeps inside the band along the top that the finish badge stays below, so the badge never lies
    /// under it wherever the finish is.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(999)]
    [InlineData(1234)]
    [InlineData(98765)]
    [InlineData(1234567)]
    public void The_running_score_and_the_passing_note_fit_the_top_of_the_display(int score)
    {
        using var rig = ScreensRig.AtMenu(store => store.SetInt("Score", score));
        rig.Play();
        var hud = rig.UI.uiGameplay!;
        hud.ShowNote(UIGameplay.STAGE_SKIPPED);
        rig.h.Frames(2);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.runningScore!.text);

        var measure = new EstimatingTextMeasurer();
        RectangleF Rect(Component c) => c.GetComponent<RectTransform>()!.GetCanvasRect();
        RectangleF Words(Text t)
        {
            var r = Rect(t);
            float w = measure.MeasureWidth(t.font, t.text, t.fontSize);
            return new RectangleF(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }

        var pill = Rect(hud.runningScore.transform.parent!.gameObject.GetComponent<RectTransform>()!);
        var star = Rect(hud.runningScore.transform.parent!.Find("Star")!.gameObject.GetComponent<RectTransform>()!);
        var digits = Words(hud.runningScore);
        Assert.True(digits.X >= star.xMax && digits.xMax <= pill.xMax - pill.Height * 0.25f,
            $"{score}: the digits {digits} run out of the pill {pill} or into the star {star}");

        var pieces = new List<(string name, RectangleF rect)> { ("note", Words(hud.note!)) };
        foreach (var name in new[] { "pause", "StageBacking", "TimeLeft", "RunningScore" })
            pieces.Add((name, Rect(hud.gameObject.transform.Find(name)!.gameObject.GetComponent<RectTransform>()!)));
        for (int i = 0; i < pieces.Count; i++)
        {
            var (name, r) = pieces[i];
            Assert.True(r.X >= 0f && r.xMax <= Width, $"{score}: {name} {r} leaves the screen");
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.False(r.Overlaps(pieces[j].rect), $"{score}: {name} {r} covers {pieces[j].name} {pieces[j].rect}");
        }

        var marker = rig.Scene.FindFirst<FinishMarker>()!;
        float height = rig.Scene.Input.screenHeight / (rig.Scene.Input.screenWidth / Width);
        var note = pieces[0].rect;
        Assert.True(note.Y >= height - marker.TopBand(height),
            $"{score}: the note {note} reaches below the band the finish badge keeps under ({marker.TopBand(height)})");
    }

    /// <summary>The active button or toggle of that name and its rectangle on the canvas.</summary>
    private static (Selectable control, RectangleF rect) Find(Scene scene, string name)
    {
        scene.MakeCurrent();
        var found = new List<Selectable>();
        scene.FindAll(found);
        var control = found.Single(s => s.name == name && s.isActiveAndEnabled && s is Button or Toggle);
        return (control, control.GetComponent<RectTransform>()!.GetCanvasRect());
    }
}
