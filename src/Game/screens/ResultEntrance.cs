using Windfold.Engine;

/// <summary>
/// Lets a result card enter after a beat instead of the frame the attempt ends, so the player first sees what
/// happened: the screen (its state, its texts) is on from the result, but what it draws, and so its buttons,
/// appear only <see cref="delay"/> seconds later. Game time: a pause would hold the beat too, but results come
/// with the time scale at 1.
/// </summary>
public sealed class ResultEntrance : Component
{
    /// <summary>A loss: the hit held, the tissue crumpled, then the card.</summary>
    public const float LOSE_DELAY = 0.4f;

    /// <summary>A win: the tissue seen inside the flag before the card rises.</summary>
    public const float WIN_DELAY = 0.6f;

    public float delay = LOSE_DELAY;

    private float _shownAt;
    private readonly List<GameObject> _hidden = new();

    /// <summary>Whether the card has entered.</summary>
    public bool entered { get; private set; }

    protected override void OnEnable()
    {
        entered = false;
        _shownAt = Time.time + delay;
        _hidden.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            child.SetActive(false);
            _hidden.Add(child);
        }
    }

    protected override void Update()
    {
        if (entered || Time.time < _shownAt) return;
        entered = true;
        for (int i = 0; i < _hidden.Count; i++) _hidden[i].SetActive(true);
        _hidden.Clear();
    }

    /// <summary>A card left before it entered shows whole the next time it comes, hidden again by its entrance.</summary>
    protected override void OnDisable()
    {
        for (int i = 0; i < _hidden.Count; i++) _hidden[i].SetActive(true);
        _hidden.Clear();
    }
}
