/*
 * Packs PNG pictures that are already encoded into the two icon containers, building the whole
 * result in memory. Ico writes a directory of sizes and offsets first and the pictures after it,
 * with little-endian numbers; Icns puts a type and a big-endian length before each picture. The
 * pixel sizes are taken from the caller and not compared with the PNG data.
 */
using System.Buffers.Binary;

namespace SpriteGen;

/// <summary>
/// The icon containers the systems want, each a plain index of PNG pictures: Windows' .ico (PNG entries, read by
/// Windows since Vista) and macOS' .icns (the PNG-holding types of 128, 256 and 512 pixels).
/// </summary>
public static class IconFiles
{
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1);   // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)images.Count);
        ms.Write(head);
        // Offsets count from the start of the file, so the first picture follows the header and
        // all the entries: 38 for two images. The last loop must write the pictures in the order
        // of the entries.
        int offset = 6 + 16 * images.Count;
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, png) in images)
        {
            // The buffer is reused, and the bytes not set below must be zero.
            entry.Clear();
            entry[0] = (byte)(size >= 256 ? 0 : size);   // 0 stands for 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);    // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);   // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            ms.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in images) ms.Write(png);
        return ms.ToArray();
    }

    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (size, png) in images)
        {
            string type = size switch
            {
                128 => "ic07",
                256 => "ic08",
                512 => "ic09",
                _ => throw new ArgumentOutOfRangeException(nameof(images), $"an .icns holds PNGs of 128, 256 or 512 pixels, not {size}"),
            };
            System.Text.Encoding.ASCII.GetBytes(type, head);
            // The length includes these 8 header bytes, as does the total further down.
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            body.Write(head);
            body.Write(png);
        }
        using var ms = new MemoryStream();
        System.Text.Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + body.Length));
        ms.Write(head);
        // CopyTo starts at the current position, which is the end after writing; without the
        // rewind, no pictures would be copied.
        body.Position = 0;
        body.CopyTo(ms);
        return ms.ToArray();
    }
}
