using Windfold.Engine.Graphics;

namespace Windfold.Game.Content;

/// <summary>
/// The colour tables of the play field. Backgrounds are soft mid-tones so the white tissue stands out on each
/// (contrast about 2.7 to 3.6); walls are deep tones of the same family that stand out on every background (at
/// least 2.5) and make the tissue pop when it flies close to them (9 and more).
/// </summary>
public static class WorldColors
{
    /// <summary>Navy, plum, pine, rust and indigo.</summary>
    public static Color[] Walls() =>
    [
        Color.FromHex("#253150"),
        Color.FromHex("#58284C"),
        Color.FromHex("#1E4A3D"),
        Color.FromHex("#7A3323"),
        Color.FromHex("#3A2D66"),
    ];

    /// <summary>Sky, lavender, sea green and peach.</summary>
    public static Color[] Backgrounds() =>
    [
        Color.FromHex("#5B9BD5"),
        Color.FromHex("#8A7CCF"),
        Color.FromHex("#4AA88E"),
        Color.FromHex("#DD8A68"),
    ];
}
