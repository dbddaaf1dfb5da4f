namespace Windfold.AudioGen;

/// <summary>
/// How a played part sits against the beat, taken from its own sound: each hit's onset (where its envelope, a
/// 1 ms mean of the rectified sound, first reaches a third of its peak) and level (that peak), against the grid
/// point it was written on. Strokes are told apart by their accent, so the pattern itself is not counted as spread.
/// </summary>
internal static class Feel
{
    /// <summary>One written hit: its grid point in samples and its accent (0 the strongest).</summary>
    public readonly record struct Hit(long Grid, int Accent);

    /// <param name="TimingSpreadMs">Standard deviation of the onsets from the grid, within each accent.</param>
    /// <param name="LateMs">How much later than the strongest strokes the weakest ones come, on average.</param>
    /// <param name="LevelSpreadDb">Standard deviation of the hits' levels, within each accent.</param>
    public sealed record Result(int Hits, double TimingSpreadMs, double LateMs, double LevelSpreadDb);

    public static Result Measure(ReadOnlySpan<double> part, IReadOnlyList<Hit> hits, int rate)
    {
        int smooth = rate / 1000, before = rate / 40, after = rate / 16;
        var onsets = new List<(int Accent, double Ms, double Db)>();
        foreach (var hit in hits)
        {
            var envelope = new double[before + after];
            double sum = 0, peak = 0;
            for (int i = -smooth; i < envelope.Length; i++)
            {
                sum += Math.Abs(At(part, hit.Grid - before + i));
                if (i >= 0)
                {
                    sum -= Math.Abs(At(part, hit.Grid - before + i - smooth));
                    envelope[i] = sum / smooth;
                    peak = Math.Max(peak, envelope[i]);
                }
            }
            int onset = Array.FindIndex(envelope, e => e >= peak / 3);
            onsets.Add((hit.Accent, 1000.0 * (onset - before) / rate, 20 * Math.Log10(peak)));
        }
        var groups = onsets.GroupBy(o => o.Accent).OrderBy(g => g.Key).ToList();
        double Spread(Func<(int Accent, double Ms, double Db), double> value)
        {
            double squares = 0;
            foreach (var g in groups)
            {
                double mean = g.Average(value);
                squares += g.Sum(o => (value(o) - mean) * (value(o) - mean));
            }
            return Math.Sqrt(squares / onsets.Count);
        }
        double late = groups[^1].Average(o => o.Ms) - groups[0].Average(o => o.Ms);
        return new Result(onsets.Count, Spread(o => o.Ms), late, Spread(o => o.Db));
    }

    private static double At(ReadOnlySpan<double> loop, long i) => loop[(int)(((i % loop.Length) + loop.Length) % loop.Length)];
}
