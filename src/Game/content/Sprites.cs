using System.Numerics;
using Windfold.Engine.Graphics;

namespace Windfold.Game.Content;

/// <summary>
/// The game's sprites, one shared instance each, with the sizes, pivots and nine-slice borders of
/// assets/sprites/README.md. Pivots are from the bottom-left (the README counts y from the top); borders are
/// (left, bottom, right, top) in pixels.
/// </summary>
public static class GameSprites
{
    private static Sprite Make(string file, int w, int h, float ppu = 100f, Vector2? pivot = null, Vector4 border = default) =>
        new(new Texture("sprites/" + file, w, h), ppu, pivot, border);

    // Screens -------------------------------------------------------------------------------------------------------

    /// <summary>Rounded button face on a lip; tint it.</summary>
    public static readonly Sprite Button = Make("button.png", 256, 128, border: new Vector4(44f, 56f, 44f, 44f));

    /// <summary>Rounded white card with a soft drop shadow; tint it.</summary>
    public static readonly Sprite Panel = Make("panel.png", 256, 256, border: new Vector4(60f));

    public static readonly Sprite SliderBar = Make("slider_bar.png", 256, 32, border: new Vector4(16f, 0f, 16f, 0f));
    public static readonly Sprite SliderFill = Make("slider_fill.png", 256, 32, border: new Vector4(16f, 0f, 16f, 0f));
    public static readonly Sprite SliderKnob = Make("slider_knob.png", 64, 64);

    public static readonly Sprite Logo = Make("logo.png", 900, 300);
    public static readonly Sprite Trophy = Make("trophy.png", 256, 256);
    public static readonly Sprite Finish = Make("finish.png", 256, 256);
    public static readonly Sprite Star = Make("star.png", 128, 128, pivot: new Vector2(0.5f, 0.484f));

    /// <summary>Tutorial hand; its fingertip is at (0.33, 0.818) from the bottom-left.</summary>
    public static readonly Sprite HandHint = Make("hand_hint.png", 128, 128, pivot: new Vector2(0.33f, 0.818f));

    public static readonly Sprite IconSoundOn = Make("icon_sound_on.png", 128, 128);
    public static readonly Sprite IconSoundOff = Make("icon_sound_off.png", 128, 128);
    public static readonly Sprite IconPause = Make("icon_pause.png", 128, 128);
    public static readonly Sprite IconPlay = Make("icon_play.png", 128, 128);
    public static readonly Sprite IconSkip = Make("icon_skip.png", 128, 128);
    public static readonly Sprite IconHome = Make("icon_home.png", 128, 128);
    public static readonly Sprite IconRetry = Make("icon_retry.png", 128, 128);
    public static readonly Sprite IconNext = Make("icon_next.png", 128, 128);
    public static readonly Sprite IconOptions = Make("icon_options.png", 128, 128);

    /// <summary>A rounded band with a dark rim, around whatever the keyboard or the pad would press; tint it.</summary>
    public static readonly Sprite FocusRing = Make("focus_ring.png", 128, 128, border: new Vector4(48f));

    // Shared with the play field and the effects ---------------------------------------------------------------

    /// <summary>Tinted backdrop, stretched to the screen.</summary>
    public static readonly Sprite Background = Make("background.png", 64, 64);

    /// <summary>The tissue: its 112 px body is one world unit.</summary>
    public static readonly Sprite Tissue = Make("tissue.png", 128, 128, ppu: 112f);

    /// <summary>The hand-held blower, nozzle pointing +x, pivoted on its nozzle mouth.</summary>
    public static readonly Sprite Blower = Make("blower.png", 256, 128, pivot: new Vector2(0.977f, 0.641f));

    /// <summary>Translucent wind cone blowing +x, pivoted where it leaves the nozzle; tint it.</summary>
    public static readonly Sprite Wind = Make("wind.png", 256, 128, pivot: new Vector2(0f, 0.5f));

    public static readonly Sprite CircleSoft = Make("circle_soft.png", 64, 64);
    public static readonly Sprite Confetti = Make("confetti.png", 16, 16);
}
