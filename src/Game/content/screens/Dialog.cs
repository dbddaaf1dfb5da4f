using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// The common frame of the pause screen and the leave dialog: a dim over whatever lies below, a white card and a
/// coloured ribbon with the title across the card's top edge. The card pops in each time the dialog shows.
/// </summary>
public static class Dialog
{
    public static GameObject Card(GameObject root, Vector2 centre, float height, string title, Color ribbon)
    {
        UiKit.Veil(root, ScreenStyle.Veil);
        var pop = UiKit.Placed(root, "Pop", UiKit.Centre, centre, new Vector2(ScreenStyle.CardWidth, height));
        PopIn(pop);
        var card = UiKit.Card(pop, "Card", UiKit.Centre, Vector2.Zero, new Vector2(ScreenStyle.CardWidth, height));
        var band = UiKit.Placed(card.gameObject, "Ribbon", UiKit.Top, new Vector2(0f, 0f), new Vector2(640f, 150f));
        band.AddComponent(new Image { sprite = GameSprites.Button, color = ribbon, borderScale = 1.2f, raycastTarget = false });
        var label = UiKit.BoldLabel(band, "Title", title, 76f, UiKit.Centre, new Vector2(0f, 8f), new Vector2(620f, 100f));
        label.outlineColor = UiKit.Darken(ribbon);
        return card.gameObject;
    }

    /// <summary>A quick overshooting grow from small, in real time so it also plays while the game is paused.</summary>
    public static void PopIn(GameObject target, float delay = 0f)
    {
        var anim = target.AddComponent<Animator>();
        anim.useUnscaledTime = true;
        var small = new Vector3(0.6f, 0.6f, 1f);
        anim.AddState("Pop", new AnimationClip(delay + 0.32f).Scale(
            (0f, delay > 0f ? Vector3.Zero : small), (delay, small), (delay + 0.2f, new Vector3(1.06f, 1.06f, 1f)), (delay + 0.32f, Vector3.One)));
        anim.defaultState = "Pop";
    }
}
