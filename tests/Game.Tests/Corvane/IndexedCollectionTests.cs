/*
 * Tests the fixed-size indexed collections: the bool grid and integer list pass each write on to
 * the preference store, while the generic data collections keep values in memory. The constructor
 * puts a new memory store behind Prefs, and xUnit builds the class anew for each case, so a
 * snapshot holds only what that test wrote. Several tests rest on this by comparing the whole
 * snapshot, or its count, to catch stray writes.
 */
using Corvane;
using Windfold.Engine.Storage;

namespace Windfold.Game.Tests.Corvane;

public sealed class IndexedCollectionTests
{
    private readonly MemoryPreferenceStore _store = new();

    public IndexedCollectionTests() => Prefs.Store = _store;

    /// <summary>
    /// Indices count from 0 and key numbers from 1, so [9, 2] becomes Stage10_Coin3. The rows take
    /// in both far corners of the grid, and the false rows show that a write is stored even when
    /// the entry already reads false.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, "Stage1_Coin1", 1)]
    [InlineData(99, 4, false, "Stage100_Coin5", 0)]
    [InlineData(9, 2, true, "Stage10_Coin3", 1)]
    [InlineData(4, 0, false, "Stage5_Coin1", 0)]
    public void BoolCollection2D_stores_each_write_under_its_stage_and_coin(int i, int j, bool value, string key, int stored)
    {
        var grid = new BoolCollection2D();
        grid[i, j] = value;
        Assert.Equal(value, grid[i, j]);
        // Comparing the whole snapshot also proves that no other key was written. The cast boxes
        // the int, as the snapshot holds its values as objects.
        Assert.Equal([new(key, (object)stored)], _store.Snapshot());
    }

    [Fact]
    public void BoolCollection2D_writes_through_every_change_of_the_same_entry()
    {
        var grid = new BoolCollection2D();
        grid[2, 3] = true;
        grid[2, 3] = false;
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, _store.GetInt("Stage3_Coin4", -1));
        Assert.False(grid[2, 3]);
        // Reading the mirrored entry would expose swapped indices.
        Assert.False(grid[3, 2]);
    }

    [Theory]
    [InlineData(0, 5, "ls1")]
    [InlineData(499, 7, "ls500")]
    [InlineData(41, -3, "ls42")]
    public void IntegerCollection_stores_each_write_under_ls_and_its_number(int i, int value, string key)
    {
        var list = new IntegerCollection();
        list[i] = value;
        Assert.Equal(value, list[i]);
        Assert.Equal([new(key, (object)value)], _store.Snapshot());
    }

    [Fact]
    public void New_collections_start_empty_whatever_the_store_holds()
    {
        // Fills all 500 list keys; with the two grid corners below, the store holds 502 entries,
        // the count checked at the end.
        for (int i = 1; i <= 500; i++)
            _store.SetInt("ls" + i, i);
        _store.SetInt("Stage1_Coin1", 1);
        _store.SetInt("Stage100_Coin5", 1);

        var list = new IntegerCollection();
        var grid = new BoolCollection2D();
        for (int i = 0; i < 500; i++)
            Assert.Equal(0, list[i]);
        for (int i = 0; i < 100; i++)
            for (int j = 0; j < 5; j++)
                Assert.False(grid[i, j]);
        // Reading never writes either.
        Assert.Equal(502, _store.Snapshot().Count);
    }

    /// <summary>
    /// Each index leaves its range alone, at both ends, before both do together. The limits must
    /// hold per index: in a flat layout [0, 5] would land on slot 0·5 + 5 = 5, which is the valid
    /// entry [1, 0].
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(0, 5)]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(100, 5)]
    public void Grid_indices_outside_100_by_5_are_refused(int i, int j)
    {
        var bools = new BoolCollection2D();
        var data = new DataCollection2D<string>();
        Assert.Throws<IndexOutOfRangeException>(() => bools[i, j]);
        Assert.Throws<IndexOutOfRangeException>(() => bools[i, j] = true);
        Assert.Throws<IndexOutOfRangeException>(() => data[i, j]);
        Assert.Throws<IndexOutOfRangeException>(() => data[i, j] = "x");
        // The refusal has to come before the store is touched; otherwise the failed write to [100,
        // 0] would leave a Stage101_Coin1 key behind.
        Assert.Empty(_store.Snapshot());
    }

    [Theory]
    [InlineData(500)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void List_indices_outside_0_to_499_are_refused(int i)
    {
        var ints = new IntegerCollection();
        var data = new DataCollection<string>();
        Assert.Throws<IndexOutOfRangeException>(() => ints[i]);
        Assert.Throws<IndexOutOfRangeException>(() => ints[i] = 7);
        Assert.Throws<IndexOutOfRangeException>(() => data[i]);
        Assert.Throws<IndexOutOfRangeException>(() => data[i] = "x");
        Assert.Empty(_store.Snapshot());
    }

    [Fact]
    public void Data_collections_hold_values_in_memory_only()
    {
        var list = new DataCollection<string?>();
        var grid = new DataCollection2D<double>();
        Assert.Null(list[0]);
        Assert.Equal(0.0, grid[99, 4]);

        list[499] = "last";
        list[0] = "first";
        grid[99, 4] = 2.5;
        grid[0, 0] = -1;

        Assert.Equal("first", list[0]);
        Assert.Equal("last", list[499]);
        // The neighbour of a written entry still has the type's default, so a write reaches one
        // slot only.
        Assert.Null(list[1]);
        Assert.Equal(2.5, grid[99, 4]);
        Assert.Equal(-1, grid[0, 0]);
        Assert.Equal(0.0, grid[50, 2]);
        Assert.Empty(_store.Snapshot());
    }
}
