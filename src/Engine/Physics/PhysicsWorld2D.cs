/*
 * Mirrors the scene's bodies and colliders in an Aether world and carries poses both ways.
 * Components enter through Add, and Step then walks both lists, creating, changing or removing
 * their Aether counterparts before it simulates. The pose and placement version last exchanged are
 * kept on each component, which is how a move made by code is told from one this class wrote
 * itself. Moves by code become temporary velocities held in a sweep list until the world has
 * stepped. Deriving contacts comes last, because it needs the final poses.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Windfold.Engine.Maths;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;
using SceneTransform = Windfold.Engine.Transform;

namespace Windfold.Engine.Physics;

/// <summary>
/// The scene's 2D physics over an Aether world, gravity (0, −9.81), one unit a metre.
/// <para>Bodies and colliders only sign up here when they become active. Everything that changes the Aether world
/// (new bodies and shapes, removed ones, rebuilt shapes, body types, enabling) waits for the start of the next
/// <see cref="Step"/>, so nothing is added to or taken out of the world while it steps or while contact
/// notifications are being sent.</para>
/// <para>A step, in order: apply those changes; push placements written by code; add forces and drag; step the
/// world; write the poses of moving bodies back to their objects; derive the touching pairs. The notifications
/// for that step go out in <see cref="DispatchContacts"/>.</para>
/// </summary>
public sealed partial class PhysicsWorld2D : IPhysicsSystem
{
    /// <summary>The farthest a kinematic body or a static collider moved by code travels by velocity in one step;
    /// a longer jump teleports it.</summary>
    public const float MaxSweepDistance = 1.5f;

    /// <summary>The largest turn done by angular velocity in one step; a larger one teleports.</summary>
    public const float MaxSweepDegrees = 45f;

    private readonly World _world;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    /// <summary>
    /// Bodies lent a velocity for the coming step. SyncColliders and PushBodyPlacements fill the
    /// list and FinishSweeps empties it, so it holds nothing between steps.
    /// </summary>
    private readonly List<Sweep> _sweeps = new();
    private SolverIterations _iterations;
    /// <summary>
    /// Last id handed out. Ids start at 1 because 0 on a collider means it has none yet.
    /// </summary>
    private int _nextColliderId;

    private PhysicsWorld2D(Scene scene)
    {
        this.scene = scene;
        _world = new World(new AVec(0f, -9.81f));
        _queryCallback = CollectCandidate;
    }

    /// <summary>The physics world of <paramref name="scene"/>, made and installed as its physics system on the
    /// first call.</summary>
    public static PhysicsWorld2D For(Scene scene)
    {
        // The scene's Physics slot is the only record of the world, so later calls find the first
        // one. A different system in that slot throws instead of being replaced.
        switch (scene.Physics)
        {
            case PhysicsWorld2D existing:
                return existing;
            case null:
                var created = new PhysicsWorld2D(scene);
                scene.Physics = created;
                return created;
            default:
                throw new InvalidOperationException($"The scene already runs another physics system ({scene.Physics.GetType().Name}).");
        }
    }

    public Scene scene { get; }

    public NVec gravity
    {
        get => _world.Gravity.ToNum();
        set => _world.Gravity = value.ToAe();
    }

    /// <summary>Solver iterations handed to every step (Aether's defaults).</summary>
    public int velocityIterations { get; set; } = 8;

    public int positionIterations { get; set; } = 3;

    /// <summary>Iterations of the continuous-collision solver.</summary>
    public int toiVelocityIterations { get; set; } = 8;

    public int toiPositionIterations { get; set; } = 20;

    /// <summary>Bodies in the Aether world, including the static bodies of colliders without a body.</summary>
    public int bodyCount => _world.BodyList.Count;

    internal World world => _world;

    internal void Add(Rigidbody2D rb)
    {
        rb.world = this;
        // The flag makes repeated calls harmless. A disabled body stays listed; SyncBodies takes
        // it off the list only once it is destroyed.
        if (rb.listed) return;
        rb.listed = true;
        _bodies.Add(rb);
    }

    internal void Add(Collider2D c)
    {
        c.world = this;
        // The id is given once and survives disabling and enabling, since contact pairs are keyed
        // and ordered by it.
        if (c.id == 0) c.id = ++_nextColliderId;
        if (c.listed) return;
        c.listed = true;
        _colliders.Add(c);
    }

    /// <summary>Applies queued changes, pushes placements, steps the world and writes poses back.</summary>
    public void Step(float dt)
    {
        // Written as a negation so that NaN is refused along with zero and negative steps. Nothing
        // has been touched at this point, so queued changes simply wait for the next valid step.
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        // The order matters: colliders need their body to exist, masses need the final shapes, and
        // forces need the masses. Placements go before forces so that the velocity recorded for
        // contacts includes sweeps.
        SyncBodies();
        SyncColliders(dt);
        ApplyMasses();
        PushBodyPlacements(dt);
        ApplyForces(dt);

        _iterations.VelocityIterations = velocityIterations;
        _iterations.PositionIterations = positionIterations;
        _iterations.TOIVelocityIterations = toiVelocityIterations;
        _iterations.TOIPositionIterations = toiPositionIterations;
        _iterations.AutoClearForces = true;
        _world.Step(dt, ref _iterations);

        // Must precede WriteBack and DeriveContacts, so that both see swept bodies exactly on
        // target and with their own velocities back.
        FinishSweeps();
        WriteBack();
        DeriveContacts();
    }

    // Bodies -------------------------------------------------------------------------------------------------------

    private void SyncBodies()
    {
        // Compacts the list in place while keeping its order. With A, B, C and B destroyed, A and
        // C move to slots 0 and 1, write ends at 2 and one trailing entry is cut.
        int write = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.destroyed)
            {
                // Colliders that had shapes on this body notice in SyncCollider that its world is
                // gone and forget those shapes.
                if (rb.body is { World: not null } dead) _world.Remove(dead);
                rb.body = null;
                rb.listed = false;
                continue;
            }
            _bodies[write++] = rb;

            if (!rb.isActiveAndEnabled)
            {
                // An inactive body is kept but switched off. The fresh mark makes its next
                // placement a teleport, so it does not sweep across whatever distance it was moved
                // while off.
                if (rb.body is { Enabled: true } idle) idle.Enabled = false;
                rb.freshPlacement = true;
                continue;
            }

            var body = rb.body;
            if (body is null)
            {
                PoseOf(rb.transform, out var p, out float a);
                body = _world.CreateBody(p, a, rb.AetherType);
                body.Tag = rb;
                body.FixedRotation = rb.freezeRotation;
                body.LinearVelocity = rb.storedVelocity.ToAe();
                body.AngularVelocity = rb.freezeRotation ? 0f : rb.storedAngularVelocityRad;
                rb.body = body;
                rb.massDirty = true;
                // The body was created at the object's current pose, so that pose is recorded as
                // already exchanged. Otherwise PushBodyPlacements would take it for a move.
                rb.freshPlacement = false;
                rb.teleportNext = false;
                rb.placementSeen = rb.transform.placementVersion;
                rb.lastPosition = p.ToNum();
                rb.lastAngle = a;
            }
            else if (body.BodyType != rb.AetherType)
            {
                body.BodyType = rb.AetherType; // drops the body's contacts; they come back in the coming step
                RefreshContacts(body);
                // ApplyMasses clears this flag on non-dynamic bodies without setting a mass, so a
                // body that turns dynamic has to raise it again.
                rb.massDirty = true;
            }

            bool simulate = rb.isSimulated;
            if (body.Enabled != simulate)
            {
                body.Enabled = simulate;
                if (simulate)
                {
                    // The object may have been moved while the simulation was off, so the body
                    // jumps to it instead of sweeping.
                    rb.freshPlacement = true;
                    RefreshContacts(body);
                }
            }
            if (body.FixedRotation != rb.freezeRotation)
            {
                body.FixedRotation = rb.freezeRotation;
                rb.massDirty = true;
            }
            body.IsBullet = rb.useContinuousCollision;
            // Aether applies gravity itself only at a scale of exactly 1. For other scales
            // ApplyForces adds the scaled force.
            body.IgnoreGravity = rb.gravityScale != 1f;
        }
        _bodies.RemoveRange(write, _bodies.Count - write);
    }

    private void ApplyMasses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.massDirty || rb.body is not { } body) continue;
            rb.massDirty = false;
            if (body.BodyType != BodyType.Dynamic) continue;
            // Recomputes mass and inertia from the shapes, whose density is 1 for solids and 0 for
            // triggers. These values only supply proportions for the lines below.
            body.ResetMassData();
            bool solid = false;
            for (int f = 0; f < body.FixtureList.Count; f++)
                if (body.FixtureList[f].Shape.Density > 0f) { solid = true; break; }
            float autoMass = body.Mass, inertia = body.Inertia;
            body.Mass = rb.mass;
            // Inertia grows in step with mass. A centred 2 by 1 box has automatic mass 2 and
            // inertia about 0.833; with a set mass of 6 the inertia becomes 2.5. A body without
            // solid shapes gets the mass but no scaled inertia.
            if (solid && inertia > 0f && autoMass > 0f) body.Inertia = inertia * (rb.mass / autoMass);
        }
    }

    private void PushBodyPlacements(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.body is not { Enabled: true } body || !rb.isActiveAndEnabled) continue;
            var t = rb.transform;
            long sig = t.placementVersion;
            // The version is a cheap first test; the pose comparison below decides whether
            // anything really moved.
            if (sig != rb.placementSeen || rb.freshPlacement || rb.teleportNext)
            {
                rb.placementSeen = sig;
                PoseOf(t, out var p, out float a);
                // Body rotation is not wrapped, so the object's angle is shifted to the equivalent
                // nearest to it. With the body at 370° and the object at 15°, the difference −355°
                // wraps to 5° and the target is 375°, not a turn back of 355°.
                a = body.Rotation + WrapPi(a - body.Rotation);
                var pn = p.ToNum();
                bool moved = rb.freshPlacement || rb.teleportNext || !Near(pn, rb.lastPosition) || MathF.Abs(a - rb.lastAngle) > 1e-6f;
                if (moved)
                {
                    // Only a kinematic body sweeps to a placement written by code; dynamic and
                    // static ones are set there directly.
                    bool sweep = body.BodyType == BodyType.Kinematic && !rb.freshPlacement && !rb.teleportNext;
                    if (sweep) Move(body, p, a, dt, allowTeleport: true);
                    else Teleport(body, p, a);
                    rb.lastPosition = pn;
                    rb.lastAngle = a;
                }
                rb.freshPlacement = false;
                rb.teleportNext = false;
            }
            // Handled after the placement, so an explicit move request wins over it: Move finds
            // the sweep already recorded and retargets it. If only position or rotation was
            // requested, the other keeps the body's current value.
            if (rb.hasMovePosition || rb.hasMoveRotation)
            {
                var target = rb.hasMovePosition ? rb.movePosition.ToAe() : body.Position;
                float angle = rb.hasMoveRotation ? body.Rotation + WrapPi(rb.moveRotationRad - body.Rotation) : body.Rotation;
                rb.hasMovePosition = rb.hasMoveRotation = false;
                // Teleporting is not allowed here, so a requested move goes by velocity however
                // long it is. The last pose is left alone, which lets WriteBack see the change and
                // carry it to the object.
                if (body.BodyType != BodyType.Static) Move(body, target, angle, dt, allowTeleport: false);
                else Teleport(body, target, angle);
            }
        }
    }

    private void ApplyForces(float dt)
    {
        var g = _world.Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.body is not { Enabled: true } body || !rb.isActiveAndEnabled)
            {
                rb.pendingForce = default;
                continue;
            }
            if (body.BodyType == BodyType.Dynamic)
            {
                if (rb.pendingImpulse != NVec.Zero)
                {
                    body.ApplyLinearImpulse(rb.pendingImpulse.ToAe());
                    rb.pendingImpulse = NVec.Zero;
                }
                var center = body.WorldCenter;
                if (rb.pendingForce != NVec.Zero)
                {
                    var f = rb.pendingForce.ToAe();
                    body.ApplyForce(ref f, ref center);
                }
                // Applying a force wakes a body, so sleeping ones are left out or they could never
                // rest. A pending force above has already woken its body, which then gets gravity
                // too. Mass 3 at scale 2 receives six times the gravity vector.
                if (body.IgnoreGravity && rb.gravityScale != 0f && body.Awake)
                {
                    var f = g * (body.Mass * rb.gravityScale);
                    body.ApplyForce(ref f, ref center);
                }
                // Aether multiplies by (1 − dt·d); this d makes that exactly 1 / (1 + dt·drag).
                body.LinearDamping = rb.drag > 0f ? rb.drag / (1f + rb.drag * dt) : 0f;
                // With drag 5 and a step of 0.02, d is 5 / 1.1 ≈ 4.545 and the factor 1 − 0.0909
                // equals 1 / 1.1. However large the drag, the factor stays above zero, so damping
                // cannot reverse the motion.
                body.AngularDamping = rb.angularDrag > 0f ? rb.angularDrag / (1f + rb.angularDrag * dt) : 0f;
            }
            rb.pendingForce = NVec.Zero;
            // FillCollision derives relative velocity from this. It includes impulses and sweep
            // velocities but not this step's forces or gravity, which the solver has yet to apply.
            rb.preStepVelocity = body.LinearVelocity.ToNum();
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.body is not { Enabled: true } body || body.BodyType == BodyType.Static || !rb.isActiveAndEnabled) continue;
            var p = body.Position.ToNum();
            float a = body.Rotation;
            // An exact comparison is enough, because a body at rest keeps the same values.
            // Skipping it avoids needless writes to its transform.
            if (p == rb.lastPosition && a == rb.lastAngle) continue;
            var t = rb.transform;
            var old = t.position;
            t.position = new System.Numerics.Vector3(p.X, p.Y, old.Z);
            var e = Rotations.ToEuler(t.rotation);
            // Physics owns only the z angle; a tilt about x or y set on the object is kept.
            t.rotation = e.X == 0f && e.Y == 0f ? Rotations.AroundZ(a * Mathf.Rad2Deg) : Rotations.Euler(e.X, e.Y, a * Mathf.Rad2Deg);
            rb.lastPosition = p;
            rb.lastAngle = a;
            // Read after both writes, so the next step does not mistake them for a move by code.
            rb.placementSeen = t.placementVersion;
        }
    }

    // Colliders ----------------------------------------------------------------------------------------------------

    private void SyncColliders(float dt)
    {
        int write = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.destroyed || !c.isActiveAndEnabled)
            {
                DropFixture(c);
                DropOwnBody(c);
                c.host = null;
                // Forces a full sync when the collider comes back, since its shape and own body
                // are gone.
                c.synced = false;
                if (c.destroyed)
                {
                    c.listed = false;
                    continue;
                }
            }
            else
            {
                SyncCollider(c, dt);
            }
            _colliders[write++] = c;
        }
        _colliders.RemoveRange(write, _colliders.Count - write);
    }

    private void SyncCollider(Collider2D c, float dt)
    {
        var rb = c.FindBody();
        if (rb?.body is null) rb = null; // SyncBodies has made a body for every active one
        if (c.fixture is { } f && f.Body?.World is null) c.fixture = null; // its body left the world

        var t = c.transform;
        long sig = t.placementVersion;
        var inputs = c.CurrentInputs();
        var expected = rb is not null ? rb.body : c.ownBody;
        // A valid shape must have its fixture on the expected body, and one too thin to simulate
        // must have none. Anything else needs work even when the inputs are unchanged.
        bool fixtureInPlace = c.shapeValid ? c.fixture is not null && c.fixture.Body == expected : c.fixture is null;
        if (c.synced && rb == c.host && sig == c.placementSeen && inputs == c.inputs && fixtureInPlace) return;

        // Has to be read before synced is set below.
        bool placed = c.synced && c.ownBody is not null;
        c.synced = true;
        c.placementSeen = sig;
        c.inputs = inputs;

        if (rb is not null)
        {
            // Covers a new host as well as a fixture left on another body. The static body from a
            // time without a host goes too.
            if (c.host != rb || c.fixture is not null && c.fixture.Body != rb.body)
            {
                DropFixture(c);
                DropOwnBody(c);
                c.host = rb;
            }
            // A moving body changes the collider's placement version, but the key comes from local
            // placements and stays equal, so motion alone does not cause a rebuild.
            c.shapeValid = c.BuildKey(rb.transform, out var key);
            if (!c.shapeValid) DropFixture(c);
            else if (c.fixture is null || key != c.key) Rebuild(c, rb.body!, key);
            return;
        }

        // No body: the collider lives on a static body of its own at its object's placement.
        if (c.host is not null)
        {
            DropFixture(c);
            c.host = null;
        }
        // With the object as its own host, the key holds only the scaled offset and extents:
        // offset (1, 0) at scale 2 gives centre (2, 0). Moving the object therefore moves the body
        // and leaves the shape alone.
        c.shapeValid = c.BuildKey(t, out var own);
        if (!c.shapeValid)
        {
            DropFixture(c);
            DropOwnBody(c);
            return;
        }
        PoseOf(t, out var p, out float a);
        var body = c.ownBody;
        if (body is null)
        {
            body = c.ownBody = _world.CreateBody(p, a, BodyType.Static);
            body.Tag = c;
        }
        else if (placed)
        {
            a = body.Rotation + WrapPi(a - body.Rotation);
            if (!Near(p.ToNum(), body.Position.ToNum()) || MathF.Abs(a - body.Rotation) > 1e-6f)
            {
                // A first move too long to sweep leaves the body static and teleports it. Once
                // kinematic, it stays so until the body is dropped.
                if (body.BodyType == BodyType.Static && IsSweepable(body, p, a))
                {
                    // Moved by code: from now on it is a kinematic body, so that it pushes by velocity.
                    body.BodyType = BodyType.Kinematic;
                    RefreshContacts(body);
                }
                if (body.BodyType == BodyType.Kinematic) Move(body, p, a, dt, allowTeleport: true);
                else Teleport(body, p, a);
            }
        }
        if (c.fixture is null || c.fixture.Body != body || own != c.key) Rebuild(c, body, own);
    }

    private void Rebuild(Collider2D c, Body host, ShapeKey key)
    {
        DropFixture(c);
        // Triggers weigh nothing, so they add neither mass nor inertia to their body.
        float density = key.trigger ? 0f : 1f;
        Shape shape = key.circle
            ? new CircleShape(key.ex, density) { Position = new AVec(key.cx, key.cy) }
            : new PolygonShape(PolygonTools.CreateRectangle(key.ex, key.ey, new AVec(key.cx, key.cy), key.angle), density);
        var f = host.CreateFixture(shape);
        f.Tag = c;
        f.IsSensor = key.trigger;
        f.Friction = key.friction;
        f.Restitution = key.bounciness;
        // Trigger overlaps are found by this world's own shape tests after the step; Aether never pairs them.
        if (key.trigger) f.CollidesWith = Category.None;
        c.fixture = f;
        c.key = key;
        // A changed shape shifts the mass distribution. A collider's own body is tagged with the
        // collider and needs no mass.
        if (host.Tag is Rigidbody2D rb) rb.massDirty = true;
    }

    private static void DropFixture(Collider2D c)
    {
        var f = c.fixture;
        // Cleared first, so the collider forgets the fixture even when its body has already left
        // the world and there is nothing to remove.
        c.fixture = null;
        if (f?.Body is not { } body) return;
        if (body.World is not null) body.Remove(f);
        if (body.Tag is Rigidbody2D rb) rb.massDirty = true;
    }

    private void DropOwnBody(Collider2D c)
    {
        if (c.ownBody is { } body && body.World is not null) _world.Remove(body);
        c.ownBody = null;
    }

    // Moving bodies by code ----------------------------------------------------------------------------------------

    private struct Sweep
    {
        public Body body;
        public AVec target;
        public float angle;
        /// <summary>
        /// The velocity before the sweep, which FinishSweeps puts back so that the body does not
        /// drift on afterwards.
        /// </summary>
        public AVec velocity;
        public float angularVelocity;
    }

    private static bool IsSweepable(Body body, AVec target, float angle)
    {
        var d = target - body.Position;
        // Both limits are inclusive. The angle must already be the equivalent nearest to the
        // body's rotation, or a small turn across a full circle would look too large.
        return d.LengthSquared() <= MaxSweepDistance * MaxSweepDistance && MathF.Abs(angle - body.Rotation) <= MaxSweepDegrees * Mathf.Deg2Rad;
    }

    /// <summary>Gets a kinematic body to the target during the coming step by velocity, so contacts push; a jump
    /// that is too long (when allowed) teleports.</summary>
    private void Move(Body body, AVec target, float angle, float dt, bool allowTeleport)
    {
        if (allowTeleport && !IsSweepable(body, target, angle))
        {
            Teleport(body, target, angle);
            return;
        }
        for (int i = 0; i < _sweeps.Count; i++)
        {
            // A second move in the same step changes only the target. The saved velocities must
            // stay, because the body now carries the temporary ones and saving those would make
            // them permanent.
            if (_sweeps[i].body != body) continue;
            var s = _sweeps[i];
            s.target = target;
            s.angle = angle;
            _sweeps[i] = s;
            SetSweepVelocity(body, target, angle, dt);
            return;
        }
        _sweeps.Add(new Sweep
        {
            body = body,
            target = target,
            angle = angle,
            velocity = body.LinearVelocity,
            angularVelocity = body.AngularVelocity,
        });
        SetSweepVelocity(body, target, angle, dt);
    }

    private static void SetSweepVelocity(Body body, AVec target, float angle, float dt)
    {
        // Covers the whole distance in one step: 0.3 units in 0.02 seconds needs 15 units per
        // second. A sleeping body would ignore the velocity, so it is woken.
        body.LinearVelocity = (target - body.Position) * (1f / dt);
        body.AngularVelocity = (angle - body.Rotation) / dt;
        body.Awake = true;
    }

    private static void Teleport(Body body, AVec p, float a)
    {
        body.SetTransform(ref p, a);
        if (body.BodyType != BodyType.Static) body.Awake = true;
    }

    private void FinishSweeps()
    {
        for (int i = 0; i < _sweeps.Count; i++)
        {
            var s = _sweeps[i];
            var body = s.body;
            if (body.World is null) continue;
            if (body.BodyType != BodyType.Static)
            {
                body.LinearVelocity = s.velocity;
                body.AngularVelocity = s.angularVelocity;
            }
            // Rounding or contacts can leave the body off its target, so the exact pose is set.
            if (body.Position != s.target || body.Rotation != s.angle)
            {
                var p = s.target;
                body.SetTransform(ref p, s.angle);
            }
        }
        _sweeps.Clear();
    }

    /// <summary>Aether looks for new pairs after moving a body; a type change or re-enabling does not, so the
    /// pairs would only appear a step late.</summary>
    private static void RefreshContacts(Body body)
    {
        if (body.World is null) return;
        var p = body.Position;
        body.SetTransform(ref p, body.Rotation);
    }

    // Helpers ------------------------------------------------------------------------------------------------------

    private static void PoseOf(SceneTransform t, out AVec position, out float angleRad)
    {
        var p = t.position;
        position = new AVec(p.X, p.Y);
        angleRad = Rotations.ZAngle(t.rotation) * Mathf.Deg2Rad;
    }

    private static float WrapPi(float a)
    {
        // The remainder keeps its sign and lies within one turn, so a single correction brings it
        // into (−π, π]: 190° becomes −170° and −180° becomes 180°.
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a <= -MathF.PI) a += MathF.Tau;
        return a;
    }

    /// <summary>
    /// Compares squared distance, so the tolerance is a millionth of a unit.
    /// </summary>
    private static bool Near(NVec a, NVec b) => NVec.DistanceSquared(a, b) <= 1e-12f;
}
