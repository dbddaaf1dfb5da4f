using Enums;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Storage;
using Windfold.Engine.UI;

/// <summary>
/// The main menu: starts play, shows the best score and holds the sound toggle, whose choice is remembered
/// across launches under "Mute".
/// </summary>
public sealed class UIMenu : Component
{
    /// <summary>One look of the sound control: the icon and the toggle's pressed and highlighted sprites to match.</summary>
    public sealed class SoundToggleData
    {
        /// <summary>A label for whoever lays the screen out; the game never reads it.</summary>
        public string name = "";
        public Sprite? soundSprite;
        public SpriteState spriteState;
    }

    public const string MUTE_KEY = "Mute";

    public Button? playButton;
    public Button? optionsButton;
    public Toggle? soundToggle;

    /// <summary>Element 0 is the look for sound on, element 1 for muted.</summary>
    public SoundToggleData[] soundData = [];

    public Image? soundImage;
    public Text? bestScore;

    protected override void Start()
    {
        playButton?.onClick.AddListener(PlayButton);
        optionsButton?.onClick.AddListener(OpenOptions);
        if (soundToggle is null) return;
        soundToggle.onValueChanged.AddListener(MuteSound);
        // Only a change notifies: a stored "sound on" leaves the toggle as built, a stored "muted" switches it
        // (and with it the channels, the icon and the stored value) through MuteSound.
        soundToggle.isOn = Prefs.GetInt(MUTE_KEY, 1) != 0;
    }

    protected override void OnEnable()
    {
        var saved = GameManager.Instance?.saveData;
        if (saved.IsAlive() && bestScore is not null) bestScore.text = DigitStrings.Of(saved!.HighScore);
    }

    public void PlayButton()
    {
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        GameManager.Instance!.StartGame();
        UIManager.Instance!.UIState(UISTATE.INGAME);
    }

    /// <summary>The toggle's change: true is sound on.</summary>
    public void MuteSound(bool value)
    {
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        AudioManager.Instance!.MuteSound(!value);
        ApplyLook(value ? 0 : 1);
    }

    public void OpenOptions() => UIManager.Instance!.uiOptions?.Open();

    /// <summary>Shows the in-game display without starting an attempt; for the layout to use.</summary>
    public void TransitionInGame() => UIManager.Instance!.UIState(UISTATE.INGAME);

    private void ApplyLook(int index)
    {
        if ((uint)index >= (uint)soundData.Length) return;
        var look = soundData[index];
        if (soundImage is not null) soundImage.sprite = look.soundSprite;
        if (soundToggle is not null) soundToggle.spriteState = look.spriteState;
    }
}
