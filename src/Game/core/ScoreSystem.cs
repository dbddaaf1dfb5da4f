using Windfold.Engine;
using Windfold.Engine.Physics;

/// <summary>
/// One point each time a trigger contact with a "Scoring" collider ends. Counting on exit rather than on entry means
/// a body has to pass all the way through the ring before it pays. Each point is shown as it is paid (the ring
/// pops, a "+1" rises, its chime plays) and counted for the attempt, so the win card can say where its points came
/// from.
/// </summary>
public sealed class ScoreSystem : Component
{
    public const string SCORING_TAG = "Scoring";

    /// <summary>Ring points paid in this attempt: counted from the tissue's entry into play.</summary>
    public int ringsThisAttempt { get; private set; }

    private readonly List<GameObject> _ringsPassed = new();

    /// <summary>The rings paid in this attempt, in the order they paid.</summary>
    public IReadOnlyList<GameObject> ringsPassed => _ringsPassed;

    protected override void OnEnable()
    {
        ringsThisAttempt = 0;
        _ringsPassed.Clear();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.tag != SCORING_TAG) return;
        var save = GameManager.Instance?.saveData;
        if (save is null) return;
        save.Score = Saturating.Add(save.Score, 1);
        ringsThisAttempt++;
        _ringsPassed.Add(other.gameObject);
        scene.FindFirst<RingPickup>()?.Show(other.gameObject);
    }
}
