using System.Collections;
using System.Numerics;
using Enums;
using Windfold.Engine;
using Windfold.Engine.Routines;
using Windfold.Engine.Services;
using Windfold.Engine.Storage;

/// <summary>
/// Runs one attempt at a stage: starts it, counts its 60 seconds once the player has first touched, ends it as a
/// win or a loss with its effect on the scores and the latest stage, and counts losses in a row for the skip
/// offer. While an attempt is timed it also steps the camera zoom that the camera follower reads.
/// </summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    /// <summary>Every stage gets the same time, whatever its file says.</summary>
    public const float STAGE_SECONDS = 60f;
    public const int SKIP_AFTER_LOSSES = 2;
    public const float MAX_ZOOM = 10f;

    public bool allowMultiTouch = true;
    public bool limit30FramePerSecond = true;
    public bool isGameStarted;
    public bool isGameEnded;
    public bool isGamePaused;
    public SaveData? saveData;
    public float timer;
    public bool isTouched;
    public float zoomCamera;
    public int loseStreak;

    protected override void Start()
    {
        Input.multiTouchEnabled = allowMultiTouch;
        if (limit30FramePerSecond) Time.targetFrameRate = 30;
    }

    protected override void Update()
    {
        if (!StageManager.Instance!.countingScore || isGamePaused) return;

        timer -= Time.deltaTime;
        if (timer <= 0f)
        {
            var tissue = ResourceManager.Instance!.player;
            var at = tissue is null ? Vector3.Zero : tissue.transform.position;
            ParticleManager.Instance!.InstantiateVfx("Hit", new Vector2(at.X, at.Y), 1f, null);
            FinishGame(false);
            tissue?.SetActive(false);
        }

        // Whole steps, one a frame, so the follower's zoom-out takes ten frames either way.
        if (isTouched)
        {
            if (zoomCamera < MAX_ZOOM) zoomCamera += 1f;
        }
        else if (zoomCamera > 0f)
        {
            zoomCamera -= 1f;
        }
    }

    /// <summary>Starts an attempt at the latest stage, with a fresh 60 seconds.</summary>
    public void StartGame()
    {
        ResetGame();
        isGamePaused = false;
        timer = STAGE_SECONDS;
        isGameStarted = true;
        isGameEnded = false;
        StageManager.Instance!.StartStage();
        ShowPlayField();
    }

    /// <summary>Starts an attempt at the stage of table index <paramref name="index"/>; the timer keeps its value.</summary>
    public void StartGame(int index)
    {
        ResetGame();
        isGamePaused = false;
        isGameStarted = true;
        isGameEnded = false;
        StageManager.Instance!.StartStage(index);
        ShowPlayField();
    }

    private static void ShowPlayField()
    {
        var world = ResourceManager.Instance!;
        world.windSphere?.SetActive(true);
        world.camBorder?.SetActive(true);
    }

    /// <summary>Ends the attempt. Callers make sure it ends once: contacts are ignored once it has ended, and the
    /// timer stops because stopping the stage clears the timing switch.</summary>
    public void FinishGame(bool win)
    {
        // Score, best score and stage of one result (the lose card's reset included) reach the disk together: a
        // kill in between must never keep the points of a win without its stage.
        using var result = Prefs.Transaction();
        isGamePaused = false;
        isGameStarted = false;
        isGameEnded = true;
        Vibration.Vibrate(200);

        var save = saveData!;
        var stages = StageManager.Instance!;
        int s0 = save.Score;
        if (win)
        {
            // The whole seconds left are the points of the win; a timer that just ran past zero gives none.
            save.Score = Saturating.Add(s0, Math.Max(0, (int)timer));
            RaiseBestScore(save);
            stages.StopStage();
            stages.PassPlayedStage();
            UIManager.Instance!.UIState(UISTATE.WIN);
            loseStreak = 0;
        }
        else
        {
            // The lose screen clears the running score while it writes its texts, so the best score has to
            // see it first.
            RaiseBestScore(save);
            stages.StopStage();
            UIManager.Instance!.UIState(UISTATE.LOSE);
            loseStreak += 1;
        }
        CheckCanSkipLevel();
    }

    private static void RaiseBestScore(SaveData save)
    {
        if (save.HighScore < save.Score) save.HighScore = save.Score;
    }

    /// <summary>Offers the skip from the second loss in a row on; each screen shows it only if an advert is ready.</summary>
    public void CheckCanSkipLevel()
    {
        bool canSkip = loseStreak >= SKIP_AFTER_LOSSES;
        var ui = UIManager.Instance!;
        ui.loseProperties?.SetSkipLevelButton(canSkip);
        ui.uiGameplay?.SetSkipLevelButton(canSkip);
    }

    /// <summary>Clears the play field of the last attempt; pause, timer, zoom and the lose streak are left alone.</summary>
    public void ResetGame()
    {
        isGameStarted = false;
        isGameEnded = false;
        var world = ResourceManager.Instance!;
        world.ResetCamera();
        StageManager.Instance!.DespawnStage();
        world.DespawnPlayer();
        world.windSphere?.SetActive(false);
        world.camBorder?.SetActive(false);
    }

    /// <summary>Start-up: finds or adds the score holder on this object and loads the stored scores.</summary>
    public IEnumerator Preload()
    {
        saveData = GetComponent<SaveData>() ?? gameObject.AddComponent<SaveData>();
        yield return Wait.PhysicsStep;
        saveData.Preload();
    }
}
