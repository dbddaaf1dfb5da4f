using System.Text.Json;
using Windfold.Engine;
using Windfold.Engine.UI;

/// <summary>
/// The options' and the controls' part of the state dump: "options" (the stored values and whether the card is
/// open), "focus" (the button the keyboard or the pad would press, by object name, and whether its ring shows) and
/// "devices" (the kind of device used last, whether a pad is plugged in, and the control hint on screen).
/// </summary>
public static class OptionsStateDump
{
    public static void Write(Utf8JsonWriter w, Scene scene)
    {
        w.WriteStartObject("options");
        w.WriteNumber("musicVolume", PlayerOptions.musicVolume);
        w.WriteNumber("effectsVolume", PlayerOptions.effectsVolume);
        w.WriteBoolean("fullscreen", PlayerOptions.fullscreen);
        w.WriteBoolean("reducedMotion", PlayerOptions.reducedMotion);
        w.WriteBoolean("controlHints", PlayerOptions.controlHints);
        w.WriteBoolean("sidePanels", PlayerOptions.sidePanels);
        w.WriteBoolean("lastTryInPlay", PlayerOptions.lastTryInPlay);
        w.WriteBoolean("open", scene.FindFirst<UIManager>()?.uiOptions is { isOpen: true });
        w.WriteEndObject();

        var nav = FocusNavigator.For(scene);
        w.WriteStartObject("focus");
        if (nav.focused is { } focused) w.WriteString("button", focused.name);
        else w.WriteNull("button");
        w.WriteBoolean("visible", nav.ringVisible);
        w.WriteEndObject();

        var controls = scene.Input.controls;
        w.WriteStartObject("devices");
        w.WriteString("last", controls.lastDevice.ToString().ToLowerInvariant());
        w.WriteBoolean("padConnected", controls.padConnected);
        if (scene.FindFirst<ControlHints>()?.shown is { } hint) w.WriteString("hint", hint);
        else w.WriteNull("hint");
        w.WriteEndObject();
    }
}
