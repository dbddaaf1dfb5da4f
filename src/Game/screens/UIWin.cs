using Enums;
using Windfold.Engine;
using Windfold.Engine.UI;

/// <summary>The stage-completed screen: the running score, the stage just won and a word of praise.</summary>
public sealed class UIWin : Component
{
    public enum TROPHY_TEXT
    {
        GREAT = 0,
        COOL = 1,
        AWESOME = 2,
        INCREDIBLE = 3,
    }

    /// <summary>The words drawn from: the first three, each equally often. INCREDIBLE is never shown.</summary>
    private const int DRAWN_WORDS = 3;

    private static readonly string[] WordNames = Enum.GetNames<TROPHY_TEXT>();

    public Text? currScore;
    public Text? stage;
    public Text? trophyText;
    public Button? nextStage;
    public Button? backMenu;

    /// <summary>Where the points came from: the whole seconds left ("+42") and the rings passed ("+3").</summary>
    public Text? timePoints;
    public Text? ringPoints;

    /// <summary>Tells the sum on the card once it is seen.</summary>
    public ScoreTally? tally;

    protected override void Start()
    {
        nextStage?.onClick.AddListener(NextStage);
        backMenu?.onClick.AddListener(BackMenu);
    }

    /// <summary>Written as the win shows: the score already holds this attempt's seconds left.</summary>
    public void Settext()
    {
        var game = GameManager.Instance!;
        int seconds = Math.Max(0, (int)game.timer);
        int rings = ResourceManager.Instance?.player?.GetComponent<ScoreSystem>()?.ringsThisAttempt ?? 0;
        if (timePoints is not null) timePoints.text = DigitStrings.Plus(seconds);
        if (ringPoints is not null) ringPoints.text = DigitStrings.Plus(rings);
        if (game.saveData is { } saved)
        {
            if (currScore is not null) currScore.text = "Score\n" + DigitStrings.Of(saved.Score);
            if (tally is not null)
            {
                tally.after = saved.Score;
                tally.before = Math.Max(0, saved.Score - seconds - rings);
            }
        }
        if (stage is not null) stage.text = "Stage " + (StageManager.Instance!.currentStage + 1) + " Completed";
        RandomizeTrophyText();
    }

    public void RandomizeTrophyText()
    {
        var word = (TROPHY_TEXT)Rng.Range(0, DRAWN_WORDS);
        if (trophyText is not null) trophyText.text = WordNames[(int)word];
    }

    public void NextStage()
    {
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        UIManager.Instance!.UIState(UISTATE.INGAME);
        GameManager.Instance!.StartGame();
    }

    public void BackMenu()
    {
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        UIManager.Instance!.UIState(UISTATE.MENU);
        GameManager.Instance!.ResetGame();
    }
}
