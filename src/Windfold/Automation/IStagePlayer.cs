using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;

namespace Windfold.Automation;

/// <summary>An automated player's finger on the screen during an attempt, and how far along the route it got.</summary>
public interface IStagePlayer
{
    /// <summary>Moves the pointer for this frame, the tissue being at <paramref name="p"/> and moving at
    /// <paramref name="v"/>, seen through <paramref name="cam"/>.</summary>
    void Steer(InputState input, Camera cam, Vector2 p, Vector2 v, float frameSeconds);

    /// <summary>Lifts the finger (after the result).</summary>
    void Release(InputState input);

    /// <summary>How far along the route the tissue is, in world units.</summary>
    float Progress { get; }

    /// <summary>The route's length, in world units.</summary>
    float RouteLength { get; }
}
