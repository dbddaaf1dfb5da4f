using System.Buffers.Binary;

namespace Windfold.Engine.Audio;

/// <summary>
/// Reads a clip's length in seconds from the header of a WAV (RIFF) or QOA file, without decoding the samples.
/// </summary>
public static class ClipHeader
{
    public static bool TryReadLength(string path, out float seconds, out string? error)
    {
        seconds = 0f;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: {e.Message}";
            return false;
        }
        if (TryReadLength(data, out seconds, out error)) return true;
        error = $"{path}: {error}";
        return false;
    }

    public static bool TryReadLength(ReadOnlySpan<byte> data, out float seconds, out string? error)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
            return TryReadWav(data, out seconds, out error);
        if (data.Length >= 8 && data[..4].SequenceEqual("qoaf"u8))
            return TryReadQoa(data, out seconds, out error);
        seconds = 0f;
        error = "neither a WAV nor a QOA file";
        return false;
    }

    // RIFF: "RIFF" size "WAVE", then chunks of a four-letter id, a little-endian size and the body, each body
    // padded to an even length. Editors put LIST and other chunks anywhere, so walk them all.
    private static bool TryReadWav(ReadOnlySpan<byte> data, out float seconds, out string? error)
    {
        seconds = 0f;
        int sampleRate = 0, blockAlign = 0;
        long dataBytes = -1;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length) { error = "the fmt chunk is too short"; return false; }
                int channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 12, 2));
                if (channels == 0 || sampleRate <= 0 || blockAlign == 0) { error = "the fmt chunk has no channels, rate or frame size"; return false; }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A truncated file plays what it holds; a streaming writer may leave the size at its maximum.
                dataBytes = Math.Min(size, (long)data.Length - body);
                if (sampleRate > 0) break;
            }
            long next = (long)body + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }
        if (sampleRate == 0) { error = "no fmt chunk"; return false; }
        if (dataBytes < 0) { error = "no data chunk"; return false; }
        seconds = (float)((double)(dataBytes / blockAlign) / sampleRate);
        error = null;
        return true;
    }

    // QOA: "qoaf", then the samples per channel as a big-endian u32 (0 for a stream of unknown length); each frame
    // starts with channels (u8), sample rate (u24), samples in the frame (u16) and the frame's size in bytes (u16).
    private static bool TryReadQoa(ReadOnlySpan<byte> data, out float seconds, out string? error)
    {
        seconds = 0f;
        long samples = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(4, 4));
        const int frameHeader = 8;
        if (data.Length < 8 + frameHeader) { error = "no frame after the file header"; return false; }
        int sampleRate = (data[9] << 16) | (data[10] << 8) | data[11];
        if (data[8] == 0 || sampleRate == 0) { error = "the first frame has no channels or rate"; return false; }
        if (samples == 0)
        {
            int pos = 8;
            while (pos + frameHeader <= data.Length)
            {
                int frameSamples = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(pos + 4, 2));
                int frameSize = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(pos + 6, 2));
                if (frameSize < frameHeader) { error = "a frame with a broken size"; return false; }
                samples += frameSamples;
                pos += frameSize;
            }
        }
        seconds = (float)((double)samples / sampleRate);
        error = null;
        return true;
    }
}
