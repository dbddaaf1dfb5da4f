using Enums;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Game.Content;

/// <summary>
/// The bars of a wide window put to use. Where both bars are at least <see cref="MIN_BAR"/> pixels wide and the
/// player keeps the side panels on, they show the play field's background colour with calm scenery, and while a
/// stage is on the field (in play, and through the beat before a result card) the game's facts in the left bar
/// and a live map of the stage in the right one. A narrower window, or the panels switched off, leaves the bars
/// as the window draws them. Nothing here touches the play: the bars take no input of the game.
/// </summary>
public sealed class SidePanels : BarPainter
{
    /// <summary>Narrower than this a bar holds no readable map; it stays a plain bar.</summary>
    public const float MIN_BAR = 180f;

    /// <summary>The room kept round each card, in pixels.</summary>
    public const float MARGIN = 16f;

    private FlightLog? _log;
    private ResultEntrance? _winEntrance, _loseEntrance;

    public FactsPanel facts { get; } = new();
    public MapPanel map { get; } = new();

    /// <summary>The facts and the map were taken from the play in the frame last run (and so are drawn).</summary>
    public bool panelsTaken { get; private set; }

    /// <summary>The map showed in the frame last taken.</summary>
    public bool mapShown { get; private set; }

    /// <summary>The window has room for the panels and the player wants them.</summary>
    public bool visible => HasRoom(scene.Input.window) && PlayerOptions.sidePanels;

    /// <summary>The facts and the map show now (not on the menus and cards).</summary>
    public bool showsPanels => visible && StageOnField();

    public static bool HasRoom(in WindowLayout window) =>
        !window.IsEmpty && MathF.Min(window.leftBar.Width, window.rightBar.Width) >= MIN_BAR;

    public static SidePanels? For(Scene scene) => scene.FindFirst<SidePanels>();

    protected override void LateUpdate()
    {
        mapShown = false;
        panelsTaken = showsPanels;
        if (!panelsTaken) return;
        _log ??= scene.FindFirst<FlightLog>();
        var world = ResourceManager.Instance;
        var score = world?.player?.GetComponent<ScoreSystem>();
        map.calm = PlayerOptions.reducedMotion;
        mapShown = map.Update(Card(scene.Input.window.rightBar), _log, score);

        var game = GameManager.Instance!;
        var save = game.saveData;
        int rings = map.stage >= 0 ? StageManager.Instance!.stageData[map.stage]!.drawing!.file.scoring.Count : 0;
        facts.Update(StageManager.Instance!.currentStage + 1, save?.Score ?? 0, save?.HighScore ?? 0, game.timer,
            score?.ringsThisAttempt ?? 0, rings, PlayerOptions.controlHints ? ControlHints.PlayLine(scene.Input.controls.lastDevice) : null);
    }

    public override void Paint(DrawList list, in WindowLayout window, ITextMeasurer measurer)
    {
        if (!visible) return;
        // While loading, before the play field exists, its backdrop's first colour.
        var background = ResourceManager.Instance?.bgChanger?.bg?.color ?? PlayfieldTemplates.BackdropColour;
        // What the frame's run took is what is drawn, so the bars never show facts of another moment.
        BarScenery.Draw(list, window, background, scenery: !panelsTaken);
        if (!panelsTaken) return;
        facts.Draw(list, Card(window.leftBar), measurer);
        if (mapShown) map.Draw(list);
    }

    /// <summary>Whether the facts have the control hints' line, which then leaves the frame.</summary>
    public bool carriesHints => PlayerOptions.controlHints && showsPanels;

    private static RectangleF Card(RectangleF bar) =>
        new(bar.X + MARGIN, bar.Y + MARGIN, bar.Width - 2f * MARGIN, bar.Height - 2f * MARGIN);

    private bool StageOnField()
    {
        var ui = UIManager.Instance;
        if (ui is null || !ui.isStartupDone) return false;
        switch (ui.currState)
        {
            case UISTATE.INGAME:
                return ui.uiOptions is not { isOpen: true };
            case UISTATE.WIN:
                _winEntrance ??= ui.winScreen?.GetComponent<ResultEntrance>();
                return _winEntrance is { entered: false };
            case UISTATE.LOSE:
                _loseEntrance ??= ui.loseScreen?.GetComponent<ResultEntrance>();
                return _loseEntrance is { entered: false };
            default:
                return false;
        }
    }
}
