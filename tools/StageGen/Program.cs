// Writes the fifty stages to assets/stages/Stage1.json … Stage50.json from the designs in Designs.cs; the format
// is described in assets/stages/README.md. Run it after changing a design and commit what it writes:
//
//   dotnet run --project tools/StageGen -- <repo-root>
//
// then play them all with `windfold verify-stages --pictures DIR` and look at the pictures.

using System.Text;
using StageGen;

string root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
string folder = Path.Combine(root, "assets", "stages");
Directory.CreateDirectory(folder);
var designs = Designs.All();
int faults = 0;
if (designs.Count != 50)
{
    Console.Error.WriteLine($"{designs.Count} designs; the game has 50 stages");
    return 1;
}
for (int n = 1; n <= designs.Count; n++)
{
    string json;
    try
    {
        json = designs[n - 1]().ToJson(n);
    }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine($"Stage{n}: {e.Message}");
        faults++;
        continue;
    }
    File.WriteAllText(Path.Combine(folder, $"Stage{n}.json"), json, new UTF8Encoding(false));
}
Console.WriteLine($"Wrote {designs.Count - faults} stages to {folder}");
return faults == 0 ? 0 : 1;
