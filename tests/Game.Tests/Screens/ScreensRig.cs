using Enums;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Diagnostics;
using Windfold.Engine.Services.Ads;
using Windfold.Engine.Storage;
using Windfold.Game.Tests.Harness;
using Windfold.Game.Tests.Services;

namespace Windfold.Game.Tests.Screens;

/// <summary>
/// The real game at its menu, headless, with an advertising network the test drives by hand (so whether a
/// rewarded video is ready is the test's choice), and short ways to read what the screens show and what sounded.
/// </summary>
internal sealed class ScreensRig : IDisposable
{
    public readonly FakeAdNetwork network = new();
    public readonly GameHarness h;

    /// <summary>What the engine reported surviving (a notification that threw, a missing animator state, ...).</summary>
    public readonly List<string> engineWarnings = new();

    private ScreensRig(Action<IPreferenceStore>? before, string? dataDir)
    {
        EngineLog.Sink = engineWarnings.Add;
        string? dir = dataDir;
        if (before is not null)
        {
            if (dir is null) dir = _ownedDir = Path.Combine(Path.GetTempPath(), "windfold-screens-" + Guid.NewGuid().ToString("N"));
            using (var store = SqlitePreferenceStore.Open(dir)) before(store);
        }
        h = GameHarness.AtMenu(dataDir: dir, installServices: scene => scene.Services.Set<IAdNetwork>(network));
        // The menu's own start (its click handler, the stored sound choice) runs in the frame after it shows.
        h.Frames(2);
    }

    private readonly string? _ownedDir;

    /// <summary>The game at its menu; <paramref name="before"/> writes the store as an earlier launch left it.
    /// Give <paramref name="dataDir"/> to launch twice on the same saves.</summary>
    public static ScreensRig AtMenu(Action<IPreferenceStore>? before = null, string? dataDir = null) => new(before, dataDir);

    public Scene Scene => h.Scene;
    public UIManager UI => Scene.FindFirst<UIManager>()!;
    public GameManager Game => Scene.FindFirst<GameManager>()!;
    public StageManager Stages => Scene.FindFirst<StageManager>()!;
    public AdsManager Ads => SDKController.Instance.adsManager!;
    public UISTATE State => UI.currState;

    /// <summary>The screen fields of the manager whose objects are active, in field order.</summary>
    public string[] ActiveScreens
    {
        get
        {
            var ui = UI;
            var all = new (string, GameObject?)[]
            {
                ("loadingScreen", ui.loadingScreen), ("mainMenu", ui.mainMenu), ("tutorial", ui.tutorial), ("gameplay", ui.gameplay),
                ("loseScreen", ui.loseScreen), ("leaveConfirm", ui.leaveConfirm), ("paused", ui.paused), ("winScreen", ui.winScreen),
                ("optionsCard", ui.optionsCard),
            };
            return all.Where(s => s.Item2 is { activeInHierarchy: true }).Select(s => s.Item1).ToArray();
        }
    }

    public float TimeScale => Scene.Clock.timeScale;

    public IReadOnlyList<SoundRecord> Sounds => AudioListener.BackendOf(Scene).Records;

    /// <summary>The effects played once from record <paramref name="from"/> on, by clip name.</summary>
    public string[] EffectsSince(int from) =>
        Sounds.Skip(from).Where(r => r.channel == "sfx" && r.op == SoundOps.PlayOnce).Select(r => r.clip).ToArray();

    public string Text(string key) => ScreenTexts.Collect(Scene).Single(t => t.key == key).text;

    public bool Shows(string key) => ScreenTexts.Collect(Scene).Any(t => t.key == key);

    /// <summary>The rewarded video the advertising manager holds now reports itself loaded.</summary>
    public void RewardedReady() => ((FakeAd)Ads.rewardedVideo!).RaiseLoaded();

    public void InterstitialReady() => ((FakeAd)Ads.interstitial!).RaiseLoaded();

    /// <summary>Presses Play and lets the attempt start.</summary>
    public void Play()
    {
        h.Click("playButton");
        h.Frames(1);
    }

    /// <summary>Ends the running attempt as the tissue's contacts would, and waits for the result card to enter,
    /// as a player does before reading it.</summary>
    public void Finish(bool win)
    {
        Scene.MakeCurrent();
        Game.FinishGame(win);
        h.Frames(1);
        var card = (win ? UI.winScreen : UI.loseScreen)?.GetComponent<ResultEntrance>();
        h.RunUntil(() => card is null or { entered: true }, 60, "the result card to enter");
    }

    /// <summary>Closes the rewarded video on screen, with or without the reward; the manager hands the outcome
    /// over in its next frame step.</summary>
    public void CloseRewarded(bool earned)
    {
        var ad = (FakeAd)Ads.rewardedVideo!;
        if (earned) ad.RaiseEarned();
        ad.RaiseClosed();
        h.Frames(1);
    }

    public void Dispose()
    {
        EngineLog.Sink = null!;
        h.Dispose();
        if (_ownedDir is not null)
        {
            try { Directory.Delete(_ownedDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
