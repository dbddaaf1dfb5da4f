namespace SpriteGen;

/// <summary>
/// Holds the committed pictures to what the generator draws, pixel by pixel: the PNG encoder may pack the same
/// pixels differently from one SkiaSharp build to the next, so the files' bytes are not compared, their pixels are.
/// The texts written beside the sprites (README.md, nineslice.json) are compared as text.
/// </summary>
public static class Check
{
    /// <summary>Each sprite's PNG in <paramref name="dir"/> against its drawing: one line a sprite that differs.</summary>
    public static List<string> Sprites(string dir, IEnumerable<Sprite> sprites)
    {
        var faults = new List<string>();
        foreach (var s in sprites)
        {
            var canvas = s.Draw();
            string? fault = Pixels(Read(Path.Combine(dir, s.Name + ".png")), s.Name + ".png", canvas.W, canvas.H, canvas.ToRgba8());
            if (fault is not null) faults.Add(fault);
        }
        return faults;
    }

    /// <summary>README.md and nineslice.json in <paramref name="dir"/> against what the full set writes.</summary>
    public static List<string> Texts(string dir, IReadOnlyList<Sprite> sprites)
    {
        var faults = new List<string>();
        foreach (var (name, text) in new[] { ("README.md", Catalog.Readme(sprites)), ("nineslice.json", Catalog.NineSliceJson(sprites)) })
        {
            string path = Path.Combine(dir, name);
            if (!File.Exists(path)) faults.Add($"{name} is missing");
            else if (File.ReadAllText(path) != text) faults.Add($"{name} is not what the generator writes for these sprites");
        }
        return faults;
    }

    /// <summary>The application icon's PNG, .ico and .icns in <paramref name="dir"/>, each picture against its drawing.</summary>
    public static List<string> Icons(string dir)
    {
        var faults = new List<string>();
        void Against(string label, int size, byte[]? png)
        {
            var canvas = AppIcon.Draw(size);
            string? fault = Pixels(png, label, canvas.W, canvas.H, canvas.ToRgba8());
            if (fault is not null) faults.Add(fault);
        }
        void IconSet(string file, int[] sizes, Func<byte[], List<(int Size, byte[] Png)>> read)
        {
            byte[]? bytes = Read(Path.Combine(dir, file));
            if (bytes is null) { faults.Add($"{file} is missing"); return; }
            var images = read(bytes);
            if (!images.Select(i => i.Size).SequenceEqual(sizes))
            {
                faults.Add($"{file} holds sizes {string.Join(", ", images.Select(i => i.Size))}; the generator writes {string.Join(", ", sizes)}");
                return;
            }
            foreach (var (size, png) in images) Against($"{file} at {size} px", size, png);
        }
        Against("windfold.png", AppIcon.PngSize, Read(Path.Combine(dir, "windfold.png")));
        IconSet("windfold.ico", AppIcon.IcoSizes, IconFiles.IcoImages);
        IconSet("windfold.icns", AppIcon.IcnsSizes, IconFiles.IcnsImages);
        return faults;
    }

    private static byte[]? Read(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    /// <summary>Null when the PNG holds exactly these pixels; otherwise how many differ and where the first is.</summary>
    private static string? Pixels(byte[]? png, string label, int width, int height, byte[] rgba)
    {
        if (png is null) return $"{label} is missing";
        int w, h;
        byte[] committed;
        try { (w, h, committed) = Png.Decode(png); }
        catch (InvalidDataException e) { return $"{label} cannot be read: {e.Message}"; }
        if (w != width || h != height) return $"{label} is {w}x{h}; the generator draws it {width}x{height}";
        int count = 0, first = -1;
        for (int p = 0; p < rgba.Length; p += 4)
        {
            if (committed.AsSpan(p, 4).SequenceEqual(rgba.AsSpan(p, 4))) continue;
            if (first < 0) first = p;
            count++;
        }
        if (count == 0) return null;
        int x = first / 4 % width, y = first / 4 / width;
        return $"{label}: {count} of {width * height} pixels differ from what the generator draws; the first at ({x}, {y}) " +
               $"is {Rgba(committed, first)} in the file, {Rgba(rgba, first)} drawn";
    }

    private static string Rgba(byte[] px, int at) => $"#{px[at]:x2}{px[at + 1]:x2}{px[at + 2]:x2}{px[at + 3]:x2}";
}
