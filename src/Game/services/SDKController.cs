using Corvane;
using Windfold.Engine;
using Windfold.Engine.Services;
using Windfold.Game.Services;

/// <summary>
/// The services controller: starts the outside services (social network, analytics, attribution), caps the frame
/// rate, sets the debug log's switch, signs in to the game service with the game's one achievement, holds the
/// advertising manager and runs the cross-promotion feed and video (the other half of this class).
/// </summary>
public sealed partial class SDKController : Component
{
    public const string ACHIEVEMENT_ID = "Achievement01";

    public AdsManager? adsManager;
    public string ATTRIBUTION_SDK_KEY = "";
    public string ATTRIBUTION_PACKAGE_ANDROID = "";
    public string ATTRIBUTION_ID_IOS = "";
    public CPVideo? cpVideo;
    public string urlAds = "";
    public string packageApp = "";
    public B_Apps? cpApps;
    public B_App? currentCpApp;
    public int platform;
    public bool isLoaded;
    public int roll;

    /// <summary>The slot of <see cref="instance"/>, kept per scene so every scene starts without one.</summary>
    private sealed class Slot
    {
        public SDKController? instance;
    }

    private static SDKController? instance
    {
        get => Scene.Current.State<Slot>().instance;
        set => Scene.Current.State<Slot>().instance = value;
    }

    /// <summary>The controller of the running scene: the stored one, else the first active one in the scene, else a
    /// new one on an object named "SDKController".</summary>
    public static SDKController Instance
    {
        get
        {
            var found = instance;
            if (!found.IsAlive()) found = instance = Scene.Current.FindFirst<SDKController>();
            if (found is null)
            {
                var go = new GameObject(Scene.Current, "SDKController");
                found = instance = go.AddComponent<SDKController>();
            }
            return found;
        }
    }

    /// <summary>Whether this program was built as a debug build (the debug log's switch follows it).</summary>
    public static bool IsDebugBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    // Creation steps ---------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        // The feed's address is not a scene value: it comes from the configured server.
        urlAds = ServiceSettings.Of(scene).FeedAddress;
        Init();
        gameObject.keepAcrossScenes = true;
        Time.targetFrameRate = 30;
        var social = DeviceServices.Social(scene);
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(InitCallback, OnHideGame);
    }

    public void InitCallback()
    {
        var social = DeviceServices.Social(scene);
        if (social.IsInitialized) social.ActivateApp();
        else Vorn.Log("Failed to Initialize the Social Network SDK");
    }

    public void OnHideGame(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;

    // Start of services ------------------------------------------------------------------------------------------

    /// <summary>The name of the object that receives the attribution service's callbacks.</summary>
    public string attributionCallbackObject => gameObject.name;

    protected override void Start()
    {
        DeviceServices.Analytics(scene).Initialize();
        var attribution = DeviceServices.Attribution(scene);
        attribution.SetAppKey(ATTRIBUTION_SDK_KEY);
        Vorn.isDebugBuild = DebugBuild.Of(scene);
        attribution.SetDebug(Vorn.isDebugBuild);
        attribution.SetAppId(ATTRIBUTION_PACKAGE_ANDROID);
        attribution.Initialize(ATTRIBUTION_SDK_KEY, attributionCallbackObject);
    }

    // Sign-in and achievement ------------------------------------------------------------------------------------

    private IGameService GameService => DeviceServices.GameService(scene, [ACHIEVEMENT_ID]);

    public void LoginSocial()
    {
        var service = GameService;
        if (service.IsAuthenticated) return;
        service.Authenticate(ProcessAuthentication);
    }

    public void ProcessAuthentication(bool success)
    {
        if (!success)
        {
            Vorn.Log("Failed to authenticate");
            return;
        }
        Vorn.Log("Authenticated, checking achievements");
        GameService.LoadAchievements(ProcessLoadedAchievements);
    }

    public void ProcessLoadedAchievements(IReadOnlyList<AchievementInfo> achievements)
    {
        if (achievements.Count > 0) Vorn.Log("Got " + achievements.Count + " achievements");
        else Vorn.Log("Error: no achievements found");
        GameService.ReportProgress(ACHIEVEMENT_ID, 100.0, ok =>
            Vorn.Log(ok ? "Successfully reported achievement progress" : "Failed to report achievement"));
    }
}
