using System.Collections;
using Corvane;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Routines;
using Windfold.Game.Content;

/// <summary>
/// The root of a stage: its camera path, its start pad and its group of wall pieces. It prepares a new copy
/// (spread over physics steps) and gives all wall pieces one freshly drawn colour each time the stage is shown.
/// </summary>
public sealed class StageData : Component
{
    public const int MAX_WALL_COLOR = 5;

    /// <summary>Preparation takes a breath of one physics step after every this many wall pieces.</summary>
    private const int PIECES_PER_STEP = 3;

    public Skyrail_CameraPath? path;
    public GameObject? tissueStart;
    public int stageTime;
    public GameObject? obstacle;
    public SpriteRenderer?[] wallSprite = Array.Empty<SpriteRenderer?>();
    public bool preloaded;

    /// <summary>The whole stage as its file and sprites draw it, small: the map beside the play uses it.</summary>
    public StageDrawing? drawing;

    /// <summary>The colour the walls took at the last showing.</summary>
    public Color wallColour { get; private set; } = Color.White;

    private readonly List<SpriteRenderer> _pieceSprites = new();

    /// <summary>Prepares a new copy: binds the path and finds the sprite of every wall piece.</summary>
    public IEnumerator Preload()
    {
        path?.Preload();
        Vorn.Log("Init...." + gameObject.name);
        if (obstacle is null && transform.childCount > 0) obstacle = transform.GetChild(0).gameObject;
        int count = obstacle is null ? 0 : obstacle.transform.childCount;
        wallSprite = new SpriteRenderer?[count];
        for (int k = 0; k < count; k++)
        {
            wallSprite[k] = obstacle!.transform.GetChild(k).gameObject.GetComponent<SpriteRenderer>();
            if (k % PIECES_PER_STEP == 0) yield return Wait.PhysicsStep;
        }
        preloaded = true;
    }

    protected override void OnEnable()
    {
        // Not on the copy's creation, only when it is shown, and again at every showing: a retry may get
        // another colour.
        if (obstacle is null || !preloaded) return;
        var colours = ResourceManager.Instance!.wallColor;
        var colour = colours[Rng.Range(0, MAX_WALL_COLOR)];
        wallColour = colour;
        var pieces = obstacle.transform;
        for (int k = 0; k < pieces.childCount; k++)
        {
            // A moving piece keeps its light rim: the wall colour is its body's.
            if (pieces.GetChild(k).gameObject.GetComponent<MovingPieceLook>() is { } moving)
            {
                moving.Tint(colour);
                continue;
            }
            if (k < wallSprite.Length && wallSprite[k] is { } own) own.color = colour;
            _pieceSprites.Clear();
            pieces.GetChild(k).gameObject.GetComponentsInChildren(_pieceSprites);
            for (int i = 0; i < _pieceSprites.Count; i++) _pieceSprites[i].color = colour;
        }
    }
}
