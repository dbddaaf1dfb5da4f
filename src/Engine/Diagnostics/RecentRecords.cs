using System.Collections;

namespace Windfold.Engine.Diagnostics;

/// <summary>
/// The latest <see cref="Capacity"/> records of a run, oldest first: what the state dump lists (the debug log, the
/// sounds, the vibrations). A run of any length keeps at most this many, so an hour of play costs no more memory than
/// a minute; <see cref="Dropped"/> counts the older ones let go.
/// </summary>
public sealed class RecentRecords<T> : IReadOnlyList<T>
{
    /// <summary>Enough for every record of a start-up and many attempts after it.</summary>
    public const int DefaultCapacity = 2048;

    private readonly T[] _items;
    private int _start;
    private int _count;

    public RecentRecords(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _items = new T[capacity];
    }

    public int Capacity => _items.Length;

    public int Count => _count;

    /// <summary>How many records came before the oldest one kept.</summary>
    public long Dropped { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[(_start + index) % _items.Length];
        }
    }

    public void Add(T item)
    {
        if (_count < _items.Length)
        {
            _items[(_start + _count++) % _items.Length] = item;
            return;
        }
        _items[_start] = item;
        _start = (_start + 1) % _items.Length;
        Dropped++;
    }

    public void Clear()
    {
        Array.Clear(_items);
        _start = 0;
        _count = 0;
        Dropped = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
