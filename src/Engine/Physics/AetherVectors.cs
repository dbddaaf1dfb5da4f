using NVec = System.Numerics.Vector2;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Windfold.Engine.Physics;

/// <summary>Aether has its own vector type with no conversion to System.Numerics; these two bridge it.</summary>
internal static class AetherVectors
{
    public static NVec ToNum(this AVec v) => new(v.X, v.Y);
    public static AVec ToAe(this NVec v) => new(v.X, v.Y);
}
