using System.Text.Json;
using Corvane;
using Windfold.Engine;
using Windfold.Engine.Services;

namespace Windfold.Game.Tests.Services;

public sealed class SDKControllerTests
{
    /// <summary>A game service whose answers the test chooses, recording what it was asked.</summary>
    private sealed class FakeGameService(bool authenticated, bool signInSucceeds, params AchievementInfo[] list) : IGameService
    {
        public readonly List<string> asked = new();
        public bool IsAuthenticated => authenticated;
        public void Authenticate(Action<bool> callback) { asked.Add("authenticate"); callback(signInSucceeds); }
        public void LoadAchievements(Action<IReadOnlyList<AchievementInfo>> callback) { asked.Add("load"); callback(list); }
        public void ReportProgress(string id, double progress, Action<bool> callback) { asked.Add($"report {id} {progress}"); callback(false); }
    }

    /// <summary>A social network that never manages to start.</summary>
    private sealed class BrokenSocialNetwork : ISocialNetwork
    {
        public bool IsInitialized => false;
        public int activations;
        public void Init(Action onInitComplete, Action<bool> onHideGame) => onInitComplete();
        public void ActivateApp() => activations++;
    }

    [Fact]
    public void Instance_gives_the_scene_controller_and_makes_one_only_when_the_scene_has_none()
    {
        using (var t = new ServiceTestScene().Build())
        {
            Assert.Same(t.sdk, SDKController.Instance);
            Assert.Same(SDKController.Instance, SDKController.Instance);
            Assert.NotNull(SDKController.Instance.adsManager);
        }

        var bare = new Scene();
        var made = SDKController.Instance;
        Assert.Equal("SDKController", made.gameObject.name);
        Assert.Null(made.adsManager);
        Assert.Null(made.cpVideo);
        Assert.Same(made, SDKController.Instance);
        Assert.Single(bare.Roots);
        Assert.Equal(30, bare.Clock.targetFrameRate);
    }

    [Fact]
    public void The_creation_steps_run_as_the_object_is_laid_out_before_any_frame()
    {
        using var server = new Windfold.Tests.Services.LoopbackHttpServer(Windfold.Tests.Services.LoopbackHttpServer.Reply.Json("[]"));
        using var t = new ServiceTestScene().Build(server.Origin);

        Assert.Equal(0, t.scene.Clock.frameCount);
        Assert.Equal(30, t.scene.Clock.targetFrameRate);
        Assert.Equal(1, t.sdk.platform);
        Assert.Single(t.http.requests);
        Assert.True(t.sdk.gameObject.keepAcrossScenes);
        Assert.Same(t.sdk.gameObject, t.scene.Roots[0]);
        Assert.Equal(["social/init"], Events(t.scene));
        t.SettleDownloads();
    }

    private static List<string> Events(Scene scene) =>
        DeviceServices.Journal(scene).Lines.Select(l =>
        {
            var e = JsonDocument.Parse(l).RootElement;
            return e.GetProperty("source").GetString() + "/" + e.GetProperty("event").GetString();
        }).ToList();

    [Fact]
    public void The_first_frame_starts_analytics_and_attribution_in_order_and_sets_the_debug_switch()
    {
        using var t = new ServiceTestScene();
        t.settings.attribution.key = "k-123-secret";
        t.settings.attribution.appId = "com.example.game";
        t.scene.Services.Set(new DebugBuild(false)); // a release build, in which the switch goes off
        t.Build();
        t.Frames();

        Assert.False(Vorn.isDebugBuild);
        Vorn.isDebugBuild = true;
        Assert.Equal(["social/init", "analytics/start", "attribution/start", "social/activate-app"], Events(t.scene));
        var start = JsonDocument.Parse(DeviceServices.Journal(t.scene).Lines[2]).RootElement;
        Assert.Equal("com.example.game", start.GetProperty("appId").GetString());
        Assert.False(start.GetProperty("debug").GetBoolean());
        Assert.Equal("SDKController", start.GetProperty("callbackObject").GetString());
        Assert.DoesNotContain(DeviceServices.Journal(t.scene).Lines, l => l.Contains("k-123-secret"));
    }

    [Fact]
    public void Debug_builds_have_the_debug_log_on()
    {
#if DEBUG
        Assert.True(SDKController.IsDebugBuild);
#else
        Assert.False(SDKController.IsDebugBuild);
#endif
    }

    [Fact]
    public void A_social_network_already_started_only_hears_of_the_activation()
    {
        using var t = new ServiceTestScene();
        var social = new LocalSocialNetwork(t.Queue, DeviceServices.Journal(t.scene));
        social.Init(() => { }, _ => { });
        t.Queue.Drain();
        t.scene.Services.Set<ISocialNetwork>(social);
        t.Build();
        Assert.Equal(["social/init", "social/activate-app"], Events(t.scene));
        t.Frames();
        Assert.Equal(1, social.Activations);
    }

    [Fact]
    public void A_social_network_that_fails_to_start_is_logged_and_not_activated()
    {
        using var t = new ServiceTestScene();
        var social = new BrokenSocialNetwork();
        t.scene.Services.Set<ISocialNetwork>(social);
        t.Build();
        Assert.Contains("Failed to Initialize the Social Network SDK", Vorn.Lines);
        Assert.Equal(0, social.activations);
    }

    [Fact]
    public void The_hide_callback_stops_and_restarts_game_time()
    {
        using var t = new ServiceTestScene().Build();
        t.Frames();
        var social = (LocalSocialNetwork)DeviceServices.Social(t.scene);
        social.SetGameShown(false);
        t.Frames();
        Assert.Equal(0f, t.scene.Clock.timeScale);
        social.SetGameShown(true);
        t.Frames();
        Assert.Equal(1f, t.scene.Clock.timeScale);
    }

    [Fact]
    public void Signing_in_reports_the_achievement_complete_and_keeps_it_in_the_data_folder()
    {
        using var folder = new TempDir();
        using var t = new ServiceTestScene();
        t.scene.Services.Set<IGameService>(LocalGameService.InDataFolder(t.Queue, folder.Path, [SDKController.ACHIEVEMENT_ID]));
        t.Build();
        int before = Vorn.Lines.Count;
        t.sdk.LoginSocial();
        t.Frames(4);

        Assert.Equal(
            ["Authenticated, checking achievements", "Got 1 achievements", "Successfully reported achievement progress"],
            Vorn.Lines.Skip(before));
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.Path, LocalGameService.FileName))).RootElement;
        Assert.Equal(100.0, saved.GetProperty("achievements").GetProperty("Achievement01").GetProperty("progress").GetDouble());

        t.sdk.LoginSocial();
        t.Frames(4);
        Assert.Equal(3, Vorn.Lines.Count - before);
    }

    [Theory]
    [InlineData(true, true, 1, new string[0], new string[0])]
    [InlineData(false, false, 1, new[] { "authenticate" }, new[] { "Failed to authenticate" })]
    [InlineData(false, true, 0, new[] { "authenticate", "load", "report Achievement01 100" },
        new[] { "Authenticated, checking achievements", "Error: no achievements found", "Failed to report achievement" })]
    [InlineData(false, true, 2, new[] { "authenticate", "load", "report Achievement01 100" },
        new[] { "Authenticated, checking achievements", "Got 2 achievements", "Failed to report achievement" })]
    public void LoginSocial_follows_the_game_service_answers(bool authenticated, bool signIn, int achievements, string[] asked, string[] logged)
    {
        var list = Enumerable.Range(0, achievements).Select(i => new AchievementInfo("A" + i, 0, false)).ToArray();
        var service = new FakeGameService(authenticated, signIn, list);
        using var t = new ServiceTestScene();
        t.scene.Services.Set<IGameService>(service);
        t.Build();
        int before = Vorn.Lines.Count;
        t.sdk.LoginSocial();
        Assert.Equal(asked, service.asked);
        Assert.Equal(logged, Vorn.Lines.Skip(before));
    }
}
