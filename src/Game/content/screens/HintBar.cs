using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>The control hints' line: white words on a dark pill just above the banner strip (in play always there,
/// fading out while something it must not cover is under it; on the screens wherever it covers neither the blower
/// nor the tissue, see ControlHints), on a canvas of its own that lies over every screen and card.</summary>
public static class HintBar
{
    public static readonly Color Backing = new(0.07f, 0.11f, 0.22f, 0.88f);

    public static ControlHints Build(Scene scene)
    {
        var root = new GameObject(scene, "HintCanvas");
        root.AddComponent(new Canvas { drivesInput = false, sortingOrder = CanvasOrders.Hints });
        var hints = root.AddComponent<ControlHints>();
        var bar = UiKit.Placed(root, "HintBar", UiKit.Bottom, new Vector2(0f, ScreenStyle.BannerHeight + 60f), new Vector2(1040f, 84f));
        bar.AddComponent(new Image { color = Backing, cornerRadius = 42f, raycastTarget = false });
        hints.label = UiKit.InkLabel(bar, "hint", "", 36f, UiKit.Centre, Vector2.Zero, new Vector2(1000f, 70f), Color.White);
        bar.SetActive(false);
        hints.bar = bar;
        // Just above the banner, the only place in play; on the screens and cards also at the foot, under the
        // menu's picture, while no banner shows; under the top band when the blower or the tissue is down by the
        // banner; lower, halfway to the tissue, when the finish badge sits under the top band too.
        hints.places =
        [
            new(UiKit.Bottom, new Vector2(0f, ScreenStyle.BannerHeight + 60f), new Vector2(1040f, 84f)),
            new(UiKit.Bottom, new Vector2(0f, 42f), new Vector2(1040f, 76f), besideBanner: false),
            new(UiKit.Top, new Vector2(0f, -ScreenStyle.TopBand - 170f), new Vector2(1040f, 84f)),
            new(UiKit.Top, new Vector2(0f, -ScreenStyle.TopBand - 400f), new Vector2(1040f, 84f)),
        ];
        return hints;
    }
}
