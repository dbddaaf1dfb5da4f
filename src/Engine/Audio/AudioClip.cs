namespace Windfold.Engine.Audio;

/// <summary>A sound clip: mono or stereo 16-bit PCM, or a file that the backend streams.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string? filePath = null)
    {
        if (!float.IsFinite(length) || length < 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length is a finite number of seconds, 0 or more.");
        this.name = name;
        this.length = length;
        this.filePath = filePath;
    }

    public string name { get; }

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    /// <summary>Where the backend finds the sound data; null for clips that exist only in tests.</summary>
    public string? filePath { get; }

    /// <summary>
    /// A clip for a WAV or QOA file, its length taken from the file's header so that game timing (the blower's
    /// switch to its running sound) is the same with or without an audio device. Null, with the reason in
    /// <paramref name="error"/>, when the file is missing or its header cannot be read.
    /// </summary>
    public static AudioClip? FromFile(string name, string filePath, out string? error)
    {
        if (!ClipHeader.TryReadLength(filePath, out float seconds, out error)) return null;
        return new AudioClip(name, seconds, filePath);
    }

    public override string ToString() => name;
}
