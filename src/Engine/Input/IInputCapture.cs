using System.Numerics;

namespace Windfold.Engine;

/// <summary>
/// A layer drawn over the play (an advertisement, a banner strip) that takes input before the play controls see
/// it. The UI still receives everything; only the game's own view (<see cref="Input"/>) leaves it out.
/// </summary>
public interface IInputCapture
{
    /// <summary>Whether a press at this game-area pixel belongs to the layer: the play controls then see nothing of
    /// that touch, from its press to its release.</summary>
    bool TakesPress(Vector2 position);

    /// <summary>Whether the layer takes the back key now.</summary>
    bool TakesBack { get; }
}
