using System.Numerics;
using Windfold.Game.Content;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Stages;

/// <summary>
/// The fifty shipped stages, one row each: they load, and their layout leaves the player a fair start and a way
/// through. Moving pieces are looked at over their whole cycle, not only where the file puts them.
/// </summary>
public sealed class StageLayoutTests
{
    /// <summary>The tissue is a unit square; turned by the blower it reaches this far from its centre.</summary>
    private const float TissueHalf = 0.5f;

    public static TheoryData<int> Stages()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= StageFiles.COUNT; n++) data.Add(n);
        return data;
    }

    private static StageFile Read(int n)
    {
        Assert.True(StageFiles.TryRead(RepoPaths.Assets, n, out var file, out var fault), $"Stage{n}.json: {fault}");
        return file!;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_stage_builds_into_a_template_whose_guide_runs_from_the_tissue_start_into_the_finish(int n)
    {
        var f = Read(n);
        Assert.NotNull(StageFiles.LoadTemplate(RepoPaths.Assets, n));
        Assert.NotEmpty(f.walls);
        Assert.True(f.guide.Count >= 2, "the guide needs a start and an end");
        Assert.True(Vector2.Distance(f.guide[0], f.tissueStart) < 0.01f, $"the guide starts at {f.guide[0]}, not at the tissue's start {f.tissueStart}");
        Assert.True(f.finish.Contains(f.guide[^1]));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void No_wall_or_obstacle_overlaps_the_start_pad_or_the_finish_at_any_moment(int n)
    {
        var f = Read(n);
        var pad = PlacedBox.Of(f.startPad);
        var finish = PlacedBox.Of(f.finish);
        foreach (var (piece, at) in StagePieces.Everywhere(f))
        {
            // Touching along an edge is allowed (the pad lies on the floor); reaching in is not.
            Assert.True(at.Overlap(pad) <= 0.001f, $"{StagePieces.Name(piece)} overlaps the start pad by {at.Overlap(pad)}");
            Assert.True(at.Overlap(finish) <= 0.001f, $"{StagePieces.Name(piece)} overlaps the finish by {at.Overlap(finish)}");
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_start_pad_lies_under_open_air_so_the_first_hold_can_lift_the_tissue(int n)
    {
        var f = Read(n);
        float padTop = f.startPad.y + f.startPad.height / 2f;
        Assert.InRange(f.tissueStart.X, f.startPad.x - f.startPad.width / 2f, f.startPad.x + f.startPad.width / 2f);
        Assert.InRange(f.tissueStart.Y - TissueHalf, padTop, padTop + 0.1f);
        // Three units of air above the pad, as wide as the pad, whatever the moving pieces are doing.
        var above = new PlacedBox(new Vector2(f.startPad.x, padTop + 1.5f), new Vector2(f.startPad.width / 2f, 1.5f), 0f);
        foreach (var (piece, at) in StagePieces.Everywhere(f))
            Assert.True(at.Overlap(above) <= 0f, $"{StagePieces.Name(piece)} reaches into the air above the pad");
    }

    /// <summary>A climb up one tall shaft is the game's plainest stage; most stages must be something else (wide,
    /// winding, descending, open caverns, switch-backs).</summary>
    [Fact]
    public void At_most_twenty_stages_are_tall_shafts()
    {
        var tall = new List<string>();
        for (int n = 1; n <= StageFiles.COUNT; n++)
        {
            // The generator's walls stand square, so their boxes' sides give the outline.
            var standing = Read(n).walls.Where(w => w.motion is null).ToList();
            float width = standing.Max(b => b.x + b.width / 2f) - standing.Min(b => b.x - b.width / 2f);
            float height = standing.Max(b => b.y + b.height / 2f) - standing.Min(b => b.y - b.height / 2f);
            if (height > 2.5f * width) tall.Add($"{n} ({width:0}×{height:0})");
        }
        Assert.True(tall.Count <= 20, $"{tall.Count} tall shafts (height over 2.5 × width): {string.Join(", ", tall)}");
    }

    // The guide's room, the rings' place and the moving pieces' sweeps are checked whenever a stage file is read
    // (StageFileChecks, whose faults the stage-file tests cover), so every stage above that loads has them.
}
