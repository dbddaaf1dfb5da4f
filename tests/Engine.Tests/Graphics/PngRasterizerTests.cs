/*
 * Checks reading and writing of PNG images, and the software rasterizer that turns a draw list
 * into pixels. The reader is tested on the writer's output and on files built by Encode, which
 * filters rows by hand and uses Chunk to frame and checksum each part. The rasterizer tests draw
 * known shapes on black and probe single points, with y running upwards. The sprite test also
 * saves a texture to a temporary folder, so it covers the path from file to pixel.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Windfold.Engine.Graphics;

namespace Windfold.Engine.Tests.Graphics;

public class PngRasterizerTests
{
    /// <summary>
    /// The casts wrap past 255, so neighbouring pixels can jump: red goes from 222 at x = 6 to 259
    /// - 256 = 3 at x = 7. This makes the row filters wrap too. Alpha falls by 11 a column and
    /// differs in every column of the widths used here.
    /// </summary>
    private static RgbaImage Gradient(int w, int h)
    {
        var img = new RgbaImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img.SetPixel(x, y, (byte)(x * 37), (byte)(y * 53), (byte)((x * y) ^ 0x5A), (byte)(255 - x * 11));
        return img;
    }

    [Fact]
    public void Written_pngs_read_back_pixel_for_pixel()
    {
        var img = Gradient(23, 17);
        using var ms = new MemoryStream();
        Png.Write(img, ms);
        // Writing leaves the stream at its end, so reading must start again from the beginning.
        ms.Position = 0;

        var back = Png.Read(ms);

        Assert.Equal((23, 17), (back.width, back.height));
        Assert.Equal(img.pixels, back.pixels);
    }

    /// <summary>Encodes a PNG the long way, with a chosen filter on every row, so the reader's unfiltering is checked
    /// against an encoder that shares none of its code.</summary>
    private static byte[] Encode(RgbaImage img, int channels, int filter)
    {
        int stride = img.width * channels;
        // All rows are laid out unfiltered first, because the predictors work from the original
        // bytes of the left and upper neighbours, not from filtered ones.
        var rows = new byte[img.height][];
        for (int y = 0; y < img.height; y++)
        {
            rows[y] = new byte[stride];
            for (int x = 0; x < img.width; x++)
            {
                var (r, g, b, a) = img.GetPixel(x, y);
                var px = channels == 4 ? new[] { r, g, b, a } : new[] { r, g, b };
                Array.Copy(px, 0, rows[y], x * channels, channels);
            }
        }
        var raw = new MemoryStream();
        for (int y = 0; y < img.height; y++)
        {
            // Each row in a PNG begins with the number of its filter, so a row takes stride + 1
            // bytes before compression.
            raw.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                // The left neighbour is the same channel of the previous pixel, so it lies 3 or 4
                // bytes back and not 1. Neighbours outside the image count as zero.
                int a = i >= channels ? rows[y][i - channels] : 0;
                int b = y > 0 ? rows[y - 1][i] : 0;
                int c = i >= channels && y > 0 ? rows[y - 1][i - channels] : 0;
                int predictor = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => PaethReference(a, b, c),
                    _ => 0,
                };
                // The difference is kept modulo 256. For a byte of 10 and a predictor of 200, -190
                // is stored as 66, and the reader gets 66 + 200 = 266, which wraps to 10.
                raw.WriteByte((byte)(rows[y][i] - predictor));
            }
        }
        var z = new MemoryStream();
        // The compressor must be disposed before the bytes are taken, since closing it writes the
        // last block and the checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw.ToArray());

        var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Width and height take the first eight bytes, then come 8 bits a channel and the colour
        // type, 6 for RGBA or 2 for RGB. The three bytes left at zero mean deflate, the standard
        // filter set and no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, img.width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), img.height);
        ihdr[8] = 8;
        ihdr[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(file, "IHDR", ihdr);
        var data = z.ToArray();
        Chunk(file, "IDAT", data[..(data.Length / 2)]);   // the image data may be split over several chunks
        Chunk(file, "IDAT", data[(data.Length / 2)..]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. The order of the tests settles ties: for a = 12, b
    /// = 6, c = 10 the estimate is 8, the distances are 4, 2 and 2, and b wins over c. Any other
    /// order would disagree with the PNG standard.
    /// </summary>
    private static int PaethReference(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// <summary>
    /// Writes one chunk as length, type, data and checksum, with numbers in big-endian order. The
    /// length counts the data alone, so IEND has length zero.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        // The CRC-32 covers the type and the data but not the length, hence the start at byte 4.
        // Even an empty chunk has a checksum over its type.
        foreach (var b in head[4..].Concat(data))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFF);
        s.Write(tail);
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(4, 1)]
    [InlineData(4, 2)]
    [InlineData(4, 3)]
    [InlineData(4, 4)]
    [InlineData(3, 3)]
    [InlineData(3, 4)]
    public void Reads_every_row_filter_in_rgba_and_rgb(int channels, int filter)
    {
        var img = Gradient(9, 7);
        var back = Png.Read(new MemoryStream(Encode(img, channels, filter)));
        for (int y = 0; y < img.height; y++)
            for (int x = 0; x < img.width; x++)
            {
                var (r, g, b, a) = img.GetPixel(x, y);
                // An RGB file has no alpha to read back, so the pixel must come out opaque
                // whatever alpha the source had.
                Assert.Equal((r, g, b, channels == 4 ? a : (byte)255), back.GetPixel(x, y));
            }
    }

    [Fact]
    public void A_damaged_file_is_refused()
    {
        var bytes = Encode(Gradient(4, 4), 4, 0);
        // The signature takes 8 bytes and the header chunk 25, so the first IDAT starts at 33 with
        // its length and has its type at 37 to 40. Byte 40 is the last letter of that type, which
        // the checksum covers.
        bytes[40] ^= 0xFF;
        Assert.Throws<InvalidDataException>(() => Png.Read(new MemoryStream(bytes)));
    }

    [Fact]
    public void A_rounded_rect_fills_its_centre_but_not_its_corners()
    {
        var list = new DrawList { background = Color.Black };
        list.AddRect(new Vector2(10f, 20f), new Vector2(80f, 60f), Color.White, cornerRadius: 20f);

        var img = new SoftwareRasterizer().Render(list, 100, 100);

        Assert.Equal(Color.White, img.ColorAt(new Vector2(50f, 50f)));
        Assert.Equal(Color.White, img.ColorAt(new Vector2(50f, 21f)));       // the straight bottom edge
        // The centre of this corner's circle is at (30, 40). The point is 19 away on both axes,
        // about 26.9 in all, beyond the radius of 20.
        Assert.Equal(Color.Black, img.ColorAt(new Vector2(11f, 21f)));       // inside the box, outside the rounding
        Assert.Equal(Color.Black, img.ColorAt(new Vector2(88f, 78f)));
        // At 14 away on both axes the distance is about 19.8, so this point falls inside the same
        // circle.
        Assert.Equal(Color.White, img.ColorAt(new Vector2(16f, 26f)));       // well inside the rounded corner
        Assert.Equal(Color.Black, img.ColorAt(new Vector2(50f, 85f)));       // above it
    }

    [Fact]
    public void Sprites_are_read_from_the_assets_folder_tinted_turned_and_mirrored()
    {
        // A fresh name for each run keeps tests running at the same time out of each other's
        // folder.
        var root = Path.Combine(Path.GetTempPath(), "windfold-raster-" + Guid.NewGuid().ToString("N"));
        try
        {
            // 2 × 1 texture: red on the left, green on the right.
            var tex = new RgbaImage(2, 1);
            tex.SetPixel(0, 0, 255, 0, 0, 255);
            tex.SetPixel(1, 0, 0, 255, 0, 255);
            Png.Save(tex, Path.Combine(root, "sprites", "two.png"));
            // The texture's name is the path below the assets root handed to the rasterizer. The
            // pivot at (0, 0) makes the draw position the sprite's lower left corner.
            var sprite = new Sprite(new Texture("sprites/two.png", 2, 1), pixelsPerUnit: 1f, pivot: new Vector2(0f, 0f));
            var raster = new SoftwareRasterizer(root);

            var list = new DrawList { background = Color.Black };
            list.AddSprite(sprite, new Vector2(10f, 10f), new Vector2(40f, 20f), 0f, Color.White);
            list.AddSprite(sprite, new Vector2(95f, 10f), new Vector2(40f, 20f), 0f, new Color(0.5f, 0.5f, 0.5f), flipX: true);
            list.AddSprite(sprite, new Vector2(30f, 60f), new Vector2(40f, 20f), 90f, Color.White);
            list.AddSprite(sprite, new Vector2(60f, 80f), new Vector2(30f, -10f), 0f, Color.White);
            var img = raster.Render(list, 100, 100);

            var red = new Color(1f, 0f, 0f);
            var green = new Color(0f, 1f, 0f);
            // The first sprite covers x from 10 to 50 and y from 10 to 30, with red turning to
            // green at x = 30. The probe at x = 52 is just outside it.
            Assert.Equal(red, img.ColorAt(new Vector2(14f, 20f)));
            Assert.Equal(green, img.ColorAt(new Vector2(46f, 20f)));
            Assert.Equal(Color.Black, img.ColorAt(new Vector2(52f, 20f)));
            // Mirrored about its pivot: it lies left of x = 95 with its red end at the pivot, and tinted to half.
            Assert.Equal(new Color(128f / 255f, 0f, 0f), img.ColorAt(new Vector2(91f, 20f)));
            // The mirrored sprite covers x from 55 to 95, so its green end is at the far left. A
            // tint of 0.5 on 255 gives 127.5, stored as 128.
            Assert.Equal(new Color(0f, 128f / 255f, 0f), img.ColorAt(new Vector2(59f, 20f)));
            // Turned a quarter to the left about its pivot: it runs upwards from (30, 60), red at the bottom.
            Assert.Equal(red, img.ColorAt(new Vector2(20f, 64f)));
            // After the turn the 40 units of width run from y = 60 to 100 and the height runs left
            // from x = 30 to 10. A turn the other way would not reach this point.
            Assert.Equal(green, img.ColorAt(new Vector2(20f, 96f)));
            Assert.Equal(Color.Black, img.ColorAt(new Vector2(40f, 64f)));
            // A negative height flips it down about its pivot: it hangs below y = 80.
            Assert.Equal(red, img.ColorAt(new Vector2(62f, 75f)));
            Assert.Equal(Color.Black, img.ColorAt(new Vector2(62f, 84f)));
        }
        finally
        {
            // If saving failed before the folder was made, deleting it would throw here and hide
            // the first error.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
