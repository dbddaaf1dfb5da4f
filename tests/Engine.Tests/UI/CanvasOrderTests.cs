using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Engine.Tests.UI;

/// <summary>
/// Canvases by sorting order: a card on a canvas of its own order, inside the screens' canvas, stays over a
/// panel beside it that moves itself last, and under a canvas of a higher order; for the drawing, the pointer and
/// the focus alike.
/// </summary>
public sealed class CanvasOrderTests
{
    private readonly UiRig _rig = new();

    private static readonly Dictionary<Color, string> Names = new()
    {
        [Color.FromHex("#FF0000")] = "Panel", [Color.FromHex("#00FF00")] = "Card",
        [Color.FromHex("#0000FF")] = "Under", [Color.FromHex("#FFFF00")] = "Over",
    };

    private Button Button(string name, float y, GameObject parent)
    {
        var button = _rig.AddButton(name, new Vector2(540f, y), new Vector2(400f, 200f), parent);
        foreach (var (colour, n) in Names)
            if (n == name) button.GetComponent<Image>()!.color = colour;
        return button;
    }

    private (Button panel, Button card, Button over) Build()
    {
        var screen = _rig.AddRect("Screen", Vector2.Zero, new Vector2(540f, 960f), new Vector2(1080f, 1920f)).gameObject;
        screen.AddComponent<FocusScope>();
        var card = _rig.AddRect("Card", Vector2.Zero, new Vector2(540f, 960f), new Vector2(1080f, 1920f)).gameObject;
        card.AddComponent(new Canvas { overrideSorting = true, sortingOrder = 10, drivesInput = false });
        var cardButton = Button("Card", 500f, card);
        card.AddComponent(new FocusScope { first = cardButton });
        var panel = Button("Panel", 500f, screen);

        // A later top-level canvas of a lower order than the card, and one of a higher order made before it.
        var above = new GameObject(_rig.scene, "Above");
        above.AddComponent(new Canvas { sortingOrder = 20, drivesInput = false });
        var overButton = Button("Over", 1500f, above);
        var below = new GameObject(_rig.scene, "Below");
        below.AddComponent(new Canvas { drivesInput = false });
        Button("Under", 1500f, below);
        above.transform.SetAsLastSibling();
        below.transform.SetAsLastSibling();   // last in the hierarchy, still under the higher order

        // The panel moves itself last among the screens, as the menu's promotion panel does when its video starts.
        screen.transform.SetAsLastSibling();
        panel.transform.SetAsLastSibling();
        _rig.scene.Advance(1f / 30f);
        return (panel, cardButton, overButton);
    }

    [Fact]
    public void A_card_keeps_its_order_over_a_panel_that_moves_last_and_under_a_higher_canvas()
    {
        var (panel, card, over) = Build();
        float k = _rig.canvas.scale;
        var events = EventSystem.For(_rig.scene);
        Assert.Same(card, events.RaycastSelectable(new Vector2(540f, 500f) * k));
        Assert.Same(over, events.RaycastSelectable(new Vector2(540f, 1500f) * k));

        var list = new DrawList();
        new SceneRenderer().Build(_rig.scene, list);
        var drawn = new List<string>();
        for (int i = 0; i < list.Count; i++) drawn.Add(Names[list[i].color]);
        // Order 0 (the screens, then the later canvas), the card's 10, the higher canvas's 20.
        Assert.Equal(["Panel", "Under", "Card", "Over"], drawn);

        // The card is the topmost scope: its main action takes the focus.
        Assert.Same(card, FocusNavigator.For(_rig.scene).focused);

        // Click the panel's place: the card's button is clicked, not the panel.
        int panelClicks = 0, cardClicks = 0;
        panel.onClick.AddListener(() => panelClicks++);
        card.onClick.AddListener(() => cardClicks++);
        _rig.PressRelease(new Vector2(540f, 500f), new Vector2(540f, 500f));
        Assert.Equal((0, 1), (panelClicks, cardClicks));

        // Hidden, the panel is there again; shown again (as a card is, time after time), the card is over it.
        var centre = new Vector2(540f, 500f) * k;
        for (int i = 0; i < 2; i++)
        {
            card.transform.parent!.gameObject.SetActive(false);
            Assert.Same(panel, events.RaycastSelectable(centre));
            card.transform.parent!.gameObject.SetActive(true);
            Assert.Same(card, events.RaycastSelectable(centre));
        }
    }
}
