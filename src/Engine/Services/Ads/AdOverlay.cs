using System.Globalization;
using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Engine.Services.Ads;

/// <summary>
/// How the simulated network's advertisements look in the game area: the banner as a strip along the bottom, and a
/// full-screen advertisement as an overlay with a countdown and a close button named "AdClose", offered after a
/// few seconds. A full-screen advertisement covers the game as one does on a phone (<see cref="IScreenCover"/>): the
/// game is paused and stands still behind it, every touch and the back key are the overlay's, and the back key
/// closes it once the close button is offered. The banner, a view of the network's own on a phone, takes the touches
/// that land on it (<see cref="IInputCapture"/>): its click is the network's, and the play field never sees them. Its
/// frame step also drives the network (<see cref="SimulatedAdNetwork.Tick"/>) in real time, so
/// countdowns run on behind the paused game. It has a canvas of its own and moves it over every other top-level
/// object while something shows.
/// </summary>
public sealed class AdOverlay : Component, IScreenCover, IInputCapture
{
    public const string CloseButtonName = "AdClose";

    private static readonly Color BannerColor = Color.FromHex("#FFFFFFF2");
    private static readonly Color InkColor = Color.FromHex("#2C4A7A");
    private static readonly Color AccentColor = Color.FromHex("#FF8A3D");

    public SimulatedAdNetwork? network;

    private GameObject? _banner;
    private Text? _bannerText;
    private GameObject? _fullScreen;
    private GameObject? _close;
    private Text? _heading;
    private Text? _countdown;
    private VideoPlayer? _video;
    private FullScreenAd? _shown;
    private int _shownSecond = -1;
    private bool _shownGranted;

    /// <summary>Builds the overlay as a top-level object of <paramref name="scene"/>, hidden until something shows.</summary>
    public static AdOverlay Create(Scene scene, SimulatedAdNetwork network)
    {
        var root = new GameObject(scene, "AdOverlay");
        root.SetActive(false);
        root.AddComponent(new Canvas { sortingOrder = Canvas.OverlayOrder });
        var overlay = root.AddComponent(new AdOverlay { network = network });

        // The banner: 320 × 50 scaled to the full width.
        var banner = Child(root, "AdBanner");
        var brt = banner.AddComponent<RectTransform>();
        brt.anchorMin = Vector2.Zero;
        brt.anchorMax = new Vector2(1f, 0f);
        brt.pivot = new Vector2(0.5f, 0f);
        brt.sizeDelta = new Vector2(0f, Canvas.ReferenceWidth * 50f / 320f);
        banner.AddComponent(new Image { color = BannerColor });
        banner.AddComponent<Button>().onClick.AddListener(network.ClickBanner);
        var badge = Child(banner, "AdBadge");
        badge.AddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(110f, 70f));
        badge.AddComponent(new Image { color = AccentColor, cornerRadius = 16f, raycastTarget = false });
        Label(badge, "AdBadgeText", "Ad", 40f, Color.White);
        overlay._bannerText = Label(banner, "AdBannerText", "", 44f, InkColor);
        overlay._bannerText.GetComponent<RectTransform>()!.Stretch(180f, 0f, 40f, 0f);
        overlay._bannerText.horizontalAlign = TextAlign.Left;
        overlay._banner = banner;

        // The full-screen advertisement: a dark veil that takes every press, a card, and the close button.
        var full = Child(root, "AdFullScreen");
        full.AddComponent<RectTransform>().Stretch();
        full.AddComponent(new Image { color = new Color(0.05f, 0.07f, 0.12f, 0.94f) });
        var card = Child(full, "AdOpen");
        card.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920f, 1180f));
        card.AddComponent(new Image { color = Color.White, cornerRadius = 48f });
        card.AddComponent<Button>().onClick.AddListener(network.ClickShowing);
        overlay._heading = Label(card, "AdHeading", "", 64f, InkColor);
        overlay._heading.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(820f, 120f));
        var video = Child(card, "AdVideo");
        video.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(800f, 620f));
        // Its bar tells the advertisement's own time: full exactly when the countdown ends, and full after it.
        overlay._video = video.AddComponent(new VideoPlayer { isLooping = false });
        overlay._video.clock = () => overlay._shown?.elapsed ?? 0;
        overlay._countdown = Label(card, "AdCountdown", "", 56f, InkColor);
        overlay._countdown.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(820f, 120f));

        var close = Child(full, CloseButtonName);
        close.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-170f, -120f), new Vector2(260f, 120f));
        close.AddComponent(new Image { color = AccentColor, cornerRadius = 60f });
        var closeButton = close.AddComponent<Button>();
        closeButton.onClick.AddListener(() => network.CloseShowing());
        // The keyboard and the pad reach the close button (Enter or the pad's south button), once it is offered.
        full.AddComponent(new FocusScope { first = closeButton });
        Label(close, "AdCloseText", "Close", 52f, Color.White);
        overlay._fullScreen = full;
        overlay._close = close;

        banner.SetActive(false);
        full.SetActive(false);
        close.SetActive(false);
        root.SetActive(true);
        return overlay;
    }

    public bool isCovering => network?.Showing is not null;

    public GameObject coverObject => gameObject;

    public bool TakesBack => isCovering;

    /// <summary>Every touch while a full-screen advertisement is up; otherwise a touch on the banner strip as the
    /// player sees it (the topmost graphic under the finger is part of it).</summary>
    public bool TakesPress(Vector2 position)
    {
        if (isCovering) return true;
        if (_banner is not { activeInHierarchy: true }) return false;
        var hit = EventSystem.For(scene).RaycastGraphic(position);
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (ReferenceEquals(t, _banner.transform)) return true;
        return false;
    }

    protected internal override void OnEnable()
    {
        scene.ApplicationPause.SetCover(this);
        scene.Input.AddCapture(this);
    }

    protected internal override void OnDisable()
    {
        scene.ApplicationPause.RemoveCover(this);
        scene.Input.RemoveCapture(this);
    }

    protected internal override void Update()
    {
        var net = network;
        if (net is null) return;
        // The back key under a full-screen advertisement is its own: the game never sees it (it does not run).
        if (scene.Input.backPressed && net.Showing is not null) net.CloseShowing();
        net.Tick(Time.unscaledDeltaTime);
        Sync(net);
    }

    private string? _bannerUnit;

    private void Sync(SimulatedAdNetwork net)
    {
        var banner = net.VisibleBanner;
        if (_banner is not null && _banner.activeSelf != (banner is not null)) _banner.SetActive(banner is not null);
        if (banner is not null && _bannerText is not null && !ReferenceEquals(banner.AdUnitId, _bannerUnit))
        {
            // The label is set once per ad unit; the unit's id is the network's business, not the player's.
            _bannerUnit = banner.AdUnitId;
            SetText(_bannerText, "Sponsored · Windfold Ads");
        }

        var showing = net.Showing;
        if (_fullScreen is not null && _fullScreen.activeSelf != (showing is not null)) _fullScreen.SetActive(showing is not null);
        if (showing is not null) ShowCountdown(showing);
        else _shown = null;
        bool closable = showing is { closeOffered: true };
        if (_close is not null && _close.activeSelf != closable) _close.SetActive(closable);

        if (banner is not null || showing is not null)
        {
            var roots = scene.Roots;
            if (roots.Count > 0 && roots[^1] != gameObject) transform.SetAsLastSibling();
        }
    }

    private void ShowCountdown(FullScreenAd ad)
    {
        int second = (int)Math.Ceiling(ad.remaining);
        if (ReferenceEquals(ad, _shown) && second == _shownSecond && ad.rewardGranted == _shownGranted) return;
        if (!ReferenceEquals(ad, _shown) && _video is not null)
        {
            _video.placeholderLength = (float)ad.duration;
            _video.Play();
        }
        _shown = ad;
        _shownSecond = second;
        _shownGranted = ad.rewardGranted;
        string s = second.ToString(CultureInfo.InvariantCulture);
        if (_heading is not null)
            SetText(_heading, ad.kind == FullScreenKind.Rewarded ? "Rewarded video" : "Advertisement");
        if (_countdown is not null)
            SetText(_countdown, ad.kind == FullScreenKind.Rewarded
                ? (ad.rewardGranted ? "Reward earned! Close to collect." : "Reward in " + s + " s")
                : (second > 0 ? "Ad ends in " + s + " s" : "Thanks for watching"));
    }

    private static void SetText(Text label, string value)
    {
        if (label.text != value) label.text = value;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(parent.scene, name);
        go.transform.SetParent(parent.transform, keepWorldPlacement: false);
        return go;
    }

    private static Text Label(GameObject parent, string name, string text, float size, Color color)
    {
        var go = Child(parent, name);
        go.AddComponent<RectTransform>().Stretch();
        return go.AddComponent(new Text { text = text, fontSize = size, color = color });
    }
}
