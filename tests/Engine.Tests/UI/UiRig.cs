using System.Numerics;
using Windfold.Engine.UI;

namespace Windfold.Engine.Tests.UI;

/// <summary>A scene with a 540×960 game area and one canvas, driven a frame at a time like the host does.</summary>
internal sealed class UiRig
{
    public readonly Scene scene = new();
    public readonly Canvas canvas;

    public UiRig(int width = 540, int height = 960)
    {
        scene.Input.screenWidth = width;
        scene.Input.screenHeight = height;
        canvas = new GameObject(scene, "Canvas").AddComponent<Canvas>();
    }

    public GameObject Add(string name, GameObject? parent = null)
    {
        var go = new GameObject(scene, name);
        go.transform.SetParent((parent ?? canvas.gameObject).transform, keepWorldPlacement: false);
        return go;
    }

    /// <summary>An object with a rectangle placed at a point of its parent, in reference units.</summary>
    public RectTransform AddRect(string name, Vector2 anchor, Vector2 position, Vector2 size, GameObject? parent = null) =>
        Add(name, parent).AddComponent<RectTransform>().Place(anchor, position, size);

    /// <summary>A button with an image, centred at a canvas point (reference units).</summary>
    public Button AddButton(string name, Vector2 centre, Vector2 size, GameObject? parent = null)
    {
        var rt = AddRect(name, Vector2.Zero, centre, size, parent);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>One frame with the pointer down (true), up (false) at a game-area pixel.</summary>
    public void Frame(bool down, Vector2 pixel)
    {
        scene.Input.SetPointer(down, pixel);
        scene.Advance(1f / 30f);
    }

    /// <summary>Press on one frame, release on the next; points in reference units of the canvas.</summary>
    public void PressRelease(Vector2 pressAt, Vector2 releaseAt)
    {
        float k = canvas.scale;
        Frame(true, pressAt * k);
        Frame(false, releaseAt * k);
    }
}
