using System.Numerics;
using Enums;
using Windfold.Engine;

/// <summary>Why a lost flight ended.</summary>
public enum LossCause { Wall, Time }

/// <summary>A lost attempt kept to learn from: the stage (table index), where the tissue flew, in its stage's
/// space, and why it ended.</summary>
public sealed record LastTry(int stage, Vector2[] path, LossCause cause)
{
    public Vector2 end => path.Length > 0 ? path[^1] : Vector2.Zero;
}

/// <summary>
/// Where the tissue flies in each attempt, a point for every frame of game time (so the last points are the last
/// moments, still or not) in its stage's space, and the last lost
/// attempt. The last try is kept only while the same stage is played again: a win (the skips are wins) or an
/// attempt at another stage drops it; an attempt left from the pause card is no try and leaves it.
/// </summary>
public sealed class FlightLog : Component
{
    /// <summary>A minute at the game's 30 frames a second is 1,800 points; past this the path keeps every other
    /// point, so a long flight stays whole at a coarser step.</summary>
    public const int MAX_POINTS = 4096;

    private readonly List<Vector2> _path = new();
    private bool _wasStarted;

    /// <summary>This attempt's flight so far (the last attempt's, once it has ended).</summary>
    public IReadOnlyList<Vector2> path => _path;

    /// <summary>Counts attempts, so a drawing knows when to lay itself out again.</summary>
    public int attempt { get; private set; }

    /// <summary>The stage of this attempt (table index), or −1 before the first.</summary>
    public int stage { get; private set; } = -1;

    public LastTry? lastTry { get; private set; }

    protected override void LateUpdate()
    {
        var game = GameManager.Instance;
        var stages = StageManager.Instance;
        if (game is null || stages is null) return;
        bool started = game.isGameStarted;
        if (started && !_wasStarted) Begin(stages.currentStage);
        if (started && Time.deltaTime > 0f) Record(stages, ended: false);
        if (!started && _wasStarted && game.isGameEnded) End(game, stages);
        _wasStarted = started;
    }

    private void Begin(int index)
    {
        attempt++;
        stage = index;
        _path.Clear();
        if (lastTry is not null && lastTry.stage != index) lastTry = null;
    }

    private void End(GameManager game, StageManager stages)
    {
        // The frame that ends the attempt ran its steps after the last recorded point: the place of the hit (or of
        // the time-out), where the tissue was put away.
        Record(stages, ended: true);
        bool lost = UIManager.Instance?.currState == UISTATE.LOSE;
        lastTry = lost && _path.Count > 0 ? new LastTry(stage, [.. _path], game.timer > 0f ? LossCause.Wall : LossCause.Time) : null;
    }

    private void Record(StageManager stages, bool ended)
    {
        var tissue = ResourceManager.Instance?.player;
        if (tissue is null || (!ended && !tissue.activeInHierarchy)) return;
        var at = tissue.transform.position;
        var origin = stages.stage[stage]?.transform.position ?? Vector3.Zero;
        var p = new Vector2(at.X - origin.X, at.Y - origin.Y);
        if (_path.Count == MAX_POINTS) Halve();
        _path.Add(p);
    }

    private void Halve()
    {
        int kept = 0;
        for (int i = 0; i < _path.Count; i += 2) _path[kept++] = _path[i];
        _path.RemoveRange(kept, _path.Count - kept);
    }
}
