using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>Shows the tissue over a screen's dim, where the player must look: the picture follows the tissue's own
/// look through the main camera. The tissue is made after the screens, so it is found each time the screen shows.</summary>
public sealed class TissueOverVeil : Component
{
    public WorldPicture? picture;

    protected override void OnEnable()
    {
        var world = ResourceManager.Instance;
        if (picture is null || world is null) return;
        picture.source = world.player?.GetComponentInChildren<SpriteRenderer>();
        picture.camera = world.mainCam;
    }
}
