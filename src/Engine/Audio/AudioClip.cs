namespace Windfold.Engine.Audio;

/// <summary>A sound clip: mono or stereo 16-bit PCM, or a file that the backend streams.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string? filePath = null)
    {
        this.name = name;
        this.length = length;
        this.filePath = filePath;
    }

    public string name { get; }

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    /// <summary>Where the backend finds the sound data; null for clips that exist only in tests.</summary>
    public string? filePath { get; }

    public override string ToString() => name;
}
