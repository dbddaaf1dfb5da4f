using System.Numerics;
using Windfold.Engine.Graphics;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// The screens' shared look: one soft palette, one ink colour for text on light cards, white text with a navy
/// outline over the play field, and the sizes that keep every touch target comfortably big on a phone.
/// </summary>
public static class ScreenStyle
{
    public static readonly Color Ink = Color.FromHex("#2C4A7A");
    public static readonly Color InkSoft = Color.FromHex("#5A6E92");
    public static readonly Color Outline = Color.FromHex("#1F3560");

    public static readonly Color SkyTop = Color.FromHex("#8FD3F4");
    public static readonly Color SkyBottom = Color.FromHex("#E4F5FC");

    public static readonly Color Green = Color.FromHex("#5BC96A");
    public static readonly Color Blue = Color.FromHex("#4DA6E8");
    public static readonly Color Orange = Color.FromHex("#FF9A3D");
    public static readonly Color Coral = Color.FromHex("#FF6B6B");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Cream = Color.FromHex("#FFF8EC");
    public static readonly Color White = Color.White;

    /// <summary>Deeper faces for white words that must read at 4.5:1 on them (the in-game display's).</summary>
    public static readonly Color DeepOrange = Color.FromHex("#C2410C");
    public static readonly Color Alert = Color.FromHex("#C73434");

    /// <summary>The dim laid over the play field or the menu behind a card.</summary>
    public static readonly Color Veil = new(0.08f, 0.12f, 0.22f, 0.55f);

    /// <summary>Card width on the reference layout: the same for every dialog, so they read as one family.</summary>
    public const float CardWidth = 860f;

    /// <summary>The banner strip at the bottom of the screen (320 × 50 at full width): keep buttons above it.</summary>
    public const float BannerHeight = 1080f * 50f / 320f;

    /// <summary>The top tenth of the screen, where presses do not blow: the HUD's buttons stay inside it.</summary>
    public const float TopBand = 1920f * 0.1f;

    public static readonly Vector2 ShadowOffset = new(0f, -7f);
}
