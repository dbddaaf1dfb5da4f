using System.Globalization;

namespace Windfold.Automation;

/// <summary>
/// The tables of <c>verify-stages --player human</c>: a line per stage (the human-like player's wins, median and
/// lowest time left, the box's worst corner, the expert's time left, the route's length, the narrowest room beside
/// it, the shortest warning, the moving pieces and how long the player hovered before them), what keeps a stage
/// below the bar, and the same by decade.
/// </summary>
public static class ProofTable
{
    public const string Header =
        " stage  wins/trials  median-left  lowest-left  worst-corner (wins, median)     expert   route   room  warning  movers  waited";

    public const string DecadeHeader =
        "stages  wins/trials  median-left  lowest-left  worst-corner-wins  expert-median  route   room  warning  movers  waited";

    /// <summary>Writes both tables; returns how many stages clear the bar.</summary>
    public static int Write(IReadOnlyList<HumanStageResult> results, TextWriter output)
    {
        output.WriteLine(Header);
        int atBar = 0;
        foreach (var r in results)
        {
            var faults = HumanBar.Faults(r);
            if (faults.Count == 0) atBar++;
            var line = Line(r);
            if (faults.Count > 0) line += "  below the bar: " + string.Join(", ", faults);
            if (!r.trials[0].fileLoaded) line += "  " + r.trials[0].outcome;
            else if (r.wins < r.trials.Length) line += "  lost: " + Losses(r.trials);
            if (r.worstCorner is { } c && c.wins < c.trials.Length && r.trials[0].fileLoaded) line += $"  {c.name} lost: " + Losses(c.trials);
            output.WriteLine(line);
        }
        if (results.Count > 1)
        {
            output.WriteLine(DecadeHeader);
            foreach (var decade in results.GroupBy(r => (r.stage - 1) / 10)) output.WriteLine(DecadeLine(decade.ToArray()));
        }
        return atBar;
    }

    /// <summary>A stage's line, without what keeps it below the bar.</summary>
    public static string Line(HumanStageResult r)
    {
        var corner = r.worstCorner is { } c ? $"{c.name} {c.wins}/{c.trials.Length} {Seconds(c.medianLeft)}" : "-";
        var facts = r.facts;
        return string.Format(CultureInfo.InvariantCulture, "{0,6}  {1,5}/{2,-5}  {3,11}  {4,11}  {5,-30}  {6,6}  {7,6}  {8,5}  {9,7}  {10,6}  {11,6}",
            r.stage, r.wins, r.trials.Length, Seconds(r.medianLeft), Seconds(r.lowestLeft), corner,
            r.expert is { won: true } e ? Seconds(e.secondsLeft) : r.expert is null ? "-" : "LOST",
            facts is null ? "-" : facts.routeLength.ToString("0.0", CultureInfo.InvariantCulture),
            facts is null ? "-" : facts.narrowestRoom.ToString("0.00", CultureInfo.InvariantCulture),
            r.shortestWarning is { } w ? Seconds(w.seconds) : "-",
            facts?.movers.ToString(CultureInfo.InvariantCulture) ?? "-", Seconds(r.medianWaited));
    }

    /// <summary>Ten stages (or fewer) at once: the wins added up, the median of the medians, the lowest of the
    /// lowest, the fewest wins at a corner, the expert's median, the mean route, the least room, the shortest
    /// warning, the moving pieces added up and the median of the hovers.</summary>
    public static string DecadeLine(IReadOnlyList<HumanStageResult> rs)
    {
        static float? Median(IEnumerable<float> values)
        {
            var v = values.Order().ToArray();
            if (v.Length == 0) return null;
            return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2f;
        }
        var corners = rs.Where(r => r.worstCorner is not null).Select(r => r.worstCorner!).ToArray();
        var facts = rs.Where(r => r.facts is not null).Select(r => r.facts!).ToArray();
        var warnings = rs.Where(r => r.shortestWarning is not null).Select(r => r.shortestWarning!.Value.seconds).ToArray();
        var lowest = rs.Where(r => r.lowestLeft is not null).Select(r => r.lowestLeft!.Value).ToArray();
        return string.Format(CultureInfo.InvariantCulture, "{0,6}  {1,5}/{2,-5}  {3,11}  {4,11}  {5,17}  {6,13}  {7,5}  {8,5}  {9,7}  {10,6}  {11,6}",
            $"{rs[0].stage}-{rs[^1].stage}", rs.Sum(r => r.wins), rs.Sum(r => r.trials.Length),
            Seconds(Median(rs.Where(r => r.medianLeft is not null).Select(r => r.medianLeft!.Value))),
            Seconds(lowest.Length > 0 ? lowest.Min() : null),
            corners.Length > 0 ? $"{corners.Min(c => c.wins)}/{corners[0].trials.Length}" : "-",
            Seconds(Median(rs.Where(r => r.expert is { won: true }).Select(r => r.expert!.secondsLeft))),
            facts.Length > 0 ? facts.Average(f => f.routeLength).ToString("0.0", CultureInfo.InvariantCulture) : "-",
            facts.Length > 0 ? facts.Min(f => f.narrowestRoom).ToString("0.00", CultureInfo.InvariantCulture) : "-",
            Seconds(warnings.Length > 0 ? warnings.Min() : null),
            facts.Sum(f => f.movers), Seconds(Median(rs.Select(r => r.medianWaited))));
    }

    /// <summary>How the first few lost trials were lost.</summary>
    private static string Losses(IEnumerable<StageRunResult> trials) => string.Join(", ", trials.Where(t => !t.won).Take(3).Select(t => t.outcome));

    private static string Seconds(float? s) => s is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) : "-";
}
