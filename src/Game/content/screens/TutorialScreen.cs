using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// "Prefabs/UI/Tutorial": shown over the first stage of a launch, it teaches the two controls with a hand for
/// each: hold to blow, tap for a puff. The stage is dimmed under it, the tissue is not. Nothing on it takes the
/// pointer, so the first press both hides it and already blows.
/// </summary>
public static class TutorialScreen
{
    public static GameObject Build(Scene scene)
    {
        var root = UiKit.ScreenRoot(scene, "Tutorial");
        var veil = UiKit.Veil(root, new Color(0.08f, 0.12f, 0.22f, 0.28f));
        veil.raycastTarget = false;
        // The dim quiets the stage, not the tissue the player is about to blow.
        var tissue = UiKit.Stretched(root, "Tissue").AddComponent<WorldPicture>();
        root.AddComponent(new TissueOverVeil { picture = tissue });

        var card = UiKit.Card(root, "Card", UiKit.Bottom, new Vector2(0f, 560f), new Vector2(ScreenStyle.CardWidth, 620f),
            new Color(1f, 1f, 1f, 0.96f), takesPresses: false);
        UiKit.InkLabel(card.gameObject, "Title", "How to play", 66f, UiKit.Top, new Vector2(0f, -95f), new Vector2(760f, 90f));

        var holding = Row(card.gameObject, "Hold", new Vector2(-200f, -20f), "HOLD", "closer blows harder", hold: true);
        var tapping = Row(card.gameObject, "Tap", new Vector2(200f, -20f), "TAP", "for a puff", hold: false);
        root.AddComponent(new MotionCalm { resting = [.. holding, .. tapping] });

        var hint = UiKit.InkLabel(card.gameObject, "Hint", "Reach the flag without touching anything!", 40f, UiKit.Bottom,
            new Vector2(0f, 80f), new Vector2(780f, 60f), ScreenStyle.InkSoft);
        hint.wrap = true;
        return root;
    }

    /// <summary>A hand over a ring: held down and breathing for "hold", bouncing quickly for "tap". With reduced
    /// motion both rest in a pose that still tells the gesture: the held hand pressed down over a wide ring, the
    /// tapping hand lifted over a small one, the spot it just left.</summary>
    private static Animator[] Row(GameObject card, string name, Vector2 at, string verb, string what, bool hold)
    {
        var cell = UiKit.Placed(card, name, UiKit.Centre, at, new Vector2(360f, 380f));
        var ring = UiKit.Pill(cell, "Ring", UiKit.Centre, new Vector2(-12f, 100f), new Vector2(150f, 150f), (hold ? ScreenStyle.Blue : ScreenStyle.Orange).WithAlpha(0.35f));
        var ringAnim = ring.gameObject.AddComponent<Animator>();
        ringAnim.AddState("Pulse", hold
            ? new AnimationClip(1.6f, loop: true).Scale((0f, new Vector3(0.7f, 0.7f, 1f)), (0.8f, new Vector3(1.25f, 1.25f, 1f)), (1.6f, new Vector3(0.7f, 0.7f, 1f)))
            : new AnimationClip(0.8f, loop: true).Scale((0f, new Vector3(0.5f, 0.5f, 1f)), (0.25f, new Vector3(1.3f, 1.3f, 1f)), (0.8f, new Vector3(0.5f, 0.5f, 1f))));
        ringAnim.defaultState = "Pulse";
        MotionCalm.Rest(ringAnim, hold ? new Vector3(1.15f, 1.15f, 1f) : new Vector3(0.75f, 0.75f, 1f));

        var hand = UiKit.Picture(cell, "Hand", GameSprites.HandHint, UiKit.Centre, new Vector2(20f, 40f), new Vector2(190f, 190f));
        var handAnim = hand.gameObject.AddComponent<Animator>();
        handAnim.AddState("Press", hold
            ? new AnimationClip(1.6f, loop: true).Scale((0f, Vector3.One), (0.2f, new Vector3(0.88f, 0.88f, 1f)), (1.4f, new Vector3(0.88f, 0.88f, 1f)), (1.6f, Vector3.One))
            : new AnimationClip(0.8f, loop: true).Scale((0f, Vector3.One), (0.1f, new Vector3(0.86f, 0.86f, 1f)), (0.25f, Vector3.One), (0.8f, Vector3.One)));
        handAnim.defaultState = "Press";
        MotionCalm.Rest(handAnim, hold ? new Vector3(0.88f, 0.88f, 1f) : Vector3.One);

        UiKit.InkLabel(cell, "Verb", verb, 64f, UiKit.Bottom, new Vector2(0f, 95f), new Vector2(340f, 80f), hold ? ScreenStyle.Blue : ScreenStyle.Orange);
        UiKit.InkLabel(cell, "What", what, 44f, UiKit.Bottom, new Vector2(0f, 35f), new Vector2(340f, 60f));
        return [ringAnim, handAnim];
    }
}
