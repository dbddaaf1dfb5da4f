namespace Windfold.Engine.Tweening;

/// <summary>A tween the runner advances every frame in game time until it reports that it has finished.</summary>
public interface ITween
{
    /// <summary>The object it animates; killing an object's tweens stops these.</summary>
    GameObject target { get; }

    /// <summary>Advances by <paramref name="dt"/> game seconds; returns false once finished.</summary>
    bool Advance(float dt);
}
