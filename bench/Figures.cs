using System.Globalization;

namespace Windfold.Bench;

/// <summary>The figures a run measures, each printed as it comes as one line <c>name: value unit</c>.</summary>
public sealed class Figures(TextWriter output)
{
    /// <summary>Where the figures go, for a benchmark whose result reads better as a table.</summary>
    public TextWriter Output => output;

    public void Add(string name, double value, string unit)
    {
        string shown = Math.Abs(value) >= 100 || value == Math.Floor(value) ? value.ToString("0.#", CultureInfo.InvariantCulture)
            : value.ToString("0.###", CultureInfo.InvariantCulture);
        output.WriteLine($"{name}: {shown} {unit}");
        output.Flush();
    }

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
