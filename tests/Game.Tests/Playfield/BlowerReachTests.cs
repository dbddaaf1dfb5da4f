using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Physics;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Playfield;

/// <summary>
/// Keyboard and pad aims that run past what a press reaches (off the screen's sides, up into the top tenth, down
/// onto the banner), or far enough that the blower's head (its nozzle and the front of its body, which runs back
/// from the nozzle) would be cut there. A hold still blows, from the aimed side, as far out as the head still shows
/// in the play (with the tissue too near the edge for that, as far out as a press still counts), the rest of the
/// body free to run off the edge; the faint copy stands where that hold will sit. Read through the pointer the
/// game sees and the pictures it draws.
/// </summary>
public sealed class BlowerReachTests
{
    /// <summary>How far past the place, along the aim, a point must already miss: the place is the farthest
    /// that reaches, to within a few pixels.</summary>
    private const float Beyond = 0.05f;

    private static (GameHarness h, Controls c) InPlay()
    {
        var h = GameHarness.AtMenu();
        h.Frames(2);
        h.Click("playButton");
        h.Frames(2);
        Assert.Equal(Enums.UISTATE.INGAME, UIManager.Instance!.currState);
        return (h, h.Scene.Input.controls);
    }

    private static Camera Cam => ResourceManager.Instance!.mainCam!;
    private static Vector2 Tissue => Flat(ResourceManager.Instance!.player!.transform.position);
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    private static WindHold Blower => ResourceManager.Instance!.windSphere!.GetComponentInChildren<WindHold>(includeInactive: true)!;
    private static bool Blowing => Blower is { col.enabled: true, blower: { enabled: true, isActiveAndEnabled: true } };

    /// <summary>Stops the camera following and holds it so the tissue shows at this viewport point.</summary>
    private static void View(float vx, float vy)
    {
        var cam = Cam;
        cam.GetComponent<CamFollow>()!.enabled = false;
        var t = Tissue;
        cam.transform.position = new Vector3(t.X - (vx - 0.5f) * 2f * cam.halfWidth, t.Y - (vy - 0.5f) * 2f * cam.orthographicSize, -10f);
    }

    /// <summary>The tissue stays where it is, whatever blows on it: only the aim moves the blower's place.</summary>
    private static void HoldTissueStill()
    {
        var body = ResourceManager.Instance!.playerBody!;
        body.bodyType = RigidbodyType2D.Static;
        body.velocity = Vector2.Zero;
    }

    /// <summary>A press at this world point would count for the play: on the game area, under no layer that takes
    /// it (the banner), and not over the top tenth.</summary>
    private static bool Counts(GameHarness h, Vector2 at)
    {
        var pixel = Cam.WorldToScreenPoint(new Vector3(at, 0f));
        return PixelCounts(h, new Vector2(pixel.X, pixel.Y));
    }

    private static bool PixelCounts(GameHarness h, Vector2 pixel) =>
        !h.Scene.Input.Captured(pixel) && pixel.Y <= 0.9f * h.Scene.Input.screenHeight;

    /// <summary>The box, moved by <paramref name="by"/>, would lie in the play: every corner of it where a press
    /// counts (the play is a box, so then all of it is). A corner may stand a tenth of a pixel over the edge, where
    /// the place found and the picture drawn round it differ by a rounding.</summary>
    private static bool Fits(GameHarness h, Vector2[] corners, Vector2 by)
    {
        var middle = corners.Aggregate(Vector2.Zero, (a, p) => a + p) / corners.Length;
        return corners.All(p => Counts(h, p + by + Vector2.Normalize(middle - p) * 1e-3f));
    }

    /// <summary>The head of a blower picture standing at <paramref name="place"/>: its box from the nozzle back to
    /// <see cref="DevicePointer.HeadLength"/> behind the place.</summary>
    private static Vector2[] Head(SpriteRenderer r, Vector2 place) => DrawnCorners.Head(r, place, DevicePointer.HeadLength);

    private static string Box(Vector2[] corners) => string.Join(" ", corners.Select(p => $"({p.X:0.00},{p.Y:0.00})"));

    /// <summary>Where the aim puts the blower with nothing in the way: from just off the tissue's corner (0) to the
    /// wind area's far end (1).</summary>
    private static Vector2 Aimed(Vector2 aim)
    {
        var area = Blower.GetComponent<BoxCollider2D>()!;
        float reach = area.offset.X + area.size.X * 0.5f;
        float distance = DevicePointer.Nearest + (reach - DevicePointer.Nearest) * Math.Min(aim.Length(), 1f);
        return Tissue + Vector2.Normalize(aim) * distance;
    }

    /// <summary>Where the aim alone would put the blower: its head all in the play, its nozzle in the play but its
    /// head cut by an edge, or not even the nozzle where a press counts.</summary>
    public enum AimAlone { Whole, Cut, Out }

    public static TheoryData<string, AimAlone, bool> Aims => new()
    {
        // what the row sets up, where the aim alone would put the blower, and whether its head can show
        { "full left with the stick", AimAlone.Out, true },
        { "full right with the arrows", AimAlone.Out, true },
        { "up, the tissue high in the view", AimAlone.Out, true },
        { "down over the banner, the tissue low in the view", AimAlone.Out, true },
        { "half way right with the stick: its body runs off the side", AimAlone.Whole, true },
        { "most of the way right with the stick", AimAlone.Cut, true },
        { "right and a little up, far out with the stick", AimAlone.Cut, true },
        { "down and right, half way out", AimAlone.Whole, true },
        { "full right, the tissue too near the side for the blower's head", AimAlone.Out, false },
    };

    /// <summary>The stick pushed this way for one frame and let go: the aim stays where it took it.</summary>
    private static void Flick(GameHarness h, Controls c, Vector2 stick)
    {
        c.SetStick(stick);
        h.Frames(1);
        c.SetStick(Vector2.Zero);
    }

    private static void Aim(GameHarness h, Controls c, string row)
    {
        switch (row)
        {
            case "full left with the stick":
                Flick(h, c, new Vector2(-1f, 0f));
                break;
            case "full right with the arrows":
                c.KeyDown(Key.Right);
                h.Frames(60);
                c.KeyUp(Key.Right);
                break;
            case "up, the tissue high in the view":
                View(0.5f, 0.64f);
                Flick(h, c, new Vector2(0f, 1f));
                break;
            case "down over the banner, the tissue low in the view":
                View(0.5f, 0.33f);
                Flick(h, c, new Vector2(0f, -1f));
                break;
            case "half way right with the stick: its body runs off the side":
                Flick(h, c, new Vector2(0.5f, 0f));
                break;
            case "most of the way right with the stick":
                Flick(h, c, new Vector2(0.85f, 0f));
                break;
            case "right and a little up, far out with the stick":
                Flick(h, c, new Vector2(0.9f, 0.45f));
                break;
            case "full right, the tissue too near the side for the blower's head":
                View(0.88f, 0.5f);
                Flick(h, c, new Vector2(1f, 0f));
                break;
            case "down and right, half way out":
                Flick(h, c, new Vector2(0.4f, -0.4f));
                break;
            default:
                throw new ArgumentException(row);
        }
        h.Frames(1);
    }

    [Theory]
    [MemberData(nameof(Aims))]
    public void A_hold_blows_from_the_aimed_side_as_far_out_as_the_blowers_head_shows_and_the_copy_stands_there(string row, AimAlone aimedAt, bool headFits)
    {
        var (h, c) = InPlay();
        using var _ = h;
        var pointer = h.Scene.FindFirst<DevicePointer>()!;
        Aim(h, c, row);
        var aim = pointer.aim;
        var direction = Vector2.Normalize(aim);
        var aimed = Aimed(aim);
        if (row.Contains("banner"))
            Assert.True(Cam.WorldToViewportPoint(new Vector3(aimed, 0f)).Y > 0f, "the aimed place is over the banner, not under the screen");

        // Before the hold: the copy, in the aimed direction, where a press counts.
        var ghost = h.Scene.FindFirst<BlowerGhost>()!;
        Assert.True(ghost.visible, "the copy shows");
        var copy = Flat(ghost.transform.position);
        var tissue = Tissue;
        Assert.True(Vector2.Dot(Vector2.Normalize(copy - tissue), direction) > 0.9999f, $"the copy is at {copy - tissue} from the tissue");
        Assert.True(Counts(h, copy), $"a press at the copy ({copy}) counts");
        var art = Head(ghost.body!, copy);
        // The row's premise: the copy's head, taken to the aimed place, shows whole there, or is cut there.
        Assert.Equal(aimedAt != AimAlone.Out, Counts(h, aimed));
        Assert.Equal(aimedAt == AimAlone.Whole, Fits(h, art, aimed - copy));

        if (aimedAt == AimAlone.Whole) Assert.True(Vector2.Distance(copy, aimed) < 1e-4f, $"the copy is at {copy}, the aim says {aimed}");
        // Brought in, it still stands well out (with the tissue close to the side, out past the nearest place).
        else Assert.True(Vector2.Distance(copy, tissue) > DevicePointer.Nearest + (headFits ? 1f : 0.3f), "the copy is well out from the tissue");
        if (headFits)
        {
            Assert.True(Fits(h, art, Vector2.Zero), $"all of the copy's head shows in the play: {Box(art)}");
            if (aimedAt != AimAlone.Whole)
                Assert.False(Fits(h, art, direction * Beyond), "a little farther out the copy's head would already be cut");
        }
        else
        {
            // Not even at the nearest place would its head show: it comes out as far as a press counts.
            Assert.False(Fits(h, art, -direction * (Vector2.Distance(copy, tissue) - DevicePointer.Nearest)), "the head would be cut even at the nearest place");
            Assert.False(Counts(h, copy + direction * Beyond), "a little farther out a press would already be ignored");
        }

        // The hold: pressed where a press counts, blowing, with the blower where the copy stood, its head shown.
        var pixelAimed = Cam.WorldToScreenPoint(new Vector3(aimed, 0f));
        c.KeyDown(Key.Space);
        h.Frames(2);
        var input = h.Scene.Input;
        Assert.True(input.pointerHeld && !input.pointerCaptured, "the hold's press reached the play");
        Assert.True(PixelCounts(h, input.pointerPosition), $"pressed at {input.pointerPosition}");
        Assert.True(Blowing, "the blower blows");
        Assert.True(GameManager.Instance!.isTouched);
        var blower = Flat(Blower.transform.position);
        Assert.True(Vector2.Distance(blower, copy) < 0.05f, $"the blower came up at {blower}, the copy stood at {copy}");
        Assert.True(Vector2.Dot(Vector2.Normalize(blower - Tissue), direction) > 0.99f, "the blower blows from the aimed side");
        if (headFits)
        {
            var drawn = Head(Blower.blower!, blower);
            Assert.True(Fits(h, drawn, Vector2.Zero), $"the blower's head shows in the play: {Box(drawn)}");
        }
        if (aimedAt == AimAlone.Whole)
            Assert.True(Vector2.Distance(new Vector2(pixelAimed.X, pixelAimed.Y), input.pointerPosition) < 2f,
                "an aim that shows the blower's head is pressed where it always was");
    }

    public static TheoryData<string, Key, float, float, float> Moves => new()
    {
        // the row, the key that turns the aim, the aim the hold starts from (in reach), and where the view keeps
        // the tissue (its height in the view), as a hold begins, before the view zooms out
        { "turned right past the screen's side", Key.Right, 0.5f, -0.5f, 0.5f },
        { "turned up into the top tenth, the tissue high in the view", Key.Up, 0.6f, 0.4f, 0.7f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_hold_moved_past_what_a_press_reaches_keeps_blowing_from_the_place_brought_in(string row, Key key, float sx, float sy, float height)
    {
        var (h, c) = InPlay();
        using var _ = h;
        var pointer = h.Scene.FindFirst<DevicePointer>()!;
        // The tissue held still, the view on it at the size it has as a hold begins.
        HoldTissueStill();
        View(0.5f, height);
        Flick(h, c, new Vector2(sx, sy));
        Assert.True(Counts(h, Aimed(pointer.aim)), "the hold starts in reach");
        c.KeyDown(Key.Space);
        h.Frames(2);
        Assert.True(Blowing);

        c.KeyDown(key);
        var input = h.Scene.Input;
        for (int i = 0; i < 20; i++)
        {
            h.Frames(1);
            Assert.True(PixelCounts(h, input.pointerPosition), $"frame {i} ({row}): the pointer is at {input.pointerPosition}");
            Assert.True(Blowing, $"frame {i} ({row}): the blower blows");
        }
        c.KeyUp(key);
        h.Frames(1);

        // It ends on the side the keys turned it to, at the edge of what counts.
        var turnedTo = key == Key.Right ? Vector2.UnitX : Vector2.UnitY;
        var direction = Vector2.Normalize(pointer.aim);
        Assert.True(Vector2.Dot(direction, turnedTo) > 0.9f, $"aimed {direction}");
        Assert.False(Counts(h, Aimed(pointer.aim)), $"{row}: the aim runs past what a press reaches");
        Assert.True(Blowing);
        var blower = Flat(Blower.transform.position);
        Assert.True(Vector2.Dot(Vector2.Normalize(blower - Tissue), direction) > 0.99f, $"the blower is at {blower - Tissue} from the tissue");
        var drawn = Head(Blower.blower!, blower);
        Assert.True(Fits(h, drawn, Vector2.Zero), $"{row}: the blower's head shows in the play: {Box(drawn)}");
        Assert.False(Fits(h, drawn, direction * Beyond), $"{row}: the blower is as far out as its head shows");
    }

    public static TheoryData<string> Sides => new() { "full left with the stick", "full right with the arrows" };

    /// <summary>At the view's size before a hold (5.625 units either side of the tissue), full left or right sits
    /// the blower 4.825 out: the screen's side less the head, not less the whole picture (3.12 out), so a sideways
    /// push from there stays nearly as gentle as the mouse's from the very edge.</summary>
    [Theory]
    [MemberData(nameof(Sides))]
    public void At_full_left_or_right_the_blower_stands_its_heads_length_in_from_the_screens_side(string row)
    {
        var (h, c) = InPlay();
        using var _ = h;
        Aim(h, c, row);
        Assert.True(Math.Abs(Cam.halfWidth - 5.625f) < 1e-3f && Math.Abs(Cam.transform.position.X - Tissue.X) < 1e-3f,
            $"the view is {Cam.halfWidth} either side, centred {Cam.transform.position.X - Tissue.X} off the tissue");
        float copy = Vector2.Distance(Flat(h.Scene.FindFirst<BlowerGhost>()!.transform.position), Tissue);
        // The arrows leave the aim a little below level (y -0.055), turning the head's corner out: 4.807 there.
        Assert.True(Math.Abs(copy - 4.825f) < 0.03f, $"the copy stands {copy} out");
        c.KeyDown(Key.Space);
        h.Frames(2);
        Assert.True(Blowing);
        float blower = Vector2.Distance(Flat(Blower.transform.position), Tissue);
        Assert.True(Math.Abs(blower - 4.825f) < 0.05f, $"the blower blows from {blower} out");
    }

    [Fact]
    public void A_hold_begun_at_full_right_comes_out_as_the_view_zooms_out_with_the_blowers_head_in_view()
    {
        var (h, c) = InPlay();
        using var _ = h;
        var pointer = h.Scene.FindFirst<DevicePointer>()!;
        HoldTissueStill();
        c.KeyDown(Key.Right);
        h.Frames(60);
        c.KeyUp(Key.Right);
        h.Frames(1);
        var ghost = h.Scene.FindFirst<BlowerGhost>()!;
        float start = Vector2.Distance(Flat(ghost.transform.position), Tissue);
        float narrow = Cam.halfWidth;

        c.KeyDown(Key.Space);
        var input = h.Scene.Input;
        var outs = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            h.Frames(1);
            if (!input.pointerHeld) continue;
            Assert.True(PixelCounts(h, input.pointerPosition), $"frame {i}: the pointer is at {input.pointerPosition}");
            outs.Add(Vector2.Distance(Flat(Blower.transform.position), Tissue));
        }
        // Brought in while the view is narrow; zoomed out, it follows the wider edge out: nothing holds it in.
        float aimed = Vector2.Distance(Aimed(pointer.aim), Tissue);
        Assert.True(Cam.halfWidth > narrow + 0.3f, $"the view zoomed out from {narrow} to {Cam.halfWidth}");
        Assert.True(outs[0] < aimed - 0.3f, $"first held at {outs[0]} out, the aim says {aimed}");
        Assert.True(Math.Abs(outs[0] - start) < 1e-3f, $"first held at {outs[0]} out, the copy stood {start} out");
        Assert.True(Math.Abs(outs[^1] - outs[0] - (Cam.halfWidth - narrow)) < 0.05f,
            $"held at {outs[^1]} out once zoomed, {outs[0]} at first; the view's side moved out {Cam.halfWidth - narrow}");
        var drawn = Head(Blower.blower!, Flat(Blower.transform.position));
        Assert.True(Fits(h, drawn, Vector2.Zero), $"the blower's head shows in the wider view: {Box(drawn)}");
        Assert.False(Fits(h, drawn, Vector2.UnitX * Beyond), "and it is as far out as that");
    }

    [Fact]
    public void With_the_tissue_at_the_screens_side_an_aim_past_it_shows_no_copy_and_a_hold_there_blows_nothing()
    {
        var (h, c) = InPlay();
        using var _ = h;
        View(0.97f, 0.5f);
        Flick(h, c, new Vector2(1f, 0f));
        h.Frames(1);
        var nearest = Tissue + Vector2.UnitX * DevicePointer.Nearest;
        Assert.False(Counts(h, nearest), "even the nearest place on the right is off the screen");
        Assert.False(h.Scene.FindFirst<BlowerGhost>()!.visible);

        c.KeyDown(Key.Space);
        h.Frames(3);
        Assert.False(Blowing);
        Assert.False(GameManager.Instance!.isTouched);
        Assert.False(StageManager.Instance!.startPath, "the clock has not started");

        // Turned back in, a fresh hold blows as usual.
        c.KeyUp(Key.Space);
        h.Frames(1);
        Flick(h, c, new Vector2(-0.5f, 0f));
        c.KeyDown(Key.Space);
        h.Frames(2);
        Assert.True(Blowing);
    }
}
