using System.Collections;
using Corvane;
using Enums;
using Windfold.Engine;

/// <summary>
/// The screen manager: creates every screen at start-up and runs the start-up sequence, then decides which
/// screens are visible (the state machine is the other half of this class).
/// </summary>
public sealed partial class UIManager : SceneSingleton<UIManager>
{
    public const string UI_PATH = "Prefabs/UI/";

    public GameObject? loadingScreen;
    public GameObject? mainMenu;
    public GameObject? tutorial;
    public GameObject? gameplay;
    public GameObject? loseScreen;
    public GameObject? leaveConfirm;
    public GameObject? paused;
    public GameObject? winScreen;

    /// <summary>The options card: a layer over the menu or the pause card, not a state of its own.</summary>
    public GameObject? optionsCard;
    public UIOptions? uiOptions;
    public UIWin? winProperties;
    public UILose? loseProperties;

    /// <summary>The root of the user interface; set in the scene.</summary>
    public Transform? canvas;

    public UIGameplay? uiGameplay;
    public UIMenu? uiMenu;

    public UISTATE currState = UISTATE.MENU;
    public bool isTutor;

    /// <summary>Set once the last step of start-up has run; until then the back key is ignored.</summary>
    public bool isStartupDone { get; private set; }

    protected override void Start()
    {
        isTutor = true;
        StartRoutine(Preload());
    }

    public const string OPTIONS_PATH = UI_PATH + "Options";

    private GameObject? Layer(string path, Transform parent)
    {
        var template = scene.Resources.LoadTemplate(path);
        if (template is null)
        {
            Vorn.Log("This Path: " + path + " may not be found, therefore return null");
            return null;
        }
        var layer = scene.Instantiate(template, parent);
        layer.SetActive(false);
        return layer;
    }

    /// <summary>Runs the start-up sequence again, leaving the tutorial flag alone.</summary>
    public void Init() => StartRoutine(Preload());

    private IEnumerator Preload()
    {
        var root = canvas ?? transform;
        yield return PreLoader.Load(UI_PATH + "Loading", o => loadingScreen = o, root, true);
        yield return PreLoader.Load(UI_PATH + "MainMenu", o => mainMenu = o, root, false);
        yield return PreLoader.Load(UI_PATH + "Tutorial", o => tutorial = o, root, false);
        yield return PreLoader.Load(UI_PATH + "InGame", o => gameplay = o, root, false);
        yield return PreLoader.Load(UI_PATH + "Pause", o => paused = o, root, false);
        yield return PreLoader.Load(UI_PATH + "LeaveConf", o => leaveConfirm = o, root, false);
        yield return PreLoader.Load(UI_PATH + "Lose", o => loseScreen = o, root, false);
        yield return PreLoader.Load(UI_PATH + "Win", o => winScreen = o, root, false);

        uiMenu = mainMenu is null ? null : PreLoader.Get<UIMenu>(mainMenu);
        uiGameplay = gameplay is null ? null : PreLoader.Get<UIGameplay>(gameplay);
        winProperties = winScreen is null ? null : PreLoader.Get<UIWin>(winScreen);
        loseProperties = loseScreen is null ? null : PreLoader.Get<UILose>(loseScreen);
        // Not one of the screens, so not one of their steps: the card is made at once, hidden, over them all.
        optionsCard = Layer(OPTIONS_PATH, root);
        uiOptions = optionsCard is null ? null : PreLoader.Get<UIOptions>(optionsCard);

        yield return AudioManager.Instance!.Preload();
        yield return GameManager.Instance!.Preload();
        yield return StageManager.Instance!.Preload();
        yield return ResourceManager.Instance!.Preload();

        PlayerOptions.ApplyStored(scene);
        if (!StageManager.Instance!.HasPlayableStage)
        {
            // Each faulty file has been logged by name; a menu would only lead into an empty field with no tissue.
            Vorn.LogError("No stage can be played: every stage file is faulty");
            loadingScreen?.GetComponent<UILoading>()?.ShowNoStages();
            yield break;
        }
        loadingScreen?.SetActive(false);
        mainMenu?.SetActive(true);
        AudioManager.Instance!.PlayBGM(BGM.BGM);
        SDKController.Instance.ShowCPVideo();
        SDKController.Instance.adsManager?.HideBanner();
        isStartupDone = true;
    }
}
