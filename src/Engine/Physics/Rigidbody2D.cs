using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Windfold.Engine.Maths;

namespace Windfold.Engine.Physics;

public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or by code; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Does not move in the simulation.</summary>
    Static,
}

public enum ForceMode2D
{
    /// <summary>A continuous force over the next step: Δv = F / m · dt.</summary>
    Force,

    /// <summary>An instant change of momentum: Δv = J / m, at once.</summary>
    Impulse,
}

/// <summary>
/// A 2D body. The colliders on its object and on its descendants (down to the next body) are its shapes.
/// <para>The physics world creates the underlying body before the first step after this component becomes
/// active; until then every setting is kept here and handed over then. Placement written by code (position,
/// rotation of the object) reaches the body before the next step: a dynamic body is teleported there, keeping its
/// velocity; a kinematic body moved by code travels there during the step by velocity, so it pushes what it meets
/// (a jump of more than <see cref="PhysicsWorld2D.MaxSweepDistance"/> or <see cref="PhysicsWorld2D.MaxSweepDegrees"/>
/// teleports instead). After each step a moving body writes x, y and its angle about z back to its object; the
/// object's z stays.</para>
/// <para>Drag works as in a component engine: every step the velocity is multiplied by 1 / (1 + drag · dt), after
/// gravity and forces have been added. Aether's own damping multiplies by 1 − dt · damping instead, so the world
/// hands it drag / (1 + drag · dt), which gives exactly the same factor.</para>
/// <para><see cref="angularVelocity"/> and <see cref="rotation"/> are in degrees.</para>
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private Vector2 _velocity;
    private float _angularVelocity;
    private bool _freezeRotation;
    private bool _simulated = true;

    internal Vector2 pendingForce;
    internal Vector2 pendingImpulse;
    internal bool teleportNext;
    internal bool hasMovePosition;
    internal Vector2 movePosition;
    internal bool hasMoveRotation;
    internal float moveRotationRad;

    internal PhysicsWorld2D? world;
    internal Body? body;
    internal bool listed;
    internal bool massDirty = true;
    internal bool freshPlacement = true;
    internal long placementSeen;
    internal Vector2 lastPosition;
    internal float lastAngle;
    internal Vector2 preStepVelocity;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            massDirty = true;
        }
    }

    /// <summary>The body's mass; its shapes share it in proportion to their areas.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            float m = float.IsFinite(value) ? MathF.Max(value, 0.0001f) : 1f;
            if (m == _mass) return;
            _mass = m;
            massDirty = true;
        }
    }

    /// <summary>How much of the world's gravity acts on the body (0 none, 1 all of it, negative pulls up).</summary>
    public float gravityScale = 1f;

    /// <summary>Linear drag: velocity × 1 / (1 + drag · dt) every step.</summary>
    public float drag;

    /// <summary>Angular drag, the same rule for the angular velocity.</summary>
    public float angularDrag = 0.05f;

    /// <summary>Fast bodies that can meet other dynamic bodies need this to never pass through them.
    /// Against static and kinematic shapes collision is always continuous.</summary>
    public bool useContinuousCollision;

    /// <summary>The velocity of the centre of mass in world units per second.</summary>
    public Vector2 velocity
    {
        get => body is not null ? body.LinearVelocity.ToNum() : _velocity;
        set
        {
            _velocity = value;
            if (body is not null) body.LinearVelocity = value.ToAe();
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => body is not null ? body.AngularVelocity * Mathf.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (body is not null) body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (value) angularVelocity = 0f;
            massDirty = true;
        }
    }

    /// <summary>A body that is not simulated keeps its shapes out of the world: no motion, no contacts.</summary>
    public bool isSimulated
    {
        get => _simulated;
        set => _simulated = value;
    }

    /// <summary>The body's position in the world. Setting it teleports the body before the next step.</summary>
    public Vector2 position
    {
        get
        {
            if (body is { Enabled: true } && body.World is not null && !teleportNext) return body.Position.ToNum();
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = transform.position;
            transform.position = new Vector3(value, p.Z);
            teleportNext = true;
            hasMovePosition = false;
        }
    }

    /// <summary>The body's angle about z in degrees. Setting it turns the body at once, without sweeping.</summary>
    public float rotation
    {
        get
        {
            if (body is { Enabled: true } && body.World is not null && !teleportNext) return body.Rotation * Mathf.Rad2Deg;
            return Rotations.ZAngle(transform.rotation);
        }
        set
        {
            var e = Rotations.ToEuler(transform.rotation);
            transform.rotation = Rotations.Euler(e.X, e.Y, value);
            teleportNext = true;
            hasMoveRotation = false;
        }
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next step by giving it the velocity that
    /// gets it there, so it pushes what is in the way; the velocity is restored afterwards. Meant for kinematic
    /// bodies; Aether caps one step's travel at 2 units.</summary>
    public void MovePosition(Vector2 target)
    {
        movePosition = target;
        hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next step, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(float degrees)
    {
        moveRotationRad = degrees * Mathf.Deg2Rad;
        hasMoveRotation = true;
    }

    /// <summary>
    /// A force accumulates and acts during the next step, then is gone (call it every step for a steady push).
    /// An impulse changes the velocity at once. Only dynamic bodies respond.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (mode == ForceMode2D.Force)
        {
            pendingForce += force;
            return;
        }
        if (body is { World: not null, Enabled: true, BodyType: BodyType.Dynamic } && !massDirty)
        {
            body.ApplyLinearImpulse(force.ToAe());
            _velocity = body.LinearVelocity.ToNum();
        }
        else
        {
            pendingImpulse += force;
        }
    }

    public bool IsAwake() => body is null || body.Awake;

    public void WakeUp()
    {
        if (body is not null) body.Awake = true;
    }

    protected internal override void OnEnable()
    {
        PhysicsWorld2D.For(scene).Add(this);
    }

    internal BodyType AetherType => _bodyType switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    internal Vector2 storedVelocity => _velocity;
    internal float storedAngularVelocityRad => _angularVelocity * Mathf.Deg2Rad;
}
