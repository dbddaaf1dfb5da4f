/*
 * Draws the interface sprites. All lists each with its size, anchors and any slice margins and
 * passes the drawing method as a delegate, so nothing is drawn until the caller runs it. A drawing
 * method makes its own canvas, defines shapes as distance functions and fills them back to front,
 * later fills covering earlier ones. Sprites meant for tinting keep their faces in white and
 * greys, so the tint supplies the colour.
 */
using static SpriteGen.Palette;
using static SpriteGen.Sdf;

namespace SpriteGen;

/// <summary>
/// Shapes are in pixels with y down and are negative inside. Subtracting n from a distance
/// therefore grows a shape by about n px, adding n shrinks it, and the negated distance is the
/// depth below its edge.
/// </summary>
public static class UiSprites
{
    /// <summary>
    /// Width and height here must equal the canvas size in the drawing method, since the program
    /// throws when they differ. Anchors and slice margins repeat coordinates from the drawings and
    /// must follow when those move.
    /// </summary>
    public static IEnumerable<Sprite> All() =>
    [
        new("button", 256, 128, Button,
            "Rounded button face (y 6..106) on a grey lip (to y 114) with a soft shadow below. Tint it; draw as a nine-slice.",
            true, new Anchor("face centre", 128, 56), Slice: new NineSlice(44, 44, 44, 56)),
        new("panel", 256, 256, Panel,
            "Rounded white panel (x 16..240, y 12..236, radius 40) with a soft drop shadow. Nine-slice.",
            true, new Anchor("face centre", 128, 124), Slice: new NineSlice(60, 60, 60, 60)),
        new("slider_bar", 256, 32, SliderBar,
            "Slider track: rounded groove (x 4..252, y 5..27) with an inner shadow. Nine-slice horizontally.",
            true, new Anchor("centre", 128, 16), Slice: new NineSlice(16, 0, 16, 0)),
        new("slider_fill", 256, 32, SliderFill,
            "Slider fill: rounded bar (x 6..250, y 7..25) that sits inside the track when drawn over the same rectangle. Nine-slice horizontally.",
            true, new Anchor("centre", 128, 16), Slice: new NineSlice(16, 0, 16, 0)),
        new("slider_knob", 64, 64, SliderKnob,
            "Slider knob: white disc (radius 22) with grey rim and shadow.",
            true, new Anchor("centre", 32, 31)),
        new("focus_ring", 128, 128, FocusRing,
            "Focus ring: a rounded white band (12 px, radius 40) with a thin dark rim on both edges, so it reads on light and dark alike. Tint it; nine-slice.",
            true, new Anchor("centre", 64, 64), Slice: new NineSlice(48, 48, 48, 48)),
        new("trophy", 256, 256, Trophy, "Gold cup with a star on a dark plinth.", false, new Anchor("centre", 128, 128),
            [new Anchor("bottom of plinth", 128, 232)]),
        new("star", 128, 128, StarSprite,
            "Rounded five-point star, white with faceted grey shading and a darker rim: tint gold for an earned star, grey for an empty one.",
            true, new Anchor("centre", 64, 66)),
        new("hand_hint", 128, 128, HandHint,
            "Tutorial hand: white glove with a dark outline, index finger up, tap rays round the fingertip. Put the fingertip point on the target.",
            false, new Anchor("fingertip", HandTipX, HandTipY)),
    ];

    // ---------------------------------------------------------------- button, panel
    private static Canvas Button()
    {
        var c = new Canvas(256, 128);
        Shape face = (x, y) => RoundBox(x, y, 128, 56, 122, 50, 34);
        Shape lip = (x, y) => RoundBox(x, y, 128, 64, 122, 50, 34);
        c.Shadow((x, y) => RoundBox(x, y, 128, 68, 118, 48, 34), ShadowTint.WithAlpha(0.30f), 6f);
        c.Fill(lip, (x, y) => Col.Grey(0.72f + 0.06f * SmoothStep(100, 114, y)));
        c.Fill(face, (x, y) =>
        {
            float v = 0.985f - 0.05f * SmoothStep(10, 104, y);
            float depth = -face(x, y);
            // Light top rim, slightly darker lower rim.
            float rim = 1 - SmoothStep(1.5f, 5f, depth);
            // The rim is full up to 1.5 px deep and gone at 5 px. Near the top, 0.985 + 0.015
            // gives pure white; near the bottom, 0.935 - 0.05 gives 0.885.
            v += rim * (y < 56 ? 0.015f : -0.05f);
            return Col.Grey(Math.Clamp(v, 0, 1));
        });
        return c;
    }

    private static Canvas Panel()
    {
        var c = new Canvas(256, 256);
        Shape face = (x, y) => RoundBox(x, y, 128, 124, 112, 112, 40);
        c.Shadow(face, ShadowTint.WithAlpha(0.26f), 10f, 0, 6, -2);
        c.Fill(face, (x, y) =>
        {
            float v = 1f - 0.03f * SmoothStep(12, 236, y);
            float depth = -face(x, y);
            // A bell curve centred 7 px inside the edge: 0.06 darker there, about 0.022 at 8.1 px.
            v -= 0.06f * MathF.Exp(-MathF.Pow((depth - 7f) / 1.1f, 2)); // fine inner border line
            v -= 0.05f * (1 - SmoothStep(0.5f, 2.5f, depth));           // soft outer edge
            return Col.Grey(v);
        });
        return c;
    }

    private static Canvas FocusRing()
    {
        var c = new Canvas(128, 128);
        // The absolute value turns the box's edge into a band reaching 6 px to either side. The
        // box spans 8 to 120, so with the 2 px rim the ring spans 0 to 128 and just fills the
        // canvas; a wider one would be cut off.
        Shape band = (x, y) => MathF.Abs(RoundBox(x, y, 64, 64, 56, 56, 40)) - 6f;
        c.Fill((x, y) => band(x, y) - 2f, ShadowTint.WithAlpha(0.9f));
        c.Fill(band, Col.White);
        return c;
    }

    // ---------------------------------------------------------------- slider
    private static Canvas SliderBar()
    {
        var c = new Canvas(256, 32);
        Shape track = (x, y) => RoundBox(x, y, 128, 16, 124, 11, 11);
        c.Fill((x, y) => track(x, y) - 1f, Col.White.WithAlpha(0.6f));
        c.Fill(track, (x, y) =>
        {
            // Inner shadow: darker just inside the top edge.
            float depthTop = y - 5;
            float v = 0.80f - 0.12f * (1 - SmoothStep(0, 7, depthTop)) + 0.06f * SmoothStep(18, 27, y);
            return Col.Grey(v);
        });
        return c;
    }

    private static Canvas SliderFill()
    {
        var c = new Canvas(256, 32);
        // Half sizes are 2 px less than the track's in SliderBar, so a margin of groove shows all
        // round when the two are stacked.
        Shape bar = (x, y) => RoundBox(x, y, 128, 16, 122, 9, 9);
        c.Fill(bar, (x, y) =>
        {
            float v = 1f - 0.13f * SmoothStep(10, 25, y);
            return Col.Grey(v);
        });
        c.Fill((x, y) => Capsule(x, y, 14, 11, 242, 11, 1.6f), Col.White.WithAlpha(0.9f));
        return c;
    }

    private static Canvas SliderKnob()
    {
        var c = new Canvas(64, 64);
        c.Shadow((x, y) => Circle(x, y, 32, 31, 22), ShadowTint.WithAlpha(0.35f), 4f, 0, 3);
        c.Fill((x, y) => Circle(x, y, 32, 31, 22), Col.Grey(0.74f));
        // The white disc is smaller and 1 px higher, so the grey rim is 1.5 px at the top and 3.5
        // px at the bottom.
        c.Fill((x, y) => Circle(x, y, 32, 30, 19.5f), (x, y) => Col.Grey(1f - 0.10f * SmoothStep(12, 50, y)));
        return c;
    }

    // ---------------------------------------------------------------- trophy
    private static Col GoldBody(float x, float cx, float halfWidth)
    {
        // Cylinder shading: highlight left of centre, darker towards both sides.
        float k = (x - cx) / halfWidth + 0.35f;
        // k is 0 at the highlight, 0.35 of a half width left of cx. The left edge has k = -0.65
        // and goes 0.91 of the way to GoldMid; the centre has k = 0.35 and goes about 0.33 of the
        // way to GoldDark.
        return k < 0 ? Col.Lerp(GoldLight, GoldMid, -k * 1.4f) : Col.Lerp(GoldLight, GoldDark, k * 0.95f);
    }

    private static Canvas Trophy()
    {
        var c = new Canvas(256, 256);
        const float cx = 128;
        // 42 - y is negative below y 42, so the intersection keeps the lower part of the ellipse,
        // down to y 144. The flat box over the cut forms the lip.
        Shape bowl = (x, y) => SmoothUnion(Intersect(Ellipse(x, y, cx, 40, 68, 104), 42 - y), RoundBox(x, y, cx, 44, 72, 8, 7), 2);
        Shape handles = (x, y) => Union(
            Arc(x, y, 66, 82, 24, 7, MathF.PI * 0.45f, MathF.PI * 1.45f),
            Arc(x, y, 190, 82, 24, 7, -MathF.PI * 0.45f, MathF.PI * 0.45f));
        Shape stem = (x, y) => SmoothUnion(TaperedCapsule(x, y, cx, 136, cx, 176, 14, 8), Ellipse(x, y, cx, 158, 17, 6), 3);
        Shape foot = (x, y) => RoundBox(x, y, cx, 184, 40, 8, 5);
        Shape plinth = (x, y) => RoundBox(x, y, cx, 210, 60, 22, 8);
        Shape gold = (x, y) => Union(Union(bowl(x, y), handles(x, y)), Union(stem(x, y), foot(x, y)));

        c.Shadow((x, y) => RoundBox(x, y, cx, 236, 66, 4, 4), ShadowTint.WithAlpha(0.35f), 6f);
        // Plinth.
        c.Fill((x, y) => plinth(x, y) - 3.5f, Ink);
        c.Fill(plinth, (x, y) => Col.Lerp(Col.Hex("6A5AA8"), Col.Hex("433777"), (y - 188) / 44));
        c.Fill((x, y) => Capsule(x, y, 76, 194, 180, 194, 1.6f), Col.White.WithAlpha(0.35f));
        c.Fill((x, y) => RoundBox(x, y, cx, 212, 34, 10, 4) - 2f, Col.Hex("2A2350"));
        c.Fill((x, y) => RoundBox(x, y, cx, 212, 34, 10, 4), (x, y) => Col.Lerp(GoldLight, GoldDark, (y - 202) / 20));
        c.Fill((x, y) => Capsule(x, y, 106, 212, 150, 212, 1.5f), GoldInk.WithAlpha(0.8f));

        // Gold cup.
        c.Fill((x, y) => gold(x, y) - 3.5f, GoldInk);
        // Handles come first and the bowl last, so the bowl covers the places where the handles
        // and the top of the stem run into it.
        c.Fill(handles, (x, y) => Col.Lerp(GoldLight, GoldDark, (y - 58) / 50));
        c.Fill(foot, (x, y) => GoldBody(x, cx, 40).Shade(1f - 0.12f * SmoothStep(180, 192, y)));
        c.Fill(stem, (x, y) => GoldBody(x, cx, 16));
        c.Fill(bowl, (x, y) =>
        {
            var col = GoldBody(x, cx, 70);
            return col.Shade(1f - 0.10f * SmoothStep(90, 140, y));
        });
        // Rim: a fine line under the lip and a highlight along its top.
        c.Fill((x, y) => Capsule(x, y, 62, 52, 194, 52, 1.3f), GoldInk.WithAlpha(0.55f));
        c.Fill((x, y) => Capsule(x, y, 66, 40, 188, 40, 1.8f), Col.White.WithAlpha(0.55f));
        // Star emblem.
        c.Fill((x, y) => Sdf.Star(x, y, cx, 96, 27, 12) - 2.5f, GoldInk);
        c.Fill((x, y) => Sdf.Star(x, y, cx, 96, 24, 10.5f) - 1.5f, (x, y) => Col.Lerp(Col.Hex("FFF6C8"), GoldLight, (y - 72) / 44));
        // Shine.
        c.Fill((x, y) => Intersect(Capsule(x, y, 88, 64, 94, 118, 5f), bowl(x, y) + 3), Col.White.WithAlpha(0.55f));
        c.Fill((x, y) => Intersect(Circle(x, y, 97, 130, 3.2f), bowl(x, y) + 3), Col.White.WithAlpha(0.5f));

        foreach (var (sx, sy, sr) in new[] { (40f, 40f, 14f), (218f, 30f, 10f), (222f, 150f, 8f) })
        {
            c.Fill((x, y) => Sparkle(x, y, sx, sy, sr) - 1.2f, GoldMid);
            c.Fill((x, y) => Sparkle(x, y, sx, sy, sr * 0.8f), Col.White);
        }
        return c;
    }

    // ---------------------------------------------------------------- star
    private static Canvas StarSprite()
    {
        var c = new Canvas(128, 128);
        const float cx = 64, cy = 66;
        // The 5 px offset rounds the points and pushes them from 54 to 59 px from the centre.
        Shape star = (x, y) => Sdf.Star(x, y, cx, cy, 54, 25) - 5f;
        c.Fill(star, Canvas.Super((x, y) =>
        {
            float d = star(x, y);
            // Facets: each arm is split along its axis into a lit and a shaded half.
            float ang = MathF.Atan2(y - cy, x - cx) + MathF.PI / 2; // 0 = straight up
            float seg = MathF.Tau / 5;
            // Angle from the nearest arm. With arms 72° apart, a point at 80° rounds to the arm at
            // 72°, leaving local = 8°, which is on the shaded clockwise half.
            float local = ang - MathF.Round(ang / seg) * seg;         // -seg/2..seg/2 around the nearest arm
            float side = local > 0 ? 1 : 0;
            float armAngle = ang - local;
            // Arms facing the upper-left are lighter overall.
            float facing = MathF.Cos(armAngle + 0.6f);
            // facing peaks when armAngle is -0.6, up and to the left. Before the vertical fade, v
            // lies between 0.80 and 1.
            float v = 0.95f + 0.05f * facing - 0.10f * side;
            v -= 0.02f * SmoothStep(-40, 40, y - cy);
            // Darker rim so a tinted star keeps a clean edge.
            v = Col.Lerp(Col.Grey(v), Col.Grey(0.72f), SmoothStep(-5.5f, -3.5f, d)).R;
            return Col.Grey(v);
        }));
        return c;
    }

    // ---------------------------------------------------------------- hand hint
    private const float HandAngle = -0.22f, HandPivotX = 64, HandPivotY = 84;
    /// <summary>
    /// The upright finger's capsule starts at (56, 30) with radius 10, so its tip is (56, 20),
    /// which the tilt moves to about (42.2, 23.3). The anchor in All and the tap rays both use this
    /// point, so it must follow any change to Finger.
    /// </summary>
    private static readonly (float X, float Y) HandTip = Turn(56, 20);
    private static float HandTipX => HandTip.X;
    private static float HandTipY => HandTip.Y;

    /// <summary>Maps a point of the upright hand drawing to the tilted sprite.</summary>
    private static (float X, float Y) Turn(float x, float y)
    {
        var (rx, ry) = Rotate(x - HandPivotX, y - HandPivotY, HandAngle);
        return (rx + HandPivotX, ry + HandPivotY);
    }

    private static Canvas HandHint()
    {
        var c = new Canvas(128, 128);
        // Work in upright coordinates: rotate the sample point back.
        (float, float) Up(float x, float y)
        {
            // This is the inverse of Turn and must keep the same pivot and angle. Undoing the tilt
            // on the sample lets each part be described upright; rotation keeps lengths, so the
            // distances stay valid.
            var (rx, ry) = Rotate(x - HandPivotX, y - HandPivotY, -HandAngle);
            return (rx + HandPivotX, ry + HandPivotY);
        }
        float Finger(float x, float y) => Capsule(x, y, 56, 30, 56, 74, 10);
        float Palm(float x, float y) => RoundBox(x, y, 70, 88, 25, 22, 14);
        float Knuckles(float x, float y) => Union(Union(Circle(x, y, 76, 68, 10), Circle(x, y, 92, 78, 9)), Circle(x, y, 93, 95, 8.5f));
        float Thumb(float x, float y) => Capsule(x, y, 50, 96, 36, 80, 8.5f);
        float Glove(float x, float y) => SmoothUnion(SmoothUnion(SmoothUnion(Finger(x, y), Palm(x, y), 3), Knuckles(x, y), 2), Thumb(x, y), 3);
        float Cuff(float x, float y) => RoundBox(x, y, 71, 116, 24, 8, 5);

        Shape glove = (x, y) => { var (u, v) = Up(x, y); return Glove(u, v); };
        Shape cuff = (x, y) => { var (u, v) = Up(x, y); return Cuff(u, v); };

        // Tap rays around the fingertip.
        var (tx, ty) = HandTip;
        foreach (float a in new[] { -2.55f, -1.75f, -0.95f })
        {
            // Ray angles are given for the upright hand and get the same tilt: -1.75 becomes
            // -1.97. With y down, these negative angles point up.
            float dx = MathF.Cos(a + HandAngle), dy = MathF.Sin(a + HandAngle);
            c.Fill((x, y) => Capsule(x, y, tx + dx * 13, ty + dy * 13, tx + dx * 20, ty + dy * 20, 3.6f), Ink);
            c.Fill((x, y) => Capsule(x, y, tx + dx * 13, ty + dy * 13, tx + dx * 20, ty + dy * 20, 2.0f), Col.White);
        }

        c.Shadow((x, y) => Union(glove(x, y), cuff(x, y)), ShadowTint.WithAlpha(0.25f), 4f, 3, 4);
        c.Fill((x, y) => Union(glove(x, y), cuff(x, y)) - 3.2f, Ink);
        c.Fill(glove, (x, y) =>
        {
            var (u, v) = Up(x, y);
            // Shade grows towards the right of the upright hand, up to 0.10, with another 0.06 at
            // the very edge that fades out 4 px inside.
            float shade = 0.10f * SmoothStep(50, 100, u) + 0.06f * SmoothStep(-4f, 0, Glove(u, v));
            return Col.Lerp(Col.White, Col.Hex("C9D2E0"), shade);
        });
        // Finger separation lines.
        c.Fill((x, y) =>
        {
            var (u, v) = Up(x, y);
            // Each arc has the centre and radius of one Knuckles circle and must move with it.
            // Angles between 1.2 and 3.0 follow the lower left of the circle because y points
            // down.
            float l1 = Arc(u, v, 76, 68, 10, 1.1f, 1.2f, 2.6f);
            float l2 = Arc(u, v, 92, 78, 9, 1.1f, 1.4f, 2.8f);
            float l3 = Arc(u, v, 93, 95, 8.5f, 1.1f, 1.8f, 3.0f);
            return MathF.Min(MathF.Min(l1, l2), l3);
        }, Col.Hex("8C96A8"));
        // The blend uses sprite y from 104 to 128, not the upright coordinates, so it does not
        // tilt with the hand.
        c.Fill(cuff, (x, y) => Col.Lerp(Col.Hex("9FD3F2"), Col.Hex("5BA9DC"), (y - 104) / 24));
        return c;
    }
}
