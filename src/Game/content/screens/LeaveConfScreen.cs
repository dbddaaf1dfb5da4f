using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>"Prefabs/UI/LeaveConf": asks before the game closes, over the still visible main menu.</summary>
public static class LeaveConfScreen
{
    public static GameObject Build(Scene scene)
    {
        var root = UiKit.CardRoot(scene, "LeaveConf");
        var dialog = root.AddComponent<UILeaveConfirm>();
        var card = Dialog.Card(root, new Vector2(0f, 40f), 640f, "LEAVING?", ScreenStyle.Coral);

        var question = UiKit.InkLabel(card, "Question", "Do you want to close Windfold?\nYour progress is saved.", 52f, UiKit.Top,
            new Vector2(0f, -215f), new Vector2(760f, 140f));
        question.lineSpacing = 1.3f;

        dialog.back = UiKit.FaceButton(card, "back", UiKit.Centre, new Vector2(-190f, -150f), new Vector2(340f, 180f), ScreenStyle.Green,
            label: "BACK", fontSize: 72f);
        dialog.exit = UiKit.FaceButton(card, "exit", UiKit.Centre, new Vector2(190f, -150f), new Vector2(340f, 180f), ScreenStyle.Coral,
            label: "EXIT", fontSize: 72f);
        // Back, not Exit: a stray press of the pad's button must not close the game.
        root.AddComponent(new FocusScope { first = dialog.back });
        return root;
    }
}
