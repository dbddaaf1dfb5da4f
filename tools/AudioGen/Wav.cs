/*
 * Narrows RaylibWave to mono .wav data, so callers handle only samples and a rate.
 */
namespace Windfold.AudioGen;

/// <summary>16-bit PCM mono WAV files, written and read by raylib.</summary>
internal static class Wav
{
    public static byte[] Encode(ReadOnlySpan<short> pcm, int sampleRate) => RaylibWave.Encode(pcm, 1, sampleRate, ".wav");

    public static short[] Decode(ReadOnlySpan<byte> b, out int sampleRate)
    {
        var pcm = RaylibWave.Decode(b, ".wav", out int channels, out sampleRate);
        // Stereo samples come interleaved; taken as mono they would play twice as long.
        if (channels != 1) throw new InvalidDataException($"a sound effect must be mono, not {channels} channels");
        return pcm;
    }
}
