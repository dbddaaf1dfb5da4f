using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Resources;

namespace Windfold.Game.Content;

/// <summary>
/// The play field's long-lived templates: the tissue, the wind sphere (tap wind and blower) and the camera
/// border, plus the effects. The world set-up creates each once and shows and hides it per attempt.
/// </summary>
public static class PlayfieldTemplates
{
    public const string BorderPath = "Prefabs/Border";

    public static void Register(ResourceCatalogue catalogue)
    {
        catalogue.Register(BorderPath, new Template("Border", Border));
        EffectTemplates.Register(catalogue);
    }

    /// <summary>Half the widest view (the camera zoomed out to 11.25 on a 9:16 screen) is 6.3 × 11.25 units;
    /// the backdrop covers more, so the vibration shake never shows an edge.</summary>
    private static readonly Vector2 BackdropSize = new(15f, 26f);

    /// <summary>
    /// The camera border: the tinted backdrop that fills the view, and faint soft shapes drifting over it. It is
    /// put under the camera, so it goes wherever the camera goes.
    /// </summary>
    private static GameObject Border(Scene scene)
    {
        var root = new GameObject(scene, "Border");
        var changer = root.AddComponent<BorderChanger>();

        var bg = Child(scene, root, "Background", Vector2.Zero);
        bg.transform.localScale = new Vector3(BackdropSize.X, BackdropSize.Y, 1f);
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.sprite = PlayfieldSprites.Background;
        sr.color = Color.FromHex("#BFE3F5");
        sr.sortingOrder = SortingOrders.Background;
        changer.bg = sr;

        var drift = root.AddComponent<BackdropDrift>();
        var homes = new[]
        {
            new Vector2(-4.5f, 9f), new Vector2(3.5f, 12.5f), new Vector2(6.5f, 4f), new Vector2(-6f, 1.5f),
            new Vector2(1f, -3f), new Vector2(-3f, -9.5f), new Vector2(5.5f, -7f), new Vector2(-8.5f, -14f),
            new Vector2(8.5f, 15f),
        };
        float[] sizes = [3.4f, 2.2f, 4.2f, 2.8f, 1.8f, 3.8f, 2.6f, 3f, 2.4f];
        float[] alphas = [0.16f, 0.12f, 0.1f, 0.14f, 0.18f, 0.11f, 0.15f, 0.12f, 0.13f];
        var shapes = new Transform[homes.Length];
        for (int i = 0; i < homes.Length; i++)
        {
            var shape = Child(scene, root, "Shape" + i, homes[i]);
            shape.transform.localScale = new Vector3(sizes[i], sizes[i], 1f);
            var s = shape.AddComponent<SpriteRenderer>();
            s.sprite = PlayfieldSprites.CircleSoft;
            s.color = new Color(1f, 1f, 1f, alphas[i]);
            s.sortingOrder = SortingOrders.BackdropShapes;
            shapes[i] = shape.transform;
        }
        drift.shapes = shapes;
        drift.homes = homes;
        return root;
    }

    private static GameObject Child(Scene scene, GameObject parent, string name, Vector2 at)
    {
        var go = new GameObject(scene, name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(at, 0f);
        return go;
    }
}
