using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Windfold.Engine.Audio;
using Windfold.Engine.Diagnostics;
using static Raylib_cs.Raylib;
using RlAudioStream = Raylib_cs.AudioStream;

namespace Windfold.Engine.Raylib.Audio;

/// <summary>
/// Plays the game's sound through raylib. Every voice, music and effects alike, goes through one
/// <see cref="VoiceMixer"/> and its <see cref="OutputStage"/>, which raylib's audio thread pulls from a single
/// stream: so a queued loop follows its start clip on the very next sample, stops and replaced voices fade instead
/// of clicking, and all sounds share one level path, limited, not clipped, at its end. Clips are decoded once, on first use, to mono samples at the mixer's rate. It records every
/// operation as the headless backend does, so a windowed run lists the same sounds in its state dump.
/// <para>Wiring: the host creates it once (it opens the audio device; no window is needed) and installs it with
/// <c>scene.Services.Set&lt;IAudioBackend&gt;(backend)</c> before the scene is built, and disposes it after the
/// scene has been closed, which closes the device. Raylib has one device: open one backend at a time.</para>
/// <para>Without an audio device it logs one warning and then only records; nothing below reaches raylib's
/// playback unless the device came up.</para>
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>The rate of the game's clips; the device may run at another, raylib converts.</summary>
    public const int MixRate = 44100;

    /// <summary>raylib scales each stream by its pan law as it mixes, after our output stage: both sides at
    /// 0.5 × p × (3 − p²), 0.6875 at the centre (p = 0.5).</summary>
    public const float CentrePanGain = 0.6875f;

    /// <summary>The stream's own volume: it undoes the pan law, so the device gets the output stage's samples as
    /// they are and its ceiling holds.</summary>
    public const float StreamVolume = 1f / CentrePanGain;

    private static OutputStage? s_pulling; // what raylib's audio thread renders; set while a backend is open

    private readonly SoundRecorder _recorder = new();
    private readonly bool _ready;
    private readonly VoiceMixer _mixer = new(MixRate);
    private readonly OutputStage _output;
    private readonly Dictionary<string, PcmClip?> _decoded = new(StringComparer.Ordinal);
    private RlAudioStream _stream;
    private bool _disposed;

    public unsafe RaylibAudioBackend()
    {
        _output = new OutputStage(_mixer);
        AlsaMessages.Drop();
        // raylib's own warning when no device opens would say again what the line below says.
        RaylibLog.HoldWarnings(true);
        InitAudioDevice();
        RaylibLog.HoldWarnings(false);
        _ready = IsAudioDeviceReady();
        if (!_ready)
        {
            EngineLog.Warn("Audio: no playback device could be opened; the game runs without sound.");
            return;
        }
        Volatile.Write(ref s_pulling, _output);
        _stream = LoadAudioStream(MixRate, 32, 2);
        SetAudioStreamVolume(_stream, StreamVolume);
        SetAudioStreamCallback(_stream, &Pull);
        PlayAudioStream(_stream);
    }

    /// <summary>Whether sound is heard: the audio device opened and the backend is not disposed.</summary>
    public bool isAudible => _ready && !_disposed;

    public IReadOnlyList<SoundRecord> Records => _recorder.Records;

    public void Play(AudioSource channel, AudioClip clip)
    {
        _recorder.Add(channel, SoundOps.Play, clip);
        if (Decoded(clip) is { } pcm) _mixer.Play(channel, pcm, channel.loop, channel.effectiveVolume);
        else if (isAudible) _mixer.Stop(channel); // an unplayable clip still replaces what played
    }

    public void Stop(AudioSource channel)
    {
        _recorder.AddStop(channel);
        if (isAudible) _mixer.Stop(channel);
    }

    public void Queue(AudioSource channel, AudioClip? next)
    {
        if (!isAudible) return;
        if (next is null) _mixer.Queue(channel, null);
        else if (Decoded(next) is { } pcm) _mixer.Queue(channel, pcm);
    }

    public void PlayOneShot(AudioSource channel, AudioClip clip)
    {
        _recorder.Add(channel, SoundOps.PlayOnce, clip);
        if (Decoded(clip) is { } pcm) _mixer.PlayOnce(channel, pcm, channel.effectiveVolume);
    }

    public void Refresh(AudioSource channel)
    {
        if (isAudible) _mixer.SetChannel(channel, channel.loop, channel.effectiveVolume);
    }

    public void SetPaused(bool paused, int frame)
    {
        _recorder.Add(frame, SoundOps.AllChannels, paused ? SoundOps.Pause : SoundOps.Resume, null);
        if (isAudible) _mixer.SetPaused(paused);
    }

    public void Release(AudioSource channel)
    {
        if (isAudible) _mixer.Release(channel);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        Interlocked.CompareExchange(ref s_pulling, null, _output);
        CloseAudioDevice();
    }

    /// <summary>The clip's samples, decoded on first use; null (with one warning per file) when it cannot be read.</summary>
    private PcmClip? Decoded(AudioClip clip)
    {
        if (!isAudible || clip.filePath is not { } path) return null;
        if (_decoded.TryGetValue(path, out var known)) return known;
        var pcm = Decode(clip.name, path);
        if (pcm is null) EngineLog.Warn($"Audio: clip '{clip.name}' could not be loaded from {path}; it stays silent.");
        _decoded[path] = pcm;
        return pcm;
    }

    private static unsafe PcmClip? Decode(string name, string path)
    {
        if (!File.Exists(path)) return null;
        var wave = LoadWave(path);
        if (!IsWaveValid(wave)) return null;
        try
        {
            WaveFormat(ref wave, MixRate, 32, 1);
            float* data = LoadWaveSamples(wave);
            try
            {
                return new PcmClip(name, new ReadOnlySpan<float>(data, checked((int)wave.SampleCount)).ToArray());
            }
            finally
            {
                UnloadWaveSamples(data);
            }
        }
        finally
        {
            UnloadWave(wave);
        }
    }

    // raylib's audio thread asks for the next frames here; nothing may throw back into native code.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Pull(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, checked((int)frames * 2));
        try
        {
            if (Volatile.Read(ref s_pulling) is { } stage) stage.Render(output);
            else output.Clear();
        }
        catch (Exception)
        {
            output.Clear();
        }
    }
}
