using System.Security.Cryptography;
using System.Text;

namespace StageGen;

/// <summary>One stage file as its design writes it.</summary>
public sealed record GeneratedStage(string Name, string Json);

/// <summary>
/// What the designs generate, and how a folder of stage files compares with it. The generator writes from the same
/// list that the check compares against, so what CI holds the committed files to is exactly what a run would write.
/// </summary>
public static class Generated
{
    /// <summary>Every stage's file from its design, in stage order, and the faults of the designs that cannot be
    /// written (one that throws while it builds, or a layout another stage already has).</summary>
    public static (List<GeneratedStage> Stages, List<string> Faults) FromDesigns(IReadOnlyList<Func<StageMap>> designs)
    {
        var stages = new List<GeneratedStage>(designs.Count);
        var faults = new List<string>();
        var layouts = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int n = 1; n <= designs.Count; n++)
        {
            string name = $"Stage{n}.json";
            try
            {
                var map = designs[n - 1]();
                string json = map.ToJson(n);
                string layout = map.Layout();
                if (layouts.TryGetValue(layout, out int twin))
                {
                    string same = map.Rooms is null ? "the same map" : $"the same rooms ({string.Join(", ", map.Rooms)})";
                    faults.Add($"{name}: {same} as Stage{twin}.json; every stage needs a layout of its own");
                    continue;
                }
                layouts[layout] = n;
                stages.Add(new GeneratedStage(name, json));
            }
            catch (InvalidOperationException e)
            {
                faults.Add($"{name}: {e.Message}");
            }
        }
        return (stages, faults);
    }

    /// <summary>
    /// How the files in <paramref name="folder"/> differ from what the designs generate: one line a stage, naming the
    /// file, the first line that differs and what to do about it. Empty when every file is the generator's own.
    /// </summary>
    public static List<string> Differences(string folder, IEnumerable<GeneratedStage> stages)
    {
        var written = GeneratedHashes.Read(folder);
        var faults = new List<string>();
        foreach (var stage in stages)
        {
            string path = Path.Combine(folder, stage.Name);
            if (!File.Exists(path))
            {
                faults.Add($"{stage.Name} is missing: run the generator (dotnet run --project tools/StageGen -- .) and commit what it writes");
                continue;
            }
            string onDisk = File.ReadAllText(path);
            string hash = GeneratedHashes.Of(stage.Json);
            if (onDisk == stage.Json)
            {
                if (!written.TryGetValue(stage.Name, out var recorded) || recorded != hash)
                    faults.Add($"{stage.Name} is what its design generates, but {GeneratedHashes.FileName} does not record it: run the generator and commit {GeneratedHashes.FileName}");
                continue;
            }
            bool byHand = !written.TryGetValue(stage.Name, out var last) || last != GeneratedHashes.Of(onDisk);
            faults.Add($"{stage.Name} differs from what its design generates: " + (byHand
                    ? "it was changed by hand since it was generated; carry the edit into its design and regenerate"
                    : "the design changed since the file was written; run the generator and commit the stage with its design")
                + FirstDifference(onDisk, stage.Json));
        }
        return faults;
    }

    /// <summary>The first line where the committed text and the generated one part, both shown.</summary>
    private static string FirstDifference(string committed, string generated)
    {
        string[] a = committed.Split('\n'), b = generated.Split('\n');
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        string Line(string[] lines) => i < lines.Length ? Clip(lines[i].Trim()) : "(end of file)";
        return $"\n  line {i + 1}, committed: {Line(a)}\n  line {i + 1}, generated: {Line(b)}";
    }

    private static string Clip(string line) => line.Length <= 100 ? line : line[..97] + "...";
}

/// <summary>What the generator last wrote, file by file, so a later hand edit can be told from its own output.</summary>
internal static class GeneratedHashes
{
    public const string FileName = "generated.sha256";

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
