using Enums;
using Windfold.Engine;

/// <summary>
/// The screen state machine: the one place that decides which screens show, and with them the time scale, the
/// banner, the interstitial after a result, the cross-promotion video, the result sounds, the once-a-launch
/// tutorial and the skip offer. Also the back key in every state and the pause when the game is sent away.
/// </summary>
public sealed partial class UIManager
{
    private const string RESULT_INTERSTITIAL_CALL = "ResultInterstitial";

    public void UIState(UISTATE state)
    {
        // Leaving a result before its card entered still makes the request the result owes.
        if (_resultInterstitialDue) ShowResultInterstitial();
        Time.timeScale = 1f;
        Hide(winScreen);
        Hide(loseScreen);
        Hide(leaveConfirm);
        Hide(paused);
        Hide(tutorial);
        Hide(mainMenu);
        Hide(optionsCard);
        var sdk = SDKController.Instance;
        sdk.HideCPVideo();
        var ads = sdk.adsManager;

        switch (state)
        {
            case UISTATE.MENU:
                Hide(gameplay);
                Show(mainMenu);
                sdk.ShowCPVideo();
                ads?.HideBanner();
                break;
            case UISTATE.INGAME:
                if (isTutor)
                {
                    isTutor = false;
                    Show(tutorial);
                }
                Show(gameplay);
                ads?.ShowBanner();
                GameManager.Instance!.CheckCanSkipLevel();
                break;
            case UISTATE.WIN:
                AudioManager.Instance!.PlaySound(SFX.WIN);
                Hide(gameplay);
                Show(winScreen);
                winProperties?.Settext();
                AskInterstitialAfter(ResultEntrance.WIN_DELAY);
                break;
            case UISTATE.LOSE:
                AudioManager.Instance!.PlaySound(SFX.LOSE);
                Hide(gameplay);
                Show(loseScreen);
                loseProperties?.Settext();
                AskInterstitialAfter(ResultEntrance.LOSE_DELAY);
                break;
            case UISTATE.LEAVE:
                Show(mainMenu);
                Hide(gameplay);
                Show(leaveConfirm);
                ads?.HideBanner();
                break;
            case UISTATE.PAUSE:
                Time.timeScale = 0f;
                Show(gameplay);
                Show(paused);
                break;
        }
        currState = state;
    }

    private bool _resultInterstitialDue;

    /// <summary>A result's interstitial request is made once its card has entered, so an advertisement never covers
    /// the moment the attempt ended.</summary>
    private void AskInterstitialAfter(float seconds)
    {
        _resultInterstitialDue = true;
        Invoke(RESULT_INTERSTITIAL_CALL, ShowResultInterstitial, seconds);
    }

    private void ShowResultInterstitial()
    {
        CancelInvoke(RESULT_INTERSTITIAL_CALL);
        _resultInterstitialDue = false;
        SDKController.Instance.adsManager?.ShowInterstitial();
    }

    protected override void Update()
    {
        // The screens the back key acts on exist only once start-up has finished.
        if (isStartupDone && Input.BackPressed) Back();

        // The press is not taken from the play: in this same frame it also reaches the blower and the tap wind.
        if (Input.PointerDown && tutorial.IsAlive() && tutorial!.activeSelf) tutorial.SetActive(false);
    }

    private void Back()
    {
        // The options card takes the back key while it is open: it closes, and the screen below stays.
        if (uiOptions is { isOpen: true })
        {
            uiOptions.Close();
            return;
        }
        var game = GameManager.Instance!;
        switch (currState)
        {
            case UISTATE.MENU:
                AudioManager.Instance!.PlaySound(SFX.EXIT);
                UIState(UISTATE.LEAVE);
                break;
            case UISTATE.INGAME:
                if (game.isGameEnded) break;
                game.isGamePaused = true;
                UIState(UISTATE.PAUSE);
                break;
            case UISTATE.WIN:
            case UISTATE.LOSE:
                game.ResetGame();
                UIState(UISTATE.MENU);
                break;
            case UISTATE.LEAVE:
                UIState(UISTATE.MENU);
                break;
            case UISTATE.PAUSE:
                game.isGamePaused = false;
                UIState(UISTATE.INGAME);
                break;
        }
    }

    /// <summary>Sent away during play, the game waits on the pause screen. This pause leaves
    /// <c>isGamePaused</c> alone, unlike the pause button and the back key; a resume changes nothing.</summary>
    protected override void OnApplicationPause(bool pause)
    {
        if (pause && currState == UISTATE.INGAME) UIState(UISTATE.PAUSE);
    }

    private static void Show(GameObject? screen) => screen?.SetActive(true);

    private static void Hide(GameObject? screen) => screen?.SetActive(false);
}
