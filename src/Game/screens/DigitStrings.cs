using System.Globalization;

/// <summary>
/// Whole numbers as plain decimal digits. The display rewrites its time every second, so the small numbers are
/// made once and shared instead of building a new string each time.
/// </summary>
public static class DigitStrings
{
    private const int Cached = 1000;
    private static readonly string[] Small = Make("");
    private static readonly string[] SmallGains = Make("+");

    public static string Of(int value) =>
        (uint)value < Cached ? Small[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A gain: "+" and the digits ("+42").</summary>
    public static string Plus(int value) =>
        (uint)value < Cached ? SmallGains[value] : "+" + value.ToString(CultureInfo.InvariantCulture);

    private static string[] Make(string prefix)
    {
        var table = new string[Cached];
        for (int i = 0; i < Cached; i++) table[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return table;
    }
}
