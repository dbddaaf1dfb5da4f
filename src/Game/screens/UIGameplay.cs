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
}
