using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Game.Content;

/// <summary>
/// The last lost try of the stage, drawn faintly in play while the player retries it, when the options ask for
/// it: soft dots along the path it flew and a larger red one where it ended. The dots are laid once per attempt
/// from a pool made at the first use.
/// </summary>
public sealed class LastTryTrace : Component
{
    /// <summary>World units between two dots along the path.</summary>
    public const float SPACING = 0.45f;

    public const int MAX_DOTS = 240;

    public static readonly Color DotColour = new(1f, 1f, 1f, 0.3f);
    public static readonly Color EndColour = Color.FromHex("#FF6B6B").WithAlpha(0.55f);

    private readonly List<SpriteRenderer> _dots = new();
    private SpriteRenderer? _end;
    private FlightLog? _log;
    private LastTry? _laid;
    private int _laidAttempt = -1;

    /// <summary>How many dots show now (the end mark not counted).</summary>
    public int shownDots { get; private set; }

    protected override void LateUpdate()
    {
        _log ??= scene.FindFirst<FlightLog>();
        var last = _log?.lastTry;
        bool show = PlayerOptions.lastTryInPlay && last is not null && GameManager.Instance is { isGameStarted: true }
                    && _log!.stage == last.stage;
        if (!show)
        {
            Hide();
            return;
        }
        if (!ReferenceEquals(last, _laid) || _log!.attempt != _laidAttempt) Lay(last!);
    }

    private void Lay(LastTry last)
    {
        _laid = last;
        _laidAttempt = _log!.attempt;
        var stages = StageManager.Instance!;
        var origin = stages.stage[last.stage]?.transform.position ?? Vector3.Zero;
        var at = new Vector2(origin.X, origin.Y);
        int n = 0;
        float since = SPACING;
        for (int i = 0; i < last.path.Length && n < MAX_DOTS; i++)
        {
            if (i > 0) since += Vector2.Distance(last.path[i - 1], last.path[i]);
            if (since < SPACING) continue;
            since = 0f;
            var dot = Dot(n++, 0.35f, DotColour);
            dot.transform.position = new Vector3(at + last.path[i], 0f);
        }
        for (int i = n; i < _dots.Count; i++) _dots[i].enabled = false;
        shownDots = n;
        _end ??= Make("End", 1.1f, EndColour);
        _end.transform.position = new Vector3(at + last.end, 0f);
        _end.enabled = true;
    }

    private void Hide()
    {
        if (_laid is null) return;
        _laid = null;
        _laidAttempt = -1;
        shownDots = 0;
        for (int i = 0; i < _dots.Count; i++) _dots[i].enabled = false;
        if (_end is not null) _end.enabled = false;
    }

    private SpriteRenderer Dot(int index, float size, Color colour)
    {
        if (index == _dots.Count) _dots.Add(Make("Dot", size, colour));
        _dots[index].enabled = true;
        return _dots[index];
    }

    private SpriteRenderer Make(string name, float size, Color colour)
    {
        var go = new GameObject(scene, name);
        go.transform.SetParent(transform, keepWorldPlacement: false);
        go.transform.localScale = new Vector3(size, size, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = PlayfieldSprites.CircleSoft;
        sr.color = colour;
        sr.sortingOrder = SortingOrders.LastTry;
        return sr;
    }
}
