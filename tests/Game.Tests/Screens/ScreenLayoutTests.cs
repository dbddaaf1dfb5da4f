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
