using static SpriteGen.Palette;
using static SpriteGen.Sdf;

namespace SpriteGen;

/// <summary>
/// The application's icon: the tissue riding three wind strokes on a rounded sky tile. Drawn afresh at every
/// size the systems ask for (the shapes are distance fields), so small sizes stay crisp instead of being shrunk.
/// </summary>
public static class AppIcon
{
    /// <summary>Sizes in pixels: the PNG beside the program and the window icon, Windows' .ico, macOS' .icns.</summary>
    public const int PngSize = 256;
    public static readonly int[] IcoSizes = [16, 32, 48, 256];
    public static readonly int[] IcnsSizes = [128, 256, 512];

    /// <summary>The icon at <paramref name="size"/> pixels square (designed on 512).</summary>
    public static Canvas Draw(int size)
    {
        float s = size / 512f;
        var c = new Canvas(size, size);
        Shape tile = (x, y) => RoundBox(x / s, y / s, 256, 256, 232, 232, 104) * s;
        c.Shadow(tile, ShadowTint.WithAlpha(0.28f), 10f * s, dy: 8f * s);
        c.Fill(tile, (x, y) => Col.Lerp(Col.Hex("A8E0FA"), Col.Hex("4E9FE0"), SmoothStep(30, 490, y / s)));
        // A soft hill at the bottom, as in the menu.
        c.Fill((x, y) => Intersect(tile(x, y), Circle(x / s, y / s, 180, 760, 330) * s), Col.Hex("8FD694"));

        var navy = Col.Hex("27406E");
        Stroke(c, s, 70, 330, 250, 262, 16f, navy);
        Stroke(c, s, 96, 404, 262, 326, 13f, navy);
        Stroke(c, s, 130, 250, 236, 210, 11f, navy);
        GameSprites.DrawTissue(c, 330 * s, 205 * s, 1.85f * s, -0.22f, halo: true, outline: navy, outlineWidth: 7f);
        return c;
    }

    /// <summary>A white wind stroke from (ax, ay) to (bx, by), thin at its tail, outlined in the ink colour.</summary>
    private static void Stroke(Canvas c, float s, float ax, float ay, float bx, float by, float width, Col ink)
    {
        Shape body = (x, y) => TaperedCapsule(x / s, y / s, ax, ay, bx, by, width * 0.4f, width) * s;
        c.Fill((x, y) => body(x, y) - 7f * s, ink);
        c.Fill(body, Col.White);
    }
}
