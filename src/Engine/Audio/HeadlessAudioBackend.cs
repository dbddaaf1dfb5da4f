namespace Windfold.Engine.Audio;

/// <summary>
/// The audio backend of headless runs and tests: nothing is heard, and every play, play once, stop, pause and
/// resume is recorded with its frame, channel and clip, for the state dump and for tests.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly SoundRecorder _recorder = new();

    public IReadOnlyList<SoundRecord> Records => _recorder.Records;

    public void Clear() => _recorder.Clear();

    public void Play(AudioSource channel, AudioClip clip) => _recorder.Add(channel, SoundOps.Play, clip);

    public void Stop(AudioSource channel) => _recorder.AddStop(channel);

    // Not a record of its own: what is heard changes only at the Play that takes the loop over.
    public void Queue(AudioSource channel, AudioClip? next) { }

    public void PlayOneShot(AudioSource channel, AudioClip clip) => _recorder.Add(channel, SoundOps.PlayOnce, clip);

    public void Refresh(AudioSource channel) { }

    public void SetPaused(bool paused, int frame) =>
        _recorder.Add(frame, SoundOps.AllChannels, paused ? SoundOps.Pause : SoundOps.Resume, null);

    public void Release(AudioSource channel) { }
}
