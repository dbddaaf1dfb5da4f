using System.Globalization;
using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Game.Content;

namespace Windfold.Automation;

/// <summary>
/// How the blower feels to the hand, measured through the real game: on an open stage with nothing near, a finger
/// held at a fixed place from the tissue (below it, beside it, or at 45° below and to the side) until the tissue's
/// speed has settled, then that speed. The finger follows the tissue, as a still hand does on a screen whose camera
/// keeps the tissue in the middle.
/// </summary>
public static class FeelProbe
{
    /// <summary>The directions the finger is held in, from the tissue.</summary>
    public enum Side { Below, Beside, Diagonal }

    /// <summary>Held far from the tissue first, at this distance straight below, so it rises well clear of the pad.</summary>
    private const float LaunchDistance = 1.5f;
    private const float LaunchSeconds = 2.5f, SettleSeconds = 2f, MeasureSeconds = 1f;

    /// <summary>Wide open: far walls, a finish high out of reach, a pad with room below for the finger.</summary>
    private const string Arena = """
        {
          "tissueStart": { "x": 0, "y": 0.82 },
          "startPad": { "x": 0, "y": 0, "width": 3, "height": 0.6 },
          "finish": { "x": 0, "y": 400, "width": 3, "height": 3 },
          "walls": [
            { "x": 0, "y": -12, "width": 200, "height": 1 },
            { "x": -100, "y": 200, "width": 1, "height": 420 },
            { "x": 100, "y": 200, "width": 1, "height": 420 }
          ],
          "guide": [ { "x": 0, "y": 0.82 }, { "x": 0, "y": 400 } ]
        }
        """;

    /// <summary>The tissue's settled velocity with the finger held <paramref name="distance"/> units from it on
    /// <paramref name="side"/> (to its left for the side ones).</summary>
    public static Vector2 SteadyVelocity(Side side, float distance, string? assetsRoot = null)
    {
        var dir = side switch
        {
            Side.Below => new Vector2(0f, -1f),
            Side.Beside => new Vector2(-1f, 0f),
            _ => Vector2.Normalize(new Vector2(-1f, -1f)),
        };
        string folder = Path.Combine(Path.GetTempPath(), "windfold-feel-" + Guid.NewGuid().ToString("N"));
        try
        {
            string assets = ArenaAssets(folder, assetsRoot ?? GameContent.DefaultAssetsRoot);
            var hand = new HeldFinger(dir * distance);
            var result = StageRun.Play(1, 1, assets, makePlayer: (_, _) => hand);
            if (!hand.Measured) throw new InvalidOperationException($"the tissue did not stay in the air long enough ({result.outcome})");
            return hand.Velocity;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The table of settled speeds: for each distance, the rise straight below and the speed (its size and
    /// its direction) beside and at 45°.</summary>
    public static void WriteTable(TextWriter output, IReadOnlyList<float> distances, string? assetsRoot = null)
    {
        output.WriteLine("| distance | below: rise | beside: speed (along, down) | 45° below: speed (along, up) |");
        output.WriteLine("|---:|---:|---:|---:|");
        var rows = new string[distances.Count];
        Parallel.For(0, distances.Count, k =>
        {
            float d = distances[k];
            var below = SteadyVelocity(Side.Below, d, assetsRoot);
            var beside = SteadyVelocity(Side.Beside, d, assetsRoot);
            var diagonal = SteadyVelocity(Side.Diagonal, d, assetsRoot);
            rows[k] = string.Format(CultureInfo.InvariantCulture, "| {0:0.0} | {1:0.00} | {2:0.00} ({3:0.00}, {4:0.00}) | {5:0.00} ({6:0.00}, {7:0.00}) |",
                d, below.Y, beside.Length(), beside.X, -beside.Y, diagonal.Length(), diagonal.X, diagonal.Y);
        });
        foreach (var row in rows) output.WriteLine(row);
    }

    /// <summary>A copy of the shipped assets' sounds, pictures and fonts (linked, not copied) with the open stage as
    /// every stage.</summary>
    private static string ArenaAssets(string folder, string shipped)
    {
        string assets = Path.Combine(folder, "assets");
        Directory.CreateDirectory(Path.Combine(assets, StageFiles.FOLDER));
        foreach (var sub in new[] { "Audio", "sprites", "fonts" })
            Directory.CreateSymbolicLink(Path.Combine(assets, sub), Path.GetFullPath(Path.Combine(shipped, sub)));
        // Every stage the open one, so the game finds nothing missing.
        for (int stage = 1; stage <= StageFiles.COUNT; stage++) File.WriteAllText(StageFiles.PathOf(assets, stage), Arena);
        return assets;
    }

    /// <summary>A finger that lifts the tissue off its pad, then stays at one place from it, and measures the
    /// tissue's speed once it has settled.</summary>
    private sealed class HeldFinger(Vector2 offset) : IStagePlayer
    {
        private int _frame;
        private Vector2 _from;

        public bool Measured { get; private set; }
        public Vector2 Velocity { get; private set; }
        public float Progress => 0f;
        public float RouteLength => 1f;

        public void Steer(InputState input, Camera cam, Vector2 p, Vector2 v, float frameSeconds)
        {
            int launch = (int)MathF.Round(LaunchSeconds / frameSeconds);
            int settle = launch + (int)MathF.Round(SettleSeconds / frameSeconds);
            int end = settle + (int)MathF.Round(MeasureSeconds / frameSeconds);
            if (_frame == settle) _from = p;
            if (_frame == end)
            {
                Velocity = (p - _from) / ((end - settle) * frameSeconds);
                Measured = true;
            }
            var at = _frame < launch ? new Vector2(0f, -LaunchDistance) : offset;
            var screen = cam.WorldToScreenPoint(new Vector3(p + at, 0f));
            if (Measured) input.Release();
            else input.SetPointer(true, new Vector2(screen.X, screen.Y));
            _frame++;
        }

        public void Release(InputState input) => input.Release();
    }
}
