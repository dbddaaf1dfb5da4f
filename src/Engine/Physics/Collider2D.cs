using System.Numerics;

namespace Windfold.Engine.Physics;

/// <summary>Base of the 2D colliders: a shape on its object, solid or a trigger area.</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger;
    public Vector2 offset;
}
