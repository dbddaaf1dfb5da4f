namespace Windfold.Game.Content.Screens;

/// <summary>Which canvases cover which (the screens' own canvas is at 0): a card opened over a screen lies over
/// every panel and picture of that screen, however they move; the control hints lie over the cards, and the notice
/// that progress is not being saved over them; the advertising overlay and the focus ring (the engine's orders) over
/// everything.</summary>
public static class CanvasOrders
{
    public const int Cards = 100;
    public const int Hints = 200;
    public const int Notices = 300;
}
