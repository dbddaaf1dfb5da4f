using Windfold.Game.Content;

namespace Windfold.Game.Tests.Stages;

/// <summary>The solid pieces of a stage file at any moment, standing and moving.</summary>
internal static class StagePieces
{
    /// <summary>Moments at which moving pieces are looked at: enough to catch a bar passing any point.</summary>
    public const int Samples = 72;

    public static IEnumerable<StageBox> Solid(StageFile f) => f.walls.Concat(f.obstacles.Select(o => o.box));

    /// <summary>Every place each solid piece takes: a standing piece once, a moving one at many moments of its cycle.</summary>
    public static IEnumerable<(StageBox piece, PlacedBox at)> Everywhere(StageFile f)
    {
        foreach (var b in Solid(f))
        {
            if (b.motion is null)
            {
                yield return (b, PlacedBox.Of(b));
                continue;
            }
            for (int k = 0; k < Samples; k++) yield return (b, PlacedBox.At(b, k * b.motion.period / Samples));
        }
    }

    public static string Name(StageBox b) => $"the {(b.motion is null ? "piece" : "moving piece")} at ({b.x}, {b.y})";
}
