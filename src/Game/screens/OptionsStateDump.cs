using System.Text.Json;
using Windfold.Engine;

/// <summary>The options' part of the state dump: "options", the stored values and whether the card is open.</summary>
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
        w.WriteBoolean("open", scene.FindFirst<UIManager>()?.uiOptions is { isOpen: true });
        w.WriteEndObject();
    }
}
