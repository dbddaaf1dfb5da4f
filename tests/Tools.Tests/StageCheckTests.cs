/*
 * Checks how stage files on disk are compared with what their designs generate, using the recorded
 * hashes to tell why a file differs. The constructor writes three generated stages and their
 * hashes to a temporary folder, a state that must pass. Tests then disturb one stage and expect
 * one fault naming it. xUnit makes a new instance for each case, so no edit reaches another case.
 */
using StageGen;

namespace Windfold.Tools.Tests;

public sealed class StageCheckTests : IDisposable
{
    /// <summary>
    /// Generated once and shared, so tests must alter only the files. Three is the fewest that
    /// includes Stage3.json, which a test below edits.
    /// </summary>
    private static readonly List<GeneratedStage> Stages = Generated.FromDesigns(Designs.All()).Stages.Take(3).ToList();

    private readonly string folder = Directory.CreateTempSubdirectory("windfold-stagecheck-").FullName;

    public StageCheckTests()
    {
        foreach (var stage in Stages) File.WriteAllText(Path.Combine(folder, stage.Name), stage.Json);
        GeneratedHashes.Write(folder, Stages.ToDictionary(s => s.Name, s => GeneratedHashes.Of(s.Json)));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_designs_generate_fifty_stages_without_a_fault()
    {
        var (stages, faults) = Generated.FromDesigns(Designs.All());
        Assert.Empty(faults);
        Assert.Equal(Enumerable.Range(1, 50).Select(n => $"Stage{n}.json"), stages.Select(s => s.Name));
    }

    [Fact]
    public void Files_as_the_generator_wrote_them_pass()
    {
        Assert.Empty(Generated.Differences(folder, Stages));
    }

    public enum Change { HandEdit, OlderDesign, TrailingNewline, Missing, HashForgotten }

    [Theory]
    [InlineData(Change.HandEdit, "Stage2.json differs from what its design generates: it was changed by hand")]
    [InlineData(Change.OlderDesign, "Stage2.json differs from what its design generates: the design changed since the file was written")]
    [InlineData(Change.TrailingNewline, "Stage2.json differs from what its design generates: it was changed by hand")]
    [InlineData(Change.Missing, "Stage2.json is missing")]
    [InlineData(Change.HashForgotten, "Stage2.json is what its design generates, but generated.sha256 does not record it")]
    public void A_stage_that_is_not_what_its_design_generates_fails_with_its_name_and_what_to_do(Change change, string expected)
    {
        string path = Path.Combine(folder, "Stage2.json");
        string json = File.ReadAllText(path);
        string moved = ReplaceFirstNumber(json);
        var hashes = GeneratedHashes.Read(folder);
        switch (change)
        {
            // The recorded hash is left alone, so it still matches the design but no longer the
            // file; that is what marks a change by hand.
            case Change.HandEdit: File.WriteAllText(path, moved); break;
            case Change.OlderDesign:
                // What the generator wrote from the design before it changed: the file and its recorded hash agree.
                File.WriteAllText(path, moved);
                hashes["Stage2.json"] = GeneratedHashes.Of(moved);
                GeneratedHashes.Write(folder, hashes);
                break;
            case Change.TrailingNewline: File.WriteAllText(path, json + "\n"); break;
            case Change.Missing: File.Delete(path); break;
            case Change.HashForgotten:
                hashes.Remove("Stage2.json");
                GeneratedHashes.Write(folder, hashes);
                break;
        }

        // Single also proves that the untouched Stage1 and Stage3 raise no fault.
        string fault = Assert.Single(Generated.Differences(folder, Stages));
        Assert.StartsWith(expected, fault);
    }

    [Fact]
    public void A_changed_value_is_shown_on_its_line_as_committed_and_as_generated()
    {
        string path = Path.Combine(folder, "Stage3.json");
        string json = File.ReadAllText(path);
        string moved = ReplaceFirstNumber(json);
        File.WriteAllText(path, moved);
        int line = json[..FirstNumberAt(json)].Count(c => c == '\n') + 1;
        string committed = moved.Split('\n')[line - 1].Trim(), generated = json.Split('\n')[line - 1].Trim();

        string fault = Assert.Single(Generated.Differences(folder, Stages));
        Assert.Contains($"\n  line {line}, committed: {committed}\n  line {line}, generated: {generated}", fault);
    }

    /// <summary>
    /// Searching from the first colon skips digits in the first property name. The text must hold a
    /// colon with a digit after it, or the search or the slicing that uses its result throws.
    /// </summary>
    private static int FirstNumberAt(string json) => json.IndexOfAny("0123456789".ToCharArray(), json.IndexOf(':'));

    /// <summary>The file with its first number changed, as a designer's hand edit would change it.</summary>
    private static string ReplaceFirstNumber(string json)
    {
        int at = FirstNumberAt(json);
        // The digits go in front of the number and replace nothing: 12 becomes 9712 and 0.5
        // becomes 970.5. The result is still a valid number and always differs from the old text.
        return json[..at] + "97" + json[at..];
    }
}
