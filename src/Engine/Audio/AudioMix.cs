namespace Windfold.Engine.Audio;

/// <summary>The two kinds of channel the player sets a volume for.</summary>
public enum AudioKind { Effects, Music }

/// <summary>
/// The player's output gain per kind of channel: a factor over every channel's own volume (the music keeps its own
/// level under it, and so does every effect), 1 until set. A change reaches the voices that sound at once. Mute
/// stays mute whatever the gain.
/// </summary>
public static class AudioMix
{
    public static float GetGain(Scene scene, AudioKind kind) => AudioOutput.Of(scene).Gain(kind);

    /// <summary>0 to 1; values outside are clamped.</summary>
    public static void SetGain(Scene scene, AudioKind kind, float gain)
    {
        var output = AudioOutput.Of(scene);
        float g = float.IsNaN(gain) ? 0f : Math.Clamp(gain, 0f, 1f);
        if (!output.SetGain(kind, g)) return;
        var channels = new List<AudioSource>();
        scene.FindAll(channels);
        var backend = AudioOutput.BackendOf(scene);
        foreach (var channel in channels)
            if (channel.kind == kind) backend.Refresh(channel);
    }
}
