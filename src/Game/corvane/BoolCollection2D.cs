using System.Globalization;
using Windfold.Engine;
using Windfold.Engine.Storage;

namespace Corvane;

/// <summary>
/// A 100 × 5 grid of flags (stage × coin) that stores every write under "Stage{i+1}_Coin{j+1}" as 1 or 0.
/// It never reads the store back: a new grid starts all false, and loading old values is up to its user.
/// An index outside the grid throws <see cref="IndexOutOfRangeException"/> and nothing is stored.
/// </summary>
public class BoolCollection2D : Component
{
    private const int Stages = 100;
    private const int Coins = 5;

    private static readonly string[,] Keys = BuildKeys();

    private readonly bool[,] sc = new bool[Stages, Coins];

    public bool this[int i, int j]
    {
        get => sc[i, j];
        set
        {
            sc[i, j] = value;
            Prefs.SetInt(Keys[i, j], value ? 1 : 0);
        }
    }

    private static string[,] BuildKeys()
    {
        var keys = new string[Stages, Coins];
        for (int i = 0; i < Stages; i++)
            for (int j = 0; j < Coins; j++)
                keys[i, j] = string.Create(CultureInfo.InvariantCulture, $"Stage{i + 1}_Coin{j + 1}");
        return keys;
    }
}
