namespace Windfold.Engine.Audio;

/// <summary>A clip's sound decoded for the <see cref="VoiceMixer"/>: mono samples at the mixer's rate.</summary>
public sealed class PcmClip
{
    /// <summary>An end louder than this (about −60 dBFS) would click if the sound simply stopped there.</summary>
    private const float SilentEdge = 1e-3f;

    public PcmClip(string name, float[] samples)
    {
        this.name = name;
        this.samples = samples;
        hotEnd = samples.Length > 0 && MathF.Abs(samples[^1]) > SilentEdge;
    }

    public string name { get; }

    public float[] samples { get; }

    /// <summary>
    /// The clip does not end in silence: it is a loop, whose end runs on into its own start. When such a clip
    /// stops, the mixer fades it while it runs on, instead of cutting it at a loud sample.
    /// </summary>
    public bool hotEnd { get; }

    public override string ToString() => name;
}
