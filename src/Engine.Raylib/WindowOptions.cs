using Windfold.Engine.Graphics;

namespace Windfold.Engine.Raylib;

/// <summary>How the game window starts.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Windfold";

    /// <summary>The window's starting size in screen units; the game area is the largest 9:16 frame inside it.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>The folder that texture and font paths are relative to.</summary>
    public string AssetsRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The font (under <see cref="AssetsRoot"/>) for text commands that name none.</summary>
    public string DefaultFont { get; init; } = "fonts/Quicksand-Bold.ttf";

    /// <summary>Frames a second the loop is paced to; 0 runs unpaced.</summary>
    public int TargetFps { get; init; } = 30;

    public bool Resizable { get; init; } = true;

    /// <summary>The colour of the letterbox bars around the portrait game area.</summary>
    public Color BarColor { get; init; } = new(0.07f, 0.075f, 0.09f);

    /// <summary>Smooths the edges of shapes (rounded rectangles, circles, lines).</summary>
    public bool Antialias { get; init; } = true;

    public bool VSync { get; init; } = true;

    /// <summary>
    /// Asks for a full-resolution framebuffer on scaled monitors. On by default on macOS only, where the system
    /// scales windows and input itself; elsewhere the window stays in plain pixels.
    /// </summary>
    public bool HighDpi { get; init; } = OperatingSystem.IsMacOS();

    /// <summary>
    /// Takes the left button event by event where the system allows it, so a click shorter than a frame is a
    /// one-frame tap; off, the button is read once a frame, as it is where that cannot be had.
    /// </summary>
    public bool ButtonEvents { get; init; } = true;

    /// <summary>A PNG under <see cref="AssetsRoot"/> used as the window icon, if given and present.</summary>
    public string? IconPath { get; init; }
}
