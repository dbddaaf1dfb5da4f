using Windfold.Engine;
using Windfold.Engine.Graphics;

/// <summary>The camera border's background: every camera reset gives it one of the scene's background colours.</summary>
public sealed class BorderChanger : Component
{
    /// <summary>The background sprite of the border; set by the border template.</summary>
    public SpriteRenderer? bg;

    public void ChangeBGColor(Color c)
    {
        if (bg is not null) bg.color = c;
    }
}
