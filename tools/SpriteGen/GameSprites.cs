/*
 * Draws the game's sprites from distance functions, in which a value below zero lies inside the
 * shape and y grows downwards. All pairs a name, size and anchor with a drawing method; that
 * method makes its own canvas, paints layers on it from back to front and returns it. The small
 * float methods give the outlines, and the lambdas beside them give the colour at a pixel.
 * DrawTissue and GoldRing paint on a canvas handed to them, so they can be used at more than one
 * place and scale. No mutable state is shared, so the sprites can be drawn in any order.
 */
using static SpriteGen.Palette;
using static SpriteGen.Sdf;

namespace SpriteGen;

public static class GameSprites
{
    /// <summary>
    /// The sizes, anchors and slices here repeat numbers used in the drawing methods, and nothing
    /// checks one against the other. A change to a canvas size, the pad's top edge or a ring's
    /// radius has to be made in both places, and in the description text.
    /// </summary>
    public static IEnumerable<Sprite> All() =>
    [
        new("tissue", 128, 128, Tissue,
            "Paper tissue: the square body spans 8..120 px (112 px) on both axes, so draw it 128/112 = 1.143× the physics square. Grey outline and halo are inside the image.",
            false, new Anchor("centre", 64, 64)),
        new("blower", 256, 128, Blower,
            "Hand-held electric leaf blower, side view, nozzle pointing +x, pistol grip below. Rotate about the nozzle mouth or the grip; flip vertically when aiming left so the grip stays below.",
            false, new Anchor("nozzle mouth", NozzleX, NozzleY),
            [new Anchor("grip (finger point)", 88, 100), new Anchor("tube axis start", 150, NozzleY)]),
        new("wind", 256, 128, Wind,
            "Translucent wind cone and streaks blowing +x. Place the pivot on the nozzle mouth, rotate with the blower; scale x with blower strength.",
            true, new Anchor("origin (at nozzle mouth)", 0, 64)),
        new("circle_soft", 64, 64, CircleSoft, "White disc with a soft edge (particles, wind swell).", true, new Anchor("centre", 32, 32)),
        new("confetti", 16, 16, Confetti, "White rounded paper strip, 14×9 px, tinted per particle.", true, new Anchor("centre", 8, 8)),
        new("wall", 64, 64, Wall,
            "White rounded block (radius 10) with a soft inner bevel, tinted to the wall colour and drawn as a nine-slice. The block fills 1..63 px (1 px transparent margin).",
            true, new Anchor("centre", 32, 32), Slice: new NineSlice(16, 16, 16, 16)),
        new("pad", 256, 64, Pad,
            "Start pad: rounded platform with a front lip and subtle diagonal stripes. The walkable top edge is y = 8; body spans x 8..248, y 8..48 (soft shadow below). Three-slice horizontally (the stripes stretch with it).",
            true, new Anchor("top centre (tissue rests here)", 128, 8), Slice: new NineSlice(40, 0, 40, 0)),
        new("finish", 256, 256, Finish,
            "Finish: glowing gold goal ring with a checkered flag. Ring centre line radius 92 px (outer edge 108 px); glow to 126 px.",
            false, new Anchor("centre", 128, 128)),
        new("ring", 128, 128, BonusRing,
            "Bonus ring: bevelled gold ring, centre-line radius 46 px, outer edge 57 px, faint glow.",
            false, new Anchor("centre", 64, 64)),
        new("background", 64, 64, Background,
            "Opaque white with a very subtle vertical gradient (top 100 %, bottom 92 %), stretched to the screen and tinted.",
            true, new Anchor("top-left", 0, 0)),
    ];

    /// <summary>
    /// The mouth of the nozzle: the right edge of the tip and the height of the tube's axis, also
    /// given out as the blower's anchor. The tip's start (222) and the tube's end (228) are
    /// separate numbers and don't move with it.
    /// </summary>
    private const float NozzleX = 250, NozzleY = 46;

    // ---------------------------------------------------------------- tissue
    private static float TissueBody(float x, float y)
        => RoundBox4(x, y, 64, 64, 56, 56, 13, 9, 14, 10) + 0.6f * Noise(x / 13f, y / 13f, 7);

    /// <summary>
    /// Centre 64, scale 1 and angle 0 make the mapping in DrawTissue an identity, so this is the
    /// design at its own size. The half size of 56 about 64 gives the 8..120 body, with the noise
    /// moving the edge slightly.
    /// </summary>
    private static Canvas Tissue()
    {
        var c = new Canvas(128, 128);
        DrawTissue(c, 64, 64, 1f, 0f, halo: true);
        return c;
    }

    /// <summary>
    /// Draws the tissue (designed on a 128 px square) centred at (cx, cy), scaled by k and turned by angle.
    /// </summary>
    public static void DrawTissue(Canvas c, float cx, float cy, float k, float angle, bool halo, Col? outline = null, float outlineWidth = 2.0f)
    {
        (float, float) Local(float x, float y)
        {
            // Goes backwards from a canvas pixel to the 128 px design: undo the shift, the scale,
            // then the turn. With k = 0.5, angle 0 and centre (20, 20), pixel (48, 20) becomes
            // (56, 0) and then (120, 64), the right edge of the sheet.
            var (u, v) = Rotate((x - cx) / k, (y - cy) / k, -angle);
            return (u + 64, v + 64);
        }
        // Distances measured in the design are multiplied by k to become canvas pixels again;
        // without that, the outline and halo offsets below would be wrong at any scale but 1.
        Shape body = (x, y) => { var (u, v) = Local(x, y); return TissueBody(u, v) * k; };
        // Symmetric halo (the tissue rotates, so no directional shadow) and a soft grey outline.
        if (halo) c.Shadow(body, ShadowTint.WithAlpha(0.20f), 4.5f * k, spread: 1.5f * k);
        // The grown shape is filled whole and the body then covers its middle, which leaves a band
        // of outlineWidth * k pixels showing.
        c.Fill((x, y) => body(x, y) - outlineWidth * k, outline ?? Col.Hex("A9B3C3"));
        c.Fill(body, (x, y) => { var (u, v) = Local(x, y); return TissuePaint(u, v); });
    }

    /// <summary>
    /// Works in design coordinates, so creases and grain turn and scale with the sheet. The
    /// variable k gathers the darkness from all the effects, 0 being white and 1 the full shade
    /// colour, and is turned into a colour once at the end.
    /// </summary>
    private static Col TissuePaint(float x, float y)
    {
        var shade = Col.Hex("B9C4D4");
        // Folded in quarters: two creases split the sheet into four facets lit from the top-left.
        float vx = x - (65f + 1.8f * MathF.Sin(y / 21f));
        // Like vx, a signed offset from a crease that wavers a little: negative above it and
        // positive below. The facets, the valley shading and the crease lines all use these two
        // offsets, so they stay aligned.
        float hy = y - (62f + 1.4f * MathF.Sin(x / 17f + 1f));
        float k = vx < 0 ? (hy < 0 ? 0.00f : 0.10f) : (hy < 0 ? 0.13f : 0.24f);
        // Each facet darkens gently towards its crease valley.
        k += 0.07f * MathF.Exp(-MathF.Max(vx, 0) / 9f) * (vx > 0 ? 1 : 0);
        // Max holds the exponential at 1 above the crease, so the last factor is needed to keep
        // the darkening on the lower side. At hy = 9 the added 0.06 has dropped to about 0.022.
        k += 0.06f * MathF.Exp(-MathF.Max(hy, 0) / 9f) * (hy > 0 ? 1 : 0);
        // Crease lines: a thin dark line with a bright lip beside it.
        k += 0.30f * MathF.Exp(-MathF.Pow((vx - 0.6f) / 0.8f, 2));
        // The bright lip is centred at -1.1 and the dark line at +0.6, which puts the lip on the
        // side towards the light. Swapping the signs would make the fold look lit from the right.
        k -= 0.20f * MathF.Exp(-MathF.Pow((vx + 1.1f) / 0.9f, 2));
        k += 0.26f * MathF.Exp(-MathF.Pow((hy - 0.6f) / 0.8f, 2));
        k -= 0.16f * MathF.Exp(-MathF.Pow((hy + 1.1f) / 0.9f, 2));
        // A couple of faint crumple wrinkles.
        k += 0.07f * MathF.Exp(-MathF.Pow(Segment(x, y, 24, 92, 46, 106) / 0.9f, 2));
        k += 0.06f * MathF.Exp(-MathF.Pow(Segment(x, y, 88, 22, 108, 40) / 0.9f, 2));
        // Embossed dotted border, as on real tissues.
        float d = TissueBody(x, y);
        // Zero on the contour 8 px inside the sheet's edge, so the dots follow the uneven outline
        // instead of a plain square.
        float ring = MathF.Abs(d + 8f);
        // Measures along the nearest side: y on the left and right, x on the top and bottom.
        // Dividing by 6 and taking the cosine over a full turn gives one dot every 6 px.
        float along = (MathF.Abs(x - 64) > MathF.Abs(y - 64) ? y : x) / 6f;
        float dot = MathF.Exp(-MathF.Pow(ring / 0.9f, 2)) * (0.5f + 0.5f * MathF.Cos(along * MathF.Tau));
        k += 0.10f * dot;
        // Rim shading for a little volume and soft paper grain.
        k += 0.14f * SmoothStep(-6f, 0f, d);
        k += 0.02f * Noise(x / 3f, y / 3f, 3);
        // The clamp matters at both ends: the bright lips can take k below zero on the unshaded
        // top-left facet, where the start value is 0 and up to 0.20 is taken off.
        return Col.Lerp(Col.White, shade, Math.Clamp(k, 0f, 1f));
    }

    // ---------------------------------------------------------------- blower
    private static float BlowerBody(float x, float y)
        => SmoothUnion(Circle(x, y, 52, 48, 36), RoundBox(x, y, 104, 48, 52, 25, 22), 10);

    /// <summary>
    /// Starts inside the body, whose right edge is at x = 156, and ends at 228, past the tip's
    /// start at 222. These overlaps keep gaps from opening between the parts.
    /// </summary>
    private static float BlowerTube(float x, float y) => TaperedCapsule(x, y, 150, NozzleY, 228, NozzleY, 16, 11);

    private static float BlowerTip(float x, float y)
    {
        // Slightly flared nozzle tip, flat mouth at x = NozzleX.
        float t = Math.Clamp((x - 222) / (NozzleX - 222), 0, 1);
        // The half height goes from 11.5 at x = 222 to 13.5 at the mouth. The box below is made
        // much taller (30), so it sets the flat ends while this value sets the top and bottom.
        float half = 11.5f + 2.0f * t;
        float box = RoundBox(x, y, (222 + NozzleX) / 2f, NozzleY, (NozzleX - 222) / 2f, 30, 3);
        return Intersect(box, MathF.Abs(y - NozzleY) - half);
    }

    /// <summary>
    /// The centre (90, 94) and the angle 0.30 are repeated in Blower, where pixels are turned back
    /// by -0.30 for the shading and the ribs. Change them together or the ribs will run askew to
    /// the grip.
    /// </summary>
    private static float BlowerGrip(float x, float y) => RoundBoxRot(x, y, 90, 94, 13, 27, 11, 0.30f);

    private static float BlowerTrigger(float x, float y) => Capsule(x, y, 113, 78, 111, 91, 4.5f);

    /// <summary>
    /// The whole silhouette as one shape. Growing this, rather than the single parts, puts the
    /// outline around the outside without drawing it across the joints.
    /// </summary>
    private static float BlowerAll(float x, float y)
        => Union(Union(Union(BlowerBody(x, y), BlowerTube(x, y)), Union(BlowerTip(x, y), BlowerGrip(x, y))), BlowerTrigger(x, y));

    /// <summary>
    /// The order of the fills is the depth order: outline, grip, trigger, tube, tip, body, then
    /// badge, grille and highlights. The body hides the top of the grip and the start of the tube,
    /// so moving it earlier would expose both.
    /// </summary>
    private static Canvas Blower()
    {
        var c = new Canvas(256, 128);
        var ink = Col.Hex("2E2A38");
        var orangeTop = Col.Hex("FFBE55");
        var orangeBot = Col.Hex("EE6A1A");
        var greyDark = Col.Hex("343844");

        // Sticker-style dark outline around the whole silhouette, with a faint light rim for dark backdrops.
        c.Soft((x, y) => BlowerAll(x, y) - 4.2f, Col.White.WithAlpha(0.35f), 1.0f);
        // Covers the light rim except for the part that reaches beyond 3 px from the silhouette.
        c.Fill((x, y) => BlowerAll(x, y) - 3f, ink);

        // Grip (behind the body) with rubber ribs.
        c.Fill(BlowerGrip, (x, y) =>
        {
            // Turns the pixel into the grip's own frame, so the gradient runs across the slanted
            // grip and not across the image.
            var (lx, _) = Rotate(x - 90, y - 94, -0.30f);
            return Col.Lerp(Col.Hex("5A6170"), greyDark, SmoothStep(-10, 12, lx));
        });
        for (int i = 0; i < 3; i++)
        {
            // Becomes an offset along the grip from its centre: 100, 107 and 114 less 94 give 6,
            // 13 and 20. A rib is 2.4 px thick, and the +2.5 keeps it that far in from the grip's
            // edge.
            float oy = 100 + i * 7;
            c.Fill((x, y) => Intersect(BlowerGrip(x, y) + 2.5f,
                MathF.Abs(Rotate(x - 90, y - 94, -0.30f).Item2 - (oy - 94)) - 1.2f), Col.Hex("2C303A"));
        }
        c.Fill(BlowerTrigger, (x, y) => Col.Lerp(Col.Hex("FFE066"), Col.Hex("F2B21C"), (x - 108) / 8));
        // Trigger outline so it separates from the grip.
        c.Fill((x, y) => Subtract(BlowerTrigger(x, y) - 1.5f, BlowerTrigger(x, y)), ink);

        // Tube, with two darker joint bands.
        c.Fill(BlowerTube, (x, y) => Col.Lerp(Col.Hex("FFC977"), Col.Hex("F07E25"), (y - (NozzleY - 15)) / 30f));
        foreach (float bx in new[] { 162f, 200f })
            c.Fill((x, y) => Intersect(BlowerTube(x, y) + 0.5f, MathF.Abs(x - bx) - 2.2f),
                (x, y) => Col.Lerp(Col.Hex("C65A14"), Col.Hex("9E4510"), (y - 32) / 28));

        // Nozzle tip: dark grey with a lighter rim at the mouth.
        c.Fill(BlowerTip, (x, y) => Col.Lerp(Col.Hex("6A7180"), greyDark, (y - (NozzleY - 13)) / 26));
        // The second term is below zero for x above 245.5, so the intersection leaves the last 4.5
        // px of the tip.
        c.Fill((x, y) => Intersect(BlowerTip(x, y), NozzleX - 4.5f - x), (x, y) => Col.Lerp(Col.Hex("9AA2B2"), Col.Hex("5A6170"), (y - 33) / 26));
        // A dark seam about x = 222.5, where the tip takes over from the tube; it is clipped to
        // the tip and so doesn't spill past its outline.
        c.Fill((x, y) => Intersect(BlowerTip(x, y) + 0.3f, MathF.Abs(x - 222.5f) - 1.5f), ink);

        // Body with vertical orange gradient, darker lower rim.
        c.Fill(BlowerBody, (x, y) =>
        {
            float t = (y - 14) / 70f;
            var col = Col.Lerp(orangeTop, orangeBot, t);
            // The product confines the dark rim to the lower edge: the first factor rises over the
            // outer 7 px of the body, the second from y = 48 down to 80.
            float rim = SmoothStep(-7, 0, BlowerBody(x, y)) * SmoothStep(48, 80, y);
            return Col.Lerp(col, Col.Hex("C9500F"), rim * 0.8f);
        });
        // Cream badge with a green leaf: says "leaf blower", not "toy gun".
        c.Fill((x, y) => RoundBox(x, y, 116, 52, 20, 13, 10), Col.Hex("FFF3DE"));
        c.Fill((x, y) => Leaf(x, y, 105, 58, 128, 46, 5.5f), (x, y) => Col.Lerp(Col.Hex("8AD45A"), Col.Hex("3FA04A"), (y - 44) / 16));
        // The leaf's vein, clipped to a leaf 1.5 px smaller so that it ends short of the leaf's
        // edge.
        c.Fill((x, y) => Intersect(Capsule(x, y, 106, 57.5f, 124, 48, 0.9f), Leaf(x, y, 105, 58, 128, 46, 5.5f) + 1.5f), Col.Hex("2F7D3A"));
        // Motor intake grille on the rear.
        c.Fill((x, y) => Circle(x, y, 50, 48, 23), ink);
        // Smaller than the ink disc beneath it by 2.5 px, which is what leaves the dark ring
        // around the grille.
        c.Fill((x, y) => Circle(x, y, 50, 48, 20.5f), (x, y) => Col.Lerp(Col.Hex("666D7C"), greyDark, (y - 28) / 40));
        foreach (float rr in new[] { 7f, 13.5f })
            c.Fill((x, y) => Ring(x, y, 50, 48, rr, 1.3f), Col.Hex("2C303A"));
        c.Fill((x, y) => Circle(x, y, 50, 48, 3.5f), Col.Hex("9AA2B2"));
        // Glossy highlights.
        c.Fill((x, y) => Intersect(Capsule(x, y, 92, 30, 146, 30, 3.0f), BlowerBody(x, y) + 3), Col.White.WithAlpha(0.55f));
        c.Fill((x, y) => Capsule(x, y, 166, NozzleY - 8, 196, NozzleY - 8, 2.0f), Col.White.WithAlpha(0.5f));
        c.Fill((x, y) => Arc(x, y, 50, 48, 17, 1.6f, -2.6f, -1.7f), Col.White.WithAlpha(0.45f));
        return c;
    }

    /// <summary>A pointed leaf from (ax, ay) to (bx, by) with half width w (intersection of two discs).</summary>
    private static float Leaf(float x, float y, float ax, float ay, float bx, float by, float w)
    {
        float mx = (ax + bx) / 2, my = (ay + by) / 2;
        float half = Len(bx - ax, by - ay) / 2;
        // Unit vector at right angles to the leaf's axis; 2 * half is the full length. The two
        // tips must differ, as equal ones would divide by zero.
        float nx = -(by - ay) / (2 * half), ny = (bx - ax) / (2 * half);
        // Disc radius R through both tips with sagitta w: R = (half² + w²) / (2w).
        float r = (half * half + w * w) / (2 * w);
        // Each disc's centre is moved this far to one side, so its edge reaches w beyond the axis
        // on the other. The badge leaf has half about 12.97 and w = 5.5, which gives r about 18.05
        // and off about 12.55.
        float off = r - w;
        return Intersect(Circle(x, y, mx + nx * off, my + ny * off, r), Circle(x, y, mx - nx * off, my - ny * off, r));
    }

    // ---------------------------------------------------------------- wind
    private static Canvas Wind()
    {
        var c = new Canvas(256, 128);
        // Half the cone's height: 10 px at the nozzle, widening to 56 px at x = 256. The streaks
        // use it too, so they fan out with the cone. A negative x would give NaN from the
        // fractional power.
        static float Half(float x) => 10f + 46f * MathF.Pow(x / 256f, 0.85f);
        // Soft cone body.
        c.Custom((x, y) =>
        {
            float u = MathF.Abs(y - 64) / Half(x);
            // Three fades multiplied: in over the first 14 px, out from a quarter of the width to
            // the right end, and out from 0.3 of the half height to the cone's edge. Any one at
            // zero leaves the pixel clear, so the cone has no hard border.
            float a = 0.30f * SmoothStep(0, 14, x) * (1 - SmoothStep(0.25f, 1f, x / 256f)) * (1 - SmoothStep(0.3f, 1f, u));
            return (Col.White, a);
        });
        // Streaks: (lateral position, wave amplitude, wavelength, phase, start x, end x, width, strength)
        (float u, float amp, float len, float ph, float xs, float xe, float w, float k)[] streaks =
        [
            (0.00f, 3.0f, 34, 0.0f, 4, 236, 2.6f, 0.85f),
            (-0.45f, 4.0f, 40, 1.3f, 14, 200, 2.2f, 0.75f),
            (0.42f, 3.5f, 37, 2.1f, 10, 214, 2.3f, 0.75f),
            (-0.78f, 4.5f, 44, 0.7f, 46, 250, 1.8f, 0.55f),
            (0.80f, 4.5f, 42, 2.9f, 40, 244, 1.8f, 0.55f),
            (-0.20f, 3.0f, 30, 4.0f, 96, 254, 1.6f, 0.50f),
            (0.22f, 3.0f, 31, 5.1f, 120, 254, 1.5f, 0.45f),
        ];
        foreach (var st in streaks)
        {
            c.Custom((x, y) =>
            {
                // Saves work: the envelope below is zero out here as well, so the picture would be
                // the same without this test.
                if (x < st.xs - 2 || x > st.xe + 2) return (Col.White, 0);
                float prog = x / 256f;
                float yc = 64 + st.u * Half(x) + st.amp * (0.3f + prog) * MathF.Sin(x / st.len + st.ph);
                // The steepness of the centre line at x, from the widening cone and the wave; the
                // slow growth of the wave's amplitude is left out as small. The floor of 1e-3
                // keeps the negative power finite near x = 0.
                float slope = st.u * 46f * 0.85f * MathF.Pow(MathF.Max(prog, 1e-3f), -0.15f) / 256f
                              + st.amp * (0.3f + prog) * MathF.Cos(x / st.len + st.ph) / st.len;
                // Turns the vertical gap into roughly the distance at right angles to the streak.
                // Without it, steep stretches of the wave would look thinner: at slope 1, a
                // vertical gap of 2 px is a true distance of about 1.41.
                float d = MathF.Abs(y - yc) / MathF.Sqrt(1 + slope * slope);
                float env = SmoothStep(st.xs, st.xs + 28, x) * (1 - SmoothStep(st.xe - 60, st.xe, x));
                // Half the streak's thickness, swelling from 0.55 of w at the ends to all of it in
                // the middle: 1.43 to 2.6 px for the first streak.
                float width = st.w * (0.55f + 0.45f * MathF.Sin(MathF.PI * Math.Clamp((x - st.xs) / (st.xe - st.xs), 0, 1)));
                // Smooths the edge over one pixel: coverage is 1 half a pixel inside the width,
                // 0.5 on it and 0 half a pixel outside.
                float cov = Math.Clamp(width - d + 0.5f, 0, 1);
                return (Col.White, cov * env * st.k);
            });
        }
        return c;
    }

    private static Canvas CircleSoft()
    {
        var c = new Canvas(64, 64);
        c.Custom((x, y) =>
        {
            // Dividing by 31 rather than 32 brings the fade to zero one pixel before the canvas
            // edge, so the disc isn't cut off. It is fully opaque out to 0.25 * 31 = 7.75 px.
            float r = Len(x - 32, y - 32) / 31f;
            return (Col.White, 1 - SmoothStep(0.25f, 1f, r));
        });
        return c;
    }

    private static Canvas Confetti()
    {
        var c = new Canvas(16, 16);
        // Half sizes 7 and 4.5 give the 14×9 strip. Its lower part is slightly grey, which
        // survives as shading when the sprite is tinted.
        c.Fill((x, y) => RoundBox(x, y, 8, 8, 7, 4.5f, 2.2f), (x, y) => Col.Lerp(Col.White, Col.Grey(0.86f), (y - 4) / 9));
        return c;
    }

    // ---------------------------------------------------------------- wall, pad
    /// <summary>Outward normal of a shape by central differences.</summary>
    private static (float, float) Normal(Shape f, float x, float y)
    {
        const float e = 0.5f;
        float gx = f(x + e, y) - f(x - e, y), gy = f(x, y + e) - f(x, y - e);
        // Where the shape has no slope, as at the middle of a symmetric one, the floor avoids
        // dividing zero by zero. The result is then a zero vector, which Bevel treats as neither
        // lit nor shaded.
        float l = MathF.Max(Len(gx, gy), 1e-6f);
        return (gx / l, gy / l);
    }

    /// <summary>Grey value of a bevelled surface lit from the top (1 = white).</summary>
    private static float Bevel(Shape f, float x, float y, float baseV, float width, float up, float down)
    {
        float depth = -f(x, y);
        var (nx, ny) = Normal(f, x, y);
        // With y pointing down, a top edge has the normal (0, -1) and gets 0.94, while a bottom
        // edge gets -0.94.
        float lit = nx * -0.35f + ny * -0.94f; // facing the light (above, slightly left) = positive
        float band = 1 - SmoothStep(width * 0.35f, width, depth);
        // For a negative lit the product is negative too, so down is given as a positive amount of
        // darkening. On the wall, before the rim is taken off, a bottom edge comes to 0.95 - 0.17
        // * 0.94 = 0.79 and a top edge to about 0.997.
        float v = baseV + band * (lit > 0 ? up * lit : down * lit);
        v -= 0.10f * (1 - SmoothStep(0.6f, 1.8f, depth)); // crisp darker rim
        return Math.Clamp(v, 0, 1);
    }

    private static Canvas Wall()
    {
        var c = new Canvas(64, 64);
        // The radius of 10 has to stay within the 16 px slice margins given in All, or the rounded
        // corners would be stretched with the middle.
        Shape f = (x, y) => RoundBox(x, y, 32, 32, 31, 31, 10);
        c.Fill(f, (x, y) =>
        {
            float v = Bevel(f, x, y, 0.95f, 6f, 0.05f, 0.17f);
            // A slight overall gradient, about 0.024 brighter at the top of the block and as much
            // darker at the bottom.
            v -= 0.025f * (y - 32) / 32f;
            return Col.Grey(v);
        });
        return c;
    }

    private static Canvas Pad()
    {
        var c = new Canvas(256, 64);
        // Body and top share the edge at y = 8, but the body goes 8 px lower. That strip, left
        // uncovered by the top, is the front lip.
        Shape body = (x, y) => RoundBox(x, y, 128, 28, 120, 20, 18);   // y 8..48
        Shape top = (x, y) => RoundBox(x, y, 128, 24, 120, 16, 16);    // y 8..40
        c.Shadow((x, y) => RoundBox(x, y, 128, 50, 112, 5, 5), Col.Hex("1C2A44", 0.28f), 5f);
        c.Fill(body, (x, y) => Col.Grey(0.80f - 0.08f * SmoothStep(36, 48, y)));
        c.Fill(top, (x, y) =>
        {
            float v = Bevel(top, x, y, 0.97f, 5f, 0.03f, 0.08f);
            // Subtle diagonal stripes on an inset band.
            float band = RoundBox(x, y, 128, 24, 100, 8, 8);
            // Constant along lines where x + y is constant, hence diagonal, and repeating every 22
            // px in x or y. The SmoothStep below sharpens the wave into stripes with soft edges.
            float stripe = 0.5f + 0.5f * MathF.Sin((x + y) * MathF.Tau / 22f);
            float inBand = Math.Clamp(0.5f - band, 0, 1);
            v -= 0.06f * inBand * SmoothStep(0.35f, 0.65f, stripe);
            return Col.Grey(v);
        });
        return c;
    }

    // ---------------------------------------------------------------- finish, ring
    private static void GoldRing(Canvas c, float cx, float cy, float r, float t, float ink)
    {
        // Both r and t are measured from the tube's centre line, so t is half its thickness and
        // the ink adds to it on both sides. For the bonus ring the outer edge is 46 + 8.5 + 2.5 =
        // 57 px.
        c.Fill((x, y) => Ring(x, y, cx, cy, r, t + ink), GoldInk);
        c.Fill((x, y) => Ring(x, y, cx, cy, r, t), (x, y) =>
        {
            // Runs from 0 at the top of the ring to 1 at the bottom, over its full outer height
            // and not over the tube, so the light falls on the ring as a whole.
            float v = (y - (cy - r - t)) / (2 * (r + t));
            var col = v < 0.5f ? Col.Lerp(GoldLight, GoldMid, v * 2) : Col.Lerp(GoldMid, GoldDark, (v - 0.5f) * 2);
            // Rounded tube look: brighter along the ring's centre line, darker at its edges.
            float across = (Len(x - cx, y - cy) - r) / t; // -1 inner edge .. 1 outer edge
            // Brightness is 1.06 on the centre line and 0.90 at both edges; squaring makes the two
            // sides alike.
            col = col.Shade(1.06f - 0.16f * across * across);
            return col;
        });
        // Specular highlight along the upper-left of the tube.
        c.Fill((x, y) => Arc(x, y, cx, cy, r - t * 0.15f, t * 0.22f, -2.75f, -1.75f), Col.White.WithAlpha(0.75f));
        c.Fill((x, y) => Arc(x, y, cx, cy, r - t * 0.15f, t * 0.14f, -1.45f, -1.2f), Col.White.WithAlpha(0.6f));
    }

    private static Canvas Finish()
    {
        var c = new Canvas(256, 256);
        const float cx = 128, cy = 128;
        // Glow.
        c.Custom((x, y) =>
        {
            float r = Len(x - cx, y - cy);
            // Rises from r = 60, peaks at 0.55 at r = 96 and is gone by 127, just inside the
            // canvas half width of 128, so the border doesn't cut the glow.
            float a = 0.55f * (1 - SmoothStep(96, 127, r)) * SmoothStep(60, 96, r);
            return (Col.Hex("FFE07A"), a);
        });
        // Portal interior.
        c.Custom((x, y) =>
        {
            float r = Len(x - cx, y - cy);
            // Fills out to r = 84 and is strongest near there. The ring drawn next covers from 75
            // px outwards, ink included, and so hides this edge; a thinner ring would need a new
            // limit.
            float a = (0.10f + 0.55f * SmoothStep(36, 84, r)) * Math.Clamp(84 - r, 0, 1);
            return (Col.Hex("FFF3C4"), a);
        });
        GoldRing(c, cx, cy, 92, 14, 3f);

        // Checkered flag on a pole.
        var ink = Col.Hex("2E2A38");
        const float fx0 = 112, fx1 = 178, fy0 = 76, fy1 = 126;
        // Vertical shift of the cloth. The sine is zero at fx0, which holds the cloth to the pole,
        // and the second factor lets the swing grow from 0.2 to full strength at the free end.
        float Wave(float x) => 5f * MathF.Sin((x - fx0) / (fx1 - fx0) * MathF.PI * 1.6f) * ((x - fx0) / (fx1 - fx0) * 0.8f + 0.2f);
        Shape cloth = (x, y) => RoundBox(x, y - Wave(x), (fx0 + fx1) / 2, (fy0 + fy1) / 2, (fx1 - fx0) / 2, (fy1 - fy0) / 2, 4);
        c.Shadow((x, y) => Union(cloth(x, y), Capsule(x, y, 108, 70, 108, 188, 4)), Col.Hex("7A4A00", 0.25f), 4f, 3, 4);
        c.Fill((x, y) => Capsule(x, y, 108, 70, 108, 188, 6.5f), ink);
        c.Fill((x, y) => cloth(x, y) - 2.5f, ink);
        c.Fill(cloth, (x, y) =>
        {
            float yy = y - Wave(x);
            // Sums column and row, and the parity picks the colour. Using yy makes the checks
            // follow the wave. At x = 130 and yy = 80, column 1 and row 0 give 1, a dark cell.
            // Floor keeps cells even where the cloth's edge falls below fx0 or fy0.
            int cell = (int)MathF.Floor((x - fx0) / ((fx1 - fx0) / 4)) + (int)MathF.Floor((yy - fy0) / ((fy1 - fy0) / 3));
            var col = (cell & 1) == 0 ? Col.Hex("FBFBFD") : Col.Hex("3A3F4C");
            // Follows the phase of the wave, so light and dark bands fall on its folds; the
            // brightness stays between 0.92 and 1.12.
            float slope = MathF.Cos((x - fx0) / (fx1 - fx0) * MathF.PI * 1.6f);
            return col.Shade(1f - 0.10f * slope + 0.02f);
        });
        c.Fill((x, y) => Capsule(x, y, 108, 70, 108, 188, 4f), (x, y) => Col.Lerp(Col.Hex("8A92A2"), Col.Hex("4A505E"), (x - 104) / 8));
        c.Fill((x, y) => Circle(x, y, 108, 68, 9f), ink);
        c.Fill((x, y) => Circle(x, y, 108, 68, 6.5f), (x, y) => Col.Lerp(GoldLight, GoldDark, (y - 62) / 13));
        c.Fill((x, y) => Circle(x, y, 106, 66, 2f), Col.White.WithAlpha(0.8f));

        // Centre and size of four sparkles placed around the ring. A soft glow goes down first,
        // then a gold star grown by 1.2 px, then a smaller white one that leaves the gold as a
        // rim.
        foreach (var (sx, sy, sr) in new[] { (44f, 46f, 14f), (216f, 206f, 11f), (224f, 62f, 8f), (34f, 196f, 7f) })
        {
            c.Soft((x, y) => Circle(x, y, sx, sy, sr * 0.35f), Col.Hex("FFE9A0", 0.7f), sr * 0.45f);
            c.Fill((x, y) => Sparkle(x, y, sx, sy, sr) - 1.2f, GoldMid);
            c.Fill((x, y) => Sparkle(x, y, sx, sy, sr * 0.8f), Col.White);
        }
        return c;
    }

    private static Canvas BonusRing()
    {
        var c = new Canvas(128, 128);
        c.Custom((x, y) =>
        {
            float r = Len(x - 64, y - 64);
            // The same kind of glow as in Finish, scaled down: it peaks at r = 52 and ends at 63,
            // inside the 64 px half width.
            float a = 0.35f * (1 - SmoothStep(52, 63, r)) * SmoothStep(30, 52, r);
            return (Col.Hex("FFE07A"), a);
        });
        GoldRing(c, 64, 64, 46, 8.5f, 2.5f);
        c.Soft((x, y) => Circle(x, y, 96, 26, 3), Col.Hex("FFF4C0", 0.7f), 4);
        c.Fill((x, y) => Sparkle(x, y, 96, 26, 10) - 1f, GoldMid);
        c.Fill((x, y) => Sparkle(x, y, 96, 26, 8.5f), Col.White);
        return c;
    }

    private static Canvas Background()
    {
        var c = new Canvas(64, 64);
        // A constant distance of -10 puts every pixel well inside the shape, so the canvas is
        // covered to its corners with no soft edge.
        c.Fill((_, _) => -10f, (x, y) => Col.Grey(1f - 0.08f * SmoothStep(0, 64, y)));
        return c;
    }
}
