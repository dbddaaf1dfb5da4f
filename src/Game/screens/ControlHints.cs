using System.Numerics;
using Enums;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

/// <summary>
/// A line near the bottom of the screen that says which keys or buttons do what, for the device used last: the
/// keyboard's keys or the pad's buttons, in play and on the screens and cards (on a focused slider, that left and
/// right change it). Hidden while the pointer is the
/// device in use, and when the player switched the hints off in the options. The line never covers the blower or
/// the tissue while it shows. In play it keeps its place above the banner, out of the way ahead, and fades out
/// while the blower (or its faint copy before a hold), the tissue or the finish badge would be under it, and back
/// when they leave; on the screens and cards it takes the first of its places that is clear of them and of the
/// menu's picture.
/// </summary>
public sealed class ControlHints : Component
{
    public const string KEYBOARD_PLAY = "Arrows or WASD move the blower  ·  Space blows  ·  Esc pauses";
    public const string KEYBOARD_MENU = "Arrows or Tab choose  ·  Enter presses  ·  Esc goes back";
    public const string PAD_PLAY = "Stick moves the blower  ·  A blows  ·  X puffs  ·  B pauses";
    public const string PAD_MENU = "D-pad chooses  ·  A presses  ·  B goes back";
    /// <summary>On a focused slider, left and right change its value instead of moving on (up, down and Tab do).</summary>
    public const string KEYBOARD_SLIDER = "Left/Right change it  ·  Up/Down or Tab choose  ·  Esc goes back";
    public const string PAD_SLIDER = "D-pad left/right changes it  ·  up/down chooses  ·  B goes back";
    /// <summary>Only the side panels say it: the frame's line keeps out of a mouse player's way.</summary>
    public const string POINTER_PLAY = "Hold to blow  ·  Click for a puff  ·  Esc pauses";

    /// <summary>What the keys, the pad or the mouse do in play, for the device used last.</summary>
    public static string PlayLine(InputDevice device) => device switch
    {
        InputDevice.Keyboard => KEYBOARD_PLAY,
        InputDevice.Gamepad => PAD_PLAY,
        _ => POINTER_PLAY,
    };

    /// <summary>Where the line may sit, on the canvas in reference units (origin bottom-left): the first that is
    /// clear of everything it must not cover wins; when none is, the first.</summary>
    public readonly record struct Place(Vector2 anchor, Vector2 position, Vector2 size, bool besideBanner = true);

    public GameObject? bar;
    public Text? label;

    /// <summary>The places, in order of preference. A place that is not beside the banner lies where the banner
    /// would be, so it is taken only while no banner shows.</summary>
    public Place[] places = [];

    /// <summary>The names of the menu's pictures the line keeps off.</summary>
    public string[] menuArt = ["Blower", "Wind", "Tissue"];

    /// <summary>How long, in seconds, the line takes to fade all the way out or back in during play.</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>How long, in seconds, the line's place must stay clear before it fades back in: the blower gives way
    /// to its faint copy at the same place when a hold ends, a frame apart.</summary>
    public const float ClearSeconds = 0.1f;

    /// <summary>What the line says now, or null while it is hidden.</summary>
    public string? shown { get; private set; }

    /// <summary>How strongly the line shows: 1 in full, 0 faded out while something it must not cover is under
    /// its place in play.</summary>
    public float opacity { get; private set; } = 1f;

    private WindHold? _hold;
    private BlowerGhost? _ghost;
    private FinishMarker? _marker;
    private SidePanels? _panels;
    private readonly List<RectangleF> _keep = new();
    private Image? _backing;
    private Color _backingColour, _labelColour;
    private float _drawnOpacity = -1f;
    private float _clearFor;

    protected override void Start()
    {
        _backing = bar?.GetComponent<Image>();
        if (_backing is not null) _backingColour = _backing.color;
        if (label is not null) _labelColour = label.color;
    }

    protected override void LateUpdate()
    {
        string? hint = Hint();
        bool appears = hint is not null && shown is null;
        // With the side panels up, the facts beside the frame carry the line and the frame keeps its room.
        _panels ??= SidePanels.For(scene);
        bool inFrame = hint is not null && (_panels is not { carriesHints: true } || !InPlay(UIManager.Instance!));
        if (hint != shown || inFrame != (bar?.activeSelf ?? false))
        {
            shown = hint;
            bar?.SetActive(inFrame);
            if (hint is not null && label is not null) label.text = hint;
        }
        if (!inFrame) return;
        bool covers = PlaceBar();
        _clearFor = covers ? 0f : _clearFor + Time.unscaledDeltaTime;
        // A line that just appeared starts as it should be, so it never flashes over what it must keep clear of.
        float wanted = covers || (!appears && opacity < 1f && _clearFor < ClearSeconds) ? 0f : 1f;
        opacity = appears ? wanted : Mathf.MoveTowards(opacity, wanted, Time.unscaledDeltaTime / FadeSeconds);
        Tint();
    }

    private void Tint()
    {
        if (opacity == _drawnOpacity) return;
        _drawnOpacity = opacity;
        if (_backing is not null) _backing.color = _backingColour.WithAlpha(_backingColour.a * opacity);
        if (label is not null) label.color = _labelColour.WithAlpha(_labelColour.a * opacity);
    }

    private string? Hint()
    {
        if (!PlayerOptions.controlHints) return null;
        var ui = UIManager.Instance;
        if (ui is null || !ui.isStartupDone) return null;
        bool play = InPlay(ui);
        bool slider = !play && FocusNavigator.For(scene).focused is Slider;
        return scene.Input.controls.lastDevice switch
        {
            InputDevice.Keyboard => play ? KEYBOARD_PLAY : slider ? KEYBOARD_SLIDER : KEYBOARD_MENU,
            InputDevice.Gamepad => play ? PAD_PLAY : slider ? PAD_SLIDER : PAD_MENU,
            _ => null,
        };
    }

    private static bool InPlay(UIManager ui) => ui.currState == UISTATE.INGAME && ui.uiOptions is not { isOpen: true };

    /// <summary>Puts the bar in its place for this frame and says whether it covers, there, something it must not
    /// (only in play: elsewhere the place is chosen clear).</summary>
    private bool PlaceBar()
    {
        var rt = bar?.GetComponent<RectTransform>();
        if (rt is null || places.Length == 0) return false;
        float k = Math.Max(1, Screen.width) / Canvas.ReferenceWidth;
        var canvas = new Vector2(Canvas.ReferenceWidth, Math.Max(1, Screen.height) / k);
        bool banner = SDKController.Instance.adsManager?.bannerShown ?? false;
        var keep = KeepClear(k);
        bool play = UIManager.Instance is { } ui && InPlay(ui);
        var chosen = play ? Choose(places, canvas, banner, []) : Choose(places, canvas, banner, keep);
        rt.Place(chosen.anchor, chosen.position, chosen.size);
        return play && Covers(RectOf(chosen, canvas), keep);
    }

    private static bool Covers(RectangleF r, IReadOnlyList<RectangleF> keep)
    {
        foreach (var box in keep)
            if (r.Overlaps(box)) return true;
        return false;
    }

    /// <summary>The first place (allowed with the banner as it is) whose rectangle is clear of every box to keep
    /// clear; the first allowed place when none is.</summary>
    public static Place Choose(IReadOnlyList<Place> places, Vector2 canvas, bool bannerShown, IReadOnlyList<RectangleF> keep)
    {
        Place? first = null;
        foreach (var p in places)
        {
            if (bannerShown && !p.besideBanner) continue;
            first ??= p;
            if (!Covers(RectOf(p, canvas), keep)) return p;
        }
        return first ?? places[0];
    }

    /// <summary>A place's rectangle on a canvas of the given size (pivot in the middle).</summary>
    public static RectangleF RectOf(Place p, Vector2 canvas)
    {
        var centre = p.anchor * canvas + p.position;
        return new RectangleF(centre.X - p.size.X / 2f, centre.Y - p.size.Y / 2f, p.size.X, p.size.Y);
    }

    /// <summary>What the line must not cover now, on the canvas: the blower while it shows (or its faint copy while
    /// that shows) and the tissue while it is out, each as the box its picture can fill at any turn; the finish badge while it shows; and the menu's
    /// pictures while the menu is up.</summary>
    private List<RectangleF> KeepClear(float k)
    {
        var keep = _keep;
        keep.Clear();
        var cam = ResourceManager.Instance?.mainCam;
        if (cam is not null)
        {
            _hold ??= scene.FindFirst<WindHold>();
            if (_hold?.blower is { enabled: true } blower && blower.gameObject.activeInHierarchy) keep.Add(CanvasBox.Around(blower, cam, k));
            _ghost ??= scene.FindFirst<BlowerGhost>();
            if (_ghost is { visible: true, body: { } copy }) keep.Add(CanvasBox.Around(copy, cam, k));
            var tissue = ResourceManager.Instance?.player;
            if (tissue is { activeInHierarchy: true } && tissue.GetComponentInChildren<SpriteRenderer>() is { } look) keep.Add(CanvasBox.Around(look, cam, k));
        }
        _marker ??= scene.FindFirst<FinishMarker>();
        if (_marker?.badge is { } badge && badge.gameObject.activeInHierarchy) keep.Add(badge.GetCanvasRect());
        if (UIManager.Instance?.mainMenu is { activeInHierarchy: true } menu)
            foreach (var name in menuArt)
                if (menu.transform.Find(name)?.gameObject.GetComponent<RectTransform>() is { } art && art.gameObject.activeInHierarchy)
                    keep.Add(TurnedBox(art.GetCanvasRect(), art.transform.rotation));
        return keep;
    }

    /// <summary>The upright box around a rectangle turned about its middle.</summary>
    private static RectangleF TurnedBox(RectangleF r, Quaternion turn)
    {
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        float angle = Windfold.Engine.Maths.Rotations.ZAngle(turn) * MathF.PI / 180f;
        float cos = MathF.Abs(MathF.Cos(angle)), sin = MathF.Abs(MathF.Sin(angle));
        float w = r.Width * cos + r.Height * sin, h = r.Width * sin + r.Height * cos;
        return new RectangleF(c.X - w / 2f, c.Y - h / 2f, w, h);
    }
}
