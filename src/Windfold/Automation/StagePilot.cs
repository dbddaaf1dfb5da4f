using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Physics;

namespace Windfold.Automation;

/// <summary>
/// The automated player. It plays as a person does, with one finger on the screen: it presses once (which starts
/// the clock), then keeps the finger down and moves it about the tissue, putting the blower where its push
/// carries the tissue along the stage's guide route. Each frame it looks at what a person sees (where the tissue
/// is and how fast it goes, the walls, the moving hazards and their rhythm) and decides where the finger goes.
/// <para>The blower pushes hard: whenever the tissue is in its wind it moves at several units a second, and the
/// moment the wind catches or loses it, it stops dead. So, like a player, it flies in bursts: every frame it
/// tries each place the finger could go (every side of the tissue at a few distances, or out of reach), runs
/// each a third of a second ahead with the game's own numbers for the tissue and the blower, and takes the one
/// that ends nearest where the route says the tissue should be by then, moving the right way, clear of walls
/// and of where the moving hazards will be.</para>
/// <para>Moving hazards: before a stretch of the route that a hazard sweeps it waits in the air until the whole
/// crossing is predicted clear, then goes through without stopping.</para>
/// </summary>
public sealed class StagePilot : IStagePlayer
{
    // How it flies.
    private const float Cruise = 3.2f;
    private const float SlowSpeed = 1.5f;
    private const float DashSpeed = 3.6f;          // through a moving hazard's reach
    private const float Accel = 5f, Brake = 3f;
    private const float TissueReach = 0.72f;       // the tissue's half diagonal: how far it reaches when turned
    private const float WallMargin = 0.3f;         // the space it likes to keep from standing walls
    private const float HazardMargin = 0.45f;      // and from moving hazards
    /// <summary>How far from the screen's edges (and the banner) the finger keeps, in world units.</summary>
    private const float ScreenMargin = 0.4f;

    /// <summary>The bottom tenth of the screen carries the advertising banner: a person keeps the finger off it, and
    /// the top tenth does not blow.</summary>
    private const float BannerShare = 0.1f, TopShare = 0.1f;
    private const float Step = 0.1f;               // route sampling
    private const float PaceLead = 1.2f;           // how far the pace may run ahead of the tissue
    private const float PhysicsStep = 0.02f;
    private const int Horizon = 15;                // physics steps looked ahead: 0.3 s
    private const int HandHorizon = 20;            // and for a finger that has to travel: 0.4 s
    private const int Directions = 32;
    private static readonly float[] NearDistances = [1.6f, 2.2f, 3f, 4f, 5f];
    private const int MinOnFrames = 3;
    private const int LagSteps = 2;                // physics steps before the finger's new place takes effect

    private readonly StageCourse _course;
    private readonly Feel _feel;
    private readonly float _screenMargin;
    private readonly float _handSpeed;
    private readonly Vector2[] _route;
    private readonly int _horizon;
    private readonly int[] _bursts;
    private readonly int _directions;
    private readonly Vector2 _fall;      // the change of the tissue's speed over a physics step that gravity gives
    private readonly float _damping;     // the tissue's drag over a physics step
    private readonly float _reach2;      // the blower's reach, squared
    private readonly Vector2[] _offsets; // every place the finger is tried, from the tissue: each side at each distance
    private readonly HazardForecast _hazards;
    private float _handStep;       // how far the finger gets in a physics step, in world units
    private Vector2 _away;
    private Blow _awayBlow;        // the finger's blow at its resting place

    private readonly DistanceField _field;
    private readonly Vector2[] _at;     // route samples
    private readonly float[] _speed;    // planned speed at each sample
    private readonly List<Zone> _zones = new();
    private readonly GuideRoute _guide;
    private readonly float _length;

    private bool _down;
    private bool _blowing;
    private int _onFrames;
    private Vector2 _lastOffset;
    private float _progress;
    private float _pace;
    private float _frameSeconds = 1f / 30f;
    private int _zone;
    private bool _committed;

    /// <param name="pace">A share of the expert's speeds along the route (1 is the expert's own).</param>
    /// <param name="extraScreenMargin">More room (world units) than the expert keeps from the screen's edges and
    /// the banner: for a finger that wanders.</param>
    /// <param name="handSpeed">How fast the finger can move, in screen heights a second; 0 for a finger that is
    /// wherever it is wanted at once.</param>
    public StagePilot(StageCourse course, Feel feel, float pace = 1f, float extraScreenMargin = 0f, float handSpeed = 0f)
    {
        _course = course;
        _feel = feel;
        _handSpeed = handSpeed;
        // A finger that has to travel needs to see further ahead: the wind it sweeps on the way acts for longer.
        _horizon = handSpeed > 0f ? HandHorizon : Horizon;
        _bursts = [5, 10, _horizon];
        // A hand that cannot place the finger to a hair does as well choosing among half as many sides, at half the cost.
        _directions = handSpeed > 0f ? Directions / 2 : Directions;
        _screenMargin = ScreenMargin + extraScreenMargin;
        _route = [.. course.Route];
        _guide = new GuideRoute(_route);
        _length = _guide.Length;
        int n = Math.Max(2, (int)MathF.Ceiling(_length / Step) + 1);
        _at = new Vector2[n];
        _speed = new float[n];
        for (int i = 0; i < n; i++) _at[i] = PointAt(MathF.Min(i * Step, _length));
        _field = DistanceField.Of(course, _at);
        // How far from the tissue the finger is tried: near to the edge of reach.
        float[] distances = [.. NearDistances.Where(d => d < feel.MaxDistance - 0.3f), feel.MaxDistance];
        _offsets = new Vector2[_directions * distances.Length];
        for (int k = 0; k < _directions; k++)
        {
            float a = k * (2f * MathF.PI / _directions);
            var push = new Vector2(MathF.Cos(a), MathF.Sin(a));
            for (int j = 0; j < distances.Length; j++) _offsets[k * distances.Length + j] = -push * distances[j];
        }
        _fall = new Vector2(0f, -feel.gravity) * PhysicsStep;
        _damping = 1f / (1f + feel.drag * PhysicsStep);
        _reach2 = feel.reach * feel.reach;
        _hazards = new HazardForecast(course.Movers, _horizon, PhysicsStep, TissueReach + HazardMargin);
        FindZones();
        PlanSpeeds();
        if (pace != 1f)
            for (int i = 0; i < _speed.Length; i++) _speed[i] *= pace;
    }

    /// <summary>The blower's and the tissue's settings as the scene has them: how the game feels to the hand.</summary>
    public readonly record struct Feel(float mass, float drag, float gravity, float power, float reach, float maxSpeed)
    {
        /// <summary>The farthest the finger goes and still blows: a little inside the wind area's end, so the
        /// tissue stays caught as it moves.</summary>
        public float MaxDistance => reach - 0.15f;

        public static Feel Read(Scene scene)
        {
            scene.MakeCurrent();
            var world = ResourceManager.Instance!;
            var body = world.playerBody!;
            var hold = world.windSphere!.GetComponentInChildren<WindHold>(includeInactive: true)!;
            var area = hold.gameObject.GetComponent<BoxCollider2D>()!;
            float reach = area.offset.X + area.size.X * 0.5f;
            return new Feel(body.mass, body.drag, 9.81f * body.gravityScale, hold.maxPower, reach, WindHold.MAX_SPEED);
        }
    }

    /// <summary>A stretch of the route that a moving hazard sweeps, and where to wait before it.</summary>
    private readonly record struct Zone(float start, float end, float wait);

    /// <summary>How far along the route the tissue is, in world units.</summary>
    public float Progress => _progress;

    /// <summary>The route's length, in world units.</summary>
    public float RouteLength => _length;

    /// <summary>Decides this frame's pointer for the tissue at <paramref name="p"/> moving at <paramref name="v"/>,
    /// seen through <paramref name="cam"/>, and writes it to <paramref name="input"/>.</summary>
    public void Steer(InputState input, Camera cam, Vector2 p, Vector2 v, float frameSeconds)
    {
        var offset = Decide(cam, p, v, frameSeconds);
        var screen = cam.WorldToScreenPoint(new Vector3(p + offset, 0f));
        input.SetPointer(true, new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// Where the finger should be, from the tissue, for the tissue at <paramref name="p"/> moving at
    /// <paramref name="v"/>: the decision of one look at the screen that holds for <paramref name="frames"/> frames.
    /// The finger is taken to be down from now on.
    /// </summary>
    public Vector2 Decide(Camera cam, Vector2 p, Vector2 v, float frameSeconds, int frames = 1)
    {
        _frameSeconds = frameSeconds * frames;
        float size = cam.orthographicSize;
        float halfWidth = cam.halfWidth;
        var away = Away(cam);
        Vector2 offset;
        if (!_down)
        {
            // The first touch goes down out of reach, so its tap puff cannot shove the tissue off its pad.
            offset = away;
            _blowing = false;
        }
        else
        {
            Track(p);
            var (target, targetVelocity) = Reference(p, v);
            _handStep = _handSpeed * 2f * size * PhysicsStep;
            _away = away;
            offset = Choose(p, v, target, targetVelocity, halfWidth, size, out bool blow);
            if (!blow) offset = _away;
            if (_handSpeed > 0f)
            {
                // A hand only gets so far in the time the decision holds: the finger goes that far towards its goal,
                // and blows if that is within reach.
                offset = Toward(_lastOffset, offset, _handSpeed * 2f * size * frameSeconds * frames);
                blow = offset.Length() < _feel.reach;
            }
            _onFrames = blow && _blowing ? _onFrames + frames : 0;
            _blowing = blow;
        }
        _lastOffset = offset;
        _down = true;
        return offset;
    }

    /// <summary>The place straight below the tissue, out of reach and just above the banner, where the finger
    /// rests when it does not blow.</summary>
    public Vector2 Away(Camera cam) => new(0f, -cam.orthographicSize * (1f - 2f * BannerShare) + _screenMargin);

    /// <summary>Lifts the finger (after the result).</summary>
    public void Release(InputState input)
    {
        if (_down) input.Release();
        _down = false;
    }

    /// <summary>
    /// Tries every place for the finger and keeps the best: each is run ahead over the horizon and scored by
    /// how far it ends from <paramref name="target"/>, how far its velocity is from the wanted one, and how close
    /// it comes to walls and to where the moving hazards will be. A place can be held for the whole horizon or
    /// for a short burst after which the finger goes out of reach; a burst, once begun, lasts a few frames, since
    /// a blower that catches and drops the tissue every frame only stops it again and again.
    /// </summary>
    private Vector2 Choose(Vector2 p, Vector2 v, Vector2 target, Vector2 targetVelocity, float halfWidth, float size, out bool blow)
    {
        _hazards.Refresh();
        _awayBlow = _handSpeed > 0f ? WithinReach(_away) : Blow.None;
        // Every run ahead begins the same way: the finger's last place still acts for the first steps.
        var start = Begin(p, v);
        bool mustBlow = _blowing && _onFrames < MinOnFrames;
        float best = mustBlow ? float.PositiveInfinity : Rest(start, LagSteps, target, targetVelocity);
        blow = false;
        var bestOffset = Vector2.Zero;
        Span<float> scores = stackalloc float[_bursts.Length];
        foreach (var offset in _offsets)
        {
            if (!InView(offset, halfWidth, size)) continue;
            ScoreBursts(start, offset, target, targetVelocity, scores);
            // A small preference for keeping the finger where it was: a steadier hand.
            float steadiness = _blowing ? 0.004f * Vector2.DistanceSquared(offset, _lastOffset) : 0f;
            foreach (float burstScore in scores)
            {
                float score = _blowing ? burstScore + steadiness : burstScore;
                if (score < best)
                {
                    best = score;
                    bestOffset = offset;
                    blow = true;
                }
            }
        }
        return bestOffset;
    }

    /// <summary>A run ahead part way through the horizon: the tissue, the finger's place from it, the danger met so far.</summary>
    private struct RunAhead
    {
        public Vector2 p, v, finger;
        public bool inWind;
        public int windSteps;
        public float penalty;
    }

    /// <summary>What the blower does in a physics step with the finger at one place: whether it blows, and the
    /// change of the tissue's speed its push gives.</summary>
    private readonly record struct Blow(bool on, Vector2 kick)
    {
        public static readonly Blow None = new(false, Vector2.Zero);
    }

    /// <summary>The blow of a finger at <paramref name="offset"/> from the tissue that blows when within reach.</summary>
    private Blow WithinReach(Vector2 offset)
    {
        bool on = offset.LengthSquared() < _reach2;
        return new Blow(on, on ? Kick(Push(offset)) : Vector2.Zero);
    }

    /// <summary>The first steps of every run ahead: the game moves the blower after this frame's physics, so the
    /// finger's last place still acts for them.</summary>
    private RunAhead Begin(Vector2 p, Vector2 v)
    {
        var run = new RunAhead { p = p, v = v, finger = _lastOffset, inWind = _blowing, windSteps = _blowing ? 2 : 0 };
        var held = _handSpeed > 0f ? WithinReach(_lastOffset) : _blowing ? new Blow(true, Kick(Push(_lastOffset))) : Blow.None;
        for (int k = 1; k <= LagSteps; k++) StepAhead(ref run, k, held);
        return run;
    }

    /// <summary>
    /// The scores of <paramref name="offset"/> held for each burst (then out of reach), into <paramref name="scores"/>.
    /// The bursts go from short to long and share their flight up to where the shorter one ends, so each step is
    /// flown once.
    /// </summary>
    private void ScoreBursts(in RunAhead start, Vector2 offset, Vector2 target, Vector2 targetVelocity, Span<float> scores)
    {
        var run = start;
        var there = _handSpeed > 0f ? WithinReach(offset) : new Blow(true, Kick(Push(offset)));
        int flown = LagSteps;
        for (int b = 0; b < _bursts.Length; b++)
        {
            int end = Math.Min(_horizon, LagSteps + _bursts[b]);
            Advance(ref run, flown + 1, end, offset, there);
            flown = end;
            scores[b] = Rest(run, flown, target, targetVelocity);
        }
    }

    /// <summary>The score of a run ahead that goes out of reach after step <paramref name="flown"/>.</summary>
    private float Rest(RunAhead run, int flown, Vector2 target, Vector2 targetVelocity)
    {
        Advance(ref run, flown + 1, _horizon, _away, _awayBlow);
        return Outcome(run.p, run.v, target, targetVelocity, run.penalty);
    }

    /// <summary>
    /// Steps <paramref name="from"/> to <paramref name="to"/> of a run ahead with the finger sent to
    /// <paramref name="goal"/>, where it blows as <paramref name="there"/> says. A finger that moves at once is there
    /// all along; one that moves as a hand does travels towards it no faster than the hand, blowing whenever it is
    /// within reach, so going from blowing to resting sweeps the wind across the way.
    /// </summary>
    private void Advance(ref RunAhead run, int from, int to, Vector2 goal, Blow there)
    {
        for (int k = from; k <= to; k++)
        {
            var blow = there;
            if (_handSpeed > 0f && run.finger != goal)
            {
                run.finger = Toward(run.finger, goal, _handStep);
                if (run.finger != goal) blow = WithinReach(run.finger);
            }
            StepAhead(ref run, k, blow);
        }
    }

    /// <summary>Step <paramref name="k"/> of a run ahead: the tissue moves and the danger where it gets to is added.</summary>
    private void StepAhead(ref RunAhead run, int k, Blow blow)
    {
        Fly(ref run.p, ref run.v, ref run.inWind, ref run.windSteps, blow);
        run.penalty += Danger(run.p, k);
    }

    /// <summary>A run ahead's score: how far it ends from where it should, how far its speed is from the wanted one,
    /// and the danger on the way.</summary>
    private static float Outcome(Vector2 p, Vector2 v, Vector2 target, Vector2 targetVelocity, float penalty)
    {
        var miss = p - target;
        var slip = v - targetVelocity;
        return miss.LengthSquared() + 0.02f * slip.LengthSquared() + penalty;
    }

    private static Vector2 Toward(Vector2 from, Vector2 to, float most)
    {
        var d = to - from;
        float len = d.Length();
        return len <= most ? to : from + d * (most / len);
    }

    /// <summary>One physics step of the tissue as the game moves it, the wind on or off with this push.</summary>
    private void Fly(ref Vector2 p, ref Vector2 v, ref bool inWind, ref int windSteps, Blow blow)
    {
        if (blow.on != inWind)
        {
            // Caught by the wind or let go by it: the tissue stops dead.
            v = Vector2.Zero;
            inWind = blow.on;
            windSteps = 0;
        }
        else if (blow.on)
        {
            // The push of a step is asked for when the step before it reports the tissue in the wind.
            if (windSteps++ >= 1) v += blow.kick;
        }
        v += _fall;
        v *= _damping;
        if (inWind) v = Vector2.Clamp(v, new Vector2(-_feel.maxSpeed), new Vector2(_feel.maxSpeed));
        p += v * PhysicsStep;
    }

    /// <summary>The change of the tissue's speed over a physics step that a push gives.</summary>
    private Vector2 Kick(Vector2 force) => force / _feel.mass * PhysicsStep;

    /// <summary>
    /// Where the tissue will be <paramref name="fingers"/>.Length frames after it was at <paramref name="p"/>, given
    /// where the finger is put in each of those frames, from the tissue as it is at that frame: what a player works
    /// out from a late look, the memory of their own hand and the moves it is already making. The blower stays where
    /// it was put for the frame while the tissue moves on.
    /// </summary>
    public (Vector2 p, Vector2 v) Foresee(Vector2 p, Vector2 v, ReadOnlySpan<Vector2> fingers, float frameSeconds)
    {
        var f = _feel;
        int steps = (int)MathF.Round(fingers.Length * frameSeconds / PhysicsStep);
        bool inWind = fingers.Length > 0 && fingers[0].Length() < f.reach;
        int windSteps = inWind ? 2 : 0;
        int frame = -1;
        var blower = p;
        for (int k = 0; k < steps; k++)
        {
            int now = Math.Min(fingers.Length - 1, (int)(k * PhysicsStep / frameSeconds));
            if (now != frame)
            {
                frame = now;
                blower = p + fingers[now];
            }
            var offset = blower - p;
            bool on = offset.Length() < f.reach;
            Fly(ref p, ref v, ref inWind, ref windSteps, new Blow(on, on ? Kick(Push(offset)) : Vector2.Zero));
        }
        return (p, v);
    }

    private Vector2 Push(Vector2 offset)
    {
        float d = offset.Length();
        return d > 1e-4f ? -offset / d * (_feel.power / d) : Vector2.Zero;
    }

    /// <summary>How much a point at step <paramref name="k"/> of a run ahead is to be avoided: nothing in the clear,
    /// steeply more the closer it is to touching a wall or a moving hazard.</summary>
    private float Danger(Vector2 p, int k)
    {
        float penalty = 0f;
        float wall = _field.Distance(p) - TissueReach;
        if (wall < WallMargin)
        {
            float x = WallMargin - wall;
            penalty += 4f * x * x + (wall < 0.05f ? 5f : 0f);
        }
        var hazards = _hazards.AtStep(k);
        for (int m = 0; m < hazards.Length; m++)
        {
            // Most hazards are far from most places: their bounding circle is enough to pass them by.
            if (!_hazards.MayReach(m, hazards[m], p)) continue;
            float gap = hazards[m].Distance(p) - TissueReach;
            if (gap < HazardMargin)
            {
                float x = HazardMargin - gap;
                penalty += 4f * x * x + (gap < 0.05f ? 5f : 0f);
            }
        }
        return penalty;
    }

    /// <summary>Where the tissue should be a horizon from now, and how fast it should be going then.</summary>
    private (Vector2 target, Vector2 velocity) Reference(Vector2 p, Vector2 v)
    {
        float horizon = _horizon * PhysicsStep;
        float limit = float.PositiveInfinity;

        // A hazard ahead: go only when the crossing is clear, else slow down to wait before it.
        while (_zone < _zones.Count && _progress > _zones[_zone].end)
        {
            _zone++;
            _committed = false;
        }
        // Until the tissue is in the hazard's reach the crossing is checked afresh every frame: a tissue running
        // late turns back to wait for the next chance instead of meeting the hazard.
        if (_zone < _zones.Count && (!_committed || _progress < _zones[_zone].start))
        {
            var zone = _zones[_zone];
            float along = MathF.Max(0f, Vector2.Dot(v, Tangent(_progress)));
            if (CrossingClear(_progress, along, zone))
            {
                _committed = true;
            }
            else
            {
                _committed = false;
                float toWait = zone.wait - _progress;
                if (toWait < 0.3f)
                {
                    return (PointAt(zone.wait), Vector2.Zero);
                }
                limit = zone.wait;
            }
        }

        // The pace: a point that runs along the route at the planned speeds, never far ahead of the tissue and
        // never behind it; the tissue is steered to where that point will be a horizon from now.
        _pace = MathF.Min(_pace + SpeedAt(_pace) * _frameSeconds, _progress + PaceLead);
        float s = _pace;
        const float dt = 0.05f;
        for (float t = 0f; t < horizon - 1e-4f; t += dt) s += SpeedAt(s) * dt;
        s = MathF.Min(MathF.Max(s, _progress), limit);
        float speed = s >= limit ? 0f : SpeedAt(s);
        var at = PointAt(s);
        if (s >= _length - 1e-3f)
        {
            // At the last point: on into the finish, the last segment's way.
            at += Tangent(_length) * 1.5f;
            speed = SlowSpeed;
        }
        return (at, Tangent(s) * speed);
    }

    /// <summary>Where the tissue is along the route: the nearest point of the segments about the last one.</summary>
    private void Track(Vector2 p) => _progress = _guide.Track(p, _progress);

    /// <summary>
    /// Whether the tissue, setting off now from <paramref name="s"/> at <paramref name="speed"/> along the route
    /// and flying the planned speeds, crosses <paramref name="zone"/> without any moving hazard coming near it.
    /// Each moment is checked a little before and after too, for the tissue running early or late.
    /// </summary>
    private bool CrossingClear(float s, float speed, Zone zone)
    {
        const float dt = 0.05f;
        float t = 0f;
        float end = zone.end + 0.3f;
        float u = speed;
        while (s < end && t < 12f)
        {
            var at = PointAt(s);
            if (s > zone.start - 1.2f)
            {
                var movers = _course.Movers;
                for (int m = 0; m < movers.Count; m++)
                {
                    if (!movers[m].MayComeWithin(at, TissueReach + HazardMargin)) continue;
                    for (float slack = -0.2f; slack <= 0.21f; slack += 0.1f)
                        if (movers[m].After(MathF.Max(0f, t + slack)).Distance(at) < TissueReach + HazardMargin)
                            return false;
                }
            }
            u = MathF.Min(SpeedAt(s), u + Accel * dt);
            s += MathF.Max(u, 0.3f) * dt;
            t += dt;
        }
        return true;
    }

    private float SpeedAt(float s)
    {
        int i = Math.Clamp((int)(s / Step), 0, _speed.Length - 1);
        return _speed[i];
    }

    private Vector2 PointAt(float s) => _guide.PointAt(s);

    private Vector2 Tangent(float s) => _guide.Tangent(s);

    /// <summary>
    /// The speed to fly at each point of the route: the cruise, less where the walls are close, slow into sharp
    /// turns, and reached and shed at a rate the blower can give.
    /// </summary>
    private void PlanSpeeds()
    {
        int n = _speed.Length;
        for (int i = 0; i < n; i++)
        {
            float room = _field.Distance(_at[i]) - TissueReach;
            _speed[i] = Math.Clamp(SlowSpeed + (room - 0.4f) * 1.5f, SlowSpeed, Cruise);
            // Through a moving hazard's reach it dashes, as fast as the walls there allow.
            if (InZone(i * Step)) _speed[i] = MathF.Max(_speed[i], Math.Clamp(DashSpeed - (0.9f - room) * 2f, SlowSpeed, DashSpeed));
        }
        var route = _route;
        for (int k = 1; k < route.Length - 1; k++)
        {
            var a = route[k] - route[k - 1];
            var b = route[k + 1] - route[k];
            if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) continue;
            float cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f);
            float turn = MathF.Acos(cos) * 180f / MathF.PI;
            float limit = MathF.Max(SlowSpeed, Cruise * (1f - turn / 140f));
            int at = Math.Clamp((int)MathF.Round(_guide.StartOf(k) / Step), 0, n - 1);
            _speed[at] = MathF.Min(_speed[at], limit);
        }
        for (int i = n - 2; i >= 0; i--) _speed[i] = MathF.Min(_speed[i], MathF.Sqrt(_speed[i + 1] * _speed[i + 1] + 2f * Brake * Step));
        _speed[0] = MathF.Min(_speed[0], SlowSpeed);
        for (int i = 1; i < n; i++) _speed[i] = MathF.Min(_speed[i], MathF.Sqrt(_speed[i - 1] * _speed[i - 1] + 2f * Accel * Step));
    }

    private bool InZone(float s)
    {
        foreach (var z in _zones)
            if (s >= z.start - 0.3f && s <= z.end + 0.3f) return true;
        return false;
    }

    /// <summary>The stretches of the route that a moving hazard can reach, merged when there is no room to wait
    /// between them.</summary>
    private void FindZones()
    {
        if (_course.Movers.Count == 0) return;
        float reach = TissueReach + HazardMargin + 0.2f;
        float? start = null;
        var raw = new List<(float a, float b)>();
        var sweeps = _course.Sweeps();
        for (int i = 0; i < _at.Length; i++)
        {
            float s = i * Step;
            var at = _at[i];
            bool swept = false;
            for (int m = 0; m < sweeps.Length && !swept; m++)
                swept = _course.Movers[m].MayComeWithin(at, reach) && sweeps[m].Any(box => box.Distance(at) < reach);
            if (swept && start is null) start = s;
            if (!swept && start is not null)
            {
                raw.Add((start.Value, s));
                start = null;
            }
        }
        if (start is not null) raw.Add((start.Value, _length));
        for (int k = 0; k < raw.Count; k++)
        {
            var (a, b) = raw[k];
            while (k + 1 < raw.Count && raw[k + 1].a - b < 2f) b = raw[++k].b;
            float wait = MathF.Max(0f, a - 0.5f);
            _zones.Add(new Zone(a, b, wait));
        }
    }

    /// <summary>Whether the finger at this offset from the tissue is on the screen between the banner and the top
    /// tenth (where a press does not blow); the camera is on the tissue.</summary>
    private bool InView(Vector2 o, float halfWidth, float size) =>
        MathF.Abs(o.X) <= halfWidth - _screenMargin
        && o.Y >= -size * (1f - 2f * BannerShare) + _screenMargin
        && o.Y <= size * (1f - 2f * TopShare) - _screenMargin;
}
