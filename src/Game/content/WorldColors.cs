using Windfold.Engine.Graphics;

namespace Windfold.Game.Content;

/// <summary>
/// The colour tables of the play field, chosen by contrast (relative luminance as WCAG measures it) so that
/// nothing the player must tell apart blends: the white tissue stands out on every background (3.9:1 and more,
/// which takes backgrounds of luminance about 0.22), every wall stands out on every background (3.9:1 and more:
/// walls are deep tones of luminance about 0.018) and the tissue on every wall (15:1). The backdrop's shading and
/// the soft shapes drifting over it keep every drawn pair above 3:1. A moving piece's body is as deep as a wall, so
/// it is drawn inside a light rim that stands out on every wall colour (5:1 and more, at the block's darkest shading).
/// </summary>
public static class WorldColors
{
    /// <summary>Navy, plum, pine, rust and indigo.</summary>
    public static Color[] Walls() =>
    [
        Color.FromHex("#1B233A"),
        Color.FromHex("#381A30"),
        Color.FromHex("#102821"),
        Color.FromHex("#3D1A12"),
        Color.FromHex("#271E45"),
    ];

    /// <summary>The rim round every moving piece: light, so it stands out on the deep walls it slides along or
    /// sweeps past (whose tones a moving piece's body shares) while the body inside stands out on the background.</summary>
    public static readonly Color MovingRim = Color.FromHex("#FFE3A6");

    /// <summary>How wide that rim is, in world units (the tissue is one).</summary>
    public const float MovingRimWidth = 0.14f;

    /// <summary>Sky, lavender, sea green and terracotta.</summary>
    public static Color[] Backgrounds() =>
    [
        Color.FromHex("#4385C1"),
        Color.FromHex("#8476C4"),
        Color.FromHex("#478D7A"),
        Color.FromHex("#C56741"),
    ];
}
