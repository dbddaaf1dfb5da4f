using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Resources;
using Windfold.Engine.UI;

namespace Windfold.Game.Content;

/// <summary>The eight screen templates under "Prefabs/UI/": each a full-screen panel under the canvas.</summary>
public static class ScreenTemplates
{
    private static readonly string[] Names = { "Loading", "MainMenu", "Tutorial", "InGame", "Pause", "LeaveConf", "Lose", "Win" };

    public static void Register(ResourceCatalogue catalogue)
    {
        foreach (var name in Names)
            catalogue.Register(UIManager.UI_PATH + name, new Template(name, scene => TitledPanel(scene, name)));
    }

    private static GameObject TitledPanel(Scene scene, string title)
    {
        var root = new GameObject(scene, title);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().color = new Color(0.96f, 0.93f, 0.88f);

        var label = new GameObject(scene, "Title");
        label.transform.SetParent(root.transform, false);
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(900f, 200f));
        var text = label.AddComponent<Text>();
        text.text = title;
        text.fontSize = 110f;
        text.color = new Color(0.2f, 0.27f, 0.4f);
        return root;
    }
}
