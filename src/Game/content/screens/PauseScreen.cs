/*
 * Builds the pause card as an inactive tree and stores its three buttons in the UIPaused on the
 * root; no press handler is attached here.
 */
using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>"Prefabs/UI/Pause": over the in-game display, which stays visible under the dim.</summary>
public static class PauseScreen
{
    public static GameObject Build(Scene scene)
    {
        var root = UiKit.CardRoot(scene, "Pause");
        var screen = root.AddComponent<UIPaused>();
        var card = Dialog.Card(root, new Vector2(0f, 80f), 920f, "PAUSED", ScreenStyle.Blue);

        UiKit.InkLabel(card, "Note", "Take a breath!", 50f, UiKit.Top, new Vector2(0f, -150f), new Vector2(760f, 70f), ScreenStyle.InkSoft);
        // Button positions are centres, so heights and gaps go together: this one spans 5 to 215,
        // OPTIONS -185 to -15 and MENU -385 to -215, leaving gaps of 20 and 30. Resizing one means
        // moving its neighbours.
        screen.resume = UiKit.FaceButton(card, "resume", UiKit.Centre, new Vector2(0f, 110f), new Vector2(620f, 210f), ScreenStyle.Green,
            GameSprites.IconPlay, "RESUME", 84f);
        screen.options = UiKit.FaceButton(card, "options", UiKit.Centre, new Vector2(0f, -100f), new Vector2(620f, 170f), ScreenStyle.Blue,
            GameSprites.IconOptions, "OPTIONS", 68f);
        screen.backMenu = UiKit.FaceButton(card, "backMenu", UiKit.Centre, new Vector2(0f, -300f), new Vector2(620f, 170f), ScreenStyle.Orange,
            GameSprites.IconHome, "MENU", 68f);
        root.AddComponent(new FocusScope { first = screen.resume });
        return root;
    }
}
