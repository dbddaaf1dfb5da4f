namespace Enums;

/// <summary>The screen states; every screen change goes through UIManager.UIState.</summary>
public enum UISTATE
{
    MENU = 0,
    INGAME = 1,
    WIN = 2,
    LOSE = 3,
    LEAVE = 4,
    PAUSE = 5,
}
