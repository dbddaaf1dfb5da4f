/*
 * Holds the fixed colours that the sprite drawings import with using static, so a change here
 * recolours each drawing that uses them.
 */
namespace SpriteGen;

/// <summary>Colours shared by several sprites.</summary>
public static class Palette
{
    public static readonly Col Ink = Col.Hex("2E2A38");
    public static readonly Col GoldLight = Col.Hex("FFE987");
    public static readonly Col GoldMid = Col.Hex("FFC83A");
    public static readonly Col GoldDark = Col.Hex("EE9A16");
    public static readonly Col GoldInk = Col.Hex("B4680C");
    public static readonly Col ShadowTint = Col.Hex("1C2A44");
}
