using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// The sky the loading screen and the main menu stand on: a soft gradient, a few drifting clouds and two rolling
/// hills along the bottom. Everything here is picture only and lets presses through to what lies above.
/// </summary>
public static class Backdrop
{
    private const int HorizonBands = 10;
    private static readonly Color Cloud = new(1f, 1f, 1f, 0.9f);
    private static readonly Color HillFar = Color.FromHex("#B9EBC0");
    private static readonly Color HillNear = Color.FromHex("#8ED99B");

    /// <summary>Puts the sky on the screen's root (so it takes every press) and the rest above it; gives the sky.</summary>
    public static Image Build(GameObject root)
    {
        // The sprite is a white top-to-bottom shade; tinted, it gives the sky its gentle fade towards the horizon.
        var sky = root.AddComponent(new Image { sprite = GameSprites.Background, color = ScreenStyle.SkyTop, sliced = false });
        // The horizon glows paler: thin veils of white stacked from the bottom, each a little shorter.
        for (int i = 0; i < HorizonBands; i++)
        {
            var band = UiKit.Stretched(root, "Horizon", 0f, 0f, 0f, 560f + i * 110f);
            band.AddComponent(new Image { color = new Color(1f, 1f, 1f, 0.045f), raycastTarget = false });
        }

        CloudCluster(root, "CloudA", new Vector2(-300f, -300f), 1f, 0f);
        CloudCluster(root, "CloudB", new Vector2(330f, -560f), 0.8f, 1.7f);
        CloudCluster(root, "CloudC", new Vector2(-340f, -1020f), 0.65f, 3.1f);

        var far = UiKit.Pill(root, "HillFar", UiKit.Bottom, new Vector2(-260f, 60f), new Vector2(1300f, 560f), HillFar);
        far.raycastTarget = false;
        var near = UiKit.Pill(root, "HillNear", UiKit.Bottom, new Vector2(360f, -30f), new Vector2(1400f, 520f), HillNear);
        near.raycastTarget = false;
        return sky;
    }

    /// <summary>Three overlapping puffs that sway slowly, each cloud starting at its own point of the sway.</summary>
    private static void CloudCluster(GameObject root, string name, Vector2 fromTop, float size, float phase)
    {
        var cloud = UiKit.Placed(root, name, UiKit.Top, fromTop, new Vector2(360f, 160f) * size);
        var puffs = new[] { (new Vector2(-95f, -10f), 150f), (new Vector2(0f, 20f), 190f), (new Vector2(100f, -15f), 140f) };
        foreach (var (at, d) in puffs)
        {
            var puff = UiKit.Pill(cloud, "Puff", UiKit.Centre, at * size, new Vector2(d, d) * size, Cloud);
            puff.raycastTarget = false;
        }
        var baseBar = UiKit.Pill(cloud, "Base", UiKit.Centre, new Vector2(0f, -45f) * size, new Vector2(330f, 90f) * size, Cloud);
        baseBar.raycastTarget = false;

        var sway = cloud.AddComponent<Animator>();
        sway.useUnscaledTime = true;
        const float period = 6f;
        sway.AddState("Sway", new AnimationClip(period, loop: true).Scale(
            (0f, Vector3.One), (period * 0.5f, new Vector3(1.06f, 0.97f, 1f)), (period, Vector3.One)));
        sway.defaultState = "Sway";
        sway.speed = 1f + phase * 0.05f;
    }
}
