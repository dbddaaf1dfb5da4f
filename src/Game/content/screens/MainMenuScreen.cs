using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// "Prefabs/UI/MainMenu": the title, the best score, a big Play button and the sound toggle in the corner. The
/// lower part is kept clear of controls: the cross-promotion panel shows there while the menu is up, and a blower
/// puffing a tissue fills it when no video is promoted.
/// </summary>
public static class MainMenuScreen
{
    public static GameObject Build(Scene scene)
    {
        var root = UiKit.ScreenRoot(scene, "MainMenu");
        Backdrop.Build(root);
        var menu = root.AddComponent<UIMenu>();

        Illustration(root);

        var logo = UiKit.Picture(root, "Logo", GameSprites.Logo, UiKit.Centre, new Vector2(0f, 470f), new Vector2(960f, 320f));
        var logoBreath = Breathe(logo.gameObject, 2.6f, 1.03f);

        var tagline = UiKit.BoldLabel(root, "Tagline", "Blow the tissue to the finish!", 52f, UiKit.Centre, new Vector2(0f, 265f), new Vector2(1000f, 80f));
        tagline.outlineWidth = 5f;

        // The best score, on a soft pill under the title.
        var best = UiKit.Placed(root, "Best", UiKit.Centre, new Vector2(0f, 125f), new Vector2(480f, 150f));
        best.AddComponent(new Image { sprite = GameSprites.Panel, color = new Color(1f, 1f, 1f, 0.94f), borderScale = 1.1f, raycastTarget = false });
        UiKit.Picture(best, "Trophy", GameSprites.Trophy, UiKit.Centre, new Vector2(-150f, 4f), new Vector2(112f, 112f));
        UiKit.InkLabel(best, "BestLabel", "BEST", 40f, UiKit.Centre, new Vector2(50f, 34f), new Vector2(260f, 50f), ScreenStyle.InkSoft);
        menu.bestScore = UiKit.InkLabel(best, "bestScore", "0", 74f, UiKit.Centre, new Vector2(50f, -22f), new Vector2(300f, 84f));

        // Play: the one thing to do here, so it is the biggest and it gently beckons.
        var pulse = UiKit.Placed(root, "PlayPulse", UiKit.Centre, new Vector2(0f, -150f), new Vector2(640f, 260f));
        var playBreath = Breathe(pulse, 1.3f, 1.05f);
        // With reduced motion the title and Play rest at their own size; the picture in the promotion's place
        // moves as it is.
        root.AddComponent(new MotionCalm { resting = [logoBreath, playBreath] });
        menu.playButton = UiKit.FaceButton(pulse, "playButton", UiKit.Centre, Vector2.Zero, new Vector2(640f, 260f), ScreenStyle.Green,
            GameSprites.IconPlay, "PLAY", 104f);
        // The word moves up to make room for the stage it starts.
        var play = menu.playButton.gameObject;
        var word = play.transform.Find("Label")!.gameObject.GetComponent<RectTransform>()!;
        word.anchoredPosition += new Vector2(0f, 30f);
        var stageLabel = UiKit.BoldLabel(play, "StageLabel", "STAGE 1", 46f, UiKit.Centre, new Vector2(word.anchoredPosition.X, -62f), new Vector2(320f, 60f));
        stageLabel.color = Color.FromHex("#EFFFF0");
        stageLabel.outlineColor = UiKit.Darken(ScreenStyle.Green);
        stageLabel.outlineWidth = 5f;
        play.AddComponent(new NextStageLabel { label = stageLabel });

        // The options, in the corner opposite the sound toggle.
        menu.optionsButton = UiKit.FaceButton(root, "optionsButton", UiKit.TopLeft, new Vector2(115f, -115f), new Vector2(170f, 170f), Color.White,
            GameSprites.IconOptions, iconTint: ScreenStyle.Ink);

        // The sound toggle: built on, showing the sound-on look; the stored choice arrives through its handler.
        var toggleObject = UiKit.Placed(root, "soundToggle", UiKit.TopRight, new Vector2(-115f, -115f), new Vector2(170f, 170f));
        toggleObject.AddComponent(new Image { sprite = GameSprites.Button, color = Color.White, borderScale = 1.1f });
        var icon = UiKit.Picture(toggleObject, "soundImage", GameSprites.IconSoundOn, UiKit.Centre, new Vector2(0f, 10f), new Vector2(100f, 100f), ScreenStyle.Ink);
        var toggle = toggleObject.AddComponent(new Toggle { targetGraphic = icon, transition = SelectionTransition.SpriteSwap });
        toggleObject.AddComponent<PressFeedback>();
        menu.soundToggle = toggle;
        menu.soundImage = icon;
        menu.soundData =
        [
            Look("Sound on", GameSprites.IconSoundOn),
            Look("Muted", GameSprites.IconSoundOff),
        ];
        toggle.spriteState = menu.soundData[0].spriteState;
        root.AddComponent(new FocusScope { first = menu.playButton });
        return root;
    }

    /// <summary>The icon alone makes the look; pressed and highlighted keep the same picture so that pressing the
    /// toggle never flashes the other state's icon.</summary>
    private static UIMenu.SoundToggleData Look(string name, Sprite icon) =>
        new() { name = name, soundSprite = icon, spriteState = new SpriteState(icon, icon, icon) };

    /// <summary>A blower in the bottom corner puffing a tissue up into the sky: what the game is about, at a glance.</summary>
    private static void Illustration(GameObject root)
    {
        // The blower aims along 31°; its nozzle mouth lands at about (-182, 406) from the bottom centre, and the
        // wind cone starts there, pointing at the tissue.
        var blower = UiKit.Picture(root, "Blower", GameSprites.Blower, UiKit.Bottom, new Vector2(-340f, 280f), new Vector2(420f, 210f));
        blower.transform.localRotation = Rotations.AroundZ(31f);

        var wind = UiKit.Picture(root, "Wind", GameSprites.Wind, UiKit.Bottom, new Vector2(-20f, 503f), new Vector2(380f, 190f), new Color(1f, 1f, 1f, 0.9f));
        wind.transform.localRotation = Rotations.AroundZ(31f);
        var windPulse = wind.gameObject.AddComponent<Animator>();
        windPulse.AddState("Gust", new AnimationClip(0.9f, loop: true).Scale(
            (0f, new Vector3(0.92f, 0.9f, 1f)), (0.45f, new Vector3(1.05f, 1.06f, 1f)), (0.9f, new Vector3(0.92f, 0.9f, 1f))));
        windPulse.defaultState = "Gust";

        var tissue = UiKit.Picture(root, "Tissue", GameSprites.Tissue, UiKit.Bottom, new Vector2(150f, 610f), new Vector2(150f, 150f));
        var flutter = tissue.gameObject.AddComponent<Animator>();
        flutter.AddState("Flutter", new AnimationClip(1.8f, loop: true)
            .RotationZ((0f, -14f), (0.9f, 12f), (1.8f, -14f))
            .Scale((0f, Vector3.One), (0.45f, new Vector3(1.05f, 0.95f, 1f)), (0.9f, Vector3.One), (1.35f, new Vector3(0.95f, 1.05f, 1f)), (1.8f, Vector3.One)));
        flutter.defaultState = "Flutter";
    }

    private static Animator Breathe(GameObject target, float period, float peak)
    {
        var anim = target.AddComponent<Animator>();
        anim.AddState("Breathe", new AnimationClip(period, loop: true).Scale(
            (0f, Vector3.One), (period * 0.5f, new Vector3(peak, peak, 1f)), (period, Vector3.One)));
        anim.defaultState = "Breathe";
        return MotionCalm.Rest(anim, Vector3.One);
    }
}
