using System.Globalization;
using Windfold.Engine.Storage;

namespace Corvane;

/// <summary>
/// Booleans and doubles on top of the preference store, which itself only knows ints, floats and texts.
/// A bool is stored as the int 1 or 0; a double as text.
/// </summary>
public static class PlayerPrefsExt
{
    public static void SetBool(string name, bool booleanValue) => Prefs.SetInt(name, booleanValue ? 1 : 0);

    /// <summary>True only when the key holds the int 1; absent, 0, 2 or anything else reads false.</summary>
    public static bool GetBool(string name) => Prefs.GetInt(name, 0) == 1;

    /// <summary><paramref name="defaultValue"/> when the key is absent, else whether it holds the int 1.</summary>
    public static bool GetBool(string name, bool defaultValue) =>
        Prefs.HasKey(name) ? Prefs.GetInt(name, 0) == 1 : defaultValue;

    public static void SetDouble(string key, double value) => Prefs.SetString(key, DoubleToString(value));

    /// <summary>
    /// The double stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is absent; an empty
    /// text reads 0. A text that is not a number throws <see cref="FormatException"/>.
    /// </summary>
    public static double GetDouble(string key, double defaultValue) =>
        StringToDouble(Prefs.GetString(key, DoubleToString(defaultValue)));

    public static double GetDouble(string key) => GetDouble(key, 0);

    /// <summary>
    /// 15 significant digits, or 17 when 15 would not read back as the same number. Always with the invariant
    /// culture: saved text must read back the same on a machine whose locale writes "0,5".
    /// </summary>
    private static string DoubleToString(double target)
    {
        string shortForm = target.ToString("G15", CultureInfo.InvariantCulture);
        double back = double.Parse(shortForm, NumberStyles.Float, CultureInfo.InvariantCulture);
        return BitConverter.DoubleToInt64Bits(back) == BitConverter.DoubleToInt64Bits(target)
            ? shortForm
            : target.ToString("G17", CultureInfo.InvariantCulture);
    }

    private static double StringToDouble(string? target) =>
        string.IsNullOrEmpty(target) ? 0 : double.Parse(target, NumberStyles.Float, CultureInfo.InvariantCulture);
}
