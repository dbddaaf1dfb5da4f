using SpriteGen;

// Usage: dotnet run --project tools/SpriteGen -- <repo-root> [sprite-name ...]
// Writes every sprite (or only the named ones) to <repo-root>/assets/sprites/, re-reads each PNG to
// verify it, and rewrites README.md and nineslice.json there when the full set is generated.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SpriteGen <repo-root> [sprite-name ...]");
    return 2;
}

string outDir = Path.Combine(Path.GetFullPath(args[0]), "assets", "sprites");
Directory.CreateDirectory(outDir);
var only = args.Skip(1).ToHashSet(StringComparer.OrdinalIgnoreCase);
string fontPath = Path.Combine(Path.GetFullPath(args[0]), "assets", "fonts", "Quicksand-Bold.ttf");

var sprites = Catalog.All(fontPath);
int failures = 0;
foreach (var s in sprites)
{
    if (only.Count > 0 && !only.Contains(s.Name)) continue;
    var canvas = s.Draw();
    if (canvas.W != s.Width || canvas.H != s.Height)
        throw new InvalidOperationException($"{s.Name}: drew {canvas.W}x{canvas.H}, expected {s.Width}x{s.Height}");
    var rgba = canvas.ToRgba8();
    var png = Png.Encode(canvas.W, canvas.H, rgba);
    string path = Path.Combine(outDir, s.Name + ".png");
    File.WriteAllBytes(path, png);

    var (w, h, back) = Png.Decode(File.ReadAllBytes(path));
    bool ok = w == canvas.W && h == canvas.H && back.AsSpan().SequenceEqual(rgba);
    if (!ok) failures++;
    Console.WriteLine($"{(ok ? "ok  " : "FAIL")} {s.Name}.png {w}x{h} ({png.Length} bytes)");
}

if (only.Count == 0)
{
    File.WriteAllText(Path.Combine(outDir, "README.md"), Catalog.Readme(sprites));
    File.WriteAllText(Path.Combine(outDir, "nineslice.json"), Catalog.NineSliceJson(sprites));
    Console.WriteLine("wrote README.md and nineslice.json");
    WriteIcons(Path.Combine(Path.GetFullPath(args[0]), "assets", "icons"));
}
return failures == 0 ? 0 : 1;

// The application icon: a PNG for the window and the Linux desktop entry, an .ico for Windows, an .icns for macOS.
static void WriteIcons(string dir)
{
    Directory.CreateDirectory(dir);
    byte[] Png(int size)
    {
        var canvas = AppIcon.Draw(size);
        return SpriteGen.Png.Encode(size, size, canvas.ToRgba8());
    }
    File.WriteAllBytes(Path.Combine(dir, "windfold.png"), Png(AppIcon.PngSize));
    File.WriteAllBytes(Path.Combine(dir, "windfold.ico"), IconFiles.Ico(AppIcon.IcoSizes.Select(s => (s, Png(s))).ToList()));
    File.WriteAllBytes(Path.Combine(dir, "windfold.icns"), IconFiles.Icns(AppIcon.IcnsSizes.Select(s => (s, Png(s))).ToList()));
    Console.WriteLine("wrote icons/windfold.png, .ico and .icns");
}
