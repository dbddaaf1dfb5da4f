/*
 * Checks what the store holds after a result and after start-up, with values at the ends of the
 * int range and below 0. For the disk test, DiskWatcher sits in Prefs.Store around FinishGame
 * alone; it passes each call on and after a write reads the file over a second connection, so its
 * list is the sequence of states on disk. The other tests write their values to the store before
 * start-up and read back what the game makes of them.
 */
using System.Numerics;
using Microsoft.Data.Sqlite;
using Windfold.Engine;
using Windfold.Engine.Physics;
using Windfold.Engine.Storage;

namespace Windfold.Game.Tests.Core;

/// <summary>
/// What a result leaves on disk: the score, the best score and the stage of one result reach the file together, and
/// numbers at the top of their range stay there.
/// </summary>
public sealed class ResultSavingTests
{
    /// <summary>
    /// Passes every call to the session's store and, after each write, reads the three keys as another process
    /// would see them on disk: every state a kill could leave behind.
    /// </summary>
    private sealed class DiskWatcher(IPreferenceStore inner, string file) : IPreferenceStore
    {
        public readonly List<(long score, long best, long stage)> OnDisk = [];

        /// <summary>
        /// The second connection sees only what is committed, so a write inside an open transaction
        /// adds an entry with the old values. Without pooling the connection really closes and
        /// keeps no hold on the file, whose folder is deleted later.
        /// </summary>
        private void Look()
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            long Read(string key)
            {
                using var cmd = c.CreateCommand();
                // A missing key reads as -1, which keeps it apart from a stored 0.
                cmd.CommandText = "SELECT coalesce((SELECT value FROM prefs WHERE key = $k), -1)";
                cmd.Parameters.AddWithValue("$k", key);
                return (long)cmd.ExecuteScalar()!;
            }
            OnDisk.Add((Read(SaveData.SCORE_KEY), Read(SaveData.HIGH_SCORE_KEY), Read(StageManager.STAGE_KEY)));
        }

        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { inner.SetInt(key, value); Look(); }
        public void SetFloat(string key, float value) { inner.SetFloat(key, value); Look(); }
        public void SetString(string key, string value) { inner.SetString(key, value); Look(); }
        public void DeleteKey(string key) { inner.DeleteKey(key); Look(); }
        public void DeleteAll() { inner.DeleteAll(); Look(); }
        public void BeginTransaction() => inner.BeginTransaction();
        public void EndTransaction() { inner.EndTransaction(); Look(); }
        public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => inner.Snapshot();
        /// <summary>
        /// The inner store belongs to the session, which still needs it once the watcher is gone.
        /// </summary>
        public void Dispose() { }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_reaches_the_disk_all_at_once(bool win)
    {
        using var g = CoreGame.AtMenu();
        g.Save.Score = 40;
        g.Save.HighScore = 10;
        g.StartTimedAttempt();
        g.Game.timer = 30.5f;
        var before = (40L, 10L, 1L);
        // A win adds 30 of the 30.5 s: 40 + 30 = 70, also the new best, and the stage goes to 2. A
        // loss clears the running score, but first lifts the best from 10 to 40.
        var after = win ? (70L, 70L, 2L) : (0L, 40L, 1L);

        var watcher = new DiskWatcher(g.Store, Path.Combine(g.DataDir, SqlitePreferenceStore.FileName));
        // Swapped in only now, so writes from start-up and from the attempt's start are not in the
        // list.
        Prefs.Store = watcher;
        try
        {
            g.Game.FinishGame(win);
        }
        finally
        {
            Prefs.Store = g.Store;
        }

        // The lose card's reset of the running score is part of the loss, so it comes with it.
        Assert.NotEmpty(watcher.OnDisk);
        // Every entry but the last must still show the old three values: a state with the new
        // score and the old stage would fail here.
        Assert.All(watcher.OnDisk[..^1], seen => Assert.Equal(before, seen));
        Assert.Equal(after, watcher.OnDisk[^1]);
        Assert.Equal(after, ((long)g.Save.Score, (long)g.Save.HighScore, (long)g.Stages.LatestStage));
    }

    /// <summary>
    /// The first row would pass the top by 2 (−40 + 42); the third lands on it exactly, so the
    /// limit itself must be reachable.
    /// </summary>
    public static TheoryData<int, int, float, int, int> TopOfTheRange => new()
    {
        // stored score, stored stage, seconds left, score after the win, stage after it
        { int.MaxValue - 40, 5, 42.5f, int.MaxValue, 6 },
        { int.MaxValue, int.MaxValue, 59f, int.MaxValue, int.MaxValue },
        { int.MaxValue - 1, int.MaxValue - 1, 1f, int.MaxValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(TopOfTheRange))]
    public void Scores_and_the_stage_stay_at_the_top_of_their_range_instead_of_wrapping(
        int score, int stage, float left, int scoreAfter, int stageAfter)
    {
        using var g = CoreGame.AtMenu(s =>
        {
            s.SetInt(SaveData.SCORE_KEY, score);
            s.SetInt(SaveData.HIGH_SCORE_KEY, score);
            s.SetInt(StageManager.STAGE_KEY, stage);
        });
        g.StartTimedAttempt();
        g.Game.timer = left;
        g.Game.FinishGame(true);

        Assert.Equal(scoreAfter, g.Store.GetInt(SaveData.SCORE_KEY, 0));
        Assert.Equal(scoreAfter, g.Store.GetInt(SaveData.HIGH_SCORE_KEY, 0));
        Assert.Equal(stageAfter, g.Store.GetInt(StageManager.STAGE_KEY, 0));

        // A ring passed at the top adds nothing either.
        g.Save.Score = int.MaxValue;
        g.StartTimedAttempt();
        var ring = new GameObject(g.Scene, "ring") { tag = ScoreSystem.SCORING_TAG };
        ring.transform.position = g.World.player!.transform.position;
        var trigger = ring.AddComponent<CircleCollider2D>();
        trigger.isTrigger = true;
        trigger.radius = 1.5f;
        g.Frames(3);
        // Moved off again, so the tissue has both entered and left the trigger before the score is
        // read.
        ring.transform.position += new Vector3(20f, 0f, 0f);
        g.Frames(3);
        Assert.Equal(int.MaxValue, g.Store.GetInt(SaveData.SCORE_KEY, 0));
    }

    /// <summary>
    /// Each value is corrected on its own: a bad score leaves a good best of 12 alone, and a bad
    /// best leaves a score of 8.
    /// </summary>
    [Theory]
    [InlineData(-5, -1, 0, 0)]
    [InlineData(int.MinValue, 12, 0, 12)]
    [InlineData(8, int.MinValue, 8, 0)]
    public void A_negative_stored_score_reads_as_0(int storedScore, int storedBest, int score, int best)
    {
        using var g = CoreGame.AtMenu(s =>
        {
            s.SetInt(SaveData.SCORE_KEY, storedScore);
            s.SetInt(SaveData.HIGH_SCORE_KEY, storedBest);
        });
        Assert.Equal((score, best), (g.Save.Score, g.Save.HighScore));
        // The store must hold the 0 as well; the default of -1 shows that the key is really there.
        Assert.Equal((score, best), (g.Store.GetInt(SaveData.SCORE_KEY, -1), g.Store.GetInt(SaveData.HIGH_SCORE_KEY, -1)));
    }
}
