using Enums;
using Windfold.Engine;
using Windfold.Engine.UI;

/// <summary>The in-game display: the stage number, the time left, the pause button and the skip-stage offer.</summary>
public sealed class UIGameplay : Component
{
    public Button? pause;
    public Text? currStage;

    /// <summary>The time left in whole seconds: also the points a win would add now.</summary>
    public Text? score;

    public GameObject? skipLevelParent;
    public Button? skipLevel;

    private int _shownSeconds = int.MinValue;

    protected override void Start()
    {
        pause?.onClick.AddListener(PauseGame);
        skipLevel?.onClick.AddListener(SkipLevel);
    }

    protected override void OnEnable()
    {
        if (currStage is not null) currStage.text = "Stage " + (StageManager.Instance!.currentStage + 1);
    }

    /// <summary>The time left, its fraction dropped: 59.7 shows 59, a value just below 0 shows 0. The label is
    /// only rewritten when the number changes.</summary>
    protected override void Update()
    {
        var game = GameManager.Instance;
        if (game is null || score is null) return;
        int seconds = (int)game.timer;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        score.text = DigitStrings.Of(seconds);
    }

    /// <summary>Offers the skip only when asked to and a rewarded video is ready at this moment.</summary>
    public void SetSkipLevelButton(bool isActive)
    {
        skipLevelParent?.SetActive(false);
        if (!isActive) return;
        if (SDKController.Instance.adsManager?.IsRewardedVideoReady() == true) skipLevelParent?.SetActive(true);
    }

    public void PauseGame()
    {
        var game = GameManager.Instance!;
        if (game.isGameEnded) return;
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        game.isGamePaused = true;
        UIManager.Instance!.UIState(UISTATE.PAUSE);
    }

    public void SkipLevel()
    {
        skipLevelParent?.SetActive(false);
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        var ads = SDKController.Instance.adsManager;
        if (ads is null || !ads.IsRewardedVideoReady()) return;
        GameAnalytics.NewDesignEvent("Click Watch Rewarded Ads Skip Level Gameplay");
        ads.ShowRewardedVideo(OnSuccessSkipLevel, CancelSkipLevel);
    }

    /// <summary>The reward was earned: the attempt counts as won, with everything a win brings.</summary>
    public void OnSuccessSkipLevel()
    {
        var game = GameManager.Instance!;
        game.loseStreak = 0;
        game.FinishGame(true);
        GameAnalytics.NewDesignEvent("Click Watch Rewarded Ads OnSuccess Skip Level Gameplay");
    }

    public void CancelSkipLevel()
    {
        SetSkipLevelButton(true);
        GameAnalytics.NewDesignEvent("Click Watch Rewarded Ads Cancel Skip Level Gameplay");
    }
}
