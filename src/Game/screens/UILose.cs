using Windfold.Engine;
using Windfold.Engine.UI;

/// <summary>The stage-failed screen: the score reached, retry, the menu, and a skip for a rewarded advertisement.</summary>
public sealed class UILose : Component
{
    public Button? retry;
    public Button? backMenu;
    public Button? skipLevel;
    public Text? stage;
    public Text? score;
}
