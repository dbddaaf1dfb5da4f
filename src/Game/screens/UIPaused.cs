using Enums;
using Windfold.Engine;
using Windfold.Engine.UI;

/// <summary>The pause screen over the in-game display.</summary>
public sealed class UIPaused : Component
{
    public Button? resume;
    public Button? backMenu;
    public Button? options;

    protected override void Start()
    {
        resume?.onClick.AddListener(Resume);
        backMenu?.onClick.AddListener(BackMenu);
        options?.onClick.AddListener(OpenOptions);
    }

    public void Resume()
    {
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        GameManager.Instance!.isGamePaused = false;
        UIManager.Instance!.UIState(UISTATE.INGAME);
    }

    public void OpenOptions() => UIManager.Instance!.uiOptions?.Open();

    /// <summary>Leaves the attempt for the menu. The paused flag stays set until the next attempt starts.</summary>
    public void BackMenu()
    {
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        UIManager.Instance!.UIState(UISTATE.MENU);
        GameManager.Instance!.ResetGame();
        SDKController.Instance.adsManager?.ShowInterstitial();
    }
}
