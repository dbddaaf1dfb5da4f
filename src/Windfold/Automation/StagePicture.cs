/*
 * Turns a stage file and up to two recorded flights into a PNG, or into an image in memory. The
 * path starts with the bounds of everything to be shown, which fix one scale and one picture size.
 * A temporary scene is then built and its sprites collected into a draw list, to which guide dots,
 * trails and title are added before rendering. The camera and the overlay mapping share the same
 * centre and scale, and the two must change together or the trails slip off the stage.
 */
using System.Globalization;
using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Game.Content;
using Windfold.Pictures;

namespace Windfold.Automation;

/// <summary>
/// A picture of a whole stage, drawn without a window: the stage built as the game builds it, seen through a
/// camera that frames all of it, with the moving pieces shown faintly along their travel, the guide route as
/// dots and the path the tissue took as a line (white where it flew, red where it ended on a loss). Beside the
/// expert's path it can draw a second one, the human-like player's hardest-won flight, in orange.
/// </summary>
public static class StagePicture
{
    /// <summary>
    /// Upper limit of the scale; a stage too large for the longest side gets fewer pixels per unit.
    /// </summary>
    private const float PixelsPerUnit = 28f;
    private const int MaxSide = 2400;
    /// <summary>
    /// In world units, as it is added before scaling.
    /// </summary>
    private const float Margin = 1.5f;

    /// <summary>The colour of the human-like player's path.</summary>
    public static readonly Color HumanColour = Color.FromHex("#FF9A3C");

    /// <summary>
    /// A stage file that cannot be read ends in an IOException naming the file and the fault,
    /// before anything is drawn or written.
    /// </summary>
    public static void Save(string assetsRoot, int stage, StageRunResult? run, string file, StageRunResult? human = null)
    {
        if (!StageFiles.TryRead(assetsRoot, stage, out var stageFile, out var fault))
            throw new IOException($"{StageFiles.FileName(stage)}: {fault}");
        var image = Draw(assetsRoot, stageFile!, stage, run, human);
        PngFile.Save(image, file);
    }

    /// <summary>
    /// The geometry comes from the given file alone; the stage number, counted from 1, only picks
    /// the colours and the title. A null run leaves out its trail and its part of the title.
    /// </summary>
    public static RgbaImage Draw(string assetsRoot, StageFile file, int stage, StageRunResult? run, StageRunResult? human = null)
    {
        var (min, max) = Bounds(file, run, human);
        min -= new Vector2(Margin);
        // The top gets 2.7 units instead of 1.5, since the title sits just under the upper edge.
        max += new Vector2(Margin, Margin + 1.2f);
        var extent = max - min;
        // An extent of 40 by 20 units keeps 28 pixels a unit and gives 1120 by 560; one of 100 by
        // 20 drops to 2400 / 100 = 24 and gives 2400 by 480.
        float ppu = MathF.Min(PixelsPerUnit, MaxSide / MathF.Max(extent.X, extent.Y));
        int width = Math.Max(64, (int)MathF.Ceiling(extent.X * ppu));
        int height = Math.Max(64, (int)MathF.Ceiling(extent.Y * ppu));

        var scene = new Scene();
        try
        {
            scene.MakeCurrent();
            scene.Input.screenWidth = width;
            scene.Input.screenHeight = height;
            var camObject = new GameObject(scene, "PictureCamera") { tag = "MainCamera" };
            var cam = camObject.AddComponent<Camera>();
            // Half the picture's height in world units: 480 pixels at 24 a unit give 10, so 20
            // units are seen from bottom to top.
            cam.orthographicSize = height / (2f * ppu);
            var centre = (min + max) * 0.5f;
            camObject.transform.position = new Vector3(centre, -10f);
            var backgrounds = WorldColors.Backgrounds();
            cam.backgroundColor = backgrounds[(stage - 1) % backgrounds.Length];

            var art = StageArt.For(assetsRoot);
            var wallColours = WorldColors.Walls();
            var wallColour = wallColours[(stage - 1) % wallColours.Length];
            var root = StageBuilder.Build(scene, file, art);
            Ghosts(scene, file, art, wallColour);
            root.SetActive(true);
            // Wall pieces are tinted when the game shows a stage; the picture gives them one of the game's colours.
            var walls = root.transform.Find("Walls")!;
            for (int i = 0; i < walls.childCount; i++)
            {
                var piece = walls.GetChild(i).gameObject;
                // A moving piece is coloured through its own look, so that is tried before the
                // plain sprite; a child with neither keeps what it has.
                if (piece.GetComponent<MovingPieceLook>() is { } moving) moving.Tint(wallColour);
                else if (piece.GetComponent<SpriteRenderer>() is { } sr) sr.color = wallColour;
            }

            var list = new DrawList();
            new SceneRenderer().Build(scene, list);
            var view = new View(centre, new Vector2(width, height), ppu);

            var dot = new Color(1f, 1f, 1f, 0.55f);
            // Guide points are taken from the file as world coordinates, so they match the built
            // stage only while its root stands at the origin.
            foreach (var g in file.guide) list.AddCircle(view.Screen(g), 0.12f * ppu, dot);
            if (human is not null) Trail(list, view, ppu, human, HumanColour.WithAlpha(0.95f), HumanColour);
            if (run is not null) Trail(list, view, ppu, run, new Color(1f, 1f, 1f, 0.95f), new Color(1f, 1f, 1f));
            string title = string.Format(CultureInfo.InvariantCulture, "STAGE {0}", stage);
            if (run is not null)
                title += run.won
                    ? string.Format(CultureInfo.InvariantCulture, "  WON  {0:0.0} S LEFT  {1} POINTS", run.secondsLeft, run.points)
                    : "  LOST (" + run.outcome.ToUpperInvariant() + ")";
            if (human is not null)
                title += human.won
                    ? string.Format(CultureInfo.InvariantCulture, "  HUMAN-LIKE WORST WIN {0:0.0} S", human.secondsLeft)
                    : "  HUMAN-LIKE LOST";
            // The entry comes back by reference, so these assignments fill the one in the list,
            // not a copy.
            ref var label = ref list.Add(DrawKind.Text);
            label.text = title;
            label.position = new Vector2(12f, height - 10f);
            label.fontSize = 22f;
            label.color = Color.White;
            label.outlineColor = new Color(0f, 0f, 0f, 0.6f);
            label.outlineWidth = 2f;
            using var renderer = new PictureRenderer(assetsRoot);
            return renderer.Render(list, width, height);
        }
        finally
        {
            // Reached also when building or rendering throws, so the temporary scene never
            // outlives the call.
            scene.Close();
        }
    }

    /// <summary>A flown path as a line with a soft shadow, and a dot where it ended (red on a loss).</summary>
    private static void Trail(DrawList list, View view, float ppu, StageRunResult run, Color line, Color end)
    {
        // A path of fewer than two points has no segment, and its end dot is left out too.
        if (run.path.Count < 2) return;
        var shadow = new Color(0f, 0f, 0f, 0.25f);
        // In pixels, added after the mapping, so the shadow falls right and down by the same
        // amount at every scale.
        var drop = new Vector2(1.5f, -1.5f);
        for (int i = 1; i < run.path.Count; i++)
            list.AddLine(view.Screen(run.path[i - 1]) + drop, view.Screen(run.path[i]) + drop, 4f, shadow);
        for (int i = 1; i < run.path.Count; i++)
            list.AddLine(view.Screen(run.path[i - 1]), view.Screen(run.path[i]), 3f, line);
        list.AddCircle(view.Screen(run.path[^1]), 0.3f * ppu, run.won ? end : Color.FromHex("#E8413C"));
    }

    /// <summary>Faint copies of each moving piece along its travel, so the picture shows the space it sweeps.</summary>
    private static void Ghosts(Scene scene, StageFile file, StageArt art, Color wallColour)
    {
        var pieces = new List<(StageBox box, Color colour)>();
        foreach (var w in file.walls) if (w.motion is not null) pieces.Add((w, wallColour));
        foreach (var o in file.obstacles) if (o.box.motion is not null) pieces.Add((o.box, o.color));
        foreach (var (box, colour) in pieces)
        {
            const int copies = 8;
            for (int k = 1; k <= copies; k++)
            {
                var m = box.motion!;
                // Dividing by one more than the copies leaves out the start and the end of the
                // cycle: a period of 9 seconds gives poses at 1, 2 … 8 seconds.
                var (at, degrees) = m.PoseAt(box, k * m.period / (copies + 1));
                var ghost = new GameObject(scene, "Ghost");
                ghost.transform.position = new Vector3(at, 0f);
                ghost.transform.rotation = Engine.Maths.Rotations.AroundZ(degrees);
                var sr = ghost.AddComponent<SpriteRenderer>();
                sr.sprite = art.wall;
                sr.drawMode = SpriteDrawMode.Sliced;
                sr.size = new Vector2(box.width, box.height);
                sr.color = colour.WithAlpha(0.16f);
                sr.sortingOrder = StageBuilder.WallOrder - 1;
            }
        }
    }

    private static (Vector2 min, Vector2 max) Bounds(StageFile file, StageRunResult? run, StageRunResult? human)
    {
        // Inverted infinities, so the first point added becomes both corners.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        void Add(Vector2 p)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        void AddBox(StageBox b)
        {
            // Half the diagonal, the farthest a corner gets from the centre: 2.5 for a box of 3 by
            // 4.
            float r = 0.5f * MathF.Sqrt(b.width * b.width + b.height * b.height);
            // A half turn leaves the outline as it was; any other angle, or a turning motion, gets
            // a square that holds the box at every angle.
            bool turned = b.rotation % 180f != 0f || b.motion is RotateMotion or SwingMotion;
            var half = turned ? new Vector2(r) : new Vector2(b.width, b.height) * 0.5f;
            Add(b.center - half);
            Add(b.center + half);
            if (b.motion is SlideMotion slide)
            {
                // The box's own place is one end of the slide, so adding the other end covers the
                // way between.
                Add(slide.to - half);
                Add(slide.to + half);
            }
            // Without a pivot of its own the piece turns about its centre, which the square above
            // already covers.
            var pivot = b.motion switch { RotateMotion m => m.pivot, SwingMotion m => m.pivot, _ => null };
            if (pivot is { } at)
            {
                // The corner farthest from the pivot: a 3 by 4 box whose centre is 5 units away
                // reaches 7.5. A swing gets the full circle too, which may be more than it sweeps.
                float swept = Vector2.Distance(at, b.center) + r;
                Add(at - new Vector2(swept));
                Add(at + new Vector2(swept));
            }
        }
        foreach (var w in file.walls) AddBox(w);
        foreach (var o in file.obstacles) AddBox(o.box);
        AddBox(file.startPad);
        AddBox(file.finish);
        foreach (var g in file.guide) Add(g);
        // A flight may leave the stage's boxes, so its points widen the picture as well.
        if (run is not null) foreach (var p in run.path) Add(p);
        if (human is not null) foreach (var p in human.path) Add(p);
        return (min, max);
    }

    private readonly record struct View(Vector2 centre, Vector2 size, float ppu)
    {
        /// <summary>
        /// The world centre lands in the middle of the picture and y still grows upward: at 28
        /// pixels a unit in 1120 by 560, a point one unit right of the centre falls on (588, 280).
        /// </summary>
        public Vector2 Screen(Vector2 world) => (world - centre) * ppu + size * 0.5f;
    }
}
