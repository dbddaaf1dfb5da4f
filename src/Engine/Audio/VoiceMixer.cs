namespace Windfold.Engine.Audio;

/// <summary>
/// Mixes every voice of the game into one output stream, sample by sample, so that what the channels ask for is
/// heard without gaps or clicks:
/// <list type="bullet">
/// <item>a queued continuation (<see cref="Queue"/>) follows its voice on the very next sample after the voice's
/// last one, and a later <see cref="Play"/> of that clip takes it over where it has got to instead of restarting;</item>
/// <item>every voice that stops before its end, or is replaced, or stolen, fades out over
/// <see cref="FadeSeconds"/> (a loop runs on into its own start while it fades), and a loop whose looping is
/// switched off fades over the same time at the end of its pass;</item>
/// <item>volume and mute changes glide over the same time, and so does the global pause.</item>
/// </list>
/// The sum is not limited here: <see cref="OutputStage"/> takes it to the device.
/// The main thread calls the operations; the audio thread calls <see cref="Render"/>. One lock guards the state; a
/// render holds it for a few microseconds per block and allocates nothing once its scratch buffer has grown.
/// </summary>
public sealed class VoiceMixer
{
    /// <summary>Length of every fade: short enough to read as a stop, long enough to leave no click.</summary>
    public const float FadeSeconds = 0.015f;

    /// <summary>How many copies of one overlay may sound at once; a further one fades out the oldest.</summary>
    public const int MaxVoicesPerClip = 6;

    private sealed class Voice(object owner, PcmClip clip, bool loop, float gain, long order)
    {
        public readonly object owner = owner;
        public readonly long order = order;
        public PcmClip clip = clip;
        public int pos;
        public bool loop = loop;
        public float gain = gain;
        public float targetGain = gain;
        public int fadeLeft = -1; // samples left of the fade-out; −1 while not fading
        public int fadeTotal;
        public bool looped = loop; // the clip has looped or may: it runs on into its own start while it fades

        public PcmClip? next;       // follows the clip's last sample
        public bool nextLoop;
        public bool nextConfirmed;  // a Play took the continuation over before it began
        public bool provisional;    // the continuation sounds, but no Play has taken it over yet
    }

    private sealed class Channel
    {
        public Voice? main;
    }

    private readonly object _lock = new();
    private readonly List<Voice> _voices = new();
    private readonly Dictionary<object, Channel> _channels = new(ReferenceEqualityComparer.Instance);
    private readonly int _fadeLength;
    private readonly float _rampStep;
    private float[] _scratch = new float[1024];
    private bool _paused;
    private float _outputGain = 1f;
    private long _order;

    public VoiceMixer(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.sampleRate = sampleRate;
        _fadeLength = Math.Max(1, (int)MathF.Round(FadeSeconds * sampleRate));
        _rampStep = 1f / _fadeLength;
    }

    public int sampleRate { get; }

    /// <summary>Samples in a fade.</summary>
    public int fadeLength => _fadeLength;

    /// <summary>Voices that still sound, fading ones included.</summary>
    public int voiceCount
    {
        get { lock (_lock) return _voices.Count; }
    }

    /// <summary>
    /// Starts <paramref name="clip"/> from its beginning as the channel's main voice; the one before fades out.
    /// If the main voice has <paramref name="clip"/> queued as its continuation, or already goes on in it, the
    /// continuation is taken over instead, with the loop flag given here.
    /// </summary>
    public void Play(object channel, PcmClip clip, bool loop, float gain)
    {
        lock (_lock)
        {
            var ch = ChannelOf(channel);
            var main = ch.main;
            if (main is not null)
            {
                if (main.next == clip)
                {
                    main.nextConfirmed = true;
                    main.nextLoop = loop;
                    main.targetGain = gain;
                    return;
                }
                if (main.provisional && main.clip == clip)
                {
                    main.provisional = false;
                    main.loop = loop;
                    main.targetGain = gain;
                    return;
                }
                FadeOut(main);
            }
            ch.main = Start(channel, clip, loop, gain);
        }
    }

    /// <summary>
    /// Arms <paramref name="next"/> to follow the main voice gaplessly, looping; null drops a continuation that no
    /// <see cref="Play"/> has taken over yet (fading it out if it has begun). Without a main voice nothing happens.
    /// </summary>
    public void Queue(object channel, PcmClip? next)
    {
        lock (_lock)
        {
            if (!_channels.TryGetValue(channel, out var ch) || ch.main is not { } main) return;
            if (next is not null)
            {
                main.next = next;
                main.nextLoop = true;
                main.nextConfirmed = false;
            }
            else if (main.next is not null && !main.nextConfirmed)
                main.next = null;
            else if (main.provisional)
            {
                FadeOut(main);
                ch.main = null;
            }
        }
    }

    /// <summary>Fades the channel's main voice out; its overlays play on.</summary>
    public void Stop(object channel)
    {
        lock (_lock)
        {
            if (!_channels.TryGetValue(channel, out var ch) || ch.main is null) return;
            FadeOut(ch.main);
            ch.main = null;
        }
    }

    /// <summary>Plays <paramref name="clip"/> once beside the channel's other voices.</summary>
    public void PlayOnce(object channel, PcmClip clip, float gain)
    {
        lock (_lock)
        {
            Voice? oldest = null;
            int copies = 0;
            foreach (var v in _voices)
            {
                if (v.clip != clip || v.fadeLeft >= 0 || IsMain(v)) continue;
                copies++;
                if (oldest is null || v.order < oldest.order) oldest = v;
            }
            if (copies >= MaxVoicesPerClip) FadeOut(oldest!);
            Start(channel, clip, false, gain);
        }
    }

    /// <summary>The channel's loop flag or gain changed: the main voice (or its queued continuation) loops or not,
    /// and every voice of the channel glides to the new gain.</summary>
    public void SetChannel(object channel, bool loop, float gain)
    {
        lock (_lock)
        {
            if (_channels.TryGetValue(channel, out var ch) && ch.main is { } main)
            {
                // While a continuation is queued the voice before it plays out once; the flag is the continuation's.
                if (main.next is not null) main.nextLoop = loop;
                else
                {
                    main.loop = loop;
                    main.looped |= loop;
                }
            }
            foreach (var v in _voices)
                if (ReferenceEquals(v.owner, channel)) v.targetGain = gain;
        }
    }

    /// <summary>Holds all output (a short fade, then everything stands still) or lets it go on.</summary>
    public void SetPaused(bool paused)
    {
        lock (_lock) _paused = paused;
    }

    /// <summary>The channel is gone: its voices fade out and it is forgotten.</summary>
    public void Release(object channel)
    {
        lock (_lock)
        {
            foreach (var v in _voices)
                if (ReferenceEquals(v.owner, channel)) FadeOut(v);
            _channels.Remove(channel);
        }
    }

    /// <summary>Fills interleaved stereo frames (the same sound on both sides) with the mix, as loud as its voices
    /// add up to: the <see cref="OutputStage"/> holds it under the device's ceiling.</summary>
    public void Render(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        lock (_lock)
        {
            if (_scratch.Length < frames) _scratch = new float[frames];
            var mono = _scratch.AsSpan(0, frames);
            mono.Clear();
            // While paused, the voices run on only until the output has glided to silence, then stand still.
            int running = _paused ? Math.Min(frames, (int)MathF.Ceiling(_outputGain / _rampStep)) : frames;
            if (running > 0)
            {
                var live = mono[..running];
                for (int i = _voices.Count - 1; i >= 0; i--)
                    if (!Mix(_voices[i], live)) Remove(i);
                for (int i = 0; i < running; i++)
                {
                    _outputGain = _paused ? MathF.Max(0f, _outputGain - _rampStep) : MathF.Min(1f, _outputGain + _rampStep);
                    live[i] *= _outputGain;
                }
            }
            for (int i = 0; i < frames; i++)
            {
                stereo[2 * i] = mono[i];
                stereo[2 * i + 1] = mono[i];
            }
        }
    }

    /// <summary>Adds one block of the voice; false once it has ended.</summary>
    private bool Mix(Voice v, Span<float> mono)
    {
        for (int i = 0; i < mono.Length; i++)
        {
            float[] samples = v.clip.samples;
            if (v.pos >= samples.Length)
            {
                if (v.loop || (v.next is null && v.fadeLeft >= 0 && v.looped)) v.pos = 0;
                else if (v.next is not null)
                {
                    v.clip = v.next;
                    v.loop = v.looped = v.nextLoop;
                    v.provisional = !v.nextConfirmed;
                    v.next = null;
                    v.pos = 0;
                }
                else return false;
                samples = v.clip.samples;
                if (samples.Length == 0) return false;
            }
            // A loud end that nothing follows fades as it runs out, so it does not stop on a loud sample.
            if (v.fadeLeft < 0 && !v.loop && v.next is null && v.clip.hotEnd && samples.Length - v.pos <= _fadeLength)
                BeginFade(v);

            float envelope = 1f;
            if (v.fadeLeft >= 0)
            {
                if (v.fadeLeft == 0) return false;
                envelope = 0.5f - 0.5f * MathF.Cos(MathF.PI * v.fadeLeft / v.fadeTotal);
                v.fadeLeft--;
            }
            if (v.gain < v.targetGain) v.gain = MathF.Min(v.targetGain, v.gain + _rampStep);
            else if (v.gain > v.targetGain) v.gain = MathF.Max(v.targetGain, v.gain - _rampStep);
            mono[i] += samples[v.pos++] * v.gain * envelope;
        }
        return true;
    }

    private Voice Start(object channel, PcmClip clip, bool loop, float gain)
    {
        var v = new Voice(channel, clip, loop, gain, ++_order);
        _voices.Add(v);
        return v;
    }

    /// <summary>Fades the voice out. A continuation it has queued stays: the fade runs on into it, as into a
    /// loop's own start; a clip that neither loops nor goes on fades within what is left of it.</summary>
    private void FadeOut(Voice v)
    {
        if (v.fadeLeft < 0) BeginFade(v);
    }

    private void BeginFade(Voice v)
    {
        int room = v.loop || v.looped || v.next is not null ? _fadeLength : v.clip.samples.Length - v.pos;
        v.fadeLeft = v.fadeTotal = Math.Clamp(room, 1, _fadeLength);
    }

    private void Remove(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        if (_channels.TryGetValue(v.owner, out var ch) && ch.main == v) ch.main = null;
    }

    private bool IsMain(Voice v) => _channels.TryGetValue(v.owner, out var ch) && ch.main == v;

    private Channel ChannelOf(object channel)
    {
        if (!_channels.TryGetValue(channel, out var ch)) _channels[channel] = ch = new Channel();
        return ch;
    }
}
