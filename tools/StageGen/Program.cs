// Writes the fifty stages to assets/stages/Stage1.json … Stage50.json from the designs in Designs.cs; the format
// is described in assets/stages/README.md. Run it after changing a design and commit what it writes:
//
//   dotnet run --project tools/StageGen -- <repo-root> [--overwrite-edits]
//   dotnet run --project tools/StageGen -- <repo-root> --check     write nothing; fail, naming each file, when a
//                                                                  committed stage is not what its design generates
//
// then play them all with `windfold verify-stages --pictures DIR` and look at the pictures.
//
// Each file is checked as the game checks it when it loads. The generator remembers what it wrote (the hashes in
// assets/stages/generated.sha256): a file changed by hand since then is left as it is and reported, so an edit is
// never lost without a word. Carry the edit into its design, or pass --overwrite-edits to drop it.

using System.Text;
using StageGen;

var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
bool overwriteEdits = args.Contains("--overwrite-edits");
bool check = args.Contains("--check");
string root = positional.Count > 0 ? positional[0] : Directory.GetCurrentDirectory();
string folder = Path.Combine(root, "assets", "stages");
var designs = Designs.All();
if (designs.Count != 50)
{
    Console.Error.WriteLine($"{designs.Count} designs; the game has 50 stages");
    return 1;
}

var (stages, faults) = Generated.FromDesigns(designs);
foreach (string fault in faults) Console.Error.WriteLine(fault);

if (check)
{
    var differences = Generated.Differences(folder, stages);
    foreach (string difference in differences) Console.Error.WriteLine(difference);
    Console.WriteLine(differences.Count == 0 && faults.Count == 0
        ? $"All {stages.Count} stages in {folder} are what their designs generate"
        : $"Stages not what their designs generate: {differences.Count + faults.Count} of {designs.Count}");
    return differences.Count == 0 && faults.Count == 0 ? 0 : 1;
}

Directory.CreateDirectory(folder);
var written = GeneratedHashes.Read(folder);
int kept = 0, wrote = 0;
foreach (var stage in stages)
{
    string path = Path.Combine(folder, stage.Name);
    string hash = GeneratedHashes.Of(stage.Json);
    if (File.Exists(path) && !overwriteEdits)
    {
        string onDisk = GeneratedHashes.Of(File.ReadAllText(path));
        bool edited = onDisk != hash && (!written.TryGetValue(stage.Name, out var last) || last != onDisk);
        if (edited)
        {
            Console.Error.WriteLine($"{stage.Name} was changed by hand since it was generated; kept as it is (carry the edit into its design, or pass --overwrite-edits)");
            kept++;
            continue;
        }
    }
    File.WriteAllText(path, stage.Json, new UTF8Encoding(false));
    written[stage.Name] = hash;
    wrote++;
}
GeneratedHashes.Write(folder, written);
Console.WriteLine($"Wrote {wrote} stages to {folder}" + (kept > 0 ? $"; kept {kept} edited by hand" : ""));
return faults.Count == 0 && kept == 0 ? 0 : 1;
