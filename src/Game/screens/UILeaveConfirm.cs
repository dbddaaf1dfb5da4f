using Windfold.Engine;
using Windfold.Engine.UI;

/// <summary>The leave-confirmation dialog over the main menu.</summary>
public sealed class UILeaveConfirm : Component
{
    public Button? exit;
    public Button? back;
}
