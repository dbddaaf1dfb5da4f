using Windfold.Engine;
using Windfold.Engine.UI;

/// <summary>The pause screen over the in-game display.</summary>
public sealed class UIPaused : Component
{
    public Button? resume;
    public Button? backMenu;
}
