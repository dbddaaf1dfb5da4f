using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;
using Windfold.Game.Content;
using Windfold.Game.Tests.Harness;
using Windfold.Game.Tests.Playfield;

namespace Windfold.Game.Tests.Screens;

/// <summary>
/// Every word of the in-game display reads at 4.5:1 or more on what lies behind it: its backing (the pictures it
/// sits on, each laid over the one below) over whatever the play field shows there at its worst — any background,
/// any wall or obstacle, the white tissue, a gold ring, the start pad. The last seconds' look is checked too.
/// </summary>
public sealed class HudContrastTests
{
    private const double Text = 4.5;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_text_of_the_display_reads_on_its_backing_over_anything_in_play(bool lastSeconds)
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        rig.RewardedReady();
        rig.UI.uiGameplay!.SetSkipLevelButton(true);
        rig.Scene.MakeCurrent();
        if (lastSeconds) rig.Game.timer = 5.5f;
        rig.UI.uiGameplay!.ShowNote(UIGameplay.STAGE_SKIPPED);
        rig.h.Frames(3);

        var world = ResourceManager.Instance!;
        var field = world.bgColor.Concat(world.wallColor)
            .Concat([Color.White, Color.FromHex("#FFC83A"), Color.FromHex("#B4680C"), StageBuilder.PadColor, StageFileReader.DefaultObstacleColor])
            .ToArray();

        var texts = new List<Windfold.Engine.UI.Text>();
        rig.UI.gameplay!.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.name == "currStage");
        Assert.Contains(texts, t => t.name == "score");
        Assert.Contains(texts, t => t.name == "note" && t.isActiveAndEnabled);
        Assert.Contains(texts, t => t.transform.parent?.name == "skipLevel");

        var faults = new List<string>();
        foreach (var text in texts.Where(t => t.isActiveAndEnabled && !string.IsNullOrEmpty(t.text)))
        {
            double worst = field.Min(under => Contrast.Ratio(text.color, Behind(text, under)));
            if (worst < Text) faults.Add($"{text.name} \"{text.text}\": {worst:F2}");
        }
        Assert.True(faults.Count == 0, "below 4.5:1 — " + string.Join(", ", faults));
    }

    /// <summary>The colour behind a text: its ancestors' pictures laid over the play field's colour in turn. A face
    /// drawn with a sprite takes the sprite's own light grey into account.</summary>
    private static Color Behind(Windfold.Engine.UI.Text text, Color field)
    {
        var layers = new List<Image>();
        for (var t = text.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Image>() is { enabled: true } image && image.drawColor.a > 0f) layers.Add(image);
        var c = field;
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i].drawColor;
            if (layers[i].sprite is not null) layer = layer * new Color(0.96f, 0.96f, 0.96f);
            c = Color.Lerp(c, layer.WithAlpha(1f), layer.a);
        }
        return c;
    }
}
