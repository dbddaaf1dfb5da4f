namespace Windfold.Game.Content;

/// <summary>Which play-field drawings cover which: lower orders are drawn first.</summary>
public static class SortingOrders
{
    public const int Background = -1000;
    public const int BackdropShapes = -990;
    /// <summary>The last lost try of the stage, drawn faintly in play when the player asks for it: over the stage,
    /// under everything that moves.</summary>
    public const int LastTry = 5;
    public const int TapSwell = 8;
    /// <summary>The faint copy of the blower that shows where a key or pad hold would put it: under the tissue.</summary>
    public const int BlowerGhost = 9;
    public const int Tissue = 10;
    public const int WindStream = 14;
    public const int WindStreaks = 15;
    public const int Blower = 16;
    public const int Effects = 20;
}
