namespace Windfold.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? ScriptFile { get; init; }
    public string? StateOut { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    public string? RecordFile { get; init; }

    /// <summary>Windowed: the window's starting size (the game keeps its portrait frame inside any shape).</summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }

    /// <summary>Windowed: start in borderless fullscreen, as F11 does.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Where the asset files are; next to the program unless a test says otherwise.</summary>
    public string? AssetsRoot { get; init; }

    /// <summary>The online services' settings; read from the settings file and environment when not given.</summary>
    public Game.Services.ServiceSettings? ServiceSettings { get; init; }
}
