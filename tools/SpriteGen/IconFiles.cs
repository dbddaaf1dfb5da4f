using System.Buffers.Binary;

namespace SpriteGen;

/// <summary>
/// The icon containers the systems want, each a plain index of PNG pictures: Windows' .ico (PNG entries, read by
/// Windows since Vista) and macOS' .icns (the PNG-holding types of 128, 256 and 512 pixels).
/// </summary>
public static class IconFiles
{
    /// <summary>The application icon: a PNG for the window and the Linux desktop entry, an .ico for Windows, an .icns
    /// for macOS, written to <paramref name="dir"/>.</summary>
    public static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        static byte[] Png(int size) => SpriteGen.Png.Encode(size, size, AppIcon.Draw(size).ToRgba8());
        File.WriteAllBytes(Path.Combine(dir, "windfold.png"), Png(AppIcon.PngSize));
        File.WriteAllBytes(Path.Combine(dir, "windfold.ico"), Ico(AppIcon.IcoSizes.Select(s => (s, Png(s))).ToList()));
        File.WriteAllBytes(Path.Combine(dir, "windfold.icns"), Icns(AppIcon.IcnsSizes.Select(s => (s, Png(s))).ToList()));
    }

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

    /// <summary>The PNG pictures of an .ico as <see cref="Ico"/> writes it, with their sizes.</summary>
    public static List<(int Size, byte[] Png)> IcoImages(byte[] ico)
    {
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var images = new List<(int, byte[])>(count);
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            images.Add((size, ico.AsSpan(offset, length).ToArray()));
        }
        return images;
    }

    /// <summary>The PNG pictures of an .icns as <see cref="Icns"/> writes it, with their sizes.</summary>
    public static List<(int Size, byte[] Png)> IcnsImages(byte[] icns)
    {
        var images = new List<(int, byte[])>();
        for (int at = 8; at + 8 <= icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            int size = type switch { "ic07" => 128, "ic08" => 256, "ic09" => 512, _ => 0 };
            if (size > 0) images.Add((size, icns.AsSpan(at + 8, length - 8).ToArray()));
            at += length;
        }
        return images;
    }
}
