using Windfold.Engine;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// Drives the loading screen's bar from what start-up has really done so far: every screen created, every
/// sound clip loaded, the saved scores read, every stage template loaded, the first two stages prepared and the
/// play field built. It only
/// looks: it never takes a manager's Instance (that could create one) and never changes start-up.
/// </summary>
public sealed class LoadingProgress : Component
{
    private const int ScreenSteps = 8;
    private const int ClipSteps = AudioManager.TOTAL_SFX + AudioManager.TOTAL_BGM;
    private const int ScoreSteps = 1;
    private const int TemplateSteps = StageManager.MAX_STAGE;
    private const int PreparedStageSteps = 2;
    private const int WorldSteps = 3;

    /// <summary>The bar's whole length, in steps of start-up.</summary>
    public const int Steps = ScreenSteps + ClipSteps + ScoreSteps + TemplateSteps + PreparedStageSteps + WorldSteps;

    public UILoading? screen;

    protected override void Update()
    {
        var bar = screen?.loading;
        if (bar is null) return;
        int done = Math.Min(Steps, CountDone());
        int shown = (int)bar.value;
        if (done > shown) screen!.Loading(done - shown);
    }

    private int CountDone()
    {
        int done = 0;
        var ui = scene.FindFirst<UIManager>();
        if (ui is not null)
        {
            if (ui.loadingScreen is not null) done++;
            if (ui.mainMenu is not null) done++;
            if (ui.tutorial is not null) done++;
            if (ui.gameplay is not null) done++;
            if (ui.paused is not null) done++;
            if (ui.leaveConfirm is not null) done++;
            if (ui.loseScreen is not null) done++;
            if (ui.winScreen is not null) done++;
        }
        var audio = scene.FindFirst<AudioManager>();
        if (audio is not null)
        {
            foreach (var clip in audio.SFXClip) if (clip is not null) done++;
            foreach (var clip in audio.BGMClip) if (clip is not null) done++;
        }
        if (scene.FindFirst<GameManager>()?.saveData is not null) done++;
        var stages = scene.FindFirst<StageManager>();
        if (stages is not null)
        {
            foreach (var template in stages.rawStage) if (template is not null) done++;
            int prepared = 0;
            foreach (var copy in stages.stage) if (copy is not null) prepared++;
            done += Math.Min(PreparedStageSteps, prepared);
        }
        var world = scene.FindFirst<ResourceManager>();
        if (world is not null)
        {
            if (world.player is not null) done++;
            if (world.windSphere is not null) done++;
            if (world.camBorder is not null) done++;
        }
        return done;
    }
}
