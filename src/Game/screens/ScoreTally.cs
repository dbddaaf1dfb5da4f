using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.UI;

/// <summary>
/// The win card's sum, told in order once the card is seen: the seconds left, then the ring points, each row
/// popping in, then the running score rolling up from what it was to what it is now. The labels the screen owns
/// hold the final words from the start; the roll is drawn by a label of its own over the score while it runs.
/// </summary>
public sealed class ScoreTally : Component
{
    public const float TIME_ROW_AT = 0.35f;
    public const float RING_ROW_AT = 0.65f;
    public const float ROLL_FROM = 0.95f;
    public const float ROLL_SECONDS = 0.6f;

    /// <summary>How far past its size a row grows as it pops in; small, so a row never leaves its card.</summary>
    public const float ROW_OVERSHOOT = 1.06f;

    public GameObject? timeRow;
    public GameObject? ringRow;
    public Text? total;
    public Text? rolling;

    /// <summary>The running score before this win's points, and after.</summary>
    public int before, after;

    private float _age;
    private int _shown = int.MinValue;

    public bool done => _age >= ROLL_FROM + ROLL_SECONDS;

    protected override void OnEnable()
    {
        _age = 0f;
        _shown = int.MinValue;
        Apply();
    }

    protected override void Update()
    {
        if (done) return;
        _age += Time.unscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        Pop(timeRow, _age - TIME_ROW_AT);
        Pop(ringRow, _age - RING_ROW_AT);
        bool rollingNow = !done;
        if (total is not null) total.enabled = !rollingNow;
        if (rolling is null) return;
        rolling.enabled = rollingNow;
        // The roll lands on the new score a little before the end, so it is read before the swap.
        float t = Math.Clamp((_age - ROLL_FROM) / (ROLL_SECONDS * 0.8f), 0f, 1f);
        int value = before + (int)MathF.Round((after - before) * t);
        if (value == _shown) return;
        _shown = value;
        rolling.text = "Score\n" + DigitStrings.Of(value);
    }

    /// <summary>A row grows in with a little overshoot, <paramref name="since"/> seconds after its time.</summary>
    private static void Pop(GameObject? row, float since)
    {
        if (row is null) return;
        const float o = ROW_OVERSHOOT;
        float k = since <= 0f ? 0f : since < 0.12f ? since / 0.12f * o : since < 0.2f ? o - (since - 0.12f) / 0.08f * (o - 1f) : 1f;
        row.transform.localScale = new Vector3(k, k, 1f);
    }
}
