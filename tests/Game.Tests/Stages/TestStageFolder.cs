using Windfold.Game.Content;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Stages;

/// <summary>
/// An assets folder of the tests' own stages beside the shipped sounds, pictures and fonts, so results do not move
/// when the shipped stages are redesigned; deleted on dispose.
/// </summary>
internal sealed class TestStageFolder : IDisposable
{
    /// <summary>A shaft nine units wide, the finish 14 units above the pad, a ring on the way; <c>SHELF</c> is
    /// where more walls go.</summary>
    public const string Shaft = """
        {
          "tissueStart": { "x": 0, "y": 0.82 },
          "startPad": { "x": 0, "y": 0, "width": 3, "height": 0.6 },
          "finish": { "x": 0, "y": 15, "width": 3, "height": 3 },
          "walls": [
            { "x": 0, "y": -1, "width": 11, "height": 1 },
            { "x": 0, "y": 18, "width": 11, "height": 1 },
            { "x": -5, "y": 8.5, "width": 1, "height": 20 },
            { "x": 5, "y": 8.5, "width": 1, "height": 20 }
            SHELF
          ],
          "scoring": [ { "x": 0, "y": 8, "radius": 0.7 } ],
          "guide": [ { "x": 0, "y": 0.82 }, { "x": 0, "y": 15 } ]
        }
        """;

    /// <summary>A shelf right across the shaft: the guide runs through it, so a file with it does not load.</summary>
    public const string Shelf = ", { \"x\": 0, \"y\": 7, \"width\": 9, \"height\": 1 }";

    public readonly string dir = Path.Combine(Path.GetTempPath(), "windfold-stages-test-" + Guid.NewGuid().ToString("N"));
    public readonly string assets;

    public TestStageFolder()
    {
        assets = Path.Combine(dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, StageFiles.FOLDER));
        foreach (var sub in new[] { "Audio", "sprites", "fonts" })
            Directory.CreateSymbolicLink(Path.Combine(assets, sub), Path.Combine(RepoPaths.Assets, sub));
    }

    public void Write(int stage, string json) => File.WriteAllText(StageFiles.PathOf(assets, stage), json);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
