using System.Globalization;
using Windfold.Engine;
using Windfold.Engine.Storage;

namespace Corvane;

/// <summary>
/// 500 integers that store every write under "ls{i+1}". It never reads the store back: a new collection starts at
/// 0 everywhere. An index outside 0…499 throws <see cref="IndexOutOfRangeException"/> and nothing is stored.
/// </summary>
public class IntegerCollection : Component
{
    private const int Size = 500;

    private static readonly string[] Keys = BuildKeys();

    private readonly int[] arr = new int[Size];

    public int this[int i]
    {
        get => arr[i];
        set
        {
            arr[i] = value;
            Prefs.SetInt(Keys[i], value);
        }
    }

    private static string[] BuildKeys()
    {
        var keys = new string[Size];
        for (int i = 0; i < Size; i++)
            keys[i] = string.Create(CultureInfo.InvariantCulture, $"ls{i + 1}");
        return keys;
    }
}
