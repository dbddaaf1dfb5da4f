using Windfold.Engine;
using Windfold.Engine.UI;

/// <summary>
/// What the screens say right now: the text fields of the screen components on the active screens, keyed
/// "Component.field" (for example "UIGameplay.currStage"), in the screen manager's field order, then the notice that
/// progress is not being saved while it shows. Tools and tests
/// read the game's words from here instead of from pixels.
/// </summary>
public static class ScreenTexts
{
    public static IReadOnlyList<(string key, string text)> Collect(Scene scene)
    {
        var texts = new List<(string key, string text)>();
        var ui = scene.FindFirst<UIManager>();
        if (ui is null) return texts;

        // Only the word that there is nothing to play: the loading screen's own line is no text of the game's.
        if (Shown(ui.loadingScreen) && ui.loadingScreen!.GetComponent<UILoading>() is { fault: { } fault } loading && fault.gameObject.activeInHierarchy)
        {
            Add(texts, "UILoading.title", loading.title);
            Add(texts, "UILoading.fault", fault);
        }
        if (Shown(ui.mainMenu) && ui.mainMenu!.GetComponent<UIMenu>() is { } menu)
            Add(texts, "UIMenu.bestScore", menu.bestScore);
        if (Shown(ui.gameplay) && ui.gameplay!.GetComponent<UIGameplay>() is { } hud)
        {
            Add(texts, "UIGameplay.currStage", hud.currStage);
            Add(texts, "UIGameplay.score", hud.score);
            Add(texts, "UIGameplay.runningScore", hud.runningScore);
            if (hud.note is { } note && note.gameObject.activeInHierarchy) Add(texts, "UIGameplay.note", note);
        }
        if (Shown(ui.loseScreen) && ui.loseScreen!.GetComponent<UILose>() is { } lose)
        {
            Add(texts, "UILose.stage", lose.stage);
            Add(texts, "UILose.score", lose.score);
            Add(texts, "UILose.reason", lose.reason);
            Add(texts, "UILose.scoreLost", lose.scoreLost);
        }
        if (Shown(ui.winScreen) && ui.winScreen!.GetComponent<UIWin>() is { } win)
        {
            Add(texts, "UIWin.currScore", win.currScore);
            Add(texts, "UIWin.stage", win.stage);
            Add(texts, "UIWin.trophyText", win.trophyText);
            Add(texts, "UIWin.timePoints", win.timePoints);
            Add(texts, "UIWin.ringPoints", win.ringPoints);
        }
        if (Shown(ui.optionsCard) && ui.uiOptions is { } options)
        {
            Add(texts, "UIOptions.musicValue", options.musicValue);
            Add(texts, "UIOptions.effectsValue", options.effectsValue);
        }
        if (scene.FindFirst<SavingNotice>() is { shown: true } notice)
        {
            Add(texts, "SavingNotice.title", notice.title);
            Add(texts, "SavingNotice.detail", notice.detail);
        }
        return texts;
    }

    private static bool Shown(GameObject? screen) => screen.IsAlive() && screen!.activeInHierarchy;

    private static void Add(List<(string key, string text)> texts, string key, Text? label)
    {
        if (label.IsAlive()) texts.Add((key, label!.text));
    }
}
