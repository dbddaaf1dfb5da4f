namespace Windfold.Engine.Audio;

/// <summary>
/// Where the audio channels send their sound. Installed in <see cref="Scene.Services"/>; the host puts the
/// desktop one there, and a scene without one gets a <see cref="HeadlessAudioBackend"/>. The channels keep the
/// play state themselves (<see cref="AudioSource.isPlaying"/>, <see cref="AudioSource.time"/>), so a backend only
/// renders and records; every call comes from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Every play, play once, stop, pause and resume so far, in order.</summary>
    IReadOnlyList<SoundRecord> Records { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning as the channel's main voice, replacing the one
    /// that plays; it loops while the channel's loop flag is on.</summary>
    void Play(AudioSource channel, AudioClip clip);

    /// <summary>Ends the channel's main voice; its overlays go on.</summary>
    void Stop(AudioSource channel);

    /// <summary>Queues <paramref name="next"/> to follow the channel's main voice without a gap, looping, until a
    /// <see cref="Play"/> of it takes it over; null drops a queued loop that nothing has taken over (ending it if it
    /// has begun). See <see cref="AudioSource.QueueLoop"/>.</summary>
    void Queue(AudioSource channel, AudioClip? next);

    /// <summary>Plays <paramref name="clip"/> one time beside the main voice and earlier overlays, at the
    /// channel's volume and mute.</summary>
    void PlayOneShot(AudioSource channel, AudioClip clip);

    /// <summary>The channel's volume, mute or loop flag changed; apply it to the voices that sound.</summary>
    void Refresh(AudioSource channel);

    /// <summary>Switches the global pause of all output; called only when it changes.</summary>
    void SetPaused(bool paused, int frame);

    /// <summary>The channel is gone (destroyed); its voices end without a record.</summary>
    void Release(AudioSource channel);
}
