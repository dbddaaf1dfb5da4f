using Enums;
using Windfold.Engine.Storage;
using Windfold.Engine.UI;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Screens;

/// <summary>
/// When this run's progress cannot be kept, the player is told on the screen, once: at start-up or whenever the
/// store first says so, for a few seconds (under the pause card too), never taking a press.
/// </summary>
public sealed class SavingNoticeTests
{
    private const int Frames = (int)(SavingNotice.SHOW_SECONDS * 30f);

    /// <summary>The game's store with a say in whether progress is kept, as a disk that fills in play would have.</summary>
    private sealed class TroubledStore(IPreferenceStore inner) : IPreferenceStore
    {
        public string? trouble;
        public string? NotKept => trouble;
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void BeginTransaction() => inner.BeginTransaction();
        public void EndTransaction() => inner.EndTransaction();
        public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => inner.Snapshot();
        public void Dispose() { }
    }

    private static bool Told(GameHarness h) => ScreenTexts.Collect(h.Scene).Any(t => t.key == "SavingNotice.title" && t.text == SavingNotice.TITLE);

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_told_at_the_menu_once_and_the_notice_takes_no_press()
    {
        using var dir = new Windfold.Game.Tests.Services.TempDir();
        string file = Path.Combine(dir.Path, "a-file");
        File.WriteAllText(file, "");
        using var h = GameHarness.AtMenu(dataDir: Path.Combine(file, "data"));
        Assert.NotNull(h.Session.Store.NotKept);
        h.Frames(1);
        Assert.True(Told(h));

        // Presses go through it to what lies under it, here the menu's background.
        var notice = h.Scene.FindFirst<SavingNotice>()!;
        var band = notice.panel!.GetComponent<RectTransform>()!.GetScreenRect();
        var hit = EventSystem.For(h.Scene).RaycastGraphic(band.center);
        for (var t = hit?.transform; t is not null; t = t.parent) Assert.NotSame(notice.panel.transform, t);

        h.Frames(Frames + 2);
        Assert.False(Told(h));
        // The store still cannot keep anything; the player has been told.
        h.Frames(Frames * 2);
        Assert.NotNull(h.Session.Store.NotKept);
        Assert.False(Told(h));
    }

    [Fact]
    public void Trouble_that_starts_in_play_is_told_at_once_counts_down_under_the_pause_card_and_is_not_told_again()
    {
        using var h = GameHarness.AtMenu();
        var store = new TroubledStore(Prefs.Store);
        Prefs.Store = store;
        h.Click("playButton");
        h.Frames(30);
        Assert.False(Told(h));

        store.trouble = "Preferences: could not save Stage to prefs.db (disk I/O error)";
        h.Frames(1);
        Assert.True(Told(h));
        h.Back();
        h.Frames(1);
        Assert.Equal(UISTATE.PAUSE, h.Scene.FindFirst<UIManager>()!.currState);
        Assert.True(Told(h));
        h.Frames(Frames);
        Assert.False(Told(h));

        // The trouble goes and comes back: once a run is enough.
        store.trouble = null;
        h.Frames(5);
        store.trouble = "Preferences: could not save Score to prefs.db (database or disk is full)";
        h.Frames(5);
        Assert.False(Told(h));
    }
}
