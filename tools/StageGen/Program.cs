// Writes the fifty stages to assets/stages/Stage1.json … Stage50.json from the designs in Designs.cs; the format
// is described in assets/stages/README.md. Run it after changing a design and commit what it writes:
//
//   dotnet run --project tools/StageGen -- <repo-root> [--overwrite-edits]
//
// then play them all with `windfold verify-stages --pictures DIR` and look at the pictures.
//
// Each file is checked as the game checks it when it loads. The generator remembers what it wrote (the hashes in
// assets/stages/generated.sha256): a file changed by hand since then is left as it is and reported, so an edit is
// never lost without a word. Carry the edit into its design, or pass --overwrite-edits to drop it.

using System.Security.Cryptography;
using System.Text;
using StageGen;

var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
bool overwriteEdits = args.Contains("--overwrite-edits");
string root = positional.Count > 0 ? positional[0] : Directory.GetCurrentDirectory();
string folder = Path.Combine(root, "assets", "stages");
Directory.CreateDirectory(folder);
var designs = Designs.All();
if (designs.Count != 50)
{
    Console.Error.WriteLine($"{designs.Count} designs; the game has 50 stages");
    return 1;
}

var written = GeneratedHashes.Read(folder);
var layouts = new Dictionary<string, int>(StringComparer.Ordinal);
int faults = 0, kept = 0, wrote = 0;
for (int n = 1; n <= designs.Count; n++)
{
    string name = $"Stage{n}.json";
    string json;
    try
    {
        var map = designs[n - 1]();
        json = map.ToJson(n);
        string layout = map.Layout();
        if (layouts.TryGetValue(layout, out int twin))
        {
            string same = map.Rooms is null ? "the same map" : $"the same rooms ({string.Join(", ", map.Rooms)})";
            Console.Error.WriteLine($"{name}: {same} as Stage{twin}.json; every stage needs a layout of its own");
            faults++;
            continue;
        }
        layouts[layout] = n;
    }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine($"{name}: {e.Message}");
        faults++;
        continue;
    }
    string path = Path.Combine(folder, name);
    string hash = GeneratedHashes.Of(json);
    if (File.Exists(path) && !overwriteEdits)
    {
        string onDisk = GeneratedHashes.Of(File.ReadAllText(path));
        bool edited = onDisk != hash && (!written.TryGetValue(name, out var last) || last != onDisk);
        if (edited)
        {
            Console.Error.WriteLine($"{name} was changed by hand since it was generated; kept as it is (carry the edit into its design, or pass --overwrite-edits)");
            kept++;
            continue;
        }
    }
    File.WriteAllText(path, json, new UTF8Encoding(false));
    written[name] = hash;
    wrote++;
}
GeneratedHashes.Write(folder, written);
Console.WriteLine($"Wrote {wrote} stages to {folder}" + (kept > 0 ? $"; kept {kept} edited by hand" : ""));
return faults == 0 && kept == 0 ? 0 : 1;

/// <summary>What the generator last wrote, file by file, so a later hand edit can be told from its own output.</summary>
internal static class GeneratedHashes
{
    private const string FileName = "generated.sha256";

    public static string Of(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    public static Dictionary<string, string> Read(string folder)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return map;
        foreach (var line in File.ReadLines(path))
        {
            var parts = line.Split("  ", 2);
            if (parts.Length == 2) map[parts[1]] = parts[0];
        }
        return map;
    }

    /// <summary>In the format of <c>sha256sum</c>, so <c>sha256sum -c generated.sha256</c> lists the edited files.</summary>
    public static void Write(string folder, Dictionary<string, string> map)
    {
        var sb = new StringBuilder();
        foreach (var (name, hash) in map.OrderBy(e => int.Parse(e.Key[5..^5], System.Globalization.CultureInfo.InvariantCulture)))
            sb.Append(hash).Append("  ").Append(name).Append('\n');
        File.WriteAllText(Path.Combine(folder, FileName), sb.ToString(), new UTF8Encoding(false));
    }
}
