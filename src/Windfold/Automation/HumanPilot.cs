using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;

namespace Windfold.Automation;

/// <summary>
/// A player with only what a person has, to prove that people can win a stage. It knows the route, as someone who
/// has seen the stage before, and flies it with the blower as a throttle: every <see cref="HumanLimits.decideSeconds"/>
/// it looks at the screen (seen <see cref="HumanLimits.sightSeconds"/> late: the tissue's place, its speed as judged
/// from how it moved, the walls and moving pieces that have been on the screen), picks a point a little ahead on
/// the route and a speed it likes there, and puts the blower where its own rough sense of the wind
/// (<see cref="WindSense"/>) says the tissue heads there at that speed; or lifts its finger to let the tissue drift
/// down. Each aim is one movement of the hand (<see cref="HumanHand"/>). Before a stretch that a moving piece sweeps
/// it hovers until the piece's rhythm, learned by watching it and off by an error of its own, says the way stays
/// open for the crossing, then goes.
/// <para>It never reads the tissue's body or steps the game's physics: what it was shown, its sense of the wind and
/// the rhythm it keeps in mind are all it decides on. All its noise comes from the
/// seed and the trial's number, so a trial repeats exactly.</para>
/// </summary>
public sealed class HumanPilot : IStagePlayer
{
    // A comfortable flight: its speed in the open and in narrow room, and the dash through a moving piece's sweep.
    public const float Cruise = 2.6f;
    private const float NarrowSpeed = 1.1f;
    private const float DashSpeed = 3f;
    private const float TissueHalf = 0.5f;          // half the tissue's side: the room it needs beside the route
    private const float TissueReach = 0.72f;        // its half diagonal: how far it reaches when turned
    private const float HazardMargin = 0.4f;        // the room it wants between itself and a moving piece
    private const float LookAhead = 1.4f;           // how far along the route it heads for, at the least, in units
    private const float LeadSeconds = 0.7f;         // and at speed: where it will be this long from now
    private const float Approach = 2.5f;            // how far before a piece's sweep it starts timing its crossing
    private const float WaitBack = 1.2f;            // where it hovers, that far before the sweep
    private const float HoverGain = 1.2f;           // how briskly it closes on its hover point, per second
    private const float StartDelay = 0.3f;          // from deciding to go to the tissue moving at speed
    private const float RouteStep = 0.1f;

    /// <summary>How far from the screen's sides, the banner and the top band the finger keeps, as a share of the
    /// screen height, beside its wander.</summary>
    private const float EdgeMargin = 0.015f;

    private readonly StageCourse _course;
    private readonly GuideRoute _route;
    private readonly HumanLimits _limits;
    private readonly WindSense _wind;
    private readonly HumanEye _eye;
    private readonly Random _noise;
    private readonly float[] _rhythmError;          // per moving piece, seconds
    private readonly List<Zone> _zones = new();
    private readonly float _pressClearance;
    private readonly float _bannerShare, _topShare;
    private readonly Queue<(float at, Vector2 aim, bool touching)> _sent = new();
    private HumanHand? _hand;
    private float _now, _nextDecision, _progress;
    private int _zone;
    private bool _committed, _touched;

    /// <param name="pressClearance">How near the tissue a press puffs it (the tap's swell), from the tissue's middle.</param>
    /// <param name="bannerShare">The share of the screen's height the banner takes along its bottom.</param>
    /// <param name="topShare">The share along the top where a press does not blow.</param>
    public HumanPilot(StageCourse course, StagePilot.Feel feel, HumanLimits limits, int seed, int trial, float frameSeconds,
        float pressClearance, float bannerShare, float topShare)
    {
        _course = course;
        _route = new GuideRoute(course.Route);
        _limits = limits;
        _noise = new Random(unchecked(seed * 1_000_003 + trial * 7919 + 17));
        _wind = new WindSense(feel, limits.modelError * (2f * _noise.NextSingle() - 1f));
        _rhythmError = new float[course.Movers.Count];
        for (int m = 0; m < _rhythmError.Length; m++) _rhythmError[m] = limits.rhythmError * (2f * _noise.NextSingle() - 1f);
        _eye = new HumanEye(course, limits.sightSeconds, frameSeconds, bannerShare);
        _pressClearance = pressClearance;
        _bannerShare = bannerShare;
        _topShare = topShare;
        FindZones();
    }

    public float Progress => _progress;

    public float RouteLength => _route.Length;

    /// <summary>How long it has hovered before moving pieces, waiting for the way to open, in seconds.</summary>
    public float WaitedSeconds { get; private set; }

    /// <summary>A stretch of the route that some moving pieces sweep.</summary>
    private sealed record Zone(float start, float end, int[] movers);

    /// <summary>Moves the finger for this frame. The tissue's place comes in as the screen shows it (in its
    /// middle); its velocity, which no person sees, is not read.</summary>
    public void Steer(InputState input, Camera cam, Vector2 p, Vector2 v, float frameSeconds)
    {
        float height = input.screenHeight, width = input.screenWidth;
        _hand ??= new HumanHand(_noise, height, _limits.handSpeed, _limits.drift,
            new Vector2(0.5f * width, 0.3f * height),
            new Vector2(EdgeMargin * height, (_bannerShare + EdgeMargin) * height),
            new Vector2(width - EdgeMargin * height, (1f - _topShare - EdgeMargin) * height));
        _eye.Look(p, new Vector2(cam.halfWidth, cam.orthographicSize));
        if (_now >= _nextDecision - 1e-4f)
        {
            Decide(cam, width, height);
            _nextDecision = _now + _limits.decideSeconds;
        }
        while (_sent.Count > 0 && _sent.Peek().at <= _now + 1e-4f)
        {
            var (_, aim, touching) = _sent.Dequeue();
            _hand.MoveTo(aim, touching, _now);
        }
        var at = _hand.Step(_now, frameSeconds);
        if (_hand.Down) _touched = true;
        // A lifted finger before the first touch leaves the pointer alone: the menu's Play was the last press.
        if (_hand.Down || _touched) input.SetPointer(_hand.Down, at);
        _now += frameSeconds;
    }

    public void Release(InputState input)
    {
        if (_hand is { Down: true }) input.Release();
    }

    /// <summary>One look and one new aim.</summary>
    private void Decide(Camera cam, float width, float height)
    {
        // Where the tissue will be when this aim takes hold: from the late look, on at the speed it seemed to go.
        float lead = _limits.sightSeconds + _limits.lagSeconds + HumanHand.ShortestMove;
        var seen = _eye.Tissue;
        var judged = _eye.JudgedSpeed;
        var p = seen + judged * lead;
        _progress = _route.Track(p, _progress);

        var wanted = Wanted(p);
        var offset = _wind.Place(wanted, judged);
        // The camera keeps the tissue in the middle of the screen: the blower's place from the tissue is its
        // place from the middle, at the screen's scale.
        float perUnit = height / (2f * cam.orthographicSize);
        var middle = new Vector2(0.5f * width, 0.5f * height);
        if (offset is not { } o)
        {
            Send(_hand!.Planned, touching: false);
            return;
        }
        if (!_hand!.Down && o.Length() < _pressClearance) o *= _pressClearance / o.Length();
        o = InView(o, perUnit, width, height);
        Send(middle + o * perUnit, touching: true);
    }

    private void Send(Vector2 aim, bool touching) => _sent.Enqueue((_now + _limits.lagSeconds, aim, touching));

    /// <summary>The offset shortened along its own way until the finger stays on the play area with room for its wander.</summary>
    private Vector2 InView(Vector2 o, float perUnit, float width, float height)
    {
        float margin = (EdgeMargin + _limits.drift) * height;
        var half = new Vector2(0.5f * width - margin, 0.5f * height - margin);
        float low = -(0.5f - _bannerShare) * height + margin, high = (0.5f - _topShare) * height - margin;
        var s = o * perUnit;
        float f = 1f;
        if (s.X > half.X) f = MathF.Min(f, half.X / s.X);
        if (s.X < -half.X) f = MathF.Min(f, -half.X / s.X);
        if (s.Y > high) f = MathF.Min(f, high / s.Y);
        if (s.Y < low) f = MathF.Min(f, low / s.Y);
        return o * MathF.Max(f, 0f);
    }

    /// <summary>The velocity the player wants the tissue to have, from where it thinks the tissue is.</summary>
    private Vector2 Wanted(Vector2 p)
    {
        float s = _progress;
        if (WaitPoint(p) is { } wait)
        {
            WaitedSeconds += _limits.decideSeconds;
            var to = wait - p;
            var v = to * HoverGain;
            float most = _limits.pace * NarrowSpeed;
            return v.Length() > most ? v * (most / v.Length()) : v;
        }
        float speed = _limits.pace * (_committed && InZone(s) ? DashSpeed : ComfortableSpeed(s));
        float ahead = MathF.Max(LookAhead, speed * LeadSeconds);
        var target = s + ahead >= _route.Length
            ? _route.PointAt(_route.Length) + _route.Tangent(_route.Length) * (s + ahead - _route.Length + 0.5f)
            : _route.PointAt(s + ahead);
        var way = target - p;
        return way.LengthSquared() > 1e-6f ? Vector2.Normalize(way) * speed : Vector2.Zero;
    }

    /// <summary>The speed the player likes at <paramref name="s"/>: slower where the walls it has seen come near the
    /// route a little ahead, and into sharp turns.</summary>
    private float ComfortableSpeed(float s)
    {
        float room = float.PositiveInfinity;
        var walls = _course.Walls;
        for (float d = 0f; d <= 2.01f; d += 0.5f)
        {
            var at = _route.PointAt(s + d);
            for (int i = 0; i < walls.Count; i++)
                if (_eye.HasSeenWall(i)) room = MathF.Min(room, walls[i].Distance(at) - TissueHalf);
        }
        float speed = Math.Clamp(NarrowSpeed + (room - 0.3f) * 1.2f, NarrowSpeed, Cruise);
        // A turn ahead: the sharper, the slower.
        var now = _route.Tangent(s);
        var later = _route.Tangent(s + 1.5f);
        float turn = MathF.Acos(Math.Clamp(Vector2.Dot(now, later), -1f, 1f)) * 180f / MathF.PI;
        return MathF.Max(NarrowSpeed, MathF.Min(speed, Cruise * (1f - turn / 150f)));
    }

    /// <summary>
    /// Where to hover before the next stretch a moving piece sweeps, or null to fly on: the player times its
    /// crossing from its memory of the pieces' rhythm, and waits while it says a piece would come near, or while
    /// it has not watched a piece long enough to know.
    /// </summary>
    private Vector2? WaitPoint(Vector2 p)
    {
        while (_zone < _zones.Count && _progress > _zones[_zone].end + 0.3f)
        {
            _zone++;
            _committed = false;
        }
        if (_zone >= _zones.Count) return null;
        var zone = _zones[_zone];
        if (_progress < zone.start - Approach) return null;
        // Once in the sweep there is no going back: it dashes through.
        if (_committed && _progress >= zone.start) return null;
        bool known = true;
        foreach (int m in zone.movers) known &= _eye.Knows(m);
        _committed = known && CrossingClear(zone);
        return _committed ? null : _route.PointAt(MathF.Max(0f, zone.start - WaitBack));
    }

    /// <summary>Whether setting off now and dashing through <paramref name="zone"/> keeps clear of its pieces, as
    /// the player remembers their rhythm; each moment checked a little early and late too.</summary>
    private bool CrossingClear(Zone zone)
    {
        float speed = _limits.pace * DashSpeed;
        for (float s = MathF.Max(_progress, zone.start - 0.6f); s <= zone.end + 0.6f; s += RouteStep)
        {
            float t = StartDelay + MathF.Max(0f, s - _progress) / speed;
            var at = _route.PointAt(s);
            foreach (int m in zone.movers)
            {
                for (float slack = -0.3f; slack <= 0.31f; slack += 0.15f)
                    if (_eye.Expect(m, t + slack + _rhythmError[m]).Distance(at) < TissueReach + HazardMargin) return false;
            }
        }
        return true;
    }

    private bool InZone(float s)
    {
        foreach (var z in _zones)
            if (s >= z.start - 0.6f && s <= z.end + 0.6f) return true;
        return false;
    }

    /// <summary>The stretches of the route that the moving pieces can reach, joined when there is no room to hover
    /// between them.</summary>
    private void FindZones()
    {
        var movers = _course.Movers;
        if (movers.Count == 0) return;
        float reach = TissueReach + HazardMargin + 0.2f;
        var sweeps = _course.Sweeps();
        var raw = new List<(float a, float b, int m)>();
        for (int m = 0; m < movers.Count; m++)
        {
            float? start = null;
            for (float s = 0f; s <= _route.Length + 1e-3f; s += RouteStep)
            {
                var at = _route.PointAt(s);
                bool swept = movers[m].MayComeWithin(at, reach) && sweeps[m].Any(box => box.Distance(at) < reach);
                if (swept && start is null) start = s;
                if (!swept && start is { } a)
                {
                    raw.Add((a, s, m));
                    start = null;
                }
            }
            if (start is { } open) raw.Add((open, _route.Length, m));
        }
        raw.Sort((x, y) => x.a.CompareTo(y.a));
        for (int k = 0; k < raw.Count; k++)
        {
            var (a, b, m) = raw[k];
            var pieces = new List<int> { m };
            while (k + 1 < raw.Count && raw[k + 1].a - b < WaitBack + 0.5f)
            {
                k++;
                b = MathF.Max(b, raw[k].b);
                if (!pieces.Contains(raw[k].m)) pieces.Add(raw[k].m);
            }
            _zones.Add(new Zone(a, b, [.. pieces]));
        }
    }
}
