using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// "Prefabs/UI/InGame": the display over the play field. The pause and skip buttons sit in the top tenth of the
/// screen, where a press never blows; the stage number and the time left sit between them. The rest of the
/// screen is left to the play field and takes no press.
/// </summary>
public static class InGameScreen
{
    public static GameObject Build(Scene scene)
    {
        var root = UiKit.ScreenRoot(scene, "InGame");
        var hud = root.AddComponent<UIGameplay>();

        // A soft shade behind the top band, deepest at the edge, so the white labels read on the palest
        // backgrounds too.
        // Many thin steps of the same faint dim add up to a smooth fade, deepest at the top.
        const int steps = 28;
        const float deepest = 280f;
        for (int i = 0; i < steps; i++)
        {
            float depth = deepest * (steps - i) / steps;
            var shade = UiKit.Placed(root, "TopShade", UiKit.Top, new Vector2(0f, -depth * 0.5f), new Vector2(1080f, depth));
            shade.AddComponent(new Image { color = new Color(0.08f, 0.12f, 0.24f, 0.2f / steps), raycastTarget = false });
        }

        // Where the finish is while it is off-screen: a badge with its picture at the edge, the tip towards it.
        var badge = UiKit.Placed(root, "FinishMarker", Vector2.Zero, Vector2.Zero, new Vector2(130f, 130f));
        var tip = UiKit.Pill(badge, "Tip", UiKit.Centre, new Vector2(62f, 0f), new Vector2(58f, 58f), ScreenStyle.Gold, radius: 10f);
        UiKit.Pill(badge, "Disc", UiKit.Centre, Vector2.Zero, new Vector2(124f, 124f), Color.White);
        UiKit.Picture(badge, "Finish", GameSprites.Finish, UiKit.Centre, Vector2.Zero, new Vector2(96f, 96f));
        badge.SetActive(false);

        float bandMiddle = -ScreenStyle.TopBand * 0.5f;
        hud.pause = UiKit.FaceButton(root, "pause", UiKit.TopLeft, new Vector2(105f, bandMiddle), new Vector2(160f, 160f), Color.White,
            GameSprites.IconPause, iconTint: ScreenStyle.Ink);

        // The stage number on a dark pill of its own: white words read on it over any wall, ring or sky.
        var stageBacking = UiKit.Pill(root, "StageBacking", UiKit.Top, new Vector2(0f, -60f), new Vector2(380f, 86f), ScreenStyle.Outline.WithAlpha(0.85f));
        hud.currStage = UiKit.BoldLabel(stageBacking.gameObject, "currStage", "Stage 1", 62f, UiKit.Centre, new Vector2(0f, 2f), new Vector2(560f, 90f));

        var clock = UiKit.Pill(root, "TimeLeft", UiKit.Top, new Vector2(0f, -158f), new Vector2(210f, 92f), new Color(1f, 1f, 1f, 0.92f));
        hud.score = UiKit.InkLabel(clock.gameObject, "score", "60", 68f, UiKit.Centre, new Vector2(0f, 2f), new Vector2(200f, 84f));
        clock.gameObject.AddComponent(new LowTimeWarning { label = hud.score });

        // The running score, below the pause button: no press lands on it, so play goes on underneath. The pill
        // keeps its left end under the pause button and grows to the right with the number (UIGameplay).
        var left = new Vector2(0f, 0.5f);
        var points = UiKit.Pill(root, "RunningScore", UiKit.TopLeft, new Vector2(20f, -250f), new Vector2(UIGameplay.SCORE_PILL_MIN, 84f), new Color(1f, 1f, 1f, 0.88f));
        points.GetComponent<RectTransform>()!.pivot = left;
        UiKit.Picture(points.gameObject, "Star", GameSprites.Star, left, new Vector2(44f, 2f), new Vector2(56f, 56f), ScreenStyle.Gold);
        hud.runningScore = UiKit.InkLabel(points.gameObject, "runningScore", "0", 58f, left, new Vector2(UIGameplay.SCORE_DIGITS_LEFT, 2f),
            new Vector2(UIGameplay.SCORE_PILL_MIN - UIGameplay.SCORE_DIGITS_LEFT - UIGameplay.SCORE_PILL_END, 80f));
        hud.runningScore.GetComponent<RectTransform>()!.pivot = left;

        // A passing line beside the clock, across from the ring count, such as "Stage skipped" after a skip: inside
        // the band along the top, so it never covers the finish badge, which keeps below that band. On a dark pill
        // like the stage number's, so it reads over any wall or sky.
        var noteBacking = UiKit.Pill(root, "NoteBacking", UiKit.TopRight, new Vector2(-210f, -250f), new Vector2(390f, 84f), ScreenStyle.Outline.WithAlpha(0.85f));
        hud.noteParent = noteBacking.gameObject;
        hud.note = UiKit.BoldLabel(noteBacking.gameObject, "note", "", 50f, UiKit.Centre, new Vector2(0f, 2f), new Vector2(370f, 80f));

        // A ring's "+1", placed where the ring was passed.
        hud.pickup = UiKit.BoldLabel(root, "pickup", "+1", 84f, Vector2.Zero, Vector2.Zero, new Vector2(200f, 110f), ScreenStyle.Gold);

        // The skip offer: its container shows only after two losses in a row, when a rewarded video is ready.
        var offer = UiKit.Placed(root, "skipLevelParent", UiKit.TopRight, new Vector2(-150f, bandMiddle), new Vector2(250f, 160f));
        offer.SetActive(false);
        hud.skipLevelParent = offer;
        hud.skipLevel = UiKit.FaceButton(offer, "skipLevel", UiKit.Centre, Vector2.Zero, new Vector2(250f, 150f), ScreenStyle.DeepOrange,
            GameSprites.IconSkip, "SKIP", 54f);
        var wiggle = offer.AddComponent<Animator>();
        wiggle.AddState("Wiggle", new AnimationClip(2f, loop: true).Scale(
            (0f, Vector3.One), (0.15f, new Vector3(1.08f, 1.08f, 1f)), (0.3f, Vector3.One), (2f, Vector3.One)));
        wiggle.defaultState = "Wiggle";
        // With reduced motion the offer rests at its own size.
        root.AddComponent(new MotionCalm { resting = [MotionCalm.Rest(wiggle, Vector3.One)] });
        // The marker keeps below the lowest of the pieces along the top (the ring count reaches furthest down) and
        // above the banner. The passing note is left out: it lies inside that band.
        root.AddComponent(new FinishMarker
        {
            badge = badge.GetComponent<RectTransform>(), tip = tip.GetComponent<RectTransform>(),
            topKeep = ScreenStyle.TopBand, bottomKeep = ScreenStyle.BannerHeight,
            hud = [hud.pause.GetComponent<RectTransform>()!, stageBacking.GetComponent<RectTransform>()!, clock.GetComponent<RectTransform>()!,
                points.GetComponent<RectTransform>()!, offer.GetComponent<RectTransform>()!],
        });
        // In play the arrows and the stick steer the blower; Tab (or the pad's select) reaches these buttons.
        root.AddComponent(new FocusScope { directional = false });
        return root;
    }
}
