/*
 * Builds the button icons, each from one distance function that combines simple shapes on a 128 px
 * square, negative inside. All lists them, and Icon wraps a function in a Sprite whose delegate
 * calls Draw, so nothing is painted until that delegate runs. Draw fills the shape in plain white,
 * which means that holes and gaps have to be cut from the shape itself.
 */
using static SpriteGen.Sdf;

namespace SpriteGen;

/// <summary>White 128×128 glyphs on transparent, tinted or drawn as-is on buttons.</summary>
public static class Icons
{
    private const string Note = "White glyph on transparent, about 96 px across.";

    public static IEnumerable<Sprite> All() =>
    [
        Icon("icon_sound_on", "Speaker with two sound waves.", SoundOn),
        Icon("icon_sound_off", "Speaker with a cross.", SoundOff),
        Icon("icon_pause", "Two rounded bars.", Pause),
        Icon("icon_play", "Rounded play triangle (optically centred).", Play),
        Icon("icon_skip", "Fast-forward with a small video-camera badge (skip the level by watching a video).", Skip),
        Icon("icon_home", "House with a door and chimney.", Home),
        Icon("icon_retry", "Clockwise circular arrow.", Retry),
        Icon("icon_next", "Bold right arrow.", Next),
        Icon("icon_options", "Gear wheel with eight teeth and a hole.", Gear),
    ];

    private static Sprite Icon(string name, string what, Shape glyph) =>
        new(name, 128, 128, () => Draw(glyph), $"{what} {Note}", true, new Anchor("centre", 64, 64));

    private static Canvas Draw(Shape glyph)
    {
        var c = new Canvas(128, 128);
        c.Fill(glyph, Col.White);
        return c;
    }

    /// <summary>
    /// Subtracting round grows the triangle outwards and rounds its corners, so a glyph reaches
    /// beyond the points given. Play, with round 9, spans x from 37 to 107 although its points run
    /// from 46 to 98.
    /// </summary>
    private static float Tri(float x, float y, float ax, float ay, float bx, float by, float cx, float cy, float round)
    {
        ReadOnlySpan<(float, float)> pts = [(ax, ay), (bx, by), (cx, cy)];
        return Polygon(x, y, pts) - round;
    }

    private static float Speaker(float x, float y)
    {
        float box = RoundBox(x, y, 28, 64, 12, 16, 4);
        ReadOnlySpan<(float, float)> cone = [(34, 50), (58, 28), (58, 100), (34, 78)];
        return SmoothUnion(box, Polygon(x, y, cone) - 4, 2);
    }

    private static float SoundOn(float x, float y)
    {
        float w1 = Arc(x, y, 58, 64, 22, 6, -0.85f, 0.85f);
        // Shares its centre with the first wave, and both open about 49 degrees to either side of
        // +x.
        float w2 = Arc(x, y, 58, 64, 42, 6, -0.85f, 0.85f);
        return Union(Speaker(x, y), Union(w1, w2));
    }

    private static float SoundOff(float x, float y)
    {
        float a = Capsule(x, y, 80, 50, 108, 78, 6);
        float b = Capsule(x, y, 80, 78, 108, 50, 6);
        return Union(Speaker(x, y), Union(a, b));
    }

    private static float Pause(float x, float y)
        => Union(RoundBox(x, y, 45, 64, 12, 38, 8), RoundBox(x, y, 83, 64, 12, 38, 8));

    private static float Play(float x, float y) => Tri(x, y, 46, 34, 46, 94, 98, 64, 9);

    private static float Skip(float x, float y)
    {
        float ff = Union(Tri(x, y, 22, 30, 22, 78, 56, 54, 6), Tri(x, y, 56, 30, 56, 78, 90, 54, 6));
        float cam = Union(RoundBox(x, y, 86, 98, 16, 13, 4), Tri(x, y, 100, 98, 112, 89, 112, 107, 2));
        ReadOnlySpan<(float, float)> lens = [(80, 91), (80, 105), (92, 98)];
        // Cuts a play mark out of the camera, so the button shows through it.
        cam = Subtract(cam, Polygon(x, y, lens) - 0.5f);
        // The arrows lose the camera's shape grown by 6 px before the camera is added. In a single
        // colour, that clear gap is what keeps the badge readable.
        return Union(Subtract(ff, cam - 6), cam);
    }

    private static float Home(float x, float y)
    {
        float roof = Tri(x, y, 64, 22, 20, 60, 108, 60, 6);
        float body = RoundBox(x, y, 64, 84, 32, 26, 6);
        float chimney = RoundBox(x, y, 90, 38, 7, 14, 3);
        float door = RoundBox(x, y, 64, 100, 10, 18, 5);
        // The door is cut last, from the joined house. It reaches y = 118, below the body's edge
        // at 110, so the opening runs out through the bottom.
        return Subtract(SmoothUnion(Union(roof, chimney), body, 1), door);
    }

    private static float Retry(float x, float y)
    {
        const float cx = 64, cy = 66, r = 36;
        // Angles grow clockwise because y points down. The arc covers about 296 degrees and leaves
        // the rest open for the arrowhead.
        float a0 = -0.80f, a1 = MathF.PI * 2 - 1.92f; // from upper right, clockwise round to the top
        float arc = Arc(x, y, cx, cy, r, 8, a0, a1);
        float ex = cx + r * MathF.Cos(a1), ey = cy + r * MathF.Sin(a1);
        float tx = -MathF.Sin(a1), ty = MathF.Cos(a1); // tangent in the direction of travel
        float nx = MathF.Cos(a1), ny = MathF.Sin(a1);  // radial
        // The base is 34 px wide, set 2 px back from the arc's end so that they overlap, and the
        // tip lies 20 px ahead along the tangent.
        float head = Tri(x, y,
            ex + nx * 17 - tx * 2, ey + ny * 17 - ty * 2,
            ex - nx * 17 - tx * 2, ey - ny * 17 - ty * 2,
            ex + tx * 20, ey + ty * 20, 3);
        return Union(arc, head);
    }

    private static float Next(float x, float y)
    {
        float shaft = Capsule(x, y, 24, 64, 80, 64, 10);
        float head = Tri(x, y, 64, 30, 64, 98, 104, 64, 6);
        return SmoothUnion(shaft, head, 2);
    }

    private static float Gear(float x, float y)
    {
        const float cx = 64, cy = 64;
        float wheel = Circle(x, y, cx, cy, 32);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // Teeth sit 45 degrees apart, turned to point outwards. They reach 36 + 10 = 46 px
            // from the centre, and their inner ends lie within the 32 px wheel.
            wheel = SmoothUnion(wheel, RoundBoxRot(x, y, cx + 36 * MathF.Cos(a), cy + 36 * MathF.Sin(a), 10, 9, 3, a), 2);
        }
        return Subtract(wheel, Circle(x, y, cx, cy, 13));
    }
}
