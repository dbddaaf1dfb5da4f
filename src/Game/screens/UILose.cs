using Enums;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

/// <summary>The stage-failed screen: the score reached, retry, the menu, and a skip for a rewarded advertisement.</summary>
public sealed class UILose : Component
{
    public Button? retry;
    public Button? backMenu;
    public Button? skipLevel;
    public Text? stage;
    public Text? score;

    /// <summary>Why the attempt was lost: the wall it hit, or the clock.</summary>
    public Text? reason;

    /// <summary>The run of points the loss ends, when there was one ("142 points lost"); empty otherwise.</summary>
    public Text? scoreLost;

    /// <summary>The band that carries <see cref="scoreLost"/>: shown only when the loss takes points.</summary>
    public GameObject? lossBand;

    /// <summary>The score's colour when the number shown is the points just lost; otherwise it keeps its own.</summary>
    public Color? lostInk;

    /// <summary>How far the score sits above the card's middle to make room for the band; centred without it.</summary>
    public float scoreLift;

    private Color? _keptInk;

    public const string HIT_REASON = "Hit a wall!";
    public const string TIME_REASON = "Out of time!";

    protected override void Start()
    {
        retry?.onClick.AddListener(Retry);
        backMenu?.onClick.AddListener(BackMenu);
        skipLevel?.onClick.AddListener(SkipLevel);
    }

    /// <summary>Written as the loss shows: why, and the score gathered since the last loss, which a loss then
    /// clears. A loss with time left on the clock came from a contact.</summary>
    public void Settext()
    {
        var game = GameManager.Instance!;
        if (stage is not null) stage.text = "Stage " + (StageManager.Instance!.currentStage + 1) + " Failed";
        if (reason is not null) reason.text = game.timer > 0f ? HIT_REASON : TIME_REASON;
        var saved = game.saveData;
        if (saved is null) return;
        if (score is not null) score.text = "Score\n" + DigitStrings.Of(saved.Score);
        bool lost = saved.Score > 0;
        if (score is not null && lostInk is { } faded)
        {
            _keptInk ??= score.color;
            score.color = lost ? faded : _keptInk.Value;
        }
        if (scoreLost is not null) scoreLost.text = lost ? (saved.Score == 1 ? "1 point lost" : DigitStrings.Of(saved.Score) + " points lost") : "";
        lossBand?.SetActive(lost);
        if (score?.GetComponent<RectTransform>() is { } placed) placed.anchoredPosition = new System.Numerics.Vector2(placed.anchoredPosition.X, lost ? scoreLift : 0f);
        saved.Score = 0;
    }

    /// <summary>Offers the skip only when asked to and a rewarded video is ready at this moment.</summary>
    public void SetSkipLevelButton(bool active)
    {
        if (skipLevel is null) return;
        skipLevel.gameObject.SetActive(false);
        if (active && SDKController.Instance.adsManager?.IsRewardedVideoReady() == true) skipLevel.gameObject.SetActive(true);
    }

    public void Retry()
    {
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        var game = GameManager.Instance!;
        game.ResetGame();
        game.StartGame();
        UIManager.Instance!.UIState(UISTATE.INGAME);
    }

    public void BackMenu()
    {
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        UIManager.Instance!.UIState(UISTATE.MENU);
        GameManager.Instance!.ResetGame();
    }

    public void SkipLevel()
    {
        skipLevel?.gameObject.SetActive(false);
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        var ads = SDKController.Instance.adsManager;
        if (ads is null || !ads.IsRewardedVideoReady()) return;
        GameAnalytics.NewDesignEvent("Click Watch Rewarded Ads Skip Level");
        ads.ShowRewardedVideo(OnSuccessSkipLevel, CancelSkipLevel);
    }

    /// <summary>The reward was earned: on to the next stage at once. Not a win: no points, no win screen.</summary>
    public void OnSuccessSkipLevel()
    {
        GameManager.Instance!.loseStreak = 0;
        StageManager.Instance!.PassPlayedStage();
        UIManager.Instance!.UIState(UISTATE.INGAME);
        GameManager.Instance!.StartGame();
        UIManager.Instance!.uiGameplay?.ShowNote(UIGameplay.STAGE_SKIPPED);
        GameAnalytics.NewDesignEvent("Click Watch Rewarded Ads OnSuccess Skip Level");
    }

    public void CancelSkipLevel()
    {
        SetSkipLevelButton(true);
        GameAnalytics.NewDesignEvent("Click Watch Rewarded Ads Cancel Skip Level");
    }
}
