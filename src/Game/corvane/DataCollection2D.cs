using Windfold.Engine;

namespace Corvane;

/// <summary>A 100 × 5 grid of values of any type, kept in memory only. An index outside the grid throws.</summary>
public class DataCollection2D<T> : Component
{
    private const int Rows = 100;
    private const int Columns = 5;

    private readonly T[,] arr = new T[Rows, Columns];

    public T this[int i, int j]
    {
        get => arr[i, j];
        set => arr[i, j] = value;
    }
}
