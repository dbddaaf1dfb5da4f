using System.Globalization;
using System.Security.Cryptography;
using Windfold.Game.Content;

namespace Windfold.Automation;

/// <summary>
/// The automated player's flight through each stage, pinned in a file (stage, hash of the stage file, outcome,
/// seconds left, points, frames, hash of the tissue's pose every frame), and any run's flights compared with it: a
/// flight that differs in any of them, to the last bit, has moved. A stage whose file changed since it was pinned is
/// not compared. The test suite keeps the pins; <c>verify-stages --pins</c> holds any build (a release among them)
/// to them.
/// </summary>
public static class ReplayPins
{
    /// <summary>One stage's flight, as one line of the pin file.</summary>
    public sealed record Flight(int stage, string stageHash, string outcome, float secondsLeft, int points, int frames, ulong poseHash)
    {
        public string Line => string.Join(' ', stage.ToString(CultureInfo.InvariantCulture), stageHash, outcome.Replace(' ', '_'),
            secondsLeft.ToString("R", CultureInfo.InvariantCulture), points.ToString(CultureInfo.InvariantCulture),
            frames.ToString(CultureInfo.InvariantCulture), poseHash.ToString("x16", CultureInfo.InvariantCulture));

        public static Flight Parse(string line)
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return new Flight(int.Parse(f[0], CultureInfo.InvariantCulture), f[1], f[2].Replace('_', ' '),
                float.Parse(f[3], CultureInfo.InvariantCulture), int.Parse(f[4], CultureInfo.InvariantCulture),
                int.Parse(f[5], CultureInfo.InvariantCulture), ulong.Parse(f[6], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        }

        /// <summary>The flight of an attempt on the stage file under <paramref name="assetsRoot"/>.</summary>
        public static Flight Of(StageRunResult run, string assetsRoot) =>
            new(run.stage, HashOf(StageFiles.PathOf(assetsRoot, run.stage)), run.outcome, run.secondsLeft, run.points, run.frames, run.poseHash);

        /// <summary>What differs from <paramref name="pinned"/>, or null when the flight is the same to the bit.</summary>
        public string? DifferenceFrom(Flight pinned)
        {
            var diffs = new List<string>();
            if (outcome != pinned.outcome) diffs.Add($"{pinned.outcome} → {outcome}");
            if (BitConverter.SingleToUInt32Bits(secondsLeft) != BitConverter.SingleToUInt32Bits(pinned.secondsLeft))
                diffs.Add($"seconds left {pinned.secondsLeft:R} → {secondsLeft:R}");
            if (points != pinned.points) diffs.Add($"points {pinned.points} → {points}");
            if (frames != pinned.frames) diffs.Add($"frames {pinned.frames} → {frames}");
            if (poseHash != pinned.poseHash) diffs.Add("the tissue's path");
            return diffs.Count == 0 ? null : string.Join(", ", diffs);
        }
    }

    /// <summary>The pinned flights of a pin file, by stage; lines starting with # are comments.</summary>
    public static Dictionary<int, Flight> Read(string pinFile) =>
        File.ReadLines(pinFile).Where(l => l.Length > 0 && l[0] != '#').Select(Flight.Parse).ToDictionary(f => f.stage);

    /// <summary>The flights that moved ("stage N: what differs") and the stages not compared because their file
    /// changed since they were pinned (or was never pinned).</summary>
    public static (List<string> moved, List<int> edited) Compare(IEnumerable<Flight> flights, IReadOnlyDictionary<int, Flight> pinned)
    {
        var moved = new List<string>();
        var edited = new List<int>();
        foreach (var flight in flights)
        {
            if (!pinned.TryGetValue(flight.stage, out var pin) || pin.stageHash != flight.stageHash)
            {
                edited.Add(flight.stage);
                continue;
            }
            if (flight.DifferenceFrom(pin) is { } diff) moved.Add($"stage {flight.stage}: {diff}");
        }
        return (moved, edited);
    }

    private static string HashOf(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)))[..16].ToLowerInvariant();
}
