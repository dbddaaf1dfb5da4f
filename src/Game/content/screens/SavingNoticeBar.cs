using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>The notice that progress is not being saved: a few lines on a deep navy band at the top of the screen,
/// on a canvas of its own over every screen and card (see SavingNotice).</summary>
public static class SavingNoticeBar
{
    public static SavingNotice Build(Scene scene)
    {
        var root = new GameObject(scene, "NoticeCanvas");
        root.AddComponent(new Canvas { drivesInput = false, sortingOrder = CanvasOrders.Notices });
        var notice = root.AddComponent<SavingNotice>();
        // Between the corner buttons (pause; the menu's options and sound), which stay in sight and reach.
        var band = UiKit.Pill(root, "SavingNotice", UiKit.Top, new Vector2(0f, -100f), new Vector2(640f, 176f), UiKit.TitleBandColour.WithAlpha(0.94f),
            radius: 44f);
        notice.panel = band.gameObject;
        notice.backing = band;
        notice.title = UiKit.BoldLabel(band.gameObject, "title", SavingNotice.TITLE, 44f, UiKit.Centre, new Vector2(0f, 42f), new Vector2(620f, 60f));
        notice.detail = UiKit.BoldLabel(band.gameObject, "detail", SavingNotice.DETAIL, 32f, UiKit.Centre, new Vector2(0f, -30f), new Vector2(620f, 80f),
            outline: 0f);
        notice.detail.lineSpacing = 1.2f;
        band.gameObject.SetActive(false);
        return notice;
    }
}
