namespace Windfold.Engine.Audio;

/// <summary>
/// The global audio switch of the running scene: <see cref="pause"/> stops all sound output and lets it go on
/// later, without touching any channel's mute flag or volume. Played clips keep their position while paused.
/// </summary>
public static class AudioListener
{
    public static bool pause
    {
        get => AudioOutput.Of(Scene.Current).paused;
        set => AudioOutput.Of(Scene.Current).SetPaused(Scene.Current, value);
    }

    /// <summary>The scene's audio backend: the one installed in its services, or a headless recorder installed on
    /// first use. The state dump reads its <see cref="IAudioBackend.Records"/>.</summary>
    public static IAudioBackend BackendOf(Scene scene) => AudioOutput.BackendOf(scene);
}

/// <summary>Per-scene audio state: the pause, the player's gains and the audio clock the channels time their voices by.</summary>
internal sealed class AudioOutput
{
    public bool paused;
    private readonly float[] _gains = [1f, 1f];
    private float _pausedSince;
    private float _pausedTotal;

    public static AudioOutput Of(Scene scene) => scene.State<AudioOutput>();

    public static IAudioBackend BackendOf(Scene scene) =>
        scene.Services.GetOrAdd<IAudioBackend>(static () => new HeadlessAudioBackend());

    /// <summary>
    /// Seconds of sound output so far: real time, which the time scale does not touch (a paused game still hears
    /// its clips out), standing still while the global pause is on.
    /// </summary>
    public float Now(Scene scene) => paused ? _pausedSince - _pausedTotal : scene.Clock.unscaledTime - _pausedTotal;

    public float Gain(AudioKind kind) => _gains[(int)kind];

    /// <summary>Sets the kind's gain; false when it already had it.</summary>
    public bool SetGain(AudioKind kind, float gain)
    {
        if (_gains[(int)kind] == gain) return false;
        _gains[(int)kind] = gain;
        return true;
    }

    public void SetPaused(Scene scene, bool value)
    {
        if (paused == value) return;
        float t = scene.Clock.unscaledTime;
        if (value) _pausedSince = t; else _pausedTotal += t - _pausedSince;
        paused = value;
        BackendOf(scene).SetPaused(value, scene.Clock.frameCount);
    }
}
