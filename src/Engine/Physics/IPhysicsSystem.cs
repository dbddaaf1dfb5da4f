namespace Windfold.Engine.Physics;

/// <summary>The physics world as the frame loop drives it: one fixed step, then its contact notifications.</summary>
public interface IPhysicsSystem
{
    /// <summary>Pushes placements written by code, advances the world one step and writes dynamic poses back.</summary>
    void Step(float dt);

    /// <summary>Sends the contact notifications derived from the step that just ran.</summary>
    void DispatchContacts();
}
