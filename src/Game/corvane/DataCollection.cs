using Windfold.Engine;

namespace Corvane;

/// <summary>500 values of any type, kept in memory only. An index outside 0…499 throws.</summary>
public class DataCollection<T> : Component
{
    private const int Size = 500;

    private readonly T[] arr = new T[Size];

    public T this[int i]
    {
        get => arr[i];
        set => arr[i] = value;
    }
}
