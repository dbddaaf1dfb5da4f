using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Windfold.Engine.Diagnostics;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace Windfold.Engine.Physics;

// Contacts. After every step the world lists the pairs that touch now:
//  - solid pairs from Aether's contact list (IsTouching, as its solver saw them in that step, continuous hits
//    included);
//  - trigger pairs from an exact shape test at the poses the step ended with, against the shapes of the dynamic
//    bodies for a trigger that is not dynamic itself, and against what a broad-phase query around it finds for
//    one that is (Aether itself never pairs a trigger, see Rebuild).
// Comparing that set with the previous step's gives entered, staying and left pairs. A pair needs a dynamic
// body on at least one side, and two shapes of one body never pair, as in a component engine.
// Notifications go to every component (enabled or not, as in a component engine) of the objects of both
// colliders, and also to the object of each collider's body when the collider sits on a child of that object.
// An object that is no longer active in the scene hears nothing, so deactivating one side sends the "left"
// notification to the other side only. Within a step, pairs that ended are sent first, then new ones, then the
// trigger pairs that stay.
public sealed partial class PhysicsWorld2D
{
    private readonly Dictionary<PairKey, ContactPair> _pairs = new();
    private readonly List<ContactPair> _entered = new();
    private readonly List<ContactPair> _stayed = new();
    private readonly List<ContactPair> _exited = new();
    private readonly List<ContactPair> _released = new();
    private readonly Stack<ContactPair> _pool = new();
    private readonly List<Fixture> _candidates = new();
    private readonly List<Fixture> _dynamicFixtures = new();
    private readonly QueryReportFixtureDelegate _queryCallback;
    private int _stamp;

    /// <summary>Pairs touching or overlapping as of the last step.</summary>
    public int touchingPairCount => _pairs.Count;

    internal bool IsTouching(Collider2D a, Collider2D b)
    {
        if (a == b) return false;
        return _pairs.ContainsKey(PairKey.Of(a, b, false)) || _pairs.ContainsKey(PairKey.Of(a, b, true));
    }

    private void DeriveContacts()
    {
        _stamp++;
        _entered.Clear();
        _stayed.Clear();
        _exited.Clear();

        var head = _world.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            if (c.FixtureA.IsSensor || c.FixtureB.IsSensor) continue;
            Touch(a, b, false, c);
        }

        CollectDynamicFixtures();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var t = _colliders[i];
            if (t.fixture is not { IsSensor: true } tf || tf.Body is not { World: not null, Enabled: true } tb) continue;
            _candidates.Clear();
            tb.GetTransform(out ATransform xf);
            tf.Shape.ComputeAABB(out AABB box, ref xf, 0);
            if (tb.BodyType == BodyType.Dynamic)
            {
                _world.QueryAABB(_queryCallback, ref box);
            }
            else
            {
                // Only a dynamic body can pair with it, and there are few: test their shapes rather than every
                // wall the broad phase holds around it.
                for (int d = 0; d < _dynamicFixtures.Count; d++)
                {
                    var df = _dynamicFixtures[d];
                    df.Body.GetTransform(out ATransform dx);
                    df.Shape.ComputeAABB(out AABB near, ref dx, 0);
                    if (AABB.TestOverlap(ref box, ref near)) _candidates.Add(df);
                }
            }
            for (int k = 0; k < _candidates.Count; k++)
            {
                var of = _candidates[k];
                if (of == tf || of.Tag is not Collider2D o || o.fixture != of) continue;
                var ob = of.Body;
                if (ob == tb || ob is null || !ob.Enabled) continue;
                if (tb.BodyType != BodyType.Dynamic && ob.BodyType != BodyType.Dynamic) continue;
                if (of.IsSensor && o.id < t.id) continue; // trigger against trigger: the lower id tests it
                if (ShapeOverlap.Test(tf, of)) Touch(t, o, true, null);
            }
        }
        _candidates.Clear();

        foreach (var entry in _pairs)
            if (entry.Value.stamp != _stamp) _exited.Add(entry.Value);
        for (int i = 0; i < _exited.Count; i++) _pairs.Remove(_exited[i].key);
    }

    /// <summary>The shapes of the enabled dynamic bodies, in body order.</summary>
    private void CollectDynamicFixtures()
    {
        _dynamicFixtures.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].body is not { World: not null, Enabled: true, BodyType: BodyType.Dynamic } body) continue;
            var fixtures = body.FixtureList;
            for (int f = 0; f < fixtures.Count; f++) _dynamicFixtures.Add(fixtures[f]);
        }
    }

    private bool CollectCandidate(Fixture fixture)
    {
        _candidates.Add(fixture);
        return true;
    }

    private void Touch(Collider2D x, Collider2D y, bool trigger, Contact? contact)
    {
        var key = PairKey.Of(x, y, trigger);
        if (_pairs.TryGetValue(key, out var pair))
        {
            if (pair.stamp == _stamp) return;
            pair.stamp = _stamp;
            pair.RefreshBodies();
            if (trigger) _stayed.Add(pair);
            return;
        }
        pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
        var (a, b) = x.id < y.id ? (x, y) : (y, x);
        pair.Init(key, a, b, trigger, _stamp);
        if (contact is not null) FillCollision(pair, contact);
        _pairs.Add(key, pair);
        _entered.Add(pair);
    }

    private static void FillCollision(ContactPair pair, Contact contact)
    {
        contact.GetWorldManifold(out AVec normal, out var points);
        int count = contact.Manifold.PointCount;
        // Aether's normal runs from fixture A to fixture B; each side gets the one pointing at itself.
        var towardsB = normal.ToNum();
        if (contact.FixtureA.Tag != pair.a) towardsB = -towardsB;
        var p0 = points[0].ToNum();
        var p1 = count > 1 ? points[1].ToNum() : p0;
        pair.forA.SetContacts(count, -towardsB, p0, p1);
        pair.forB.SetContacts(count, towardsB, p0, p1);
        var va = pair.bodyA?.preStepVelocity ?? NVec.Zero;
        var vb = pair.bodyB?.preStepVelocity ?? NVec.Zero;
        pair.forA.relativeVelocity = vb - va;
        pair.forB.relativeVelocity = va - vb;
    }

    /// <summary>Sends the notifications for the pairs the last step started, kept and ended.</summary>
    public void DispatchContacts()
    {
        if (_entered.Count == 0 && _stayed.Count == 0 && _exited.Count == 0) return;

        for (int i = 0; i < _exited.Count; i++)
        {
            var p = _exited[i];
            Send(p, p.trigger ? Notice.TriggerExit : Notice.CollisionExit);
            _released.Add(p);
        }
        for (int i = 0; i < _entered.Count; i++)
        {
            var p = _entered[i];
            if (!p.a.isActiveAndEnabled || !p.b.isActiveAndEnabled)
            {
                // Switched off by an earlier notification of this step: it never began, so it will not end.
                if (_pairs.Remove(p.key)) _released.Add(p);
                continue;
            }
            Send(p, p.trigger ? Notice.TriggerEnter : Notice.CollisionEnter);
        }
        for (int i = 0; i < _stayed.Count; i++)
        {
            var p = _stayed[i];
            if (p.stamp != _stamp || !p.a.isActiveAndEnabled || !p.b.isActiveAndEnabled) continue;
            Send(p, Notice.TriggerStay);
        }

        _entered.Clear();
        _stayed.Clear();
        _exited.Clear();
        for (int i = 0; i < _released.Count; i++)
        {
            _released[i].Clear();
            _pool.Push(_released[i]);
        }
        _released.Clear();
    }

    private enum Notice { CollisionEnter, CollisionExit, TriggerEnter, TriggerStay, TriggerExit }

    private static void Send(ContactPair p, Notice notice)
    {
        SendSide(p.a, p.bodyA, p.b, p.forA, notice);
        SendSide(p.b, p.bodyB, p.a, p.forB, notice);
    }

    private static void SendSide(Collider2D self, Rigidbody2D? body, Collider2D other, Collision2D collision, Notice notice)
    {
        var own = self.gameObject;
        SendTo(own, other, collision, notice);
        if (body is not null && body.gameObject != own) SendTo(body.gameObject, other, collision, notice);
    }

    private static void SendTo(GameObject go, Collider2D other, Collision2D collision, Notice notice)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var comps = go.components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.created || c.destroyed) continue;
            try
            {
                switch (notice)
                {
                    case Notice.CollisionEnter: c.OnCollisionEnter2D(collision); break;
                    case Notice.CollisionExit: c.OnCollisionExit2D(collision); break;
                    case Notice.TriggerEnter: c.OnTriggerEnter2D(other); break;
                    case Notice.TriggerStay: c.OnTriggerStay2D(other); break;
                    case Notice.TriggerExit: c.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e)
            {
                EngineLog.Warn($"{c.GetType().Name}.{notice} on '{go.name}' failed: {e}");
            }
            if (go.destroyed || !go.activeInHierarchy) return;
        }
    }
}

/// <summary>Two colliders, ordered by id, and whether they meet as a trigger overlap or as solids.</summary>
internal readonly struct PairKey : IEquatable<PairKey>
{
    private readonly int _lo, _hi;
    private readonly bool _trigger;

    private PairKey(int lo, int hi, bool trigger)
    {
        _lo = lo;
        _hi = hi;
        _trigger = trigger;
    }

    public static PairKey Of(Collider2D x, Collider2D y, bool trigger) =>
        x.id < y.id ? new PairKey(x.id, y.id, trigger) : new PairKey(y.id, x.id, trigger);

    public bool Equals(PairKey other) => _lo == other._lo && _hi == other._hi && _trigger == other._trigger;
    public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
    public override int GetHashCode() => unchecked((_lo * 397) ^ (_hi * 7919) ^ (_trigger ? 1 : 0));
}

/// <summary>A touching pair, kept while it touches and reused afterwards, with the collision each side gets.</summary>
internal sealed class ContactPair
{
    public PairKey key;
    public Collider2D a = null!, b = null!;
    public Rigidbody2D? bodyA, bodyB;
    public bool trigger;
    public int stamp;
    public readonly Collision2D forA = new(), forB = new();

    public void Init(PairKey k, Collider2D first, Collider2D second, bool isTrigger, int step)
    {
        key = k;
        a = first;
        b = second;
        trigger = isTrigger;
        stamp = step;
        RefreshBodies();
        forA.collider = b;
        forA.otherCollider = a;
        forB.collider = a;
        forB.otherCollider = b;
        forA.rigidbody = bodyB;
        forA.otherRigidbody = bodyA;
        forB.rigidbody = bodyA;
        forB.otherRigidbody = bodyB;
        forA.relativeVelocity = forB.relativeVelocity = default;
        forA.SetContacts(0, default, default, default);
        forB.SetContacts(0, default, default, default);
    }

    public void RefreshBodies()
    {
        bodyA = a.host;
        bodyB = b.host;
    }

    public void Clear()
    {
        a = b = null!;
        bodyA = bodyB = null;
        forA.collider = forA.otherCollider = forB.collider = forB.otherCollider = null!;
        forA.rigidbody = forA.otherRigidbody = forB.rigidbody = forB.otherRigidbody = null;
    }
}
