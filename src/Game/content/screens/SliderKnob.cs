using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>Keeps a slider's knob over the end of its fill, however the value was set.</summary>
public sealed class SliderKnob : Component
{
    public Slider? slider;
    public RectTransform? knob;

    /// <summary>How far the knob travels each side of the middle, in reference units.</summary>
    public float halfTravel;

    protected override void LateUpdate()
    {
        if (slider is null || knob is null) return;
        float x = (slider.normalizedValue * 2f - 1f) * halfTravel;
        if (knob.anchoredPosition.X != x) knob.anchoredPosition = new Vector2(x, knob.anchoredPosition.Y);
    }
}
