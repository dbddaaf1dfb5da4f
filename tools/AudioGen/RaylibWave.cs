using Raylib_cs;

namespace Windfold.AudioGen;

/// <summary>
/// 16-bit PCM to and from sound files through raylib's own writers and readers (<c>ExportWave</c>,
/// <c>LoadWaveFromMemory</c>), which need no window and no audio device: the game reads these files with the
/// same library.
/// </summary>
internal static unsafe class RaylibWave
{
    static RaylibWave() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);   // no line per file saved

    /// <summary>The file raylib writes for the samples; the extension (".wav", ".qoa") picks the format.</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int channels, int sampleRate, string extension)
    {
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels", nameof(samples));
        string file = Path.Combine(Path.GetTempPath(), $"audiogen-{Guid.NewGuid():N}{extension}");
        try
        {
            fixed (short* data = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(samples.Length / channels),   // frames, whatever the name says
                    SampleRate = (uint)sampleRate,
                    SampleSize = 16,
                    Channels = (uint)channels,
                    Data = data,
                };
                if (!Raylib.ExportWave(wave, file)) throw new IOException($"raylib could not write a {extension} file");
            }
            return File.ReadAllBytes(file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>The samples of a file as raylib reads them; throws <see cref="InvalidDataException"/> when it cannot.</summary>
    public static short[] Decode(ReadOnlySpan<byte> file, string extension, out int channels, out int sampleRate)
    {
        var wave = Raylib.LoadWaveFromMemory(extension, file.ToArray());
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.SampleSize != 16)
                throw new InvalidDataException($"not a 16-bit {extension} file raylib can read");
            channels = (int)wave.Channels;
            sampleRate = (int)wave.SampleRate;
            return new ReadOnlySpan<short>(wave.Data, (int)(wave.SampleCount * wave.Channels)).ToArray();
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
