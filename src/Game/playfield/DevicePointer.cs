using System.Numerics;
using Enums;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Physics;
using Windfold.Engine.UI;

/// <summary>
/// Play with a gamepad or the keyboard: they place the blower around the tissue and hold it through the same
/// primary pointer a finger uses, so the blower, the tap wind and the screens follow the same rules whatever the
/// device. The left stick says where the blower sits (its direction from the tissue, and how far out, up to the
/// wind area's reach); the arrows or WASD move it there step by step. The pad's south button or a trigger, or
/// Space, holds it (a press of the pointer there); the pad's west button gives a tap puff (a press and a release
/// there). New holds begin only in play with no card up; a hold ends when its button is let go or the pad is
/// unplugged. What it reports reaches the game at the next frame, like any device's.
/// <para>The reach is wider than half the view, so a place can fall where a press would be ignored (off the screen,
/// over the top tenth or a layer such as the banner), or where the blower's head (its nozzle and the front of its
/// body, which runs back from the nozzle away from the tissue) would be cut by one of those edges. The blower is
/// then brought in along the same direction to the farthest point where its head shows in the play, so the player
/// sees where the puff comes from and it blows from where they aimed, only nearer, whether the hold starts there or
/// is moved there; the rest of its body may run off the edge, as it may for a finger there.
/// When the head does not fit even at the nearest point (the tissue close to the edge), it comes in only
/// as far as the farthest point a press still reaches; when not even the nearest point in that direction reaches
/// the play (the tissue itself at the edge), the place stays as aimed and a hold there does nothing, as a finger's
/// would.</para>
/// </summary>
public sealed class DevicePointer : Component
{
    /// <summary>How fast the arrows move the blower's place, in stick units per second.</summary>
    public const float KeySpeed = 1.6f;

    /// <summary>The nearest the blower comes to the tissue's centre, in world units: just off its corner.</summary>
    public const float Nearest = 0.9f;

    /// <summary>How much of the blower behind its place (the nozzle) must show when an aim is brought in, in world
    /// units: enough to see where the puff comes from, without pulling a sideways blower in far from the tissue (a
    /// mouse reaches the very edge).</summary>
    public const float HeadLength = 0.8f;

    /// <summary>Where the blower sits as a stick would say it: the direction from the tissue, and how far out (0 the
    /// nearest, 1 the wind area's reach). It starts straight below, half way out.</summary>
    public Vector2 aim { get; private set; } = new(0f, -0.5f);

    private Vector2 _direction = -Vector2.UnitY;
    private bool _holding;
    private bool _southTaken;

    /// <summary>Whether a device of this component holds the pointer down now.</summary>
    public bool holding => _holding;

    /// <summary>This frame's pointer is this component's doing (a hold of the pad or the keys, or what it reported
    /// for this frame): a recording leaves it out, since replaying the keys and buttons makes it again.</summary>
    public bool drivesPointer => _holding || scene.Clock.frameCount <= _drivenUntil;

    private int _drivenUntil = -1;

    protected override void LateUpdate()
    {
        var input = scene.Input;
        var c = input.controls;
        Steer(c, Time.unscaledDeltaTime);
        if (aim.Length() > 1e-3f) _direction = Vector2.Normalize(aim);

        // The south button presses a focused button of the display (reached by Tab or select) instead of blowing.
        if (c.PadPressed(PadButton.South)) _southTaken = FocusNavigator.For(scene).focused is not null;
        if (!c.PadHeld(PadButton.South)) _southTaken = false;
        bool held = c.KeyHeld(Key.Space) || c.PadHeld(PadButton.RightTrigger) || c.PadHeld(PadButton.LeftTrigger)
                    || (c.PadHeld(PadButton.South) && !_southTaken);

        if (_holding)
        {
            if (!held)
            {
                input.Release();
                _holding = false;
            }
            else if (BlowerPixel() is { } at) input.MoveTo(at);
            _drivenUntil = scene.Clock.frameCount + 1;
            return;
        }
        // The place is worked out only when a press needs it: fitting the blower's head on the screen is a search.
        bool tap = c.PadPressed(PadButton.West);
        if (!(held || tap) || !InPlay() || BlowerPixel() is not { } point) return;
        if (held)
        {
            FocusNavigator.For(scene).Blur();
            input.Press(point);
            _holding = true;
            _drivenUntil = scene.Clock.frameCount + 1;
        }
        else
        {
            input.Press(point);
            input.Release(point);
            // The press shows next frame and the release the one after.
            _drivenUntil = scene.Clock.frameCount + 2;
        }
    }

    /// <summary>The stick sets the place outright; the arrows nudge it, and it stays where they leave it.</summary>
    private void Steer(Controls c, float dt)
    {
        if (c.stick.Length() > Controls.StickDeadZone)
        {
            aim = c.stick;
            return;
        }
        var push = Vector2.Zero;
        if (c.KeyHeld(Key.Left) || c.KeyHeld(Key.A)) push.X -= 1f;
        if (c.KeyHeld(Key.Right) || c.KeyHeld(Key.D)) push.X += 1f;
        if (c.KeyHeld(Key.Down) || c.KeyHeld(Key.S)) push.Y -= 1f;
        if (c.KeyHeld(Key.Up) || c.KeyHeld(Key.W)) push.Y += 1f;
        if (push == Vector2.Zero) return;
        var next = aim + Vector2.Normalize(push) * KeySpeed * dt;
        aim = next.Length() > 1f ? Vector2.Normalize(next) : next;
    }

    /// <summary>How many halvings find the farthest place that reaches the play: far finer than a pixel.</summary>
    private const int Halvings = 20;

    /// <summary>The blower's place in game-area pixels, through the camera as it last showed the tissue.</summary>
    private Vector2? BlowerPixel()
    {
        var world = ResourceManager.Instance;
        var cam = world?.mainCam;
        var tissue = world?.player;
        if (cam is null || tissue is null || !tissue.activeInHierarchy) return null;
        // The place reaches the blower a frame from now: aim at where the tissue will be by then.
        var ahead = (world!.playerBody?.velocity ?? Vector2.Zero) * Time.deltaTime;
        var screen = cam.WorldToScreenPoint(Within(world, cam, tissue.transform.position, ahead, _direction));
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Where a hold would put the blower now, in the world, round the tissue where it shows this frame;
    /// nothing while no tissue is shown. Asking moves nothing.</summary>
    public Vector3? BlowerPlace()
    {
        var world = ResourceManager.Instance;
        var tissue = world?.player;
        if (world is null || tissue is null || !tissue.activeInHierarchy) return null;
        var direction = aim.Length() > 1e-3f ? Vector2.Normalize(aim) : _direction;
        var p = tissue.transform.position;
        return world.mainCam is { } cam
            ? Within(world, cam, p, Vector2.Zero, direction)
            : Around(p, Vector2.Zero, direction, Aimed(world));
    }

    /// <summary>Whether a press at this world point, seen through <paramref name="cam"/>, reaches the play: inside
    /// the game area, under no layer that takes it, and not over the top tenth.</summary>
    internal bool Reaches(Camera cam, Vector3 place)
    {
        var pixel = cam.WorldToScreenPoint(place);
        return !scene.Input.Captured(new Vector2(pixel.X, pixel.Y)) && cam.ScreenToViewportPoint(pixel).Y <= PlayArea.TOP;
    }

    /// <summary>The aimed place in <paramref name="direction"/> from the tissue at <paramref name="p"/> (moved on by
    /// <paramref name="ahead"/>) when the blower's head shows there; otherwise the farthest point towards it where it
    /// does, or, where it does not even at the nearest point, the farthest where a press reaches the play; the aimed
    /// place as it is when even the nearest point misses.</summary>
    private Vector3 Within(ResourceManager world, Camera cam, Vector3 p, Vector2 ahead, Vector2 direction)
    {
        float aimed = Aimed(world);
        var place = Around(p, ahead, direction, aimed);
        if (Outline(world, direction) is { } outline)
        {
            if (Shows(cam, place, outline)) return place;
            if (Shows(cam, Around(p, ahead, direction, Nearest), outline))
                return Around(p, ahead, direction, Farthest(aimed, d => Shows(cam, Around(p, ahead, direction, d), outline)));
        }
        if (Reaches(cam, place) || !Reaches(cam, Around(p, ahead, direction, Nearest))) return place;
        return Around(p, ahead, direction, Farthest(aimed, d => Reaches(cam, Around(p, ahead, direction, d))));
    }

    /// <summary>The farthest distance out from <see cref="Nearest"/> (which passes) towards <paramref name="aimed"/>
    /// (which does not) that passes. The screen, the top tenth and the banner leave a box round the tissue, so the
    /// distances that pass run from the nearest out to one edge: halve the gap between the last that passes and the
    /// first that does not.</summary>
    private static float Farthest(float aimed, Func<float, bool> passes)
    {
        float reached = Nearest, missed = aimed;
        for (int i = 0; i < Halvings; i++)
        {
            float mid = (reached + missed) * 0.5f;
            if (passes(mid)) reached = mid;
            else missed = mid;
        }
        return reached;
    }

    /// <summary>The corners <see cref="Outline"/> hands out, kept so that working out a place allocates nothing.</summary>
    private readonly Vector2[] _outline = new Vector2[8];

    /// <summary>Whether a press at <paramref name="place"/> reaches the play and so does every corner of the
    /// blower's head standing there (<paramref name="outline"/>, from the place): the play is a box, so then
    /// all of the head shows in it.</summary>
    private bool Shows(Camera cam, Vector3 place, ArraySegment<Vector2> outline)
    {
        if (!Reaches(cam, place)) return false;
        foreach (var corner in outline)
            if (!Reaches(cam, new Vector3(place.X + corner.X, place.Y + corner.Y, 0f))) return false;
        return true;
    }

    /// <summary>The corners of the blower's head, from its place, when it stands out in <paramref name="direction"/>
    /// from the tissue and turns to it: its own sprite at its size and scale as drawn, set ahead of the place as it
    /// is, its grip flipped below when it aims left as its look has it, cut off <see cref="HeadLength"/> behind the
    /// place. Its +x points from the place towards the tissue (the nozzle) and the body runs back along -x. Aimed
    /// straight up or down, where the least sway decides the flip, both ways count. Nothing while the scene has no
    /// blower.</summary>
    private ArraySegment<Vector2>? Outline(ResourceManager world, Vector2 direction)
    {
        var hold = world.windSphere?.GetComponentInChildren<WindHold>(includeInactive: true);
        var body = hold?.blower ?? hold?.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (body?.sprite is not { } sprite) return null;
        var size = body.worldSize;
        var ahead = body.transform.localPosition;
        float angle = MathF.Atan2(-direction.Y, -direction.X);
        bool upright = MathF.Abs(direction.X) < 1e-3f;
        bool flipped = angle > MathF.PI * 0.5f || angle < -MathF.PI * 0.5f;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float front = (1f - sprite.pivot.X) * size.X + ahead.X;
        float back = MathF.Min(front, MathF.Max(-sprite.pivot.X * size.X + ahead.X, -HeadLength));
        var outline = new ArraySegment<Vector2>(_outline, 0, upright ? 8 : 4);
        for (int i = 0; i < outline.Count; i++)
        {
            float x = (i & 1) == 1 ? front : back;
            float y = (((i >> 1) & 1) - sprite.pivot.Y) * size.Y;
            if (upright ? i >= 4 : flipped) y = -y;
            y += ahead.Y;
            outline[i] = new Vector2(x * cos - y * sin, x * sin + y * cos);
        }
        return outline;
    }

    /// <summary>How far out the aim says, from the nearest to the wind area's reach.</summary>
    private float Aimed(ResourceManager world)
    {
        float far = Reach(world);
        return Nearest + (far - Nearest) * Math.Clamp(aim.Length(), 0f, 1f);
    }

    /// <summary>The point <paramref name="distance"/> out in <paramref name="direction"/> from the tissue at
    /// <paramref name="p"/> (moved on by <paramref name="ahead"/>), on the z = 0 plane.</summary>
    private static Vector3 Around(Vector3 p, Vector2 ahead, Vector2 direction, float distance) =>
        new(p.X + ahead.X + direction.X * distance, p.Y + ahead.Y + direction.Y * distance, 0f);

    /// <summary>How far the blower's wind area reaches in front of it, as the scene has it.</summary>
    private static float Reach(ResourceManager world)
    {
        var hold = world.windSphere?.GetComponentInChildren<WindHold>(includeInactive: true);
        var area = hold?.gameObject.GetComponent<BoxCollider2D>();
        return area is null ? Nearest : MathF.Max(Nearest, area.offset.X + area.size.X * 0.5f);
    }

    /// <summary>An attempt runs on screen with no card over it: where a finger could start a hold.</summary>
    internal static bool InPlay()
    {
        var ui = UIManager.Instance;
        var gm = GameManager.Instance;
        return ui is not null && gm is not null && ui.currState == UISTATE.INGAME && gm.isGameStarted && !gm.isGameEnded
               && !gm.isGamePaused && ui.uiOptions is not { isOpen: true };
    }
}
