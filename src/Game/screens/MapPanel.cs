using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Game.Content;

/// <summary>
/// The whole stage on a card in one bar, scaled to fit with its shape kept and drawn as the stage pictures draw
/// it: the moving pieces where they are this frame, the rings passed in this attempt dimmed, the tissue with a
/// short trail, a frame round what the play view shows, and the last lost try of this stage faintly, ending in a
/// mark where it hit a wall or ran out of time. Everything is taken from the play as it stands in the frame drawn.
/// </summary>
public sealed class MapPanel
{
    /// <summary>How many of the last frames the trail reaches back: 1.2 s at 30 frames a second, 0.4 s calmed.</summary>
    public const int TRAIL_POINTS = 36, CALM_TRAIL_POINTS = 12;

    public const float PASSED_RING_ALPHA = 0.3f;

    /// <summary>Room between the card's edge and the stage, in pixels.</summary>
    public const float PADDING = 10f;
    public static readonly Color LastTryColour = new(1f, 1f, 1f, 0.4f);
    public static readonly Color EndMarkColour = Color.FromHex("#FF6B6B");
    public static readonly Color RimColour = new(1f, 1f, 1f, 0.3f);
    private static readonly Color ViewFrame = new(1f, 1f, 1f, 0.85f);

    private StageData? _data;
    private StageDrawing? _drawing;
    private ObstacleMotion? _clock;
    private Transform? _rings;
    private bool[] _passed = [];
    private Color _background;
    private Vector2 _origin;

    /// <summary>The card, in window pixels: the stage's shape inside the room the bar gives.</summary>
    public RectangleF box { get; private set; }

    /// <summary>How the stage maps onto the card.</summary>
    public StageDrawing.View view { get; private set; }

    /// <summary>The stage shown (table index), or −1 with none.</summary>
    public int stage { get; private set; } = -1;

    /// <summary>Where the tissue is, in its stage's space, when it is out.</summary>
    public Vector2? tissue { get; private set; }

    /// <summary>What the play view shows, in the stage's space: lower-left corner and size.</summary>
    public RectangleF playView { get; private set; }

    public int ringsDimmed { get; private set; }

    /// <summary>The last try drawn over the map this frame, or null.</summary>
    public LastTry? lastTry { get; private set; }

    public IReadOnlyList<Vector2> flight { get; private set; } = [];

    public bool calm;

    /// <summary>Takes this frame's play; false when no stage is there to draw.</summary>
    public bool Update(RectangleF card, FlightLog? log, ScoreSystem? score)
    {
        var stages = StageManager.Instance;
        var data = stages is null ? null : stages.stageData[stages.currentStage];
        // A stage made for this attempt shows a physics step after it is ready: until then there is nothing to draw.
        if (data?.drawing is not { } drawing || stages!.stage[stages.currentStage] is not { activeInHierarchy: true } root)
        {
            stage = -1;
            return false;
        }
        if (data != _data) Take(data, drawing, root);
        stage = stages.currentStage;
        _origin = new Vector2(root.transform.position.X, root.transform.position.Y);
        // The card takes the stage's shape, centred in the room it has: a wide stage leaves the bar's foot and top
        // free instead of a tall empty card.
        var room = new RectangleF(card.X + PADDING, card.Y + PADDING, card.Width - 2f * PADDING, card.Height - 2f * PADDING);
        var min = _drawing!.min - new Vector2(0.5f);
        var max = _drawing.max + new Vector2(0.5f);
        view = StageDrawing.View.Fit(min, max, room);
        var used = (max - min) * view.pixelsPerUnit;
        box = new RectangleF(room.center.X - used.X / 2f - PADDING, room.center.Y - used.Y / 2f - PADDING, used.X + 2f * PADDING, used.Y + 2f * PADDING);
        _background = ResourceManager.Instance?.bgChanger?.bg?.color ?? Color.Black;

        var player = ResourceManager.Instance?.player;
        tissue = player is { activeInHierarchy: true } ? ToStage(player.transform.position) : null;
        var cam = ResourceManager.Instance?.mainCam;
        if (cam is not null)
        {
            float half = cam.orthographicSize, wide = half * Math.Max(1, Screen.width) / Math.Max(1, Screen.height);
            var c = ToStage(cam.transform.position);
            playView = new RectangleF(c.X - wide, c.Y - half, 2f * wide, 2f * half);
        }

        Array.Clear(_passed);
        ringsDimmed = 0;
        if (score is not null && _rings is not null)
            foreach (var ring in score.ringsPassed)
                for (int i = 0; i < _rings.childCount && i < _passed.Length; i++)
                    if (_rings.GetChild(i).gameObject == ring && !_passed[i])
                    {
                        _passed[i] = true;
                        ringsDimmed++;
                    }

        flight = log is not null && log.stage == stage ? log.path : [];
        lastTry = log?.lastTry is { } last && last.stage == stage ? last : null;
        return true;
    }

    private void Take(StageData data, StageDrawing drawing, GameObject root)
    {
        _data = data;
        _drawing = drawing;
        // Every moving piece of a stage starts its clock when the stage is shown: one clock tells them all.
        _clock = root.GetComponentInChildren<ObstacleMotion>();
        _rings = root.transform.Find("Scoring");
        _passed = new bool[drawing.file.scoring.Count];
    }

    private Vector2 ToStage(Vector3 world) => new(world.X - _origin.X, world.Y - _origin.Y);

    public void Draw(DrawList list)
    {
        if (_drawing is null || stage < 0) return;
        list.AddRect(new Vector2(box.X, box.Y), new Vector2(box.Width, box.Height), _background.WithAlpha(1f), 14f);
        // A light rim along the straight edges: a second card under this one would be drawn whole for its edge.
        list.AddLine(new Vector2(box.X + 14f, box.Y - 1f), new Vector2(box.xMax - 14f, box.Y - 1f), 2f, RimColour);
        list.AddLine(new Vector2(box.X + 14f, box.yMax + 1f), new Vector2(box.xMax - 14f, box.yMax + 1f), 2f, RimColour);
        list.AddLine(new Vector2(box.X - 1f, box.Y + 14f), new Vector2(box.X - 1f, box.yMax - 14f), 2f, RimColour);
        list.AddLine(new Vector2(box.xMax + 1f, box.Y + 14f), new Vector2(box.xMax + 1f, box.yMax - 14f), 2f, RimColour);
        var v = view;
        float ppu = v.pixelsPerUnit;
        _drawing.Draw(list, v, _clock?.clock ?? 0f, _data!.wallColour, _passed, PASSED_RING_ALPHA);

        if (lastTry is { } last)
        {
            StageDrawing.DrawPath(list, v, last.path, MathF.Max(1.5f, ppu * 0.14f), LastTryColour);
            StageDrawing.DrawEndMark(list, v, last.end, MathF.Max(5f, ppu * 0.55f), EndMarkColour);
        }

        int trail = calm ? CALM_TRAIL_POINTS : TRAIL_POINTS;
        int first = Math.Max(0, flight.Count - trail);
        for (int i = first + 1; i < flight.Count; i++)
        {
            float age = (flight.Count - i) / (float)trail;
            list.AddLine(v.ToPixels(flight[i - 1]), v.ToPixels(flight[i]), MathF.Max(2f, ppu * 0.3f), new Color(1f, 1f, 1f, 0.75f * (1f - age)));
        }
        if (tissue is { } t)
        {
            float r = MathF.Max(3.5f, ppu * 0.5f);
            list.AddCircle(v.ToPixels(t), r + 1.5f, new Color(0.07f, 0.11f, 0.22f, 0.7f));
            list.AddCircle(v.ToPixels(t), r, Color.White);
        }
        Frame(list, v);
    }

    /// <summary>The play view's outline, cut to the card.</summary>
    private void Frame(DrawList list, in StageDrawing.View v)
    {
        var lo = v.ToPixels(new Vector2(playView.X, playView.Y));
        var hi = v.ToPixels(new Vector2(playView.xMax, playView.yMax));
        float x0 = MathF.Max(lo.X, box.X + 2f), y0 = MathF.Max(lo.Y, box.Y + 2f);
        float x1 = MathF.Min(hi.X, box.xMax - 2f), y1 = MathF.Min(hi.Y, box.yMax - 2f);
        if (x1 <= x0 || y1 <= y0) return;
        list.AddLine(new Vector2(x0, y0), new Vector2(x1, y0), 2f, ViewFrame);
        list.AddLine(new Vector2(x1, y0), new Vector2(x1, y1), 2f, ViewFrame);
        list.AddLine(new Vector2(x1, y1), new Vector2(x0, y1), 2f, ViewFrame);
        list.AddLine(new Vector2(x0, y1), new Vector2(x0, y0), 2f, ViewFrame);
    }
}
