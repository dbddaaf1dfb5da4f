using System.Buffers.Binary;

namespace Windfold.AudioGen;

/// <summary>
/// Encoder and decoder for QOA, the "Quite OK Audio" format: a file header
/// ("qoaf" + samples per channel) followed by frames of up to 256 slices of
/// 20 samples. Each slice is one big-endian 64-bit word: a 4-bit scale factor
/// index and twenty 3-bit quantised residuals of a 4-tap sign-sign LMS predictor.
/// </summary>
internal static class Qoa
{
    public const int SliceLen = 20;
    public const int SlicesPerFrame = 256;
    public const int FrameLen = SliceLen * SlicesPerFrame;
    public const int LmsLen = 4;
    private const uint Magic = 0x716f6166; // "qoaf"

    /// <summary>Maps a clamped, scaled residual (-8..8) to its 3-bit code.</summary>
    private static readonly int[] QuantTab = [7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6];

    /// <summary>What each 3-bit code stands for, in units of the scale factor.</summary>
    private static readonly double[] DequantSteps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];

    /// <summary>round(pow(s + 1, 2.75)) for s = 0..15.</summary>
    public static readonly int[] ScaleFactors = BuildScaleFactors();

    /// <summary>Fixed-point reciprocals (16.16) of the scale factors, rounded up.</summary>
    public static readonly int[] Reciprocals = ScaleFactors.Select(sf => ((1 << 16) + sf - 1) / sf).ToArray();

    /// <summary>Dequantised residual for each scale factor and code, rounded half away from zero.</summary>
    public static readonly int[,] Dequant = BuildDequant();

    private static int[] BuildScaleFactors()
    {
        var t = new int[16];
        for (int s = 0; s < 16; s++) t[s] = (int)Math.Round(Math.Pow(s + 1, 2.75), MidpointRounding.AwayFromZero);
        return t;
    }

    private static int[,] BuildDequant()
    {
        var t = new int[16, 8];
        for (int s = 0; s < 16; s++)
            for (int q = 0; q < 8; q++)
                t[s, q] = (int)Math.Round(ScaleFactors[s] * DequantSteps[q], MidpointRounding.AwayFromZero);
        return t;
    }

    private struct Lms
    {
        public int H0, H1, H2, H3; // history, oldest first
        public int W0, W1, W2, W3; // weights

        public readonly int Predict() =>
            (int)(((long)H0 * W0 + (long)H1 * W1 + (long)H2 * W2 + (long)H3 * W3) >> 13);

        public void Update(int sample, int residual)
        {
            int delta = residual >> 4;
            W0 += H0 < 0 ? -delta : delta;
            W1 += H1 < 0 ? -delta : delta;
            W2 += H2 < 0 ? -delta : delta;
            W3 += H3 < 0 ? -delta : delta;
            H0 = H1; H1 = H2; H2 = H3; H3 = sample;
        }
    }

    private static int ClampS16(int v) => v < -32768 ? -32768 : v > 32767 ? 32767 : v;

    /// <summary>Divides by the scale factor via its reciprocal, rounding away from zero.</summary>
    private static int Div(int v, int scaleFactor)
    {
        long n = ((long)v * Reciprocals[scaleFactor] + (1 << 15)) >> 16;
        n += Math.Sign(v) - Math.Sign(n);
        return (int)n;
    }

    public static int EncodedSize(int samplesPerChannel, int channels)
    {
        int frames = (samplesPerChannel + FrameLen - 1) / FrameLen;
        int slices = (samplesPerChannel + SliceLen - 1) / SliceLen;
        return 8 + frames * (8 + LmsLen * 4 * channels) + slices * 8 * channels;
    }

    /// <summary>Encodes interleaved 16-bit samples.</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 255) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate is < 1 or > 0xFFFFFF) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a multiple of the channel count");
        int total = samples.Length / channels;

        var output = new byte[EncodedSize(total, channels)];
        int p = 0;
        void Put(ulong v) { BinaryPrimitives.WriteUInt64BigEndian(output.AsSpan(p), v); p += 8; }

        var lms = new Lms[channels];
        for (int c = 0; c < channels; c++)
            lms[c] = new Lms { W2 = -(1 << 13), W3 = 1 << 14 }; // start as "2*last - previous"
        var prevScale = new int[channels];

        Put(((ulong)Magic << 32) | (ulong)(uint)total);

        for (int frameStart = 0; frameStart < total; frameStart += FrameLen)
        {
            int frameLen = Math.Min(FrameLen, total - frameStart);
            int slices = (frameLen + SliceLen - 1) / SliceLen;
            int frameSize = 8 + LmsLen * 4 * channels + 8 * slices * channels;
            Put(((ulong)(uint)channels << 56) | ((ulong)(uint)sampleRate << 32) | ((ulong)(uint)frameLen << 16) | (uint)frameSize);

            for (int c = 0; c < channels; c++)
            {
                var l = lms[c];
                foreach (int w in (int[])[l.W0, l.W1, l.W2, l.W3])
                    if (w is < short.MinValue or > short.MaxValue)
                        throw new InvalidOperationException("QOA predictor weights left the 16-bit range");
                Put(Pack16(l.H0, l.H1, l.H2, l.H3));
                Put(Pack16(l.W0, l.W1, l.W2, l.W3));
            }

            for (int sliceStart = 0; sliceStart < frameLen; sliceStart += SliceLen)
            {
                int sliceLen = Math.Min(SliceLen, frameLen - sliceStart);
                for (int c = 0; c < channels; c++)
                {
                    long bestError = long.MaxValue;
                    ulong bestSlice = 0;
                    Lms bestLms = default;
                    int bestScale = 0;

                    // Try every scale factor, starting at the previous slice's (a good
                    // guess that makes the early exit below cut in sooner).
                    for (int sfi = 0; sfi < 16; sfi++)
                    {
                        int sf = (sfi + prevScale[c]) & 15;
                        var l = lms[c];
                        ulong slice = (ulong)sf;
                        long error = 0;
                        bool abandoned = false;
                        for (int i = 0; i < sliceLen; i++)
                        {
                            int sample = samples[(frameStart + sliceStart + i) * channels + c];
                            int predicted = l.Predict();
                            int residual = sample - predicted;
                            int scaled = Math.Clamp(Div(residual, sf), -8, 8);
                            int quantized = QuantTab[scaled + 8];
                            int dequantized = Dequant[sf, quantized];
                            int reconstructed = ClampS16(predicted + dequantized);

                            // Penalise runaway weights: they cause pops and could
                            // overflow the 16-bit fields of the next frame header.
                            long penalty = (((long)l.W0 * l.W0 + (long)l.W1 * l.W1 + (long)l.W2 * l.W2 + (long)l.W3 * l.W3) >> 18) - 0x8ff;
                            if (penalty < 0) penalty = 0;

                            long e = sample - reconstructed;
                            error += e * e + penalty * penalty;
                            if (error > bestError) { abandoned = true; break; }

                            l.Update(reconstructed, dequantized);
                            slice = (slice << 3) | (uint)quantized;
                        }
                        if (!abandoned && error < bestError)
                        {
                            bestError = error;
                            bestSlice = slice;
                            bestLms = l;
                            bestScale = sf;
                        }
                    }

                    prevScale[c] = bestScale;
                    lms[c] = bestLms;
                    bestSlice <<= (SliceLen - sliceLen) * 3; // a short last slice is left-aligned
                    Put(bestSlice);
                }
            }
        }

        if (p != output.Length) throw new InvalidOperationException("QOA size bookkeeping is off");
        return output;
    }

    private static ulong Pack16(int a, int b, int c, int d) =>
        ((ulong)(ushort)a << 48) | ((ulong)(ushort)b << 32) | ((ulong)(ushort)c << 16) | (ushort)d;

    /// <summary>Decodes a whole QOA file into interleaved 16-bit samples.</summary>
    public static short[] Decode(ReadOnlySpan<byte> data, out int channels, out int sampleRate)
    {
        if (data.Length < 16) throw new InvalidDataException("QOA file too short");
        ulong fileHeader = BinaryPrimitives.ReadUInt64BigEndian(data);
        if ((uint)(fileHeader >> 32) != Magic) throw new InvalidDataException("missing 'qoaf' magic");
        int total = (int)(uint)fileHeader;
        if (total == 0) throw new InvalidDataException("streaming QOA files (0 samples in header) are not expected here");

        int p = 8;
        channels = 0;
        sampleRate = 0;
        short[]? output = null;
        int done = 0;
        while (done < total)
        {
            if (p + 8 > data.Length) throw new InvalidDataException($"truncated before frame at sample {done}");
            ulong fh = BinaryPrimitives.ReadUInt64BigEndian(data[p..]);
            p += 8;
            int ch = (int)(fh >> 56);
            int rate = (int)((fh >> 32) & 0xFFFFFF);
            int frameLen = (int)((fh >> 16) & 0xFFFF);
            int frameSize = (int)(fh & 0xFFFF);
            if (output is null)
            {
                if (ch == 0 || rate == 0) throw new InvalidDataException("bad first frame header");
                channels = ch;
                sampleRate = rate;
                output = new short[(long)total * ch];
            }
            else if (ch != channels || rate != sampleRate)
                throw new InvalidDataException("channel count or rate changes between frames");

            int slices = (frameLen + SliceLen - 1) / SliceLen;
            if (frameLen == 0 || frameLen > FrameLen || frameLen > total - done)
                throw new InvalidDataException($"bad frame length {frameLen}");
            if (frameSize != 8 + LmsLen * 4 * ch + 8 * slices * ch || p - 8 + frameSize > data.Length)
                throw new InvalidDataException($"bad frame size {frameSize}");

            var lms = new Lms[ch];
            for (int c = 0; c < ch; c++)
            {
                ulong h = BinaryPrimitives.ReadUInt64BigEndian(data[p..]);
                ulong w = BinaryPrimitives.ReadUInt64BigEndian(data[(p + 8)..]);
                p += 16;
                lms[c] = new Lms
                {
                    H0 = (short)(h >> 48), H1 = (short)(h >> 32), H2 = (short)(h >> 16), H3 = (short)h,
                    W0 = (short)(w >> 48), W1 = (short)(w >> 32), W2 = (short)(w >> 16), W3 = (short)w,
                };
            }

            for (int sliceStart = 0; sliceStart < frameLen; sliceStart += SliceLen)
            {
                int sliceLen = Math.Min(SliceLen, frameLen - sliceStart);
                for (int c = 0; c < ch; c++)
                {
                    ulong slice = BinaryPrimitives.ReadUInt64BigEndian(data[p..]);
                    p += 8;
                    int sf = (int)(slice >> 60);
                    slice <<= 4;
                    for (int i = 0; i < sliceLen; i++)
                    {
                        int predicted = lms[c].Predict();
                        int quantized = (int)(slice >> 61);
                        int dequantized = Dequant[sf, quantized];
                        int reconstructed = ClampS16(predicted + dequantized);
                        output[(done + sliceStart + i) * ch + c] = (short)reconstructed;
                        slice <<= 3;
                        lms[c].Update(reconstructed, dequantized);
                    }
                }
            }
            done += frameLen;
        }
        return output!;
    }
}
