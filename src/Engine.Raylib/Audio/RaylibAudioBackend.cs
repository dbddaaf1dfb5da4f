using Windfold.Engine.Audio;
using Windfold.Engine.Diagnostics;
using static Raylib_cs.Raylib;
using RlMusic = Raylib_cs.Music;
using RlSound = Raylib_cs.Sound;

namespace Windfold.Engine.Raylib.Audio;

/// <summary>
/// Plays the game's sound through raylib. A channel's main voice is a music stream of its clip (so looping is
/// seamless, and switching the loop flag off lets the pass in progress finish); overlays are sounds, with aliases
/// of the same sample data so that one effect can sound several times at once. It records every operation as
/// the headless backend does, so a windowed run lists the same sounds in its state dump.
/// <para>Wiring: the host creates it once (it opens the audio device; no window is needed) and installs it with
/// <c>scene.Services.Set&lt;IAudioBackend&gt;(backend)</c> before the scene is built; calls
/// <see cref="Update"/> once every frame, also while the game is paused, since streams stall without it; and
/// disposes it after the scene has been closed, which frees every sound and closes the device.</para>
/// <para>Without an audio device it logs one warning and then only records: raylib crashes on two calls
/// (sound aliases and stream seeks) when there is no device, so nothing below reaches raylib unless the device
/// came up.</para>
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>How many copies of one effect may sound at once; a further one cuts the oldest.</summary>
    public const int MaxVoicesPerClip = 6;

    private sealed class Stream
    {
        public RlMusic music;          // a struct: this field is the one copy that raylib is handed
        public bool heldByPause;
    }

    private sealed class Voice
    {
        public RlSound sound;
        public bool isAlias;
        public AudioSource? owner;
        public bool heldByPause;
        public long startedAt;
    }

    private sealed class Effect
    {
        public RlSound source;
        public readonly List<Voice> voices = new();
    }

    private readonly SoundRecorder _recorder = new();
    private readonly bool _ready;
    private bool _paused;
    private bool _disposed;
    private long _playCounter;

    private readonly Dictionary<(AudioSource channel, string path), Stream> _streams = new();
    private readonly List<Stream> _streamList = new();
    private readonly Dictionary<AudioSource, Stream> _mainVoice = new();
    private readonly Dictionary<string, Effect> _effects = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unplayable = new(StringComparer.Ordinal);

    public RaylibAudioBackend()
    {
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
        if (!_ready) EngineLog.Warn("Audio: no playback device could be opened; the game runs without sound.");
    }

    /// <summary>Whether sound is heard: the audio device opened and the backend is not disposed.</summary>
    public bool isAudible => _ready && !_disposed;

    public IReadOnlyList<SoundRecord> Records => _recorder.Records;

    /// <summary>Feeds the music streams; call once every frame.</summary>
    public void Update()
    {
        if (!isAudible) return;
        for (int i = 0; i < _streamList.Count; i++) UpdateMusicStream(_streamList[i].music);
    }

    public void Play(AudioSource channel, AudioClip clip)
    {
        _recorder.Add(channel, SoundOps.Play, clip);
        if (!isAudible) return;
        EndMainVoice(channel);
        var stream = StreamFor(channel, clip);
        if (stream is null) return;
        stream.music.Looping = channel.loop;
        SetMusicVolume(stream.music, channel.effectiveVolume);
        StopMusicStream(stream.music); // rewinds; seeking is what crashes, stopping is safe
        PlayMusicStream(stream.music);
        if (_paused)
        {
            PauseMusicStream(stream.music);
            stream.heldByPause = true;
        }
        _mainVoice[channel] = stream;
    }

    public void Stop(AudioSource channel)
    {
        _recorder.AddStop(channel);
        if (!isAudible) return;
        EndMainVoice(channel);
    }

    public void PlayOneShot(AudioSource channel, AudioClip clip)
    {
        _recorder.Add(channel, SoundOps.PlayOnce, clip);
        if (!isAudible) return;
        var voice = FreeVoice(clip);
        if (voice is null) return;
        voice.owner = channel;
        voice.startedAt = ++_playCounter;
        SetSoundVolume(voice.sound, channel.effectiveVolume);
        PlaySound(voice.sound);
        if (_paused)
        {
            PauseSound(voice.sound);
            voice.heldByPause = true;
        }
    }

    public void Refresh(AudioSource channel)
    {
        if (!isAudible) return;
        if (_mainVoice.TryGetValue(channel, out var stream))
        {
            stream.music.Looping = channel.loop;
            SetMusicVolume(stream.music, channel.effectiveVolume);
        }
        float volume = channel.effectiveVolume;
        foreach (var effect in _effects.Values)
        {
            foreach (var voice in effect.voices)
                if (voice.owner == channel) SetSoundVolume(voice.sound, volume);
        }
    }

    public void SetPaused(bool paused, int frame)
    {
        _recorder.Add(frame, SoundOps.AllChannels, paused ? SoundOps.Pause : SoundOps.Resume, null);
        _paused = paused;
        if (!isAudible) return;
        foreach (var stream in _streamList)
        {
            if (paused && IsMusicStreamPlaying(stream.music))
            {
                PauseMusicStream(stream.music);
                stream.heldByPause = true;
            }
            else if (!paused && stream.heldByPause)
            {
                ResumeMusicStream(stream.music);
                stream.heldByPause = false;
            }
        }
        foreach (var effect in _effects.Values)
        {
            foreach (var voice in effect.voices)
            {
                if (paused && IsSoundPlaying(voice.sound))
                {
                    PauseSound(voice.sound);
                    voice.heldByPause = true;
                }
                else if (!paused && voice.heldByPause)
                {
                    ResumeSound(voice.sound);
                    voice.heldByPause = false;
                }
            }
        }
    }

    public void Release(AudioSource channel)
    {
        if (!isAudible) return;
        EndMainVoice(channel);
        var owned = new List<(AudioSource, string)>();
        foreach (var key in _streams.Keys)
            if (key.channel == channel) owned.Add(key);
        foreach (var key in owned)
        {
            _streams.Remove(key, out var stream);
            _streamList.Remove(stream!);
            UnloadMusicStream(stream!.music);
        }
        foreach (var effect in _effects.Values)
        {
            foreach (var voice in effect.voices)
            {
                if (voice.owner != channel) continue;
                StopSound(voice.sound);
                voice.heldByPause = false;
                voice.owner = null;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        foreach (var stream in _streamList)
        {
            StopMusicStream(stream.music);
            UnloadMusicStream(stream.music);
        }
        _streamList.Clear();
        _streams.Clear();
        _mainVoice.Clear();
        foreach (var effect in _effects.Values)
        {
            // Aliases share the source's samples: free them first.
            foreach (var voice in effect.voices)
            {
                StopSound(voice.sound);
                if (voice.isAlias) UnloadSoundAlias(voice.sound);
            }
            UnloadSound(effect.source);
        }
        _effects.Clear();
        CloseAudioDevice();
    }

    private void EndMainVoice(AudioSource channel)
    {
        if (!_mainVoice.Remove(channel, out var stream)) return;
        StopMusicStream(stream.music);
        stream.heldByPause = false;
    }

    private Stream? StreamFor(AudioSource channel, AudioClip clip)
    {
        string? path = clip.filePath;
        if (path is null || _unplayable.Contains(path)) return null;
        if (_streams.TryGetValue((channel, path), out var stream)) return stream;
        var music = LoadMusicStream(path);
        if (!IsMusicValid(music))
        {
            Unplayable(path, clip);
            return null;
        }
        stream = new Stream { music = music };
        _streams[(channel, path)] = stream;
        _streamList.Add(stream);
        return stream;
    }

    private Voice? FreeVoice(AudioClip clip)
    {
        string? path = clip.filePath;
        if (path is null || _unplayable.Contains(path)) return null;
        if (!_effects.TryGetValue(path, out var effect))
        {
            var source = LoadSound(path);
            if (!IsSoundValid(source))
            {
                Unplayable(path, clip);
                return null;
            }
            effect = new Effect { source = source };
            effect.voices.Add(new Voice { sound = source });
            _effects[path] = effect;
        }
        Voice? oldest = null;
        foreach (var voice in effect.voices)
        {
            if (!voice.heldByPause && !IsSoundPlaying(voice.sound)) return voice;
            if (oldest is null || voice.startedAt < oldest.startedAt) oldest = voice;
        }
        if (effect.voices.Count < MaxVoicesPerClip)
        {
            // The source is valid here (checked when it was loaded); an alias of an invalid sound crashes raylib.
            var alias = new Voice { sound = LoadSoundAlias(effect.source), isAlias = true };
            effect.voices.Add(alias);
            return alias;
        }
        StopSound(oldest!.sound);
        oldest.heldByPause = false;
        return oldest;
    }

    private void Unplayable(string path, AudioClip clip)
    {
        _unplayable.Add(path);
        EngineLog.Warn($"Audio: clip '{clip.name}' could not be loaded from {path}; it stays silent.");
    }
}
