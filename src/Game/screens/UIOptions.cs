using Enums;
using Windfold.Engine;
using Windfold.Engine.Services;
using Windfold.Engine.UI;

/// <summary>
/// The options card: a layer over the menu or the pause card, not a screen state of its own. It shows the stored
/// options each time it opens, writes each change at once, and closes with its Done button or the back key
/// (which it takes while open, so the screen below keeps its own meaning of that key).
/// </summary>
public sealed class UIOptions : Component
{
    public Slider? musicVolume;
    public Slider? effectsVolume;
    public Text? musicValue;
    public Text? effectsValue;
    public Toggle? fullscreen;
    public Toggle? reducedMotion;
    public Toggle? controlHints;
    public Toggle? sidePanels;
    public Toggle? lastTryInPlay;
    public Button? closeOptions;

    public bool isOpen => gameObject.activeSelf;

    protected override void Start()
    {
        musicVolume?.onValueChanged.AddListener(MusicVolume);
        effectsVolume?.onValueChanged.AddListener(EffectsVolume);
        fullscreen?.onValueChanged.AddListener(Fullscreen);
        reducedMotion?.onValueChanged.AddListener(ReducedMotion);
        controlHints?.onValueChanged.AddListener(ControlHints);
        sidePanels?.onValueChanged.AddListener(SidePanels);
        lastTryInPlay?.onValueChanged.AddListener(LastTryInPlay);
        closeOptions?.onClick.AddListener(Close);
    }

    /// <summary>Each opening shows what is stored, and fullscreen the window as it is.</summary>
    protected override void OnEnable()
    {
        musicVolume?.SetValueWithoutNotify(PlayerOptions.musicVolume);
        effectsVolume?.SetValueWithoutNotify(PlayerOptions.effectsVolume);
        ShowPercent(musicValue, PlayerOptions.musicVolume);
        ShowPercent(effectsValue, PlayerOptions.effectsVolume);
        ShowWindowMode();
        reducedMotion?.SetIsOnWithoutNotify(PlayerOptions.reducedMotion);
        controlHints?.SetIsOnWithoutNotify(PlayerOptions.controlHints);
        sidePanels?.SetIsOnWithoutNotify(PlayerOptions.sidePanels);
        lastTryInPlay?.SetIsOnWithoutNotify(PlayerOptions.lastTryInPlay);
    }

    /// <summary>F11 switches the window while the card is open too, so its switch follows the window every frame
    /// (a press on it then switches from what the window really is).</summary>
    protected override void Update() => ShowWindowMode();

    private void ShowWindowMode()
    {
        bool full = scene.Services.Get<IWindowMode>()?.Fullscreen ?? PlayerOptions.fullscreen;
        if (full != PlayerOptions.fullscreen) PlayerOptions.SetFullscreen(scene, full);
        if (fullscreen is not null && fullscreen.isOn != full) fullscreen.SetIsOnWithoutNotify(full);
    }

    public void Open()
    {
        if (isOpen) return;
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        gameObject.SetActive(true);
    }

    public void Close()
    {
        if (!isOpen) return;
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        gameObject.SetActive(false);
    }

    private void MusicVolume(float value)
    {
        PlayerOptions.SetMusicVolume(scene, (int)MathF.Round(value));
        ShowPercent(musicValue, PlayerOptions.musicVolume);
    }

    private void EffectsVolume(float value)
    {
        PlayerOptions.SetEffectsVolume(scene, (int)MathF.Round(value));
        ShowPercent(effectsValue, PlayerOptions.effectsVolume);
    }

    private void Fullscreen(bool on)
    {
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        PlayerOptions.SetFullscreen(scene, on);
    }

    private void ReducedMotion(bool on)
    {
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        PlayerOptions.SetReducedMotion(scene, on);
    }

    private void ControlHints(bool on)
    {
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        PlayerOptions.SetControlHints(on);
    }

    private void SidePanels(bool on)
    {
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        PlayerOptions.SetSidePanels(on);
    }

    private void LastTryInPlay(bool on)
    {
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        PlayerOptions.SetLastTryInPlay(on);
    }

    private static void ShowPercent(Text? label, int percent)
    {
        if (label is not null) label.text = DigitStrings.Of(percent) + "%";
    }
}
