using System.Numerics;
using Windfold.Engine;
using Windfold.Game.Content;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Playfield;

/// <summary>
/// A plain stage for the play-field tests, so they do not move when the shipped stages are redesigned: a closed
/// room 19 × 11 units inside, the start pad at the origin with the tissue just above it, the finish on the right.
/// </summary>
internal static class TestRoom
{
    public static readonly Vector2 TissueStart = new(0f, 1f);
    public static readonly Vector2 Finish = new(12f, 3f);

    /// <summary>The wall pieces, in the order of the file: floor, ceiling, left, right.</summary>
    public const int Floor = 0, Ceiling = 1, Left = 2, Right = 3;

    public const string Json = """
        {
          "tissueStart": { "x": 0, "y": 1 },
          "startPad": { "x": 0, "y": 0, "width": 3, "height": 0.6 },
          "finish": { "x": 12, "y": 3, "width": 3, "height": 3 },
          "walls": [
            { "x": 6, "y": -3, "width": 21, "height": 1 },
            { "x": 6, "y": 9, "width": 21, "height": 1 },
            { "x": -4, "y": 3, "width": 1, "height": 12 },
            { "x": 16, "y": 3, "width": 1, "height": 12 }
          ],
          "guide": [ { "x": 0, "y": 1 }, { "x": 0, "y": 4 }, { "x": 12, "y": 3 } ]
        }
        """;

    /// <summary>Makes every stage of the scene this room; call before start-up loads the stages.</summary>
    public static void Install(Scene scene)
    {
        var template = StageBuilder.Template(StageFileReader.Parse(Json, "Stage1"), StageArt.For(RepoPaths.Assets));
        for (int n = 1; n <= StageManager.MAX_STAGE; n++) scene.Resources.Register(StageManager.STAGE_PATH + n, template);
    }

    /// <summary>An assets folder for the program itself: the shipped sounds, pictures and fonts, and this room as
    /// the first two stages.</summary>
    public static string WriteAssets(string dir)
    {
        string root = Path.Combine(dir, "assets");
        Directory.CreateDirectory(Path.Combine(root, StageFiles.FOLDER));
        foreach (var sub in new[] { "Audio", "sprites", "fonts" })
            Directory.CreateSymbolicLink(Path.Combine(root, sub), Path.Combine(RepoPaths.Assets, sub));
        for (int n = 1; n <= 2; n++) File.WriteAllText(StageFiles.PathOf(root, n), Json);
        return root;
    }
}
