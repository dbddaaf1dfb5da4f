using System.Collections;
using Corvane;
using Windfold.Engine;
using Windfold.Engine.Routines;
using Windfold.Engine.Storage;

/// <summary>
/// The 50 stages and the player's progress through them. The latest stage number counts on past 50 without end;
/// the stages repeat from the first. All templates are loaded at start-up, each stage's copy is made the first
/// time it is needed and kept, and the next stages are prepared in the background while one is played, so
/// starting an attempt never waits for loading.
/// </summary>
public sealed class StageManager : SceneSingleton<StageManager>
{
    public const string STAGE_PATH = "Prefabs/Stage/Stage";
    public const int MAX_STAGE = 50;
    public const string STAGE_KEY = "Stage";

    public int currentStage;
    public GameObject?[] stage = new GameObject?[MAX_STAGE];
    public int nextStageLoaded = 2;
    public bool startPath;
    public bool countingScore;
    public Template?[] rawStage = new Template?[MAX_STAGE];
    public StageData?[] stageData = new StageData?[MAX_STAGE];
    public int ls;

    /// <summary>How many stages with no template the current attempt's stage stands in for: 0 normally, more when
    /// a faulty stage file made <see cref="StartStage()"/> play the next stage that loads.</summary>
    public int stagesPassedOver;

    /// <summary>The stages whose missing template has been reported, so each fault is logged once a run.</summary>
    private readonly bool[] _reportedMissing = new bool[MAX_STAGE];

    /// <summary>The latest stage number reached, 1-based; stored the moment it changes.</summary>
    public int LatestStage
    {
        get => ls;
        set
        {
            ls = value;
            Prefs.SetInt(STAGE_KEY, value);
        }
    }

    /// <summary>
    /// The table index of stage number <paramref name="n"/>: 1…50 give 0…49, 51 gives 0 again, 100 gives 49.
    /// Written as a wrap of n − 1 so that no number, however it got into the store, can index outside the table.
    /// </summary>
    public static int IndexOf(int n) => (int)(((long)n - 1) % MAX_STAGE + MAX_STAGE) % MAX_STAGE;

    protected override void Start()
    {
        if (nextStageLoaded <= 1) nextStageLoaded = 2;
    }

    /// <summary>Start-up: the latest stage, all templates, then the latest stage and the one after it prepared.</summary>
    public IEnumerator Preload()
    {
        // Written back through the property, so the key exists from the first start-up on; a stored number
        // below 1 cannot name a stage and starts again from the first.
        LatestStage = StoredProgress.AtLeast(STAGE_KEY, 1, 1);
        yield return LoadRawStage();
        yield return LoadStage(IndexOf(ls), false);
        yield return LoadStage(IndexOf(ls + 1), false);
    }

    private IEnumerator LoadRawStage()
    {
        for (int k = 0; k < MAX_STAGE; k++)
        {
            int slot = k;
            yield return PreLoader.LoadRaw(STAGE_PATH + (k + 1), t => rawStage[slot] = t);
        }
    }

    /// <summary>
    /// Makes and prepares the copy of stage <paramref name="index"/> if it does not exist yet, then shows it a
    /// physics step later when <paramref name="spawn"/> is set. The copy and its StageData exist as soon as the
    /// routine has been started: <see cref="StartStage()"/> places the tissue on them right away.
    /// </summary>
    private IEnumerator LoadStage(int index, bool spawn)
    {
        if (!stage[index].IsAlive())
        {
            var template = rawStage[index];
            if (template is null) yield break; // missing content; the preloader has said so
            var copy = Instantiate(template, ResourceManager.Instance!.stageParent);
            stage[index] = copy;
            var data = PreLoader.Get<StageData>(copy);
            stageData[index] = data;
            if (data is not null) yield return data.Preload();
            copy.SetActive(false);
        }
        yield return Wait.PhysicsStep;
        if (spawn) stage[index]?.SetActive(true);
    }

    /// <summary>Shows the latest stage, prepares the next ones, places the tissue and writes the stage text.</summary>
    public void StartStage()
    {
        startPath = false;
        int latest = IndexOf(ls);
        currentStage = PlayableFrom(latest);
        if (currentStage != latest && !_reportedMissing[latest])
        {
            _reportedMissing[latest] = true;
            Vorn.Log($"Stage {latest + 1} has no template, playing stage {currentStage + 1} in its place");
        }
        stagesPassedOver = (currentStage - latest + MAX_STAGE) % MAX_STAGE;
        Show(currentStage);
        for (int d = 1; d <= nextStageLoaded; d++)
        {
            int j = IndexOf(ls + d);
            if (!stage[j].IsAlive()) StartRoutine(LoadStage(j, false));
        }
        PlaceTissue();
        WriteStageText();
    }

    /// <summary>The same for the stage at table index <paramref name="index"/>; its look-ahead does not wrap.</summary>
    public void StartStage(int index)
    {
        if ((uint)index >= MAX_STAGE) throw new ArgumentOutOfRangeException(nameof(index), index, "A stage index runs from 0 to 49.");
        startPath = false;
        currentStage = index;
        stagesPassedOver = 0;
        Show(currentStage);
        try
        {
            for (int d = 1; d <= nextStageLoaded; d++)
            {
                int j = index + d;
                if (j >= MAX_STAGE) throw new IndexOutOfRangeException($"Stage index {j} is past the last stage, {MAX_STAGE - 1}");
                if (!stage[j].IsAlive()) StartRoutine(LoadStage(j, false));
            }
        }
        catch (Exception e)
        {
            Vorn.Log(e.Message + " | Therefore break the loop");
        }
        WriteStageText();
        PlaceTissue();
    }

    /// <summary>
    /// The stage to play for table index <paramref name="index"/>: itself, or when its file was faulty and it has
    /// no template, the next one that has, so a broken stage file holds the player up by one stage instead of
    /// leaving an attempt with no stage at all.
    /// </summary>
    private int PlayableFrom(int index)
    {
        for (int n = 0; n < MAX_STAGE; n++)
        {
            int k = (index + n) % MAX_STAGE;
            if (rawStage[k] is not null || stage[k].IsAlive()) return k;
        }
        return index;
    }

    /// <summary>Whether any stage can be played: false only when every stage file was faulty.</summary>
    public bool HasPlayableStage
    {
        get
        {
            for (int k = 0; k < MAX_STAGE; k++)
                if (rawStage[k] is not null || stage[k].IsAlive()) return true;
            return false;
        }
    }

    /// <summary>The table index of the stage the next <see cref="StartStage()"/> plays: the latest stage's, or the
    /// one standing in for it when its file was faulty.</summary>
    public int NextPlayedIndex => PlayableFrom(IndexOf(ls));

    private void Show(int index)
    {
        if (!stage[index].IsAlive()) StartRoutine(LoadStage(index, true));
        else stage[index]!.SetActive(true);
    }

    private void PlaceTissue()
    {
        var start = stageData[currentStage]?.tissueStart;
        if (start is null)
        {
            Vorn.LogError($"Stage {currentStage + 1} has no start; the tissue cannot be placed");
            return;
        }
        var p = start.transform.position;
        ResourceManager.Instance!.SpawnPlayer(new System.Numerics.Vector2(p.X, p.Y));
    }

    private void WriteStageText()
    {
        var label = UIManager.Instance!.uiGameplay?.currStage;
        if (label is not null) label.text = "Stage " + (currentStage + 1);
    }

    /// <summary>
    /// Past the stage just played, on a win or a skip: the latest stage becomes the number after the one played, so
    /// a stage that stood in for a faulty one is never played again under the faulty one's number.
    /// </summary>
    public void PassPlayedStage() => LatestStage = Saturating.Add(ls, stagesPassedOver + 1);

    /// <summary>The first accepted touch of an attempt: its timing starts.</summary>
    public void StartStagePath()
    {
        startPath = true;
        countingScore = true;
    }

    public void StopStage()
    {
        countingScore = false;
        stageData[currentStage]?.path?.StopPath();
    }

    /// <summary>Hides the stage on show and stops its path; with none on show nothing changes.</summary>
    public void DespawnStage()
    {
        for (int k = 0; k < MAX_STAGE; k++)
        {
            var copy = stage[k];
            if (!copy.IsAlive() || !copy!.activeSelf) continue;
            copy.SetActive(false);
            stageData[k]?.path?.StopPath();
            return;
        }
    }
}
