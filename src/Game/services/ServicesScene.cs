using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Services;
using Windfold.Engine.Services.Ads;
using Windfold.Engine.UI;

namespace Windfold.Game.Services;

/// <summary>The scene objects of the services: the controller with the advertising manager, the reminder manager,
/// the advertising overlay and the cross-promotion panel.</summary>
public static class ServicesScene
{
    /// <summary>
    /// Builds the services controller's object with its settings and activates it, so the controller's creation
    /// steps (cached feed, download, frame rate, social network) run now: call this before anything else is added
    /// to the scene. Also adds the reminder manager and, for the simulated network, the advertising overlay.
    /// </summary>
    public static SDKController Build(Scene scene)
    {
        var settings = ServiceSettings.Of(scene);
        var go = new GameObject(scene, "SDKController");
        // Inactive while it is being set up, as a scene object is before the scene starts.
        go.SetActive(false);
        var sdk = go.AddComponent<SDKController>();
        sdk.packageApp = settings.crossPromotion.package;
        sdk.ATTRIBUTION_SDK_KEY = settings.attribution.key;
        sdk.ATTRIBUTION_PACKAGE_ANDROID = settings.attribution.appId;
        sdk.ATTRIBUTION_ID_IOS = settings.attribution.appIdIos;
        var ads = go.AddComponent<AdsManager>();
        ads.APP_ID_ANDROID = settings.ads.appId;
        ads.BANNER_ANDROID = settings.ads.bannerId;
        ads.INTERSTITIAL_ANDROID = settings.ads.interstitialId;
        ads.REWARDED_VIDEO_ANDROID = settings.ads.rewardedId;
        ads.APP_ID_IOS = settings.ads.appIdIos;
        ads.BANNER_IOS = settings.ads.bannerIdIos;
        ads.INTERSTITIAL_IOS = settings.ads.interstitialIdIos;
        ads.REWARDED_VIDEO_IOS = settings.ads.rewardedIdIos;
        sdk.adsManager = ads;
        go.AddComponent<MainThreadPump>();
        go.SetActive(true);

        new GameObject(scene, "LocalNotificationManager")
            .AddComponent(new LocalNotificationManager { messages = PushNotificationMessages.GameMessages() });

        if (DeviceServices.Ads(scene) is SimulatedAdNetwork simulated) AdOverlay.Create(scene, simulated);
        return sdk;
    }

    private static readonly Color PanelColor = Color.FromHex("#FFFFFFE6");
    private static readonly Color InkColor = Color.FromHex("#2C4A7A");

    /// <summary>Builds the cross-promotion panel, hidden, under the screen root and hands it to the controller.
    /// The panel sits in the lower part of the menu; its tap control is the button named "CPVideo".</summary>
    public static CPVideo BuildPanel(SDKController sdk, Transform canvas)
    {
        var scene = canvas.gameObject.scene;
        var panel = new GameObject(scene, "CPVideo");
        panel.transform.SetParent(canvas, keepWorldPlacement: false);
        panel.SetActive(false);
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(520f, 400f));
        panel.AddComponent(new Image { color = PanelColor, cornerRadius = 40f });
        var cp = panel.AddComponent<CPVideo>();
        panel.AddComponent<Button>().onClick.AddListener(cp.Clicked);

        var screen = new GameObject(scene, "VideoPlayer");
        screen.transform.SetParent(panel.transform, keepWorldPlacement: false);
        screen.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -155f), new Vector2(470f, 270f));
        cp.videoPlayer = screen.AddComponent<VideoPlayer>();

        var title = new GameObject(scene, "GameTitle");
        title.transform.SetParent(panel.transform, keepWorldPlacement: false);
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(480f, 90f));
        // Two lines: the longest title a feed may give (B_App.TITLE_MAX) shows whole.
        cp.gameTitle = title.AddComponent(new Text { fontSize = 36f, color = InkColor, lineSpacing = 1.05f });

        sdk.cpVideo = cp;
        return cp;
    }
}
