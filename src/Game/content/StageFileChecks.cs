using System.Globalization;
using System.Numerics;

namespace Windfold.Game.Content;

/// <summary>
/// The checks every stage file passes, whoever wrote it: the game's loader runs them on each file it reads and the
/// stage generator on each file it writes, so a hand-edited stage meets the same rules and the same messages.
/// Two kinds: limits that keep a file from costing the game more than a stage ever needs (read before anything is
/// built), and the layout's fairness (the guide has room to fly, rings hang in the open, moving pieces never pass
/// through a wall).
/// </summary>
public static class StageFileChecks
{
    /// <summary>A stage file is a few kilobytes; past this it is refused before it is read.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Wall pieces and obstacles together; the largest stage has a few dozen. A stage's preparation waits a physics
    /// step after every third wall piece, and start-up prepares two stages, so at this many the two take at most 50
    /// steps: a second of the loading screen (at 2,000 it was 27 s).
    /// </summary>
    public const int MaxPieces = 75;

    public const int MaxRings = 200;
    public const int MaxGuidePoints = 1000;

    /// <summary>The guide's whole length (world units); the longest stage's is about a hundred. Its legs are checked
    /// against every wall every tenth of a unit, so past this the check alone would hold the loading screen.</summary>
    public const float MaxGuideLength = 2000f;
    public const int MaxPathPoints = 1000;

    /// <summary>How far from the stage's origin anything may lie, and the largest size a box may have (world
    /// units). Far past it the physics loses its precision; a stage is a few hundred units at most.</summary>
    public const float MaxCoordinate = 10000f;

    /// <summary>The space the tissue takes round its centre: it starts this far clear of every piece and the finish.</summary>
    public const float TissueHalf = PlayfieldTemplates.TissueSize / 2f;

    /// <summary>How near the guide's first point must be to the tissue's start (world units).</summary>
    public const float GuideStartTolerance = 0.05f;

    /// <summary>The space a guide leg keeps from every standing wall: half the tissue and a little more.</summary>
    public const float GuideRoom = 0.6f;

    /// <summary>How far a moving piece may press into a standing wall it slides along.</summary>
    public const float SweepTolerance = 0.05f;

    /// <summary>Moments of a moving piece's cycle that are looked at: enough to catch a bar passing any point.</summary>
    private const int SweepSamples = 72;

    private const float GuideSampling = 0.1f;

    /// <summary>Checks the layout of a stage that has been read; throws <see cref="StageFormatException"/> with the
    /// first fault found.</summary>
    public static void CheckLayout(StageFile file)
    {
        var standing = new List<PlacedBox>();
        var moving = new List<(string name, StageBox box)>();
        for (int i = 0; i < file.walls.Count; i++) Sort(file.walls[i], $"walls[{i}]", standing, moving);
        for (int i = 0; i < file.obstacles.Count; i++) Sort(file.obstacles[i].box, $"obstacles[{i}]", standing, moving);

        // The guide begins at the start, so a start in a standing wall is found here, as the guide's first point.
        CheckGuide(file.guide, standing);
        CheckStart(file, moving);
        for (int i = 0; i < file.scoring.Count; i++)
        {
            var ring = file.scoring[i];
            var at = new Vector2(ring.x, ring.y);
            foreach (var wall in standing)
                if (wall.Distance(at) < ring.radius)
                    throw new StageFormatException($"scoring[{i}] at ({F(ring.x)}, {F(ring.y)}) overlaps the wall at ({F(wall.center.X)}, {F(wall.center.Y)})");
        }
        foreach (var (name, box) in moving) CheckSweep(name, box, standing);
    }

    private static void Sort(StageBox box, string name, List<PlacedBox> standing, List<(string, StageBox)> moving)
    {
        if (box.motion is null) standing.Add(PlacedBox.Of(box));
        else moving.Add((name, box));
    }

    /// <summary>
    /// The tissue starts where it can be played: clear of the finish, which would win the stage before the first
    /// touch, and of every moving piece where it stands when the stage is shown (the standing ones the guide's first
    /// point has been checked against).
    /// </summary>
    private static void CheckStart(StageFile file, List<(string name, StageBox box)> moving)
    {
        var start = file.tissueStart;
        string at = $"tissueStart ({F(start.X)}, {F(start.Y)})";
        if (PlacedBox.Of(file.finish).Distance(start) < TissueHalf)
            throw new StageFormatException($"{at} lies in the finish, or within {F(TissueHalf)} of it: the stage would be won before it is played");
        foreach (var (name, box) in moving)
            if (PlacedBox.At(box, 0f).Distance(start) < TissueHalf)
                throw new StageFormatException($"{at} lies in {name} where it stands when the stage is shown, or within {F(TissueHalf)} of it");
    }

    /// <summary>Every leg of the guide keeps <see cref="GuideRoom"/> from the standing walls, all along it.</summary>
    private static void CheckGuide(IReadOnlyList<Vector2> guide, List<PlacedBox> standing)
    {
        for (int i = 1; i < guide.Count; i++)
        {
            var a = guide[i - 1];
            var b = guide[i];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / GuideSampling));
            for (int k = 0; k <= steps; k++)
            {
                var p = Vector2.Lerp(a, b, k / (float)steps);
                foreach (var wall in standing)
                {
                    float gap = wall.Distance(p);
                    if (gap < GuideRoom)
                        throw new StageFormatException(
                            $"guide leg {i - 1}–{i}, at ({F(p.X)}, {F(p.Y)}), passes {F(gap)} from the wall at ({F(wall.center.X)}, {F(wall.center.Y)}); " +
                            $"the tissue needs {F(GuideRoom)}");
                }
            }
        }
    }

    /// <summary>A moving piece, over its whole cycle, never reaches into a standing wall.</summary>
    private static void CheckSweep(string name, StageBox box, List<PlacedBox> standing)
    {
        float period = box.motion!.period;
        for (int k = 0; k < SweepSamples; k++)
        {
            float t = k * period / SweepSamples;
            var at = PlacedBox.At(box, t);
            foreach (var wall in standing)
            {
                float depth = at.Overlap(wall);
                if (depth > SweepTolerance)
                    throw new StageFormatException(
                        $"{name} moves {F(depth)} into the wall at ({F(wall.center.X)}, {F(wall.center.Y)}), {F(t)} s into its cycle");
            }
        }
    }

    internal static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
