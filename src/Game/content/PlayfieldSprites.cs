using System.Numerics;
using Windfold.Engine.Graphics;

namespace Windfold.Game.Content;

/// <summary>
/// The sprites of the play field and its effects, with the sizes and pivots of assets/sprites/README.md (pivots
/// from the bottom-left). Pixels per unit set how big each is in the world, where the tissue is one unit.
/// </summary>
public static class PlayfieldSprites
{
    private static Sprite Make(string file, int w, int h, float ppu, Vector2? pivot = null) =>
        new(new Texture("sprites/" + file, w, h), ppu, pivot);

    /// <summary>The 112 px square body is exactly the tissue's one-unit collider; the halo hangs over it.</summary>
    public static readonly Sprite Tissue = Make("tissue.png", 128, 128, 112f);

    /// <summary>Pivot on the nozzle mouth, so the blower turns about where its wind leaves; 2.7 units long, big
    /// enough to read past the finger that holds it.</summary>
    public static readonly Sprite Blower = Make("blower.png", 256, 128, 96f, new Vector2(0.977f, 1f - 0.359f));

    /// <summary>The wind cone, pivot on its root at the nozzle; 4 × 2 units before scaling.</summary>
    public static readonly Sprite Wind = Make("wind.png", 256, 128, 64f, new Vector2(0f, 0.5f));

    /// <summary>A soft white disc one unit across.</summary>
    public static readonly Sprite CircleSoft = Make("circle_soft.png", 64, 64, 64f);

    public static readonly Sprite Confetti = Make("confetti.png", 16, 16, 16f);

    /// <summary>The screen backdrop: one unit square, stretched by its object's scale.</summary>
    public static readonly Sprite Background = Make("background.png", 64, 64, 64f, new Vector2(0.5f, 0.5f));
}
