using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Services;
using Windfold.Engine.Storage;
using Windfold.Engine.UI;
using Windfold.Game.Content.Screens;
using Windfold.Game.Services;
using Windfold.Game.Tests.Harness;
using Windfold.Game.Tests.Services;
using Windfold.Tests.Services;

namespace Windfold.Game.Tests.Screens;

/// <summary>
/// A card opened over the menu lies over the menu's promotion panel, which moves itself to the top of the screens
/// whenever its video starts: for the eye and for the pointer, whether the panel started before the card opened
/// or after.
/// </summary>
public sealed class CardsOverPanelTests
{
    private const string Cached = "{\"apps\":[{\"Title\":\"Promoted Game\",\"URL\":\"https://example.com/promo\",\"VideoURL\":\"https://cdn.example.com/p.mp4\"}]}";

    public enum Card { Options, Leave }

    [Theory]
    [InlineData(Card.Options, false)]
    [InlineData(Card.Options, true)]
    [InlineData(Card.Leave, true)]
    public void A_card_over_the_menu_covers_the_promotion_panel_and_takes_every_press_on_it(Card card, bool panelStartsAfter)
    {
        using var dir = new TempDir();
        using (var store = SqlitePreferenceStore.Open(dir.Path)) store.SetString("cpvideo", Cached);
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Reply.WithStatus(500));
        IDisposable? installed = null;
        using (var h = GameHarness.AtMenu(dataDir: dir.Path, installServices: scene =>
               {
                   var settings = new ServiceSettings();
                   settings.crossPromotion.host = server.Origin;
                   installed = GameServices.Install(scene, dir.Path, settings, windowed: false);
               }))
        {
            var scene = h.Scene;
            var ui = scene.FindFirst<UIManager>()!;
            var panel = SDKController.Instance.cpVideo!;
            Assert.True(panel.gameObject.activeInHierarchy);

            GameObject root;
            if (card == Card.Options)
            {
                h.Click("optionsButton");
                root = ui.optionsCard!;
            }
            else
            {
                h.Back();
                h.Frames(1);
                root = ui.leaveConfirm!;
            }
            h.Frames(15);   // the card's pop-in has settled
            Assert.True(root.activeInHierarchy);
            // The panel moves itself last among the screens each time its video starts.
            if (panelStartsAfter) panel.Play("Promoted Game", "https://cdn.example.com/p.mp4", "https://example.com/promo");
            h.Frames(1);
            Assert.True(panel.gameObject.activeInHierarchy);
            Assert.Equal(panel.transform.parent!.childCount - 1, panel.transform.GetSiblingIndex());

            // Every press over the panel lands on the card (its dim or its controls), never on the panel.
            scene.MakeCurrent();
            var events = EventSystem.For(scene);
            var area = panel.GetComponent<RectTransform>()!.GetScreenRect();
            for (int i = 0; i <= 10; i++)
            for (int j = 0; j <= 10; j++)
            {
                var p = new Vector2(area.X + area.Width * (0.02f + 0.096f * i), area.Y + area.Height * (0.02f + 0.096f * j));
                var hit = events.RaycastGraphic(p);
                Assert.True(hit is not null && IsUnder(hit.transform, root.transform), $"a press at {p} reaches {hit?.gameObject.name ?? "nothing"}");
            }

            // And the card's dim is drawn over the panel's picture.
            var list = new DrawList();
            new SceneRenderer().Build(scene, list);
            int panelTitle = IndexOf(list, c => c.kind == DrawKind.Text && c.text == "Promoted Game");
            int veil = IndexOf(list, c => c.color == ScreenStyle.Veil);
            Assert.True(panelTitle >= 0 && veil > panelTitle, $"the panel's title is drawn at {panelTitle}, the card's dim at {veil}");

            // A press on the part of a card's button that lies over the panel (Done's lower edge) is the button's,
            // and opens no address.
            var opener = (RecordingUrlOpener)DeviceServices.UrlOpener(scene);
            var buttons = new List<Button>();
            root.GetComponentsInChildren(buttons);
            foreach (var button in buttons)
            {
                var r = button.GetComponent<RectTransform>()!.GetScreenRect();
                var low = new Vector2(r.X + r.Width * 0.5f, r.Y + 20f);
                if (!area.Contains(low)) continue;
                Assert.Same(button, events.RaycastSelectable(low));
            }
            if (card == Card.Options)
            {
                var done = ui.uiOptions!.closeOptions!.GetComponent<RectTransform>()!.GetScreenRect();
                var input = scene.Input;
                h.Press(0.5f, (done.Y + 20f) / input.screenHeight);   // over the panel, clear of the press's shrink
                h.Frames(1);
                h.Release();
                h.Frames(2);
                Assert.False(root.activeSelf, $"done {done} panel {area} screen {input.screenWidth}x{input.screenHeight}");
            }
            Assert.Empty(opener.Opened);
        }
        installed?.Dispose();
    }

    private static bool IsUnder(Transform? t, Transform root)
    {
        for (; t is not null; t = t.parent)
            if (t == root) return true;
        return false;
    }

    private static int IndexOf(DrawList list, Func<DrawCommand, bool> match)
    {
        for (int i = 0; i < list.Count; i++)
            if (match(list[i])) return i;
        return -1;
    }
}
