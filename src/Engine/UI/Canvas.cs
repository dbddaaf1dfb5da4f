using System.Numerics;

namespace Windfold.Engine.UI;

/// <summary>
/// The root of a screen-space user interface. Its children are laid out on a reference area 1080 units wide;
/// the game area is always a portrait 9:16 frame, so one reference unit is <see cref="scale"/> =
/// screen width / 1080 pixels and the area is 1920 units high.
/// <para>The canvas also drives UI input: every frame, the first active canvas to update runs
/// <see cref="EventSystem.Process"/> and <see cref="FocusNavigator.Process"/> for the whole scene (once a frame,
/// however many canvases there are).</para>
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Whether this canvas runs the scene's UI input step in its frame step.</summary>
    public bool drivesInput = true;

    /// <summary>Canvases are drawn, hit by the pointer and searched for the focus in the order of this number,
    /// lowest first, and in hierarchy order among equals: a canvas of a higher order lies over one of a lower order
    /// wherever either sits or moves in the hierarchy.</summary>
    public int sortingOrder;

    /// <summary>For a canvas inside another: takes its place by its own <see cref="sortingOrder"/> among the
    /// canvases instead of being drawn in line with its siblings, so a layer that moves itself last under the same
    /// parent still lies under it. A canvas not inside another always keeps its own order. Set it before the canvas
    /// shows.</summary>
    public bool overrideSorting;

    /// <summary>How many canvases that keep their own order inside another are shown: while none is, finding the
    /// canvases to walk need not look inside any canvas.</summary>
    internal sealed class OwnOrders
    {
        public int shown;
    }

    private bool _countedAsOwnOrder;

    internal static bool AnyOwnOrderShown(Scene scene) => scene.State<OwnOrders>().shown > 0;

    /// <summary>Counted as it shows, with the <see cref="overrideSorting"/> it has then.</summary>
    protected internal override void OnEnable()
    {
        if (!overrideSorting) return;
        _countedAsOwnOrder = true;
        gameObject.scene.State<OwnOrders>().shown++;
    }

    protected internal override void OnDisable()
    {
        if (!_countedAsOwnOrder) return;
        _countedAsOwnOrder = false;
        gameObject.scene.State<OwnOrders>().shown--;
    }

    /// <summary>The advertising overlay's order: over everything a game lays out on its own canvases.</summary>
    public const int OverlayOrder = 30000;

    /// <summary>Over everything, the overlay included (the focus ring).</summary>
    public const int TopOrder = int.MaxValue;

    /// <summary>Game-area pixels per reference unit.</summary>
    public float scale => ScaleFor(gameObject.scene.Input);

    /// <summary>The reference area: 1080 wide and as high as the game area allows (1920 for 9:16).</summary>
    public Vector2 size => DefaultSize(gameObject.scene);

    /// <summary>A canvas point (reference units) in game-area pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * scale;

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / scale;

    internal static float ScaleFor(InputState input) => Math.Max(1, input.screenWidth) / ReferenceWidth;

    internal static Vector2 DefaultSize(Scene scene)
    {
        var input = scene.Input;
        return new Vector2(ReferenceWidth, Math.Max(1, input.screenHeight) / ScaleFor(input));
    }

    protected internal override void Update()
    {
        if (!drivesInput) return;
        EventSystem.For(gameObject.scene).Process();
        FocusNavigator.For(gameObject.scene).Process();
    }
}
