/*
 * Builds the options card as an inactive object tree and hands its controls to the UIOptions on
 * the root. Build lays out the card face, then calls Volume or Switch once per row; each returns
 * its control and attaches a follower, SliderKnob or SwitchLook, that redraws the row from the
 * control's state in LateUpdate. Controls start at full volume or off without notifying, and no
 * stored option is read here. Since the root stays inactive during the build, UIOptions has its
 * fields filled before it runs.
 */
using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// "Prefabs/UI/Options": the options card, laid over the menu or the pause card: two volume sliders, five
/// switches and Done. Every control is a full-width row, big enough for a thumb.
/// </summary>
public static class OptionsScreen
{
    private const float RowWidth = 740f;

    public static GameObject Build(Scene scene)
    {
        var root = UiKit.CardRoot(scene, "Options");
        var card = root.AddComponent<UIOptions>();
        var face = Dialog.Card(root, new Vector2(0f, 60f), 1620f, "OPTIONS", ScreenStyle.Blue);

        card.musicVolume = Volume(face, "musicVolume", "MUSIC", 540f, out card.musicValue);
        card.effectsVolume = Volume(face, "effectsVolume", "EFFECTS", 320f, out card.effectsValue);
        // Switch rows are 130 high and 140 apart, which leaves 10 units between press areas: this
        // one spans 65 to 195, the next -75 to 55. Adding or enlarging a row means moving those
        // below it.
        card.fullscreen = Switch(face, "fullscreen", "FULLSCREEN", 130f);
        card.reducedMotion = Switch(face, "reducedMotion", "REDUCE MOTION", -10f);
        card.controlHints = Switch(face, "controlHints", "CONTROL HINTS", -150f);
        card.sidePanels = Switch(face, "sidePanels", "SIDE PANELS", -290f);
        card.lastTryInPlay = Switch(face, "lastTryInPlay", "LAST TRY IN PLAY", -430f);
        card.closeOptions = UiKit.FaceButton(face, "closeOptions", UiKit.Centre, new Vector2(0f, -630f), new Vector2(520f, 170f), ScreenStyle.Green,
            label: "DONE", fontSize: 72f);
        root.AddComponent(new FocusScope { first = card.musicVolume });
        return root;
    }

    /// <summary>A labelled row with the value on the right and a slider of 0…100 under them.</summary>
    private static Slider Volume(GameObject card, string name, string title, float y, out Text value)
    {
        // The offset is half the box width in from the row's left edge: -370 + 150 = -220, so a
        // 300-wide box starts at -370. Change the width and the offset together; the value text
        // mirrors this on the right.
        UiKit.InkLabel(card, name + "Label", title, 52f, UiKit.Centre, new Vector2(-RowWidth * 0.5f + 150f, y + 55f), new Vector2(300f, 70f))
            .horizontalAlign = TextAlign.Left;
        value = UiKit.InkLabel(card, name + "Value", "100%", 52f, UiKit.Centre, new Vector2(RowWidth * 0.5f - 110f, y + 55f), new Vector2(220f, 70f));
        value.horizontalAlign = TextAlign.Right;

        // The slider takes presses over a tall row; its track and fill are drawn thinner inside it.
        var row = UiKit.Placed(card, name, UiKit.Centre, new Vector2(0f, y - 45f), new Vector2(RowWidth, 120f));
        // Invisible, but it is the row's press surface: track, fill and knob ignore the pointer,
        // so without it the slider could not be pressed.
        row.AddComponent(new Image { color = Color.Clear });
        var track = UiKit.Placed(row, "Track", UiKit.Centre, Vector2.Zero, new Vector2(RowWidth, 48f));
        track.AddComponent(new Image { sprite = GameSprites.SliderBar, color = Color.FromHex("#C9D3E3"), raycastTarget = false });
        var fill = UiKit.Placed(row, "Fill", UiKit.Centre, Vector2.Zero, new Vector2(RowWidth, 48f));
        var fillImage = fill.AddComponent(new Image { sprite = GameSprites.SliderFill, color = ScreenStyle.Blue, raycastTarget = false });
        var knob = UiKit.Placed(row, "Knob", UiKit.Centre, Vector2.Zero, new Vector2(96f, 96f));
        knob.AddComponent(new Image { sprite = GameSprites.SliderKnob, raycastTarget = false, preserveAspect = true });

        var slider = row.AddComponent(new Slider { minValue = 0f, maxValue = PlayerOptions.FULL_VOLUME, wholeNumbers = true });
        slider.interactable = true;
        slider.fillImage = fillImage;
        // Matches the "100%" the value text starts with, and raises no change event while the card
        // is being built.
        slider.SetValueWithoutNotify(PlayerOptions.FULL_VOLUME);
        // SliderKnob maps the value to -halfTravel…halfTravel, here 740 / 2 - 24 = 346: zero puts
        // the knob at -346, half at 0, full at 346.
        row.AddComponent(new SliderKnob { slider = slider, knob = knob.GetComponent<RectTransform>(), halfTravel = RowWidth * 0.5f - 24f });
        return slider;
    }

    /// <summary>A labelled row with an on/off switch on the right; the whole row takes the press.</summary>
    private static Toggle Switch(GameObject card, string name, string title, float y)
    {
        var row = UiKit.Placed(card, name, UiKit.Centre, new Vector2(0f, y), new Vector2(RowWidth, 130f));
        row.AddComponent(new Image { color = Color.Clear });
        UiKit.InkLabel(row, "Label", title, 52f, UiKit.Centre, new Vector2(-RowWidth * 0.5f + 220f, 0f), new Vector2(440f, 70f))
            .horizontalAlign = TextAlign.Left;
        var state = UiKit.InkLabel(row, "State", "OFF", 44f, UiKit.Centre, new Vector2(RowWidth * 0.5f - 290f, 0f), new Vector2(120f, 60f));
        state.horizontalAlign = TextAlign.Right;

        var track = UiKit.Pill(row, "Track", UiKit.Centre, new Vector2(RowWidth * 0.5f - 110f, 0f), new Vector2(210f, 100f), SwitchLook.OffColor);
        // A child of the track, so SwitchLook's travel of 55 counts from the track's middle: 55 +
        // 42 = 97 stays within the track's half width of 105.
        var knob = UiKit.Pill(track.gameObject, "Knob", UiKit.Centre, Vector2.Zero, new Vector2(84f, 84f), Color.White);

        // No transition of its own, because SwitchLook does the painting; it also moves the knob
        // off centre on its first LateUpdate.
        var toggle = row.AddComponent(new Toggle { transition = SelectionTransition.None });
        toggle.SetIsOnWithoutNotify(false);
        row.AddComponent(new SwitchLook { toggle = toggle, track = track, knob = knob.GetComponent<RectTransform>(), state = state });
        return toggle;
    }
}
