using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>"Prefabs/UI/Loading": the sky, the title and a progress bar that fills as start-up gets on.</summary>
public static class LoadingScreen
{
    public static GameObject Build(Scene scene)
    {
        var root = UiKit.ScreenRoot(scene, "Loading");
        // The sky takes every press while it shows: nothing behind it is ready yet.
        Backdrop.Build(root);

        var logo = UiKit.Picture(root, "Logo", GameSprites.Logo, UiKit.Centre, new Vector2(0f, 260f), new Vector2(940f, 313f));
        var bob = logo.gameObject.AddComponent<Animator>();
        bob.AddState("Float", new AnimationClip(2.4f, loop: true).Scale(
            (0f, Vector3.One), (1.2f, new Vector3(1.035f, 1.035f, 1f)), (2.4f, Vector3.One)));
        bob.defaultState = "Float";

        var tissue = UiKit.Picture(root, "Tissue", GameSprites.Tissue, UiKit.Centre, new Vector2(0f, -120f), new Vector2(170f, 170f));
        var sway = tissue.gameObject.AddComponent<Animator>();
        sway.AddState("Sway", new AnimationClip(1.6f, loop: true).RotationZ((0f, -10f), (0.8f, 10f), (1.6f, -10f)));
        sway.defaultState = "Sway";

        var label = UiKit.BoldLabel(root, "LoadingText", "Loading…", 64f, UiKit.Bottom, new Vector2(0f, 560f), new Vector2(700f, 90f));
        label.outlineWidth = 5f;

        var bar = UiKit.Placed(root, "LoadingBar", UiKit.Bottom, new Vector2(0f, 460f), new Vector2(720f, 64f));
        bar.AddComponent(new Image { sprite = GameSprites.SliderBar, color = new Color(1f, 1f, 1f, 0.95f), borderScale = 2f, raycastTarget = false });
        var fill = UiKit.Stretched(bar, "Fill");
        var fillImage = fill.AddComponent(new Image { sprite = GameSprites.SliderFill, color = ScreenStyle.Orange, borderScale = 2f, raycastTarget = false });
        var slider = bar.AddComponent(new Slider { maxValue = LoadingProgress.Steps });
        slider.fillImage = fillImage;

        // Shown in the bar's place only when no stage can be played.
        var fault = UiKit.BoldLabel(root, "LoadingFault", "", 44f, UiKit.Bottom, new Vector2(0f, 380f), new Vector2(860f, 260f));
        fault.wrap = true;
        fault.gameObject.SetActive(false);

        var loading = root.AddComponent(new UILoading { loading = slider, title = label, fault = fault });
        root.AddComponent(new LoadingProgress { screen = loading });

        // The closing animation: the title and the bar rush towards the player as the sky fades away.
        var anim = root.AddComponent<Animator>();
        anim.AddState(UILoading.TRANSITION_STATE, new AnimationClip(0.5f)
            .Scale((0f, Vector3.One), (0.5f, new Vector3(1.6f, 1.6f, 1f)))
            .Tint((0f, ScreenStyle.SkyTop), (0.5f, ScreenStyle.SkyTop.WithAlpha(0f))));
        return root;
    }
}
