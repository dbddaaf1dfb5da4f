/*
 * Wires two optional buttons at start: one quits the application, the other hands the return to
 * the menu to UIManager.
 */
using Enums;
using Windfold.Engine;
using Windfold.Engine.UI;

/// <summary>The leave-confirmation dialog over the main menu.</summary>
public sealed class UILeaveConfirm : Component
{
    public Button? exit;
    public Button? back;

    protected override void Start()
    {
        exit?.onClick.AddListener(Exit);
        back?.onClick.AddListener(Back);
    }

    public void Exit()
    {
        AudioManager.Instance!.PlaySound(SFX.EXIT);
        Application.Quit();
    }

    public void Back()
    {
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        // UIState hides this dialog itself before showing the menu, so nothing is deactivated
        // here.
        UIManager.Instance!.UIState(UISTATE.MENU);
    }
}
