using Windfold.Engine;
using Windfold.Engine.Graphics;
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

    public Button? playButton;
    public Toggle? soundToggle;

    /// <summary>Element 0 is the look for sound on, element 1 for muted.</summary>
    public SoundToggleData[] soundData = [];

    public Image? soundImage;
    public Text? bestScore;
}
