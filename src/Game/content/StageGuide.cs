using System.Numerics;
using Windfold.Engine;

namespace Windfold.Game.Content;

/// <summary>
/// The route an automated player follows through the stage to prove it can be won: points for the tissue, in
/// order, from the start pad to inside the finish. Play never reads it.
/// </summary>
public sealed class StageGuide : Component
{
    public Vector2[] points = Array.Empty<Vector2>();
}
