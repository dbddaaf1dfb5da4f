namespace Windfold.AudioGen;

/// <summary>QOA ("Quite OK Audio") files for the music, encoded and decoded by raylib's own QOA codec.</summary>
internal static class Qoa
{
    public static byte[] Encode(ReadOnlySpan<short> samples, int channels, int sampleRate) =>
        RaylibWave.Encode(samples, channels, sampleRate, ".qoa");

    public static short[] Decode(ReadOnlySpan<byte> data, out int channels, out int sampleRate) =>
        RaylibWave.Decode(data, ".qoa", out channels, out sampleRate);
}
