using System.Numerics;
using Windfold.Engine.Diagnostics;
using Windfold.Engine.Timing;

namespace Windfold.Engine.Services;

/// <summary>The device's vibration motor.</summary>
public interface IVibration
{
    void Vibrate(int milliseconds);
}

/// <summary>One vibration request: the frame it was made in and its length.</summary>
public readonly record struct VibrationRecord(int frame, int ms);

/// <summary>
/// A desktop has no motor, so a vibration shakes the drawn frame instead: a draw offset that decays over the
/// vibration's length, in real time (a paused game still shakes). Only the picture moves, never the camera or any
/// object. The latest requests are recorded for the state dump.
/// </summary>
public sealed class ShakeVibration : IVibration
{
    private readonly Clock _clock;
    private readonly float _amplitude;
    private readonly RecentRecords<VibrationRecord> _records = new();
    private float _start;
    private float _end;

    /// <param name="clock">The scene's clock: frame numbers and real time.</param>
    /// <param name="amplitudePixels">The largest offset, at the start of a vibration.</param>
    public ShakeVibration(Clock clock, float amplitudePixels = 10f)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _amplitude = amplitudePixels;
    }

    public IReadOnlyList<VibrationRecord> Records => _records;

    /// <summary>How many requests older than the first one kept were let go.</summary>
    public long DroppedRecords => _records.Dropped;

    /// <summary>Whether the shake is drawn. Off for players who asked for reduced motion: every request is still
    /// made and recorded, only the picture keeps still.</summary>
    public bool drawn = true;

    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0) return;
        _records.Add(new VibrationRecord(_clock.frameCount, milliseconds));
        _start = _clock.unscaledTime;
        _end = Math.Max(_end, _start + milliseconds / 1000f);
    }

    /// <summary>The offset to add to everything drawn this frame, in pixels; zero when no vibration runs.</summary>
    public Vector2 CurrentOffset
    {
        get
        {
            float now = _clock.unscaledTime;
            if (!drawn || now >= _end) return Vector2.Zero;
            float left = (_end - now) / Math.Max(1e-3f, _end - _start);
            float k = _amplitude * Math.Clamp(left, 0f, 1f);
            // Two unrelated frequencies give a jitter that does not read as a regular wobble.
            return new Vector2(MathF.Sin(now * 97f) * k, MathF.Cos(now * 71f) * k);
        }
    }
}

/// <summary>Game code's way to vibrate: through the scene's <see cref="IVibration"/>, a shake when none is installed.</summary>
public static class Vibration
{
    public static IVibration For(Scene scene) => scene.Services.GetOrAdd<IVibration>(() => new ShakeVibration(scene.Clock));

    public static void Vibrate(int milliseconds) => For(Scene.Current).Vibrate(milliseconds);
}
