/*
 * Runs the same checks on two IPreferenceStore implementations, chosen by the kind string that
 * Kinds feeds to the theories. A test writes through Open and, where saved state matters, reads
 * again through Reopen, which closes the SQLite store and loads its file anew but returns the same
 * object for memory. The store in use sits in _store, so opening another closes the one before.
 */
using Windfold.Engine.Storage;

namespace Windfold.Engine.Tests.Storage;

/// <summary>What every preference store must do, checked on the in-memory one and on the file, before and after a reopen.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];
    private IPreferenceStore? _store;

    public void Dispose()
    {
        // The store goes first because it may hold the database file open inside the folder.
        _store?.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    private IPreferenceStore Open(string kind)
    {
        // Closing first means the new store reads what reached the file. A reference to the old
        // store must not be used after this.
        _store?.Dispose();
        _store = kind == "memory" ? new MemoryPreferenceStore() : SqlitePreferenceStore.Open(_folder.Path, _warnings.Add);
        return _store;
    }

    /// <summary>The sqlite store comes back from its file; the memory store has nothing to come back from.</summary>
    private IPreferenceStore Reopen(string kind) => kind == "memory" ? _store! : Open(kind);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_read_as_another_kind_gives_the_default(string kind)
    {
        var store = Open(kind);
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "7");

        AssertKindsKept(store);
        AssertKindsKept(Reopen(kind));
        Assert.Empty(_warnings);
    }

    private static void AssertKindsKept(IPreferenceStore s)
    {
        // The text "7" could be parsed as an int and 5 could widen to 5f, yet both give the
        // default: the stored kind has to match exactly, with no conversion.
        Assert.Equal(-1, s.GetInt("s", -1));
        Assert.Equal(-1, s.GetInt("f", -1));
        Assert.Equal(-1f, s.GetFloat("i", -1f));
        Assert.Equal(-1f, s.GetFloat("s", -1f));
        Assert.Equal("d", s.GetString("i", "d"));
        Assert.Equal("d", s.GetString("f", "d"));
        Assert.Equal(5, s.GetInt("i", -1));
        Assert.Equal(2.5f, s.GetFloat("f", -1f));
        Assert.Equal("7", s.GetString("s", "d"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Setting_a_key_as_another_kind_replaces_its_value(string kind)
    {
        var store = Open(kind);
        store.SetInt("k", 3);
        store.SetString("k", "three");

        var s = Reopen(kind);
        Assert.True(s.HasKey("k"));
        Assert.Equal(0, s.GetInt("k", 0));
        Assert.Equal("three", s.GetString("k", ""));
        // A single entry shows that a key has one value across kinds; keeping a value per kind
        // would give two here.
        Assert.Single(s.Snapshot());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteKey_removes_only_that_key(string kind)
    {
        var store = Open(kind);
        store.SetInt("Stage", 12);
        store.SetInt("Score", 40);
        store.DeleteKey("Stage");
        // Deleting a key that was never set is allowed and changes nothing.
        store.DeleteKey("never-set");

        var s = Reopen(kind);
        Assert.False(s.HasKey("Stage"));
        Assert.Equal(1, s.GetInt("Stage", 1));
        Assert.Equal(40, s.GetInt("Score", 0));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteAll_empties_the_store_and_it_stays_usable(string kind)
    {
        var store = Open(kind);
        store.SetInt("a", 1);
        store.SetFloat("b", 1f);
        store.SetString("c", "x");
        store.DeleteAll();
        store.SetInt("after", 9);

        var s = Reopen(kind);
        Assert.False(s.HasKey("a"));
        Assert.False(s.HasKey("b"));
        Assert.False(s.HasKey("c"));
        Assert.Equal(9, s.GetInt("after", 0));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Snapshot_lists_every_key_in_ordinal_order_with_its_typed_value(string kind)
    {
        var store = Open(kind);
        store.SetString("cpvideo", "[]");
        store.SetInt("Stage", 3);
        store.SetFloat("Volume", 0.1f);
        store.SetInt("HighScore", 120);
        store.SetString("a", "");

        // Ordinal order compares character codes, so capitals come before small letters: V is 86
        // and a is 97, which puts Volume ahead of a. The values are boxed as the kinds they were
        // set with.
        var expected = new KeyValuePair<string, object>[]
        {
            new("HighScore", 120),
            new("Stage", 3),
            new("Volume", 0.1f),
            new("a", ""),
            new("cpvideo", "[]"),
        };
        Assert.Equal(expected, store.Snapshot());
        Assert.Equal(expected, Reopen(kind).Snapshot());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Absent_keys_give_the_defaults(string kind)
    {
        var s = Open(kind);
        Assert.False(s.HasKey("Mute"));
        Assert.Equal(1, s.GetInt("Mute", 1));
        Assert.Equal(0.5f, s.GetFloat("Mute", 0.5f));
        Assert.Equal("none", s.GetString("Mute", "none"));
        Assert.Empty(s.Snapshot());
    }
}
