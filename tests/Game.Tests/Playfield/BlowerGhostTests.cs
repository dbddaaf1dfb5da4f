using System.Numerics;
using System.Text.Json;
using Enums;
using Windfold.Engine;
using Windfold.Engine.Physics;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Playfield;

/// <summary>
/// The faint copy of the blower that shows a keyboard or pad player where a hold would put the blower, before
/// they hold: driven by the same keys, stick and pointer a player uses, read back as the state dump reports it.
/// </summary>
public sealed class BlowerGhostTests
{
    /// <summary>An attempt of the first stage under way, Play pressed with the mouse: no key or pad used yet.</summary>
    private static (GameHarness h, Controls c) InPlay()
    {
        var h = GameHarness.AtMenu();
        h.Frames(2);
        h.Click("playButton");
        h.Frames(2);
        Assert.Equal(UISTATE.INGAME, UIManager.Instance!.currState);
        return (h, h.Scene.Input.controls);
    }

    private static BlowerGhost Ghost(GameHarness h) => h.Scene.FindFirst<BlowerGhost>()!;

    /// <summary>The blower's own picture shows.</summary>
    private static bool BlowerShows() =>
        ResourceManager.Instance!.windSphere!.GetComponentInChildren<WindHold>()!.blower is { enabled: true, isActiveAndEnabled: true };

    private static JsonElement Dumped(GameHarness h) =>
        JsonDocument.Parse(h.StateJson()).RootElement.GetProperty("blowerGhost");

    private static void Hold(GameHarness h, Key key, int frames)
    {
        h.Scene.Input.controls.KeyDown(key);
        h.Frames(frames);
        h.Scene.Input.controls.KeyUp(key);
        h.Frames(1);
    }

    /// <summary>Where the blower sits for this aim, worked out from the tissue and the wind area as the scene has
    /// them: in the aim's direction, from just off the tissue's corner (0) out to the area's far end (1).</summary>
    private static Vector2 Expected(Vector2 aim)
    {
        var hold = ResourceManager.Instance!.windSphere!.GetComponentInChildren<WindHold>(includeInactive: true)!;
        var area = hold.GetComponent<BoxCollider2D>()!;
        float reach = area.offset.X + area.size.X * 0.5f;
        var tissue = ResourceManager.Instance.player!.transform.position;
        float distance = DevicePointer.Nearest + (reach - DevicePointer.Nearest) * Math.Min(aim.Length(), 1f);
        return new Vector2(tissue.X, tissue.Y) + Vector2.Normalize(aim) * distance;
    }

    public static TheoryData<string, bool> Situations => new()
    {
        { "nothing but the mouse used yet", false },
        { "the arrows aiming", true },
        { "WASD aiming", true },
        { "the pad's stick aiming", true },
        { "Space held: the blower itself shows", false },
        { "Space let go again", true },
        { "the pad's trigger held", false },
        { "the mouse moved after the keys", false },
        { "the arrows pressed while the mouse holds over the top tenth", false },
        { "paused from the keys", false },
        { "paused and play resumed", true },
        { "the options card over play", false },
        { "aimed past the screen's edge: brought in to it", true },
        { "the attempt won", false },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void The_copy_shows_where_a_hold_would_put_the_blower_only_while_keys_or_the_pad_aim_it(string situation, bool shown)
    {
        var (h, c) = InPlay();
        using var _ = h;
        var pointer = h.Scene.FindFirst<DevicePointer>()!;
        Vector2? brought = null;   // where the place comes in to, when the aim runs past what a press reaches
        switch (situation)
        {
            case "nothing but the mouse used yet":
                break;
            case "the arrows aiming":
                Hold(h, Key.Up, 20);
                Hold(h, Key.Left, 4);
                break;
            case "WASD aiming":
                Hold(h, Key.D, 12);
                Hold(h, Key.W, 20);
                break;
            case "the pad's stick aiming":
                c.SetStick(new Vector2(0.5f, 0.6f));
                h.Frames(2);
                break;
            case "Space held: the blower itself shows":
                Hold(h, Key.Up, 20);
                c.KeyDown(Key.Space);
                h.Frames(3);
                break;
            case "Space let go again":
                Hold(h, Key.Up, 20);
                c.KeyDown(Key.Space);
                h.Frames(5);
                c.KeyUp(Key.Space);
                h.Frames(3);
                break;
            case "the pad's trigger held":
                c.SetStick(new Vector2(0.5f, 0.6f));
                c.PadDown(PadButton.RightTrigger);
                h.Frames(3);
                break;
            case "the mouse moved after the keys":
                Hold(h, Key.Up, 20);
                c.PointerUsed();
                h.Move(0.3f, 0.3f);
                h.Frames(1);
                break;
            case "the arrows pressed while the mouse holds over the top tenth":
                // A hold under way, though the top tenth keeps the blower from showing.
                c.PointerUsed();
                h.Press(0.5f, 0.95f);
                h.Frames(2);
                Hold(h, Key.Up, 20);
                Assert.Equal(InputDevice.Keyboard, c.lastDevice);
                Assert.False(BlowerShows());
                break;
            case "paused from the keys":
                Hold(h, Key.Up, 20);
                h.Back();
                h.Frames(2);
                Assert.Equal(UISTATE.PAUSE, UIManager.Instance!.currState);
                break;
            case "paused and play resumed":
                Hold(h, Key.Up, 20);
                h.Back();
                h.Frames(2);
                c.KeyDown(Key.Enter);   // Resume has the focus
                c.KeyUp(Key.Enter);
                h.Frames(2);
                Assert.Equal(UISTATE.INGAME, UIManager.Instance!.currState);
                break;
            case "the options card over play":
                Hold(h, Key.Up, 20);
                UIManager.Instance!.uiOptions!.Open();
                h.Frames(2);
                break;
            case "aimed past the screen's edge: brought in to it":
                Hold(h, Key.Left, 60);
                // The aimed place is off the game area, where a hold would blow nothing: the copy stands along the
                // aim where the back of its head, the nozzle and the front of its body, meets the screen's left edge.
                var cam = ResourceManager.Instance!.mainCam!;
                var edge = cam.WorldToViewportPoint(new Vector3(Expected(pointer.aim), 0f));
                Assert.True(edge.X < 0f, $"the place is at viewport x {edge.X}");
                var from = ResourceManager.Instance.player!.transform.position;
                var way = Vector2.Normalize(pointer.aim);
                float left = cam.transform.position.X - cam.halfWidth;
                var ghostAt = Ghost(h).transform.position;
                float back = DrawnCorners.Head(Ghost(h).body!, new Vector2(ghostAt.X, ghostAt.Y), DevicePointer.HeadLength).Min(p => p.X) - ghostAt.X;
                Assert.True(back is < -0.7f and > -1.2f, $"the head runs {-back} behind the place");
                Assert.True(DrawnCorners.Of(Ghost(h).body!).Min(p => p.X) < left - 1f, "the rest of the body runs off the edge");
                brought = new Vector2(from.X, from.Y) + way * ((left - back - from.X) / way.X);
                break;
            case "the attempt won":
                Hold(h, Key.Up, 20);
                GameManager.Instance!.FinishGame(true);
                h.Frames(2);
                break;
            default:
                throw new ArgumentException(situation);
        }

        var ghost = Ghost(h);
        var dumped = Dumped(h);
        Assert.Equal(shown, ghost.visible);
        Assert.Equal(shown, dumped.GetProperty("visible").GetBoolean());
        if (!shown) return;

        Assert.False(BlowerShows());
        var at = new Vector2(dumped.GetProperty("x").GetSingle(), dumped.GetProperty("y").GetSingle());
        var expected = brought ?? Expected(pointer.aim);
        Assert.True(Vector2.Distance(expected, at) < 0.01f, $"the copy is at {at}, the blower would be at {expected}");
        // Turned as the blower would be: its nozzle towards the tissue.
        var tissue = ResourceManager.Instance!.player!.transform.position;
        float facing = Windfold.Engine.Maths.Rotations.ZAngle(ghost.transform.rotation) * MathF.PI / 180f;
        var toTissue = Vector2.Normalize(new Vector2(tissue.X, tissue.Y) - at);
        Assert.True(Vector2.Dot(new Vector2(MathF.Cos(facing), MathF.Sin(facing)), toTissue) > 0.999f);
    }

    [Fact]
    public void The_copy_follows_the_keys_the_frame_they_move_and_hands_over_to_the_blower_with_no_gap()
    {
        var (h, c) = InPlay();
        using var _ = h;
        var pointer = h.Scene.FindFirst<DevicePointer>()!;
        var ghost = Ghost(h);
        Hold(h, Key.Up, 20);

        // Every frame of a turn, the copy stands where that frame's aim puts the blower, never a frame behind.
        c.KeyDown(Key.Right);
        for (int i = 0; i < 12; i++)
        {
            h.Frames(1);
            var at = new Vector2(ghost.transform.position.X, ghost.transform.position.Y);
            Assert.True(ghost.visible);
            Assert.True(Vector2.Distance(Expected(pointer.aim), at) < 0.01f, $"frame {i}: the copy is at {at}");
        }
        c.KeyUp(Key.Right);
        h.Frames(1);

        // Across a hold and its release, on every frame exactly one of the two shows: the copy or the blower.
        // The blower comes up where the copy stood.
        var seen = new List<string>();
        Vector3? copyLast = null, blowerFirst = null;
        var blower = ResourceManager.Instance!.windSphere!.GetComponentInChildren<WindHold>()!.transform;
        for (int i = 0; i < 14; i++)
        {
            if (i == 2) c.KeyDown(Key.Space);
            if (i == 9) c.KeyUp(Key.Space);
            h.Frames(1);
            seen.Add((ghost.visible ? "copy" : "") + (BlowerShows() ? "blower" : ""));
            if (ghost.visible && blowerFirst is null) copyLast = ghost.transform.position;
            if (BlowerShows()) blowerFirst ??= blower.position;
        }
        Assert.All(seen, s => Assert.True(s is "copy" or "blower", $"frames: {string.Join(' ', seen)}"));
        Assert.Contains("blower", seen);
        Assert.Equal("copy", seen[^1]);
        float moved = Vector3.Distance(copyLast!.Value, blowerFirst!.Value);
        Assert.True(moved < 0.05f, $"the blower came up {moved} from where the copy stood");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_copy_stays_faint_and_with_reduced_motion_holds_still(bool reducedMotion)
    {
        var (h, _) = InPlay();
        using var __ = h;
        PlayerOptions.SetReducedMotion(h.Scene, reducedMotion);
        Hold(h, Key.Up, 20);
        var body = Ghost(h).body!;
        var alphas = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            h.Frames(1);
            alphas.Add(body.color.a);
        }
        Assert.All(alphas, a => Assert.InRange(a, 0.2f, BlowerGhost.Alpha));
        float spread = alphas.Max() - alphas.Min();
        if (reducedMotion) Assert.Equal(0f, spread);
        else Assert.True(spread > 0.05f, $"the copy's strength moved by {spread} only");
    }
}
