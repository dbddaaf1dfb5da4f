using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// Small builders for the screen templates, so each screen file reads as its layout: where things sit, how big
/// they are and what they say. All sizes are reference units of the 1080 × 1920 canvas.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A screen's root: fills the canvas, and is built inactive so nothing on it runs until the screen
    /// manager (or the loader) first shows it.</summary>
    public static GameObject ScreenRoot(Scene scene, string name)
    {
        var root = new GameObject(scene, name);
        root.SetActive(false);
        root.AddComponent<RectTransform>().Stretch();
        return root;
    }

    /// <summary>The root of a card opened over a screen: a screen root on a canvas of its own order, so whatever
    /// the screen under it moves to the top of the screens (the menu's promotion panel does) stays under the card,
    /// for the eye and for the pointer.</summary>
    public static GameObject CardRoot(Scene scene, string name)
    {
        var root = ScreenRoot(scene, name);
        root.AddComponent(new Canvas { overrideSorting = true, sortingOrder = CanvasOrders.Cards, drivesInput = false });
        return root;
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(parent.scene, name);
        go.transform.SetParent(parent.transform, keepWorldPlacement: false);
        return go;
    }

    /// <summary>A child placed at an anchor point of its parent with a fixed size.</summary>
    public static GameObject Placed(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Child(parent, name);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    /// <summary>A child filling its parent, inset by the margins.</summary>
    public static GameObject Stretched(GameObject parent, string name, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var go = Child(parent, name);
        go.AddComponent<RectTransform>().Stretch(left, bottom, right, top);
        return go;
    }

    /// <summary>A full-screen dim that also takes every press, so nothing under a dialog can be pressed.</summary>
    public static Image Veil(GameObject parent, Color color)
    {
        var go = Stretched(parent, "Veil");
        return go.AddComponent(new Image { color = color });
    }

    /// <summary>A plain sprite picture that lets presses through.</summary>
    public static Image Picture(GameObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var go = Placed(parent, name, anchor, position, size);
        return go.AddComponent(new Image { sprite = sprite, color = tint ?? Color.White, preserveAspect = true, raycastTarget = false });
    }

    /// <summary>A rounded card (nine-sliced panel sprite).</summary>
    public static Image Card(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null, bool takesPresses = true)
    {
        var go = Placed(parent, name, anchor, position, size);
        return go.AddComponent(new Image { sprite = GameSprites.Panel, color = tint ?? Color.White, borderScale = 1.2f, raycastTarget = takesPresses });
    }

    /// <summary>A rounded plain-colour shape (pills, tracks, badges).</summary>
    public static Image Pill(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = -1f)
    {
        var go = Placed(parent, name, anchor, position, size);
        return go.AddComponent(new Image { color = color, cornerRadius = radius < 0f ? size.Y * 0.5f : radius, raycastTarget = false });
    }

    /// <summary>The display's navy, nearly opaque: over a result card's dim it lets the stage show through only faintly.</summary>
    public static readonly Color TitleBandColour = ScreenStyle.Outline.WithAlpha(0.86f);

    /// <summary>
    /// The deep band a result card's title sits on: it all but covers the play field behind the words, as the in-game
    /// display's stage name does, so they read the same over any stage's walls and colours. A pill unless given a
    /// smaller corner radius.
    /// </summary>
    public static Image TitleBand(GameObject parent, Vector2 position, Vector2 size, float radius = -1f) =>
        Pill(parent, "TitleBand", Centre, position, size, TitleBandColour, radius);

    /// <summary>Text on a light card: ink colour, no outline.</summary>
    public static Text InkLabel(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var go = Placed(parent, name, anchor, position, size);
        return go.AddComponent(new Text { text = text, fontSize = fontSize, color = color ?? ScreenStyle.Ink, wrap = false });
    }

    /// <summary>Text over pictures or the play field: white (or a colour) with a navy outline and a soft drop
    /// shadow, readable on any background.</summary>
    public static Text BoldLabel(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, float outline = -1f)
    {
        var go = Placed(parent, name, anchor, position, size);
        return go.AddComponent(new Text
        {
            text = text,
            fontSize = fontSize,
            color = color ?? Color.White,
            wrap = false,
            outlineColor = ScreenStyle.Outline,
            outlineWidth = outline < 0f ? MathF.Max(4f, fontSize * 0.075f) : outline,
            shadowColor = new Color(0.06f, 0.1f, 0.2f, 0.45f),
            shadowOffset = new Vector2(0f, -MathF.Max(4f, fontSize * 0.07f)),
        });
    }

    /// <summary>
    /// A button: a tinted face (the button sprite, nine-sliced) with an optional icon and label side by side,
    /// shrinking a little while held. The object carries the name the automation clicks it by.
    /// </summary>
    public static Button FaceButton(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face,
        Sprite? icon = null, string? label = null, float fontSize = 76f, Color? iconTint = null)
    {
        var go = Placed(parent, name, anchor, position, size);
        var image = go.AddComponent(new Image { sprite = GameSprites.Button, color = face, borderScale = Math.Min(1.6f, size.Y / 150f) });
        var button = go.AddComponent(new Button { targetGraphic = image, pressedColor = new Color(0.86f, 0.86f, 0.86f) });
        go.AddComponent<PressFeedback>();

        // The face sits a little above the sprite's centre (its lip and shadow are below it).
        float faceLift = size.Y * 0.06f;
        float iconSize = Math.Min(size.Y * 0.5f, 120f);
        if (icon is not null && label is null)
        {
            Picture(go, "Icon", icon, Centre, new Vector2(0f, faceLift), new Vector2(iconSize, iconSize), iconTint ?? Color.White);
        }
        else if (icon is not null && label is not null)
        {
            float gap = 22f;
            float textWidth = EstimateWidth(label, fontSize);
            float total = iconSize + gap + textWidth;
            float left = -total * 0.5f;
            Picture(go, "Icon", icon, Centre, new Vector2(left + iconSize * 0.5f, faceLift), new Vector2(iconSize, iconSize), iconTint ?? Color.White);
            var text = BoldLabel(go, "Label", label, fontSize, Centre, new Vector2(left + iconSize + gap + textWidth * 0.5f, faceLift),
                new Vector2(textWidth + 40f, fontSize * 1.3f));
            text.outlineColor = Darken(face);
        }
        else if (label is not null)
        {
            var text = BoldLabel(go, "Label", label, fontSize, Centre, new Vector2(0f, faceLift), new Vector2(size.X - 40f, fontSize * 1.3f));
            text.outlineColor = Darken(face);
        }
        return button;
    }

    /// <summary>A darker shade of a face colour, for the outline of the text on it.</summary>
    public static Color Darken(Color c, float k = 0.62f) => new(c.r * k, c.g * k, c.b * k, 1f);

    /// <summary>Quicksand Bold capitals run about half the font size wide (a space less); close enough to centre an
    /// icon and a word together.</summary>
    private static float EstimateWidth(string text, float fontSize)
    {
        float w = 0f;
        foreach (char c in text) w += c == ' ' ? 0.28f : 0.56f;
        return w * fontSize;
    }
}
