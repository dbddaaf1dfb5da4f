using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Effects;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// "Prefabs/UI/Win": a trophy that pops up in a glow with confetti, the word of praise, the stage completed, the
/// running score, a big Next and the menu. Every button stays above the banner strip.
/// </summary>
public static class WinScreen
{
    private static readonly Color[] ConfettiColours =
    [
        Color.FromHex("#FF6B6B"), Color.FromHex("#FFC93C"), Color.FromHex("#5BC96A"),
        Color.FromHex("#4DA6E8"), Color.FromHex("#B27CF2"), Color.FromHex("#FF9A3D"),
    ];

    /// <summary>The stage completed: between the word of praise and the score card, on a band clear of both.</summary>
    private const float StageY = 214f, StageBandWidth = 760f, StageBandHeight = 96f;

    public static GameObject Build(Scene scene)
    {
        var root = UiKit.ScreenRoot(scene, "Win");
        var screen = root.AddComponent<UIWin>();
        UiKit.Veil(root, new Color(0.07f, 0.11f, 0.24f, 0.6f));

        // The confetti flies behind the words and the buttons, so it never hides what to press.
        var confetti = Confetti(root);
        var content = UiKit.Stretched(root, "Content");

        // The trophy in a slowly turning burst of light.
        var glowSpin = UiKit.Placed(content, "Glow", UiKit.Centre, new Vector2(0f, 610f), new Vector2(720f, 720f));
        var glow = glowSpin.AddComponent(new Image { sprite = GameSprites.CircleSoft, color = ScreenStyle.Gold.WithAlpha(0.55f), raycastTarget = false });
        // Rays: a rounded white bar sprite (plain shapes do not turn), crossed in eight directions.
        var rays = new Image[8];
        for (int i = 0; i < rays.Length; i++)
        {
            var ray = UiKit.Placed(glowSpin, "Ray", UiKit.Centre, Vector2.Zero, new Vector2(700f, 70f));
            rays[i] = ray.AddComponent(new Image { sprite = GameSprites.SliderFill, sliced = false, color = new Color(1f, 0.94f, 0.65f, 0.3f), raycastTarget = false });
            ray.transform.localRotation = Rotations.AroundZ(i * 22.5f);
        }
        var spin = glowSpin.AddComponent<Animator>();
        spin.AddState("Spin", new AnimationClip(12f, loop: true).RotationZ((0f, 0f), (12f, 360f)));
        spin.defaultState = "Spin";
        _ = glow;

        var trophy = UiKit.Picture(content, "Trophy", GameSprites.Trophy, UiKit.Centre, new Vector2(0f, 610f), new Vector2(420f, 420f));
        var trophyAnim = trophy.gameObject.AddComponent<Animator>();
        trophyAnim.AddState("Pop", new AnimationClip(0.45f).Scale(
            (0f, new Vector3(0.2f, 0.2f, 1f)), (0.3f, new Vector3(1.15f, 1.15f, 1f)), (0.45f, Vector3.One)), next: "Idle");
        trophyAnim.AddState("Idle", new AnimationClip(1.8f, loop: true).Scale(
            (0f, Vector3.One), (0.9f, new Vector3(1.04f, 1.04f, 1f)), (1.8f, Vector3.One)));
        trophyAnim.defaultState = "Pop";

        Animator[] stars =
        [
            Star(content, new Vector2(-330f, 700f), 120f, -16f, 0.15f),
            Star(content, new Vector2(335f, 730f), 96f, 18f, 0.25f),
            Star(content, new Vector2(-250f, 470f), 70f, 10f, 0.35f),
            Star(content, new Vector2(270f, 480f), 80f, -8f, 0.3f),
        ];

        var praise = UiKit.Placed(content, "Praise", UiKit.Centre, new Vector2(0f, 335f), new Vector2(1000f, 170f));
        Dialog.PopIn(praise, 0.15f);
        screen.trophyText = UiKit.BoldLabel(praise, "trophyText", "GREAT", 150f, UiKit.Centre, Vector2.Zero, new Vector2(1000f, 170f), ScreenStyle.Gold, 11f);

        // The stage completed on the result cards' deep title band, so it reads the same over any stage's walls.
        var titleBand = UiKit.TitleBand(content, new Vector2(0f, StageY), new Vector2(StageBandWidth, StageBandHeight));
        screen.stage = UiKit.BoldLabel(titleBand.gameObject, "stage", "Stage 1 Completed", 72f, UiKit.Centre, Vector2.Zero, new Vector2(1040f, 100f));

        // The sum: the seconds left and the rings, each on a row, over a rule and the running score they add up
        // to. The rows keep well inside the card, also while they pop in (see ScoreTally.ROW_OVERSHOOT).
        var card = UiKit.Card(content, "ScoreCard", UiKit.Centre, new Vector2(0f, 0f), new Vector2(620f, 340f));
        Dialog.PopIn(card.gameObject, 0.25f);
        screen.timePoints = Row(card.gameObject, "TimeRow", "timePoints", "Time left", 110f, out var timeRow);
        screen.ringPoints = Row(card.gameObject, "RingRow", "ringPoints", "Rings", 52f, out var ringRow);
        UiKit.Pill(card.gameObject, "Rule", UiKit.Centre, new Vector2(0f, 14f), new Vector2(500f, 4f), ScreenStyle.InkSoft.WithAlpha(0.25f));
        screen.currScore = UiKit.InkLabel(card.gameObject, "currScore", "Score\n0", 64f, UiKit.Centre, new Vector2(0f, -72f), new Vector2(500f, 160f));
        screen.currScore.lineSpacing = 1.15f;
        var rolling = UiKit.InkLabel(card.gameObject, "Rolling", "Score\n0", 64f, UiKit.Centre, new Vector2(0f, -72f), new Vector2(500f, 160f));
        rolling.lineSpacing = 1.15f;
        screen.tally = card.gameObject.AddComponent(new ScoreTally { timeRow = timeRow, ringRow = ringRow, total = screen.currScore, rolling = rolling });

        var nextPulse = UiKit.Placed(content, "NextPulse", UiKit.Centre, new Vector2(0f, -312f), new Vector2(640f, 220f));
        var beckon = nextPulse.AddComponent<Animator>();
        beckon.AddState("Beckon", new AnimationClip(1.3f, loop: true).Scale(
            (0f, Vector3.One), (0.65f, new Vector3(1.05f, 1.05f, 1f)), (1.3f, Vector3.One)));
        beckon.defaultState = "Beckon";
        screen.nextStage = UiKit.FaceButton(nextPulse, "nextStage", UiKit.Centre, Vector2.Zero, new Vector2(640f, 220f), ScreenStyle.Green,
            GameSprites.IconNext, "NEXT", 96f);
        screen.backMenu = UiKit.FaceButton(content, "backMenu", UiKit.Centre, new Vector2(0f, -535f), new Vector2(440f, 170f), ScreenStyle.Blue,
            GameSprites.IconHome, "MENU", 68f);

        // With reduced motion nothing here moves by itself: no paper, the rays, the trophy, the stars and Next at rest.
        root.AddComponent(new MotionCalm { emitters = confetti, turning = [spin, trophyAnim, beckon, .. stars], faded = rays });
        root.AddComponent(new FocusScope { first = screen.nextStage });
        root.AddComponent(new ResultEntrance { delay = ResultEntrance.WIN_DELAY });
        return root;
    }

    /// <summary>A row of the sum: what it counts on the left, its points on the right.</summary>
    private static Text Row(GameObject card, string rowName, string valueName, string what, float y, out GameObject row)
    {
        row = UiKit.Placed(card, rowName, UiKit.Centre, new Vector2(0f, y), new Vector2(480f, 56f));
        var name = UiKit.InkLabel(row, "What", what, 46f, UiKit.Centre, Vector2.Zero, new Vector2(480f, 56f), ScreenStyle.InkSoft);
        name.horizontalAlign = TextAlign.Left;
        var value = UiKit.InkLabel(row, valueName, "+0", 50f, UiKit.Centre, Vector2.Zero, new Vector2(480f, 56f), ScreenStyle.Green);
        value.horizontalAlign = TextAlign.Right;
        return value;
    }

    private static Animator Star(GameObject parent, Vector2 at, float size, float angle, float delay)
    {
        var star = UiKit.Picture(parent, "Star", GameSprites.Star, UiKit.Centre, at, new Vector2(size, size), ScreenStyle.Gold);
        star.transform.localRotation = Rotations.AroundZ(angle);
        var twinkle = star.gameObject.AddComponent<Animator>();
        twinkle.AddState("Appear", new AnimationClip(delay + 0.3f).Scale(
            (0f, Vector3.Zero), (delay, Vector3.Zero), (delay + 0.2f, new Vector3(1.2f, 1.2f, 1f)), (delay + 0.3f, Vector3.One)), next: "Twinkle");
        twinkle.AddState("Twinkle", new AnimationClip(1.2f + delay, loop: true).Scale(
            (0f, Vector3.One), (0.6f, new Vector3(0.85f, 0.85f, 1f)), (1.2f + delay, Vector3.One)));
        twinkle.defaultState = "Appear";
        return twinkle;
    }

    /// <summary>Two cannons of paper from the bottom corners, rising over the screen and fluttering down.</summary>
    private static ParticleEmitter[] Confetti(GameObject parent)
    {
        var cannons = new List<ParticleEmitter>();
        foreach (var (x, dir) in new[] { (-500f, 72f), (500f, 108f) })
        {
            var at = UiKit.Placed(parent, "Confetti", UiKit.Bottom, new Vector2(x, 60f), new Vector2(10f, 10f));
            cannons.Add(at.AddComponent(new ParticleEmitter
            {
                space = ParticleSpace.Canvas,
                sprite = GameSprites.Confetti,
                palette = ConfettiColours,
                burstCount = 70,
                direction = dir,
                spreadAngle = 34f,
                speedMin = 1500f,
                speedMax = 2700f,
                gravity = new Vector2(0f, -1300f),
                damping = 0.7f,
                lifeMin = 2.2f,
                lifeMax = 3.4f,
                startSize = 34f,
                endSize = 24f,
                startColor = Color.White,
                endColor = Color.White.WithAlpha(0f),
                rotationSpeedMin = -540f,
                rotationSpeedMax = 540f,
                randomStartRotation = true,
                maxParticles = 200,
            }));
        }
        return [.. cannons];
    }
}
