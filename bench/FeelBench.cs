using Windfold.Automation;

namespace Windfold.Bench;

/// <summary>The blower's throttle: the tissue's settled speed with the finger held still at each distance, straight
/// below it, beside it and at 45°, as a table for the README.</summary>
public static class FeelBench
{
    private static readonly float[] Distances = [1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f, 4.5f, 5f, 5.5f, 6f, 6.5f, 7f, 7.5f];

    public static void Run(Figures figures) => FeelProbe.WriteTable(figures.Output, Distances);
}
