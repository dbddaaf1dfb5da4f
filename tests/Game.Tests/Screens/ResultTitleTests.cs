using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;
using Windfold.Game.Content;
using Windfold.Game.Tests.Playfield;

namespace Windfold.Game.Tests.Screens;

/// <summary>
/// The result cards' titles (the lose card's stage and reason, the win card's stage completed) lie over the stage
/// just played, at the height of its walls: they must read the same whatever runs behind them. Measured on what is
/// drawn under each text's middle (the card's dim and every picture before the text that covers that point), laid
/// over each colour the play field may show there.
/// </summary>
public sealed class ResultTitleTests
{
    private const double Text = 4.5;

    /// <summary>How far apart the backing may be over the lightest and the darkest thing in play: the stage
    /// shows through as a faint shade, never as the outline of a wall through the words.</summary>
    private const double ShowsThrough = 1.25;

    [Theory]
    [InlineData(false, "stage", false)]
    [InlineData(false, "reason", false)]
    [InlineData(false, "reason", true)]
    [InlineData(true, "stage", false)]
    public void The_titles_read_the_same_over_anything_in_play(bool win, string field, bool outOfTime)
    {
        using var rig = ScreensRig.AtMenu();
        rig.Play();
        rig.Scene.MakeCurrent();
        if (outOfTime) rig.Game.timer = 0f;
        rig.Finish(win);

        GameObject screen;
        Windfold.Engine.UI.Text text;
        if (win)
        {
            var shown = rig.UI.winProperties!;
            screen = rig.UI.winScreen!;
            text = shown.stage!;
            Assert.EndsWith(" Completed", text.text);
        }
        else
        {
            var lose = rig.UI.loseProperties!;
            screen = rig.UI.loseScreen!;
            text = field == "stage" ? lose.stage! : lose.reason!;
            Assert.Equal(outOfTime ? UILose.TIME_REASON : UILose.HIT_REASON, lose.reason!.text);
        }
        Assert.True(text.isActiveAndEnabled);

        var world = ResourceManager.Instance!;
        var field0 = world.bgColor.Concat(world.wallColor)
            .Concat([Color.White, Color.FromHex("#FFC83A"), Color.FromHex("#B4680C"), StageBuilder.PadColor,
                StageFileReader.DefaultObstacleColor, WorldColors.MovingRim])
            .ToArray();
        var layers = Under(screen, text);
        Assert.NotEmpty(layers);

        var backings = field0.Select(c => Over(c, layers)).ToArray();
        double worstText = backings.Min(b => Contrast.Ratio(text.color, b));
        double lightest = backings.Max(Contrast.Luminance), darkest = backings.Min(Contrast.Luminance);
        double spread = (lightest + 0.05) / (darkest + 0.05);

        Assert.True(worstText >= Text, $"{field} \"{text.text}\" reads at {worstText:F2}:1 at worst, below {Text}:1");
        Assert.True(spread <= ShowsThrough, $"behind {field} \"{text.text}\" the stage shows through at {spread:F2}:1, more than {ShowsThrough}:1");
    }

    /// <summary>The pictures drawn before <paramref name="text"/> that cover its middle, back to front.</summary>
    private static List<Image> Under(GameObject screen, Windfold.Engine.UI.Text text)
    {
        var middle = text.GetComponent<RectTransform>()!.GetCanvasRect();
        float mx = middle.X + middle.Width / 2f, my = middle.Y + middle.Height / 2f;
        var found = new List<Image>();
        bool Walk(Transform t)
        {
            if (t == text.transform) return true;
            if (!t.gameObject.activeInHierarchy) return false;
            if (t.gameObject.GetComponent<Image>() is { enabled: true } image && image.drawColor.a > 0f
                && t.gameObject.GetComponent<RectTransform>()!.GetCanvasRect() is var r
                && mx >= r.X && mx <= r.X + r.Width && my >= r.Y && my <= r.Y + r.Height)
                found.Add(image);
            for (int i = 0; i < t.childCount; i++)
                if (Walk(t.GetChild(i))) return true;
            return false;
        }
        Assert.True(Walk(screen.transform), "the text lies outside the screen it belongs to");
        return found;
    }

    /// <summary>The layers laid over a colour of the play field in turn; a sprite's face is a light grey.</summary>
    private static Color Over(Color field, List<Image> layers)
    {
        var c = field;
        foreach (var image in layers)
        {
            var layer = image.drawColor;
            if (image.sprite is not null) layer = layer * new Color(0.96f, 0.96f, 0.96f);
            c = Color.Lerp(c, layer.WithAlpha(1f), layer.a);
        }
        return c;
    }
}
