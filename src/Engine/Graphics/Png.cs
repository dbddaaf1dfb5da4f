/*
 * Decodes PNG streams into RgbaImage pictures and encodes them back. Read walks the chunks, checks
 * each CRC and gathers the compressed bytes; only after the end chunk does it inflate them, undo
 * the row filters and widen the pixels to RGBA. Write does the reverse with one fixed filter and a
 * single data chunk. Load and Save wrap these two with file handling. Both directions share the
 * signature and a CRC table built once, and no other state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Windfold.Engine.Graphics;

/// <summary>
/// Reads and writes PNG files: 8-bit greyscale, grey with alpha, RGB and RGBA, not interlaced, with every row
/// filter; pictures are written as 8-bit RGBA.
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    /// <summary>
    /// Indexed by the low byte of the running CRC, so Crc advances a whole byte per lookup.
    /// </summary>
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Puts the path into format errors. A file that ends inside a chunk raises
    /// EndOfStreamException, which passes through unchanged and is an IOException to callers.
    /// </summary>
    public static RgbaImage Load(string path)
    {
        using var f = File.OpenRead(path);
        try { return Read(f); }
        catch (InvalidDataException e) { throw new InvalidDataException($"{path}: {e.Message}", e); }
    }

    /// <summary>
    /// Creates the target folder when needed and replaces an existing file. The full path is taken
    /// first so that a bare file name also yields a folder.
    /// </summary>
    public static void Save(RgbaImage image, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        using var f = File.Create(path);
        Write(image, f);
    }

    /// <summary>
    /// Reads from the stream's current position up to and including the end chunk, and leaves the
    /// stream open.
    /// </summary>
    public static RgbaImage Read(Stream stream)
    {
        var sig = new byte[8];
        stream.ReadExactly(sig);
        if (!sig.AsSpan().SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, colorType = -1;
        using var idat = new MemoryStream();
        var header = new byte[8];
        while (true)
        {
            stream.ReadExactly(header);
            int length = BinaryPrimitives.ReadInt32BigEndian(header);
            // The length is read as signed, so a value with its top bit set turns negative and is
            // refused before the array is allocated.
            if (length < 0) throw new InvalidDataException("bad chunk length");
            var type = System.Text.Encoding.ASCII.GetString(header, 4, 4);
            var data = new byte[length];
            stream.ReadExactly(data);
            var crc = new byte[4];
            stream.ReadExactly(crc);
            // The CRC covers the type and the data but not the length.
            if (BinaryPrimitives.ReadUInt32BigEndian(crc) != Crc(header.AsSpan(4, 4), data))
                throw new InvalidDataException($"the {type} chunk is damaged (CRC mismatch)");

            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(4));
                int depth = data[8];
                colorType = data[9];
                if (depth != 8 || colorType is not (0 or 2 or 4 or 6))
                    throw new InvalidDataException($"only 8-bit grey, grey+alpha, RGB and RGBA are read (bit depth {depth}, colour type {colorType})");
                if (data[12] != 0) throw new InvalidDataException("interlaced PNGs are not read");
                if (width <= 0 || height <= 0) throw new InvalidDataException($"bad size {width}×{height}");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
        }
        if (colorType < 0) throw new InvalidDataException("no IHDR chunk");

        int channels = colorType switch { 0 => 1, 4 => 2, 2 => 3, _ => 4 };
        // Each row in raw is one filter byte followed by stride bytes: an RGB picture 3 pixels
        // wide has stride 9 and takes 10 bytes a row.
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            try { z.ReadExactly(raw); }
            catch (EndOfStreamException) { throw new InvalidDataException("the image data is shorter than the picture"); }
        }

        var image = new RgbaImage(width, height);
        // Starts as zeros, which is what the filters expect above the first row. After each row
        // the two buffers swap, so prev holds the restored bytes, not the filtered ones.
        var prev = new byte[stride];
        var row = new byte[stride];
        var px = image.pixels;
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, row, 0, stride);
            Unfilter(filter, row, prev, channels);
            for (int x = 0; x < width; x++)
            {
                int s = x * channels, d = (y * width + x) * 4;
                switch (channels)
                {
                    case 1: px[d] = px[d + 1] = px[d + 2] = row[s]; px[d + 3] = 255; break;
                    case 2: px[d] = px[d + 1] = px[d + 2] = row[s]; px[d + 3] = row[s + 1]; break;
                    case 3: px[d] = row[s]; px[d + 1] = row[s + 1]; px[d + 2] = row[s + 2]; px[d + 3] = 255; break;
                    default: Array.Copy(row, s, px, d, 4); break;
                }
            }
            (prev, row) = (row, prev);
        }
        return image;
    }

    /// <summary>
    /// Restores the row in place, left to right, because later bytes build on restored earlier
    /// ones. bpp is the bytes per pixel, the distance to the same channel of the left neighbour.
    /// Sums wrap at 256 by design: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(int filter, byte[] row, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: return;
            case 1: for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp]; return;
            case 2: for (int i = 0; i < row.Length; i++) row[i] += prev[i]; return;
            case 3:
                // The sum is made as an int, so it can reach 510 without wrapping before it is
                // halved.
                for (int i = 0; i < row.Length; i++) row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + prev[i]) >> 1);
                return;
            case 4:
                for (int i = 0; i < row.Length; i++)
                    row[i] += Paeth(i >= bpp ? row[i - bpp] : (byte)0, prev[i], i >= bpp ? prev[i - bpp] : (byte)0);
                return;
            default: throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    /// <summary>
    /// Picks whichever of left, above and upper-left is nearest to a + b - c. With 50, 60 and 50
    /// the estimate is 60, so b is returned. Ties go to a, then b; the format fixes that order, and
    /// changing it would corrupt pictures.
    /// </summary>
    private static byte Paeth(byte a, byte b, byte c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public static void Write(RgbaImage image, Stream stream)
    {
        stream.Write(Signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, image.width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), image.height);
        // Bit depth 8 and colour type 6 (RGBA). The three bytes after them stay zero: standard
        // compression, standard filtering, no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        WriteChunk(stream, "IHDR", ihdr);

        int stride = image.width * 4;
        using var packed = new MemoryStream();
        // This block must end before packed is read, since disposing the compressor flushes its
        // last bytes; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Each row filtered with Sub: flat colour areas, which pictures of a stage are full of, pack well.
            var row = new byte[stride + 1];
            row[0] = 1;
            var px = image.pixels;
            for (int y = 0; y < image.height; y++)
            {
                int o = y * stride;
                // The cast wraps, and Unfilter wraps back: 4 after 250 is stored as 10, and 250 +
                // 10 gives 4 again.
                for (int i = 0; i < stride; i++) row[i + 1] = (byte)(px[o + i] - (i >= 4 ? px[o + i - 4] : 0));
                z.Write(row);
            }
        }
        WriteChunk(stream, "IDAT", packed.ToArray());
        WriteChunk(stream, "IEND", []);
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(data);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head[4..], data));
        s.Write(crc);
    }

    /// <summary>
    /// The two loops act as one pass over type followed by data, which saves joining them in a new
    /// array.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in type) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// Entry n is the byte n after eight shift steps, with the reflected CRC-32 polynomial mixed in
    /// whenever a 1 bit falls out.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
