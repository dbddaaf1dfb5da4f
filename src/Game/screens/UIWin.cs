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

    public Text? currScore;
    public Text? stage;
    public Text? trophyText;
    public Button? nextStage;
    public Button? backMenu;
}
