using Raylib_cs;

namespace Windfold.Desktop.Tests.Audio;

/// <summary>A shipped clip's sound as the game's backend decodes it: mono floats at the capture's rate.</summary>
internal static class ClipSamples
{
    public static unsafe float[] Decode(string path)
    {
        var wave = Raylib.LoadWave(path);
        Assert.True(Raylib.IsWaveValid(wave), "cannot read " + path);
        Raylib.WaveFormat(ref wave, AlsaFileSink.Rate, 32, 1);
        float* data = Raylib.LoadWaveSamples(wave);
        var samples = new ReadOnlySpan<float>(data, (int)wave.SampleCount).ToArray();
        Raylib.UnloadWaveSamples(data);
        Raylib.UnloadWave(wave);
        return samples;
    }
}
