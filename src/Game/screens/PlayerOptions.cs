using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Graphics;
using Windfold.Engine.Services;
using Windfold.Engine.Storage;

/// <summary>
/// The player's options, kept in the preference store next to "Mute" and each written the moment it changes:
/// the music and effects volumes (percent, an output gain over the channels' own levels), fullscreen, reduced
/// motion, the on-screen control hints, the side panels of a wide window and the last try drawn in play. Applying a value puts it into effect in the running scene.
/// </summary>
public static class PlayerOptions
{
    public const string MUSIC_VOLUME_KEY = "MusicVolume";
    public const string EFFECTS_VOLUME_KEY = "EffectsVolume";
    public const string FULLSCREEN_KEY = "Fullscreen";
    public const string REDUCED_MOTION_KEY = "ReducedMotion";
    public const string CONTROL_HINTS_KEY = "ControlHints";
    public const string SIDE_PANELS_KEY = "SidePanels";
    public const string LAST_TRY_IN_PLAY_KEY = "LastTryInPlay";

    public const int FULL_VOLUME = 100;

    public static int musicVolume => Percent(Prefs.GetInt(MUSIC_VOLUME_KEY, FULL_VOLUME));
    public static int effectsVolume => Percent(Prefs.GetInt(EFFECTS_VOLUME_KEY, FULL_VOLUME));
    public static bool fullscreen => Prefs.GetInt(FULLSCREEN_KEY, 0) != 0;
    public static bool reducedMotion => Prefs.GetInt(REDUCED_MOTION_KEY, 0) != 0;
    public static bool controlHints => Prefs.GetInt(CONTROL_HINTS_KEY, 1) != 0;
    public static bool sidePanels => Prefs.GetInt(SIDE_PANELS_KEY, 1) != 0;
    public static bool lastTryInPlay => Prefs.GetInt(LAST_TRY_IN_PLAY_KEY, 0) != 0;

    public static void SetMusicVolume(Scene scene, int percent)
    {
        Prefs.SetInt(MUSIC_VOLUME_KEY, Percent(percent));
        AudioMix.SetGain(scene, AudioKind.Music, musicVolume / (float)FULL_VOLUME);
    }

    public static void SetEffectsVolume(Scene scene, int percent)
    {
        Prefs.SetInt(EFFECTS_VOLUME_KEY, Percent(percent));
        AudioMix.SetGain(scene, AudioKind.Effects, effectsVolume / (float)FULL_VOLUME);
    }

    public static void SetFullscreen(Scene scene, bool on)
    {
        Prefs.SetInt(FULLSCREEN_KEY, on ? 1 : 0);
        if (scene.Services.Get<IWindowMode>() is { } window) window.Fullscreen = on;
    }

    public static void SetReducedMotion(Scene scene, bool on)
    {
        Prefs.SetInt(REDUCED_MOTION_KEY, on ? 1 : 0);
        ApplyMotion(scene);
    }

    public static void SetControlHints(bool on) => Prefs.SetInt(CONTROL_HINTS_KEY, on ? 1 : 0);

    public static void SetSidePanels(bool on) => Prefs.SetInt(SIDE_PANELS_KEY, on ? 1 : 0);

    public static void SetLastTryInPlay(bool on) => Prefs.SetInt(LAST_TRY_IN_PLAY_KEY, on ? 1 : 0);

    /// <summary>
    /// Puts the stored values into effect at launch. Fullscreen is not among them: the window restores its own
    /// last state (and the command line wins over it); the card shows the window as it is and keeps the store in step.
    /// </summary>
    public static void ApplyStored(Scene scene)
    {
        AudioMix.SetGain(scene, AudioKind.Music, musicVolume / (float)FULL_VOLUME);
        AudioMix.SetGain(scene, AudioKind.Effects, effectsVolume / (float)FULL_VOLUME);
        ApplyMotion(scene);
    }

    /// <summary>A vibration is still requested and recorded with reduced motion; only its drawn shake goes, and
    /// with it the hit-stop of the picture.</summary>
    private static void ApplyMotion(Scene scene)
    {
        if (Vibration.For(scene) is ShakeVibration shake) shake.drawn = !reducedMotion;
        PictureHold.For(scene).enabled = !reducedMotion;
    }

    private static int Percent(int value) => Math.Clamp(value, 0, FULL_VOLUME);
}
