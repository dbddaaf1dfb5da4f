using Windfold.Engine;
using Windfold.Engine.Physics;

/// <summary>
/// One point each time a trigger contact with a "Scoring" collider ends. Counting on exit rather than on entry means
/// a body has to pass all the way through the ring before it pays.
/// </summary>
public sealed class ScoreSystem : Component
{
    public const string SCORING_TAG = "Scoring";

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.tag != SCORING_TAG) return;
        var save = GameManager.Instance?.saveData;
        if (save is null) return;
        save.Score = Saturating.Add(save.Score, 1);
    }
}
