using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// Keeps a column of buttons tidy around an offer that comes and goes: while the offer is hidden the buttons
/// below it move up into its place, so the screen never shows a hole where the skip would be.
/// </summary>
public sealed class OfferGap : Component
{
    public GameObject? offer;

    /// <summary>The buttons below the offer, and how far they rise while it is hidden.</summary>
    public RectTransform[] below = [];
    public float rise;

    private Vector2[] _placed = [];
    private bool? _applied;

    protected override void Awake()
    {
        _placed = new Vector2[below.Length];
        for (int i = 0; i < below.Length; i++) _placed[i] = below[i].anchoredPosition;
    }

    /// <summary>Laid out at once when shown, so the buttons are already in place on the first frame they are seen.</summary>
    protected override void OnEnable()
    {
        _applied = null;
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        bool shown = offer is not null && offer.activeSelf;
        if (_applied == shown) return;
        _applied = shown;
        for (int i = 0; i < below.Length; i++)
            below[i].anchoredPosition = shown ? _placed[i] : _placed[i] + new Vector2(0f, rise);
    }
}
