using System.Numerics;

namespace Windfold.Engine.Graphics;

/// <summary>A value at a time of a clip.</summary>
public readonly record struct Keyframe<T>(float time, T value);

/// <summary>
/// A small clip of keyframed tracks over <see cref="length"/> seconds: a local position offset, a local scale, a
/// z angle, a tint and a sprite sequence. Numbers are interpolated linearly between keys and hold before the
/// first and after the last; sprites switch at their key times. Built fluently:
/// <code>new AnimationClip(0.6f, loop: true).Scale((0f, Vector3.One), (0.3f, new Vector3(1.1f)), (0.6f, Vector3.One))</code>
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(float length, bool loop = false)
    {
        this.length = Math.Max(0f, length);
        this.loop = loop;
    }

    public float length { get; }
    public bool loop { get; }

    internal Keyframe<Vector3>[]? position;
    internal Keyframe<Vector3>[]? scale;
    internal Keyframe<float>[]? rotation;
    internal Keyframe<Color>[]? tint;
    internal Keyframe<Sprite>[]? sprites;

    /// <summary>An offset added to the object's local position (the object's own position stays its own).</summary>
    public AnimationClip Position(params (float time, Vector3 offset)[] keys) { position = Sorted(keys); return this; }

    /// <summary>The object's local scale.</summary>
    public AnimationClip Scale(params (float time, Vector3 scale)[] keys) { scale = Sorted(keys); return this; }

    /// <summary>The object's local angle about z, in degrees.</summary>
    public AnimationClip RotationZ(params (float time, float degrees)[] keys) { rotation = Sorted(keys); return this; }

    /// <summary>The colour of the SpriteRenderer (or UI graphic) on the animator's object.</summary>
    public AnimationClip Tint(params (float time, Color color)[] keys) { tint = Sorted(keys); return this; }

    /// <summary>The sprite of the SpriteRenderer (or UI image) on the animator's object, switched at each key.</summary>
    public AnimationClip Sprites(params (float time, Sprite sprite)[] keys) { sprites = Sorted(keys); return this; }

    /// <summary>A sprite sequence with one frame every <paramref name="frameTime"/> seconds.</summary>
    public AnimationClip SpriteSequence(float frameTime, params Sprite[] frames)
    {
        var keys = new Keyframe<Sprite>[frames.Length];
        for (int i = 0; i < frames.Length; i++) keys[i] = new Keyframe<Sprite>(i * frameTime, frames[i]);
        sprites = keys;
        return this;
    }

    /// <summary>The clip time for a state that has run <paramref name="elapsed"/> seconds.</summary>
    public float ClipTime(float elapsed)
    {
        if (length <= 0f) return 0f;
        if (!loop) return Math.Clamp(elapsed, 0f, length);
        float t = elapsed % length;
        return t < 0f ? t + length : t;
    }

    internal static Vector3 Sample(Keyframe<Vector3>[] keys, float t)
    {
        int i = Segment(keys, t, out float f);
        return f <= 0f ? keys[i].value : Vector3.Lerp(keys[i].value, keys[i + 1].value, f);
    }

    internal static float Sample(Keyframe<float>[] keys, float t)
    {
        int i = Segment(keys, t, out float f);
        return f <= 0f ? keys[i].value : keys[i].value + (keys[i + 1].value - keys[i].value) * f;
    }

    internal static Color Sample(Keyframe<Color>[] keys, float t)
    {
        int i = Segment(keys, t, out float f);
        return f <= 0f ? keys[i].value : Color.Lerp(keys[i].value, keys[i + 1].value, f);
    }

    internal static Sprite Step(Keyframe<Sprite>[] keys, float t)
    {
        int i = 0;
        while (i + 1 < keys.Length && keys[i + 1].time <= t) i++;
        return keys[i].value;
    }

    /// <summary>The key at or before t and how far t is towards the next key (0 when holding).</summary>
    private static int Segment<T>(Keyframe<T>[] keys, float t, out float fraction)
    {
        fraction = 0f;
        if (t <= keys[0].time) return 0;
        int last = keys.Length - 1;
        if (t >= keys[last].time) return last;
        int i = 0;
        while (keys[i + 1].time < t) i++;
        float span = keys[i + 1].time - keys[i].time;
        fraction = span > 0f ? (t - keys[i].time) / span : 1f;
        return i;
    }

    private static Keyframe<T>[] Sorted<T>((float time, T value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var result = new Keyframe<T>[keys.Length];
        for (int i = 0; i < keys.Length; i++) result[i] = new Keyframe<T>(keys[i].time, keys[i].value);
        Array.Sort(result, static (a, b) => a.time.CompareTo(b.time));
        return result;
    }
}
