/*
 * Checks how ClipHeader works out a clip's length from the bytes of a WAV or QOA file, and how
 * AudioClip.FromFile passes that length on. Wav and Qoa build small files in memory with zeroed
 * sample data, since the expected seconds come from frame counts and the rate. The tests hand
 * these bytes, whole, cut short or altered, to TryReadLength and expect either a length to four
 * decimals or a refusal with a reason. The last test goes through a real file in a temporary
 * directory.
 */
using System.Buffers.Binary;
using Windfold.Engine.Audio;

namespace Windfold.Engine.Tests.Audio;

public sealed class ClipHeaderTests
{
    private static byte[] Wav(int channels, int rate, int bits, int frames, bool listFirst = false, bool oddChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The size at byte 4 goes out as 0 and is patched below, once the total is known. The u8
        // spans are written raw, whereas BinaryWriter would put a length prefix before a string.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        if (listFirst) { w.Write("LIST"u8); w.Write(4); w.Write("INFO"u8); }
        if (oddChunk) { w.Write("junk"u8); w.Write(3); w.Write(new byte[4]); } // 3 bytes and a pad byte
        // One frame holds a sample for each channel: 2 channels of 24 bits take 2 * 24 / 8 = 6
        // bytes.
        int blockAlign = channels * bits / 8;
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * blockAlign); w.Write((short)blockAlign); w.Write((short)bits);
        w.Write("data"u8); w.Write(frames * blockAlign); w.Write(new byte[frames * blockAlign]);
        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static byte[] Qoa(int channels, int rate, params int[] frameSamples)
    {
        var data = new List<byte>();
        data.AddRange("qoaf"u8.ToArray());
        var u32 = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(u32, (uint)frameSamples.Sum());
        data.AddRange(u32);
        foreach (int n in frameSamples)
        {
            // A slice packs 20 samples of one channel into 8 bytes, and a part-filled slice still
            // takes all 8, hence the rounding up. For 100 mono samples that makes 5 slices and a
            // frame of 8 + 16 + 40 = 64 bytes.
            int slices = (n + 19) / 20;
            int size = 8 + channels * 16 + slices * channels * 8;
            data.Add((byte)channels);
            data.Add((byte)(rate >> 16)); data.Add((byte)(rate >> 8)); data.Add((byte)rate);
            data.Add((byte)(n >> 8)); data.Add((byte)n);
            data.Add((byte)(size >> 8)); data.Add((byte)size);
            data.AddRange(new byte[size - 8]);
        }
        return data.ToArray();
    }

    [Theory]
    [InlineData(1, 44100, 16, 18522, false, false, 0.42f)]
    [InlineData(2, 44100, 16, 66150, false, false, 1.5f)]
    [InlineData(1, 22050, 8, 11025, false, false, 0.5f)]
    [InlineData(2, 48000, 24, 24000, true, false, 0.5f)]
    [InlineData(1, 8000, 16, 8000, true, true, 1.0f)]
    public void A_wav_length_is_its_frames_over_its_rate(int channels, int rate, int bits, int frames, bool listFirst, bool oddChunk, float seconds)
    {
        Assert.True(ClipHeader.TryReadLength(Wav(channels, rate, bits, frames, listFirst, oddChunk), out float length, out string? error), error);
        Assert.Equal(seconds, length, 4);
    }

    [Fact]
    public void A_truncated_wav_counts_the_samples_it_holds()
    {
        // The header declares 2000 bytes of samples, but the cut leaves 1000. That is 500 frames
        // of 2 bytes at 1000 Hz, so 0.5 s.
        var full = Wav(1, 1000, 16, 1000);
        Assert.True(ClipHeader.TryReadLength(full.AsSpan(0, full.Length - 1000), out float length, out _));
        Assert.Equal(0.5f, length, 4);
    }

    [Theory]
    [InlineData(1, 44100, new[] { 5120, 5120, 100 })]
    [InlineData(2, 22050, new[] { 5120 })]
    public void A_qoa_length_is_its_samples_over_its_rate(int channels, int rate, int[] frames)
    {
        var bytes = Qoa(channels, rate, frames);
        Assert.True(ClipHeader.TryReadLength(bytes, out float length, out string? error), error);
        Assert.Equal(frames.Sum() / (float)rate, length, 4);

        // A stream of unknown length (0 in the file header) is measured by walking its frames.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0);
        Assert.True(ClipHeader.TryReadLength(bytes, out float walked, out error), error);
        Assert.Equal(length, walked, 4);
    }

    /// <summary>
    /// Cutting the WAV at 36 keeps the 12-byte RIFF header and the 24-byte fmt chunk and drops the
    /// data chunk. The QOA without frames claims 16 samples but has no frame header to take a rate
    /// from, and a rate of 0 gives nothing to divide by.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "empty", [] },
        { "not audio", "OggS\0\0\0\0\0\0\0\0\0\0"u8.ToArray() },
        { "RIFF but not WAVE", [.. "RIFF"u8, 4, 0, 0, 0, .. "AVI "u8] },
        { "no data chunk", Wav(1, 44100, 16, 10)[..36] },
        { "no fmt chunk", [.. "RIFF"u8, 12, 0, 0, 0, .. "WAVE"u8, .. "data"u8, 0, 0, 0, 0] },
        { "qoa without frames", "qoaf\0\0\0\x10"u8.ToArray() },
        { "qoa at rate 0", Qoa(1, 0, 20) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_header_is_refused_with_a_reason(string what, byte[] bytes)
    {
        Assert.False(ClipHeader.TryReadLength(bytes, out _, out string? error), what);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_clip_from_a_file_takes_its_length_from_the_header_and_a_missing_file_gives_none()
    {
        string dir = Directory.CreateTempSubdirectory("windfold-clip-").FullName;
        try
        {
            string file = Path.Combine(dir, "blow.wav");
            File.WriteAllBytes(file, Wav(1, 44100, 16, 22050));
            var clip = AudioClip.FromFile("blow", file, out string? error);
            Assert.NotNull(clip);
            Assert.Null(error);
            // 22050 / 44100 is exactly 0.5 in a float, so the tuples can be compared without a
            // tolerance.
            Assert.Equal(("blow", 0.5f, file), (clip.name, clip.length, clip.filePath));

            string missing = Path.Combine(dir, "none.wav");
            Assert.Null(AudioClip.FromFile("none", missing, out error));
            Assert.Contains(missing, error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
