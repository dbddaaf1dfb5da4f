using Windfold.Engine;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// Tells the player on the Play button which stage Play starts: the latest stage reached (or the one that stands in
/// for it when its file is faulty), numbered as the in-game display numbers it. Rewritten every time the menu
/// shows, so it follows wins and skips.
/// </summary>
public sealed class NextStageLabel : Component
{
    public Text? label;

    protected override void OnEnable()
    {
        var stages = scene.FindFirst<StageManager>();
        if (label is null || stages is null) return;
        label.text = "STAGE " + (stages.NextPlayedIndex + 1);
    }
}
