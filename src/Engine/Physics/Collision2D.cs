using System.Numerics;

namespace Windfold.Engine.Physics;

/// <summary>
/// What a solid-contact notification tells the receiver: the other collider and its own, their bodies, how fast
/// they met and where.
/// <para>The physics world keeps one of these per touching pair and side and reuses it for later contacts, so
/// read what you need inside the notification instead of keeping the object.</para>
/// </summary>
public sealed class Collision2D
{
    private const int MaxContacts = 2;
    private readonly ContactPoint2D[] _contacts = new ContactPoint2D[MaxContacts];

    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    internal Collision2D()
    {
        collider = null!;
        otherCollider = null!;
    }

    /// <summary>The collider of the other object.</summary>
    public Collider2D collider { get; internal set; }

    /// <summary>The receiver's own collider.</summary>
    public Collider2D otherCollider { get; internal set; }

    /// <summary>The body the other collider belongs to; null for a collider without one.</summary>
    public Rigidbody2D? rigidbody { get; internal set; }

    /// <summary>The body the receiver's own collider belongs to; null for a collider without one.</summary>
    public Rigidbody2D? otherRigidbody { get; internal set; }

    /// <summary>The other side's velocity minus the receiver's, both as they were just before the step in which
    /// the two met.</summary>
    public Vector2 relativeVelocity { get; internal set; }

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;

    /// <summary>How many contact points the meeting produced (one or two).</summary>
    public int contactCount { get; private set; }

    /// <summary>The contact points; each normal points from the other collider towards the receiver.</summary>
    public ReadOnlySpan<ContactPoint2D> contacts => _contacts.AsSpan(0, contactCount);

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {contactCount} contact points.");
        return _contacts[index];
    }

    internal void SetContacts(int count, Vector2 normal, Vector2 p0, Vector2 p1)
    {
        contactCount = Math.Clamp(count, 0, MaxContacts);
        _contacts[0] = new ContactPoint2D(p0, normal);
        _contacts[1] = new ContactPoint2D(p1, normal);
    }
}

/// <summary>One point where two solid colliders touch, in world units.</summary>
public readonly record struct ContactPoint2D(Vector2 point, Vector2 normal);
