using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Windfold.Engine.Maths;

namespace Windfold.Engine.Physics;

/// <summary>
/// Base of the 2D colliders: a shape on its object, solid or a trigger area.
/// <para>The shape follows its object's world scale and placement. It belongs to the nearest enabled
/// <see cref="Rigidbody2D"/> on its object or an ancestor, at its placement relative to that body's object;
/// without one it belongs to a static body of its own that follows the object wherever code puts it.</para>
/// <para>Fields may be changed at any time: the physics world compares them before every step and rebuilds the
/// shape when something differs, never during a step.</para>
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Shapes thinner than this (in world units, half extent or radius) are left out of the world.</summary>
    internal const float MinExtent = 0.0005f;

    public bool isTrigger;
    public Vector2 offset;

    /// <summary>Surface friction; a pair uses √(a·b).</summary>
    public float friction = 0.4f;

    /// <summary>Bounciness, 0 (none) to 1; a pair uses the larger of the two.</summary>
    public float bounciness;

    internal PhysicsWorld2D? world;
    internal bool listed;
    internal int id;
    internal Fixture? fixture;
    internal Body? ownBody;
    internal Rigidbody2D? host;
    internal long placementSeen;
    internal bool synced;
    internal bool shapeValid;
    internal ShapeInputs inputs;
    internal ShapeKey key;

    /// <summary>The body this collider belongs to, or null when it has none (it is then static).</summary>
    public Rigidbody2D? attachedRigidbody => FindBody();

    /// <summary>True while this collider and <paramref name="other"/> touch or overlap, as of the last step.</summary>
    public bool IsTouching(Collider2D other) => world is not null && world.IsTouching(this, other);

    /// <summary>True when the world point lies inside the shape as the physics world holds it.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (fixture?.Body is not { } body || body.World is null || !body.Enabled) return false;
        var p = point.ToAe();
        return fixture.TestPoint(ref p);
    }

    protected internal override void OnEnable()
    {
        PhysicsWorld2D.For(scene).Add(this);
    }

    private Rigidbody2D? _body;
    private int _bodyFoundAt = -1;

    internal Rigidbody2D? FindBody()
    {
        var go = gameObject;
        int now = go.scene.componentTreeVersion;
        if (_bodyFoundAt == now) return _body;
        _bodyFoundAt = now;
        _body = null;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && rb.enabled && !rb.destroyed) return _body = rb;
        }
        return null;
    }

    /// <summary>The values that define the shape, compared before each step to see whether it must be rebuilt.</summary>
    internal abstract ShapeInputs CurrentInputs();

    /// <summary>
    /// The shape in the frame of the body whose object is <paramref name="hostTransform"/>. False when the shape
    /// is too thin to simulate (a scale of zero, say).
    /// </summary>
    internal abstract bool BuildKey(Transform hostTransform, out ShapeKey shape);

    /// <summary>
    /// Where <see cref="offset"/> lands, and how the collider's axes are turned, in the frame of the host body.
    /// Built from local placements only, so a moving body gives bit-identical results every step.
    /// </summary>
    internal void PlaceInHost(Transform hostTransform, out Vector2 center, out float angleRad)
    {
        var p = offset;
        float angle = 0f;
        for (var t = transform; t != hostTransform && t is not null; t = t.parent)
        {
            var s = t.localScale;
            p = new Vector2(p.X * s.X, p.Y * s.Y);
            float a = Rotations.ZAngle(t.localRotation) * Mathf.Deg2Rad;
            if (a != 0f)
            {
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                p = new Vector2(c * p.X - sn * p.Y, sn * p.X + c * p.Y);
            }
            var lp = t.localPosition;
            p += new Vector2(lp.X, lp.Y);
            angle += a;
        }
        var hs = hostTransform.lossyScale;
        center = new Vector2(p.X * hs.X, p.Y * hs.Y);
        angleRad = angle;
    }
}

/// <summary>The raw settings of a collider that decide its shape.</summary>
internal readonly record struct ShapeInputs(bool trigger, Vector2 offset, Vector2 dims, float friction, float bounciness);

/// <summary>A shape in its body's frame: a circle (radius in <see cref="ex"/>) or a box (half extents).</summary>
internal readonly record struct ShapeKey(bool circle, float cx, float cy, float angle, float ex, float ey, bool trigger, float friction, float bounciness);
