using Microsoft.Data.Sqlite;
using Windfold.Engine.Storage;

namespace Windfold.Engine.Tests.Storage;

/// <summary>
/// Another program holding the save's write lock (a backup, a database browser): the game's writes return at once,
/// are kept in order and in their groups, and land once the lock is let go; only what is still held up when the game
/// closes is lost, and that is said.
/// </summary>
public sealed class WritesHeldUpTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    private string DbPath => _folder.Combine(SqlitePreferenceStore.FileName);

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(_folder.Path, _warnings.Add);

    /// <summary>Another connection in the middle of a write: in WAL mode readers go on, writers are shut out.</summary>
    private SqliteConnection HoldTheLock()
    {
        var holder = RawSqlite.Open(DbPath);
        RawSqlite.Execute(holder, "BEGIN EXCLUSIVE");
        return holder;
    }

    private (long stage, long score, long best, long mute) OnDisk()
    {
        using var c = RawSqlite.Open(DbPath);
        long Read(string key)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT coalesce((SELECT value FROM prefs WHERE key = $k), -1)";
            cmd.Parameters.AddWithValue("$k", key);
            return (long)cmd.ExecuteScalar()!;
        }
        return (Read("Stage"), Read("Score"), Read("HighScore"), Read("Mute"));
    }

    private void StoreProgress()
    {
        using var store = Open();
        store.SetInt("Stage", 7);
        store.SetInt("Score", 120);
        store.SetInt("HighScore", 300);
        store.SetInt("Mute", 1);
    }

    /// <summary>A play while the lock is held: a set, a set overwritten, a delete, and a result's group of three.</summary>
    private static void Play(SqlitePreferenceStore store)
    {
        store.SetInt("Mute", 0);
        store.SetInt("Score", 125);
        store.BeginTransaction();
        store.SetInt("Score", 160);
        store.SetInt("HighScore", 320);
        store.SetInt("Stage", 8);
        store.EndTransaction();
        store.DeleteKey("Mute");
    }

    [Fact]
    public void Writes_held_up_by_another_program_return_at_once_and_land_in_order_once_it_lets_go()
    {
        StoreProgress();
        using var store = Open();
        using (var holder = HoldTheLock())
        {
            // Each of these would wait for the holder if a write waited; the holder lets go only below.
            Play(store);
            Assert.Equal((8, 160, 320), (store.GetInt("Stage", 1), store.GetInt("Score", 0), store.GetInt("HighScore", 0)));
            Assert.False(store.HasKey("Mute"));
            Assert.Equal((7, 120, 300, 1), OnDisk());
            Assert.False(store.RetryNow());
            Assert.Null(store.NotKept);
        }
        Assert.True(store.RetryNow());
        Assert.Equal((8, 160, 320, -1), OnDisk());
        Assert.Equal(0, store.Unsaved);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Held_up_writes_land_by_themselves_soon_after_the_lock_is_let_go()
    {
        StoreProgress();
        using var store = Open();
        using (HoldTheLock())
            Play(store);
        for (int i = 0; i < 400 && store.Unsaved > 0; i++)
            Thread.Sleep(25);
        Assert.Equal((8, 160, 320, -1), OnDisk());
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_group_still_open_when_the_lock_goes_waits_for_its_end_and_lands_whole()
    {
        StoreProgress();
        using var store = Open();
        using (HoldTheLock())
        {
            store.SetInt("Mute", 0);
            store.BeginTransaction();
            store.SetInt("Score", 160);
        }
        // The timer and a try from here both find the group open: the set before it waits with it.
        Assert.False(store.RetryNow());
        Thread.Sleep(SqlitePreferenceStore.RetryEvery * 3);
        Assert.Equal((7, 120, 300, 1), OnDisk());
        store.SetInt("HighScore", 320);
        store.SetInt("Stage", 8);
        store.EndTransaction();
        Assert.Equal((8, 160, 320, 0), OnDisk());
    }

    [Fact]
    public void What_is_still_held_up_when_the_game_closes_is_reported_lost_in_one_line()
    {
        StoreProgress();
        using var holder = HoldTheLock();
        var store = Open();
        Play(store);
        // A result begun and never ended is not half kept, and not reported either.
        store.BeginTransaction();
        store.SetInt("Unfinished", 1);
        store.Dispose();

        string said = Assert.Single(_warnings);
        Assert.Contains("Score, HighScore, Stage", said);
        Assert.Contains("lost", said);
        Assert.DoesNotContain("Unfinished", said);
        holder.Dispose();
        Assert.Equal((7, 120, 300, 1), OnDisk());
    }

    [Fact]
    public void A_write_of_what_the_file_already_holds_commits_nothing()
    {
        StoreProgress();
        using var store = Open();
        using (HoldTheLock())
        {
            store.SetInt("Stage", 7);
            store.SetInt("Score", 120);
            Assert.Equal(0, store.Unsaved);
            // Unless a change still waiting would otherwise have the last word.
            store.SetInt("Score", 121);
            store.SetInt("Score", 120);
            Assert.Equal(2, store.Unsaved);
        }
        Assert.True(store.RetryNow());
        Assert.Equal((7, 120, 300, 1), OnDisk());
    }

    [Fact]
    public void A_long_hold_keeps_one_change_a_key_and_still_lands_the_last_word_of_each()
    {
        StoreProgress();
        using var store = Open();
        using (HoldTheLock())
        {
            for (int i = 0; i < 10_000; i++)
                store.SetInt("Score", i);
            store.DeleteAll();
            for (int i = 0; i < 1_000; i++)
                store.SetInt("Stage", i);
            store.SetInt("Mute", 0);
            Assert.True(store.Unsaved < 300, $"{store.Unsaved} changes kept for three keys");
        }
        Assert.True(store.RetryNow());
        Assert.Equal((999, -1, -1, 0), OnDisk());
    }
}
