using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// "Prefabs/UI/Lose": the failed stage and the score reached, a big Retry, the menu, and (when offered) a skip
/// for a rewarded video. Retry and the menu keep their places whether the skip is offered or not, so a press where
/// Retry always is never starts a video: the skip has a place of its own below them, clear of both. Every button
/// stays above the banner strip.
/// </summary>
public static class LoseScreen
{
    /// <summary>Where the band under the stage and the reason sits: from just above the score card to the tissue.</summary>
    private const float TitleBandY = 455f;

    public static GameObject Build(Scene scene)
    {
        var root = UiKit.ScreenRoot(scene, "Lose");
        var screen = root.AddComponent<UILose>();
        UiKit.Veil(root, new Color(0.12f, 0.1f, 0.2f, 0.62f));

        var content = UiKit.Stretched(root, "Content");
        Dialog.PopIn(content);

        // The stage and why it was lost sit on the result cards' deep title band; the drooping tissue hangs over its
        // top edge.
        var titleBand = UiKit.TitleBand(content, new Vector2(0f, TitleBandY), new Vector2(920f, 230f), 64f);

        var tissue = UiKit.Picture(content, "Tissue", GameSprites.Tissue, UiKit.Centre, new Vector2(0f, 680f), new Vector2(230f, 230f), new Color(0.86f, 0.88f, 0.94f));
        tissue.transform.localRotation = Rotations.AroundZ(-18f);
        var droop = tissue.gameObject.AddComponent<Animator>();
        droop.AddState("Droop", new AnimationClip(2.4f, loop: true).RotationZ((0f, -18f), (1.2f, -10f), (2.4f, -18f)));
        droop.defaultState = "Droop";

        screen.stage = UiKit.BoldLabel(titleBand.gameObject, "stage", "Stage 1 Failed", 92f, UiKit.Centre, new Vector2(0f, 492f - TitleBandY), new Vector2(1040f, 120f));
        screen.stage.outlineColor = UiKit.Darken(ScreenStyle.Coral, 0.55f);
        screen.stage.color = Color.FromHex("#FFE3E3");
        screen.reason = UiKit.BoldLabel(titleBand.gameObject, "reason", UILose.HIT_REASON, 64f, UiKit.Centre, new Vector2(0f, 395f - TitleBandY), new Vector2(1000f, 90f));

        // The score reached, and under it, when a run of points ends here, the loss itself on a coral band as
        // big as the score's word: the number is what was lost, not what is kept.
        var card = UiKit.Card(content, "ScoreCard", UiKit.Centre, new Vector2(0f, 175f), new Vector2(560f, 300f));
        screen.score = UiKit.InkLabel(card.gameObject, "score", "Score\n0", 64f, UiKit.Centre, new Vector2(0f, 0f), new Vector2(500f, 170f));
        screen.score.lineSpacing = 1.15f;
        screen.lostInk = ScreenStyle.InkSoft;
        screen.scoreLift = 50f;
        var band = UiKit.Pill(card.gameObject, "LossBand", UiKit.Centre, new Vector2(0f, -76f), new Vector2(464f, 80f), ScreenStyle.Coral, 24f);
        screen.lossBand = band.gameObject;
        screen.scoreLost = UiKit.InkLabel(band.gameObject, "scoreLost", "", 50f, UiKit.Centre, Vector2.Zero, new Vector2(440f, 70f), ScreenStyle.White);
        band.gameObject.SetActive(false);

        // Retry, the card's main action, right under the score; the menu under it. The skip, offered after two
        // losses in a row, comes last and lowest, a clear gap below the menu: nothing above it moves when it comes,
        // and the keyboard and the pad reach it after the other two.
        screen.retry = UiKit.FaceButton(content, "retry", UiKit.Centre, new Vector2(0f, -120f), new Vector2(640f, 220f), ScreenStyle.Green,
            GameSprites.IconRetry, "RETRY", 92f);
        screen.backMenu = UiKit.FaceButton(content, "backMenu", UiKit.Centre, new Vector2(0f, -345f), new Vector2(440f, 170f), ScreenStyle.Blue,
            GameSprites.IconHome, "MENU", 68f);
        screen.skipLevel = UiKit.FaceButton(content, "skipLevel", UiKit.Centre, new Vector2(0f, -585f), new Vector2(560f, 170f), ScreenStyle.Orange,
            GameSprites.IconSkip, "SKIP STAGE", 60f);
        screen.skipLevel.gameObject.SetActive(false);
        root.AddComponent(new FocusScope { first = screen.retry });
        root.AddComponent(new ResultEntrance { delay = ResultEntrance.LOSE_DELAY });
        return root;
    }
}
