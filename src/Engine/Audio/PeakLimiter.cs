namespace Windfold.Engine.Audio;

/// <summary>
/// Keeps interleaved stereo under a ceiling without clipping it: it looks <see cref="LookAheadSeconds"/> ahead, so
/// the gain has already glided down, over that time, when a peak arrives, and it recovers with a release time
/// (<see cref="ReleaseSeconds"/> unless told otherwise). Both sides share one gain, so the sound keeps its place. Sound that stays under
/// the ceiling comes out untouched, only later by <see cref="delay"/> frames.
/// <para>The gain held for a frame is the least any frame of the look-ahead needs; it is then averaged over the
/// look-ahead, which turns each step down into a ramp that still reaches the need by the time its frame comes out.
/// One instance serves one stream, on one thread; it allocates nothing after construction.</para>
/// </summary>
public sealed class PeakLimiter
{
    public const float LookAheadSeconds = 0.002f;
    public const float ReleaseSeconds = 0.06f;

    private readonly float _ceiling;
    private readonly int _window;
    private readonly double _release;
    private readonly float[] _delayed;   // stereo frames waiting to come out
    private readonly double[] _held;     // the gain after release, for the average
    private readonly float[] _needValue; // the frames' needs in the look-ahead, rising from head to tail
    private readonly long[] _needFrame;
    private int _needHead, _needCount;
    private double _heldSum;
    private double _envelope = 1.0; // in doubles, so that the glide back reaches 1
    private long _frame;

    public PeakLimiter(int sampleRate, float ceiling, float releaseSeconds = ReleaseSeconds)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (!(ceiling > 0f)) throw new ArgumentOutOfRangeException(nameof(ceiling));
        if (!(releaseSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(releaseSeconds));
        _ceiling = ceiling;
        _window = Math.Max(1, (int)MathF.Round(LookAheadSeconds * sampleRate));
        _release = 1.0 - Math.Exp(-1.0 / ((double)releaseSeconds * sampleRate));
        _delayed = new float[2 * _window];
        _held = new double[_window];
        Array.Fill(_held, 1.0);
        _heldSum = _window;
        _needValue = new float[_window];
        _needFrame = new long[_window];
    }

    /// <summary>Frames between a frame going in and coming out.</summary>
    public int delay => _window - 1;

    /// <summary>The gain the last frame came out at: 1 while nothing is limited.</summary>
    public float gain { get; private set; } = 1f;

    /// <summary>Limits the frames in place.</summary>
    public void Process(Span<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float left = stereo[i], right = stereo[i + 1];
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            float need = peak > _ceiling ? _ceiling / peak : 1f;

            // The least need over the look-ahead: a queue of needs that only rise towards its tail.
            if (_needCount > 0 && _needFrame[_needHead] <= _frame - _window)
            {
                _needHead = (_needHead + 1) % _window;
                _needCount--;
            }
            while (_needCount > 0 && _needValue[(_needHead + _needCount - 1) % _window] >= need) _needCount--;
            int tail = (_needHead + _needCount) % _window;
            _needValue[tail] = need;
            _needFrame[tail] = _frame;
            _needCount++;
            float least = _needValue[_needHead];

            // Down at once (the average below makes it a ramp), back up slowly, never above the need.
            if (least <= _envelope) _envelope = least;
            else
            {
                _envelope += (least - _envelope) * _release;
                if (least - _envelope < 1e-9) _envelope = least;
            }
            int slot = (int)(_frame % _window);
            _heldSum += _envelope - _held[slot];
            _held[slot] = _envelope;
            float g = (float)Math.Min(1.0, _heldSum / _window);

            // This frame waits; the one that came in a look-ahead ago goes out.
            _delayed[2 * slot] = left;
            _delayed[2 * slot + 1] = right;
            int outSlot = (slot + 1) % _window;
            stereo[i] = _delayed[2 * outSlot] * g;
            stereo[i + 1] = _delayed[2 * outSlot + 1] * g;
            gain = g;
            _frame++;
        }
    }
}
