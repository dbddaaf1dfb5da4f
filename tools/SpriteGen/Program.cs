using SpriteGen;

// Usage: dotnet run --project tools/SpriteGen -- <repo-root> [sprite-name ...]
//        dotnet run --project tools/SpriteGen -- <repo-root> --check
// Writes every sprite (or only the named ones) to <repo-root>/assets/sprites/, re-reads each PNG to
// verify it, and rewrites README.md and nineslice.json there when the full set is generated.
// --check writes nothing: it draws everything again and fails, naming each file, when a committed picture's pixels
// (or the texts beside them) are not what the generator makes.
var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
if (names.Count < 1)
{
    Console.Error.WriteLine("usage: SpriteGen <repo-root> [sprite-name ...] | SpriteGen <repo-root> --check");
    return 2;
}

string root = Path.GetFullPath(names[0]);
string outDir = Path.Combine(root, "assets", "sprites");
string fontPath = Path.Combine(root, "assets", "fonts", "Quicksand-Bold.ttf");
var sprites = Catalog.All(fontPath);

if (args.Contains("--check"))
{
    var faults = Check.Sprites(outDir, sprites)
        .Concat(Check.Texts(outDir, sprites))
        .Concat(Check.Icons(Path.Combine(root, "assets", "icons")))
        .ToList();
    foreach (string fault in faults) Console.Error.WriteLine(fault);
    Console.WriteLine(faults.Count == 0
        ? $"All {sprites.Count} sprites, their README.md and nineslice.json, and the icons are what the generator makes"
        : $"Pictures and texts not what the generator makes: {faults.Count}; run it (dotnet run --project tools/SpriteGen -- .) and commit what it writes");
    return faults.Count == 0 ? 0 : 1;
}

Directory.CreateDirectory(outDir);
var only = names.Skip(1).ToHashSet(StringComparer.OrdinalIgnoreCase);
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
    IconFiles.Write(Path.Combine(root, "assets", "icons"));
    Console.WriteLine("wrote icons/windfold.png, .ico and .icns");
}
return failures == 0 ? 0 : 1;

