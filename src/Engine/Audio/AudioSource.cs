namespace Windfold.Engine.Audio;

/// <summary>
/// An audio channel on an object: a current clip, a loop flag, a volume and a mute flag. <see cref="Play"/>
/// starts the current clip as the channel's main voice, <see cref="Stop"/> ends it, and
/// <see cref="PlayOneShot"/> plays a clip one time as an overlay beside it. A new channel is unmuted, not
/// looping, at volume 1 and without a clip.
/// <para>The channel keeps its main voice's timeline itself, on the audio clock (real time, still during the
/// global pause), so <see cref="isPlaying"/> and <see cref="time"/> read the same with every backend and with
/// no audio device. The voice keeps the clip it was started with: changing <see cref="clip"/> afterwards takes
/// effect at the next <see cref="Play"/>, and switching <see cref="loop"/> off lets the voice finish the pass it
/// is in.</para>
/// <para>A looping clip can be queued to follow the main voice (<see cref="QueueLoop"/>): it begins on the sample
/// after the voice's last one, and a later <see cref="Play"/> of it takes it over where it has got to, so a sound
/// made of a start and a loop has no gap even though the game decides on the loop only a frame later.</para>
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f;
    private bool _mute;
    private string? _channel;

    private AudioClip? _voiceClip;
    private float _voiceStart;
    private float _voiceEnd; // on the audio clock; +∞ while looping
    private AudioClip? _next;  // queued to follow the main voice
    private bool _nextLoop;    // whether it loops; while it is queued, the loop flag is its own
    private bool _provisional; // the main voice is that continuation, and no Play has taken it over yet

    public AudioClip? clip
    {
        get => _clip;
        set => _clip = value;
    }

    public bool loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            Roll(Now);
            if (_next is not null)
            {
                _nextLoop = value;
                Backend.Refresh(this);
            }
            else if (_voiceClip is not null && VoiceSounds(Now))
            {
                _voiceEnd = value ? float.PositiveInfinity : EndOfCurrentPass(Now);
                Backend.Refresh(this);
            }
        }
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            Backend.Refresh(this);
        }
    }

    /// <summary>A muted channel goes on playing, unheard; unmuting makes it heard where it has got to.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            Backend.Refresh(this);
        }
    }

    /// <summary>Which of the player's output gains the channel is heard through (<see cref="AudioMix"/>).</summary>
    public AudioKind kind = AudioKind.Effects;

    /// <summary>The channel's name in the sound records; the object's name unless set.</summary>
    public string channel
    {
        get => _channel ?? gameObject.name;
        set => _channel = value;
    }

    /// <summary>What the channel is heard at: its volume times the player's gain for its kind, or 0 while muted.</summary>
    public float effectiveVolume => _mute ? 0f : _volume * AudioOutput.Of(scene).Gain(kind);

    /// <summary>Whether the main voice sounds (also while the global pause holds it).</summary>
    public bool isPlaying
    {
        get
        {
            Roll(Now);
            return _voiceClip is not null && VoiceSounds(Now);
        }
    }

    /// <summary>Seconds into the main voice's clip, in its current pass; 0 when nothing plays.</summary>
    public float time
    {
        get
        {
            float now = Now;
            Roll(now);
            if (_voiceClip is null) return 0f;
            if (!VoiceSounds(now) || _voiceClip.length <= 0f) return 0f;
            // A voice that still sounds is inside its last pass, looping or not; a continuation taken over just
            // before it begins reads 0 until it does.
            return MathF.Max(0f, now - _voiceStart) % _voiceClip.length;
        }
    }

    /// <summary>The clip of the last main voice started (until <see cref="Stop"/>); backends record it.</summary>
    public AudioClip? voiceClip
    {
        get
        {
            Roll(Now);
            return _voiceClip;
        }
    }

    /// <summary>
    /// Starts the current clip from its beginning as the main voice, replacing the one that plays. Without a clip
    /// the channel falls silent: the main voice ends and nothing new plays. When the current clip is the queued
    /// continuation of the main voice, it is taken over instead: it began (or will begin) right where the voice
    /// before it ended, and goes on with the channel's loop flag.
    /// </summary>
    public void Play()
    {
        if (_clip is null)
        {
            if (isPlaying) Stop();
            return;
        }
        float now = Now;
        Roll(now);
        bool takeOver = _voiceClip is not null && VoiceSounds(now) && (_next == _clip || (_provisional && _voiceClip == _clip));
        if (!takeOver) _voiceStart = now;
        else if (_next == _clip) _voiceStart = _voiceEnd;
        _voiceClip = _clip;
        _next = null;
        _provisional = false;
        _voiceEnd = _loop ? float.PositiveInfinity : _voiceStart + _clip.length;
        Backend.Play(this, _clip);
    }

    /// <summary>
    /// Queues <paramref name="loopClip"/> to follow the main voice without a gap, looping, until a
    /// <see cref="Play"/> of it takes it over or <see cref="DropQueuedLoop"/> drops it. Nothing happens while no
    /// main voice sounds or while it loops (it never ends).
    /// </summary>
    public void QueueLoop(AudioClip loopClip)
    {
        float now = Now;
        Roll(now);
        if (_voiceClip is null || !VoiceSounds(now) || _voiceEnd == float.PositiveInfinity) return;
        _next = loopClip;
        _nextLoop = true;
        _provisional = false;
        Backend.Queue(this, loopClip);
    }

    /// <summary>
    /// Drops the queued loop that no <see cref="Play"/> has taken over: the main voice ends with its own clip, or,
    /// if the loop has already begun, it ends now.
    /// </summary>
    public void DropQueuedLoop()
    {
        Roll(Now);
        if (_next is null && !_provisional) return;
        if (_provisional) _voiceClip = null;
        _next = null;
        _provisional = false;
        Backend.Queue(this, null);
    }

    /// <summary>Ends the main voice; overlays play on.</summary>
    public void Stop()
    {
        Roll(Now);
        Backend.Stop(this);
        _voiceClip = null;
        _next = null;
        _provisional = false;
    }

    /// <summary>Plays <paramref name="oneShot"/> one time beside the main voice; nothing happens without a clip.</summary>
    public void PlayOneShot(AudioClip? oneShot)
    {
        if (oneShot is null) return;
        Backend.PlayOneShot(this, oneShot);
    }

    protected internal override void OnDestroy()
    {
        _voiceClip = null;
        Backend.Release(this);
    }

    private IAudioBackend Backend => AudioOutput.BackendOf(scene);

    private float Now => AudioOutput.Of(scene).Now(scene);

    private bool VoiceSounds(float now) => _voiceEnd == float.PositiveInfinity || now < _voiceEnd;

    /// <summary>The main voice has reached its end and its queued loop goes on from there.</summary>
    private void Roll(float now)
    {
        if (_voiceClip is null || _next is null || now < _voiceEnd) return;
        _voiceClip = _next;
        _voiceStart = _voiceEnd;
        _voiceEnd = _nextLoop ? float.PositiveInfinity : _voiceStart + _voiceClip.length;
        _next = null;
        _provisional = true;
    }

    private float EndOfCurrentPass(float now)
    {
        float length = _voiceClip!.length;
        if (length <= 0f) return now;
        float passes = MathF.Floor(MathF.Max(0f, now - _voiceStart) / length) + 1f;
        return _voiceStart + passes * length;
    }
}
