using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// The look of an on/off switch: the track turns green and the knob slides right while on, grey and left while
/// off, and a word beside it says which. It follows the toggle whichever way its state was set.
/// </summary>
public sealed class SwitchLook : Component
{
    public Toggle? toggle;
    public Image? track;
    public RectTransform? knob;
    public Text? state;
    public float knobTravel = 55f;

    public static readonly Color OnColor = Color.FromHex("#2E8B4A");
    public static readonly Color OffColor = Color.FromHex("#9AA5B8");

    private int _shown = -1;

    protected override void OnEnable() => _shown = -1;

    protected override void LateUpdate()
    {
        if (toggle is null) return;
        int on = toggle.isOn ? 1 : 0;
        if (on == _shown) return;
        _shown = on;
        if (track is not null) track.color = toggle.isOn ? OnColor : OffColor;
        if (knob is not null) knob.anchoredPosition = new Vector2(toggle.isOn ? knobTravel : -knobTravel, knob.anchoredPosition.Y);
        if (state is not null) state.text = toggle.isOn ? "ON" : "OFF";
    }
}
