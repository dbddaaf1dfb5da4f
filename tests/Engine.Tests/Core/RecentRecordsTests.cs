/*
 * Fills a bounded record buffer below, up to and past its capacity, then checks what remains, its
 * order and the drop count.
 */
using Windfold.Engine.Diagnostics;

namespace Windfold.Engine.Tests.Core;

public sealed class RecentRecordsTests
{
    [Theory]
    [InlineData(0, new int[0], 0)]
    [InlineData(2, new[] { 1, 2 }, 0)]
    [InlineData(3, new[] { 1, 2, 3 }, 0)]
    [InlineData(4, new[] { 2, 3, 4 }, 1)]
    [InlineData(7, new[] { 5, 6, 7 }, 4)]
    [InlineData(9, new[] { 7, 8, 9 }, 6)]
    public void Keeps_the_latest_in_order_and_counts_the_rest(int added, int[] kept, long dropped)
    {
        // Adding 1 to 7 at capacity 3 keeps 5, 6, 7 and drops 7 - 3 = 4.
        var records = new RecentRecords<int>(capacity: 3);
        for (int i = 1; i <= added; i++) records.Add(i);
        Assert.Equal(kept, records);
        // Indexing must agree with enumeration: index 0 is the oldest kept.
        Assert.Equal(kept, Enumerable.Range(0, records.Count).Select(i => records[i]));
        Assert.Equal(dropped, records.Dropped);
        Assert.Throws<ArgumentOutOfRangeException>(() => records[records.Count]);
    }

    [Fact]
    public void Cleared_it_starts_again_from_nothing()
    {
        var records = new RecentRecords<string>(capacity: 2);
        // The third add drops "a", so Clear has a nonzero count to reset.
        foreach (var s in new[] { "a", "b", "c" }) records.Add(s);
        records.Clear();
        records.Add("d");
        Assert.Equal(["d"], records);
        Assert.Equal(0, records.Dropped);
    }
}
