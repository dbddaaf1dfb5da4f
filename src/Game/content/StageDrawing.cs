using System.Numerics;
using Windfold.Engine.Graphics;

namespace Windfold.Game.Content;

/// <summary>
/// How a whole stage looks drawn small, from its file: the walls in their tint, the other obstacles in their own
/// colours, the moving pieces where they are at a given moment (inside their light rim), the start pad, the rings
/// and the finish, all with the sprites the stage itself is built with; and flown paths over them. It fills a draw
/// list at any scale, so the stage pictures and the map beside the play use the same drawing and only their
/// backends differ.
/// </summary>
public sealed class StageDrawing
{
    private readonly StageArt _art;

    public StageDrawing(StageFile file, StageArt art)
    {
        this.file = file;
        _art = art;
        (min, max) = Extent(file);
    }

    public StageFile file { get; }

    /// <summary>The corners of everything the stage holds, the room its moving pieces sweep included.</summary>
    public Vector2 min { get; }
    public Vector2 max { get; }

    /// <summary>Maps world units to pixels: <see cref="centre"/> lands on <see cref="origin"/>.</summary>
    public readonly record struct View(Vector2 centre, float pixelsPerUnit, Vector2 origin)
    {
        public Vector2 ToPixels(Vector2 world) => origin + (world - centre) * pixelsPerUnit;

        /// <summary>The view that fits the corners into <paramref name="box"/>, shape kept, centred in it.</summary>
        public static View Fit(Vector2 min, Vector2 max, RectangleF box)
        {
            var extent = Vector2.Max(max - min, new Vector2(1e-3f));
            float ppu = MathF.Min(box.Width / extent.X, box.Height / extent.Y);
            return new View((min + max) * 0.5f, ppu, box.center);
        }
    }

    /// <summary>The stage at <paramref name="seconds"/> after it was shown: pieces, pad, rings (a ring whose entry
    /// in <paramref name="passedRings"/> is set drawn at <paramref name="passedAlpha"/>), finish on top.</summary>
    public void Draw(DrawList list, in View view, float seconds, Color wallColour, IReadOnlyList<bool>? passedRings = null, float passedAlpha = 0.3f)
    {
        for (int i = 0; i < file.walls.Count; i++) Piece(list, view, file.walls[i], wallColour, seconds);
        for (int i = 0; i < file.obstacles.Count; i++) Piece(list, view, file.obstacles[i].box, file.obstacles[i].color, seconds);
        Pad(list, view);
        for (int i = 0; i < file.scoring.Count; i++)
        {
            bool passed = passedRings is not null && i < passedRings.Count && passedRings[i];
            Ring(list, view, file.scoring[i], passed ? passedAlpha : 1f);
        }
        Finish(list, view);
    }

    /// <summary>Faint copies of each moving piece along its travel, so a still picture shows the room it sweeps.</summary>
    public void DrawSweeps(DrawList list, in View view, Color wallColour, int copies = 8, float alpha = 0.16f)
    {
        for (int i = 0; i < file.walls.Count; i++) Sweep(list, view, file.walls[i], wallColour, copies, alpha);
        for (int i = 0; i < file.obstacles.Count; i++) Sweep(list, view, file.obstacles[i].box, file.obstacles[i].color, copies, alpha);
    }

    /// <summary>A flown path as a line through its points from <paramref name="first"/> on.</summary>
    public static void DrawPath(DrawList list, in View view, IReadOnlyList<Vector2> path, float thickness, Color colour, int first = 0)
    {
        for (int i = Math.Max(1, first + 1); i < path.Count; i++)
            list.AddLine(view.ToPixels(path[i - 1]), view.ToPixels(path[i]), thickness, colour);
    }

    /// <summary>Where a lost flight ended: a cross in a ring, <paramref name="radius"/> pixels.</summary>
    public static void DrawEndMark(DrawList list, in View view, Vector2 at, float radius, Color colour)
    {
        var c = view.ToPixels(at);
        float arm = radius * 0.62f, thick = MathF.Max(1.5f, radius * 0.32f);
        list.AddCircle(c, radius, colour.WithAlpha(colour.a * 0.35f));
        list.AddLine(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), thick, colour);
        list.AddLine(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), thick, colour);
    }

    private void Sweep(DrawList list, in View view, in StageBox box, Color colour, int copies, float alpha)
    {
        if (box.motion is not { } m) return;
        for (int k = 1; k <= copies; k++)
        {
            var (at, degrees) = m.PoseAt(box, k * m.period / (copies + 1));
            Block(list, view, at, degrees, new Vector2(box.width, box.height), colour.WithAlpha(alpha));
        }
    }

    private void Piece(DrawList list, in View view, in StageBox box, Color colour, float seconds)
    {
        var size = new Vector2(box.width, box.height);
        if (box.motion is not { } m)
        {
            Block(list, view, box.center, box.rotation, size, colour);
            return;
        }
        var (at, degrees) = m.PoseAt(box, seconds);
        Block(list, view, at, degrees, size, WorldColors.MovingRim);
        Block(list, view, at, degrees, MovingPieceLook.Inset(size), colour);
    }

    private void Block(DrawList list, in View view, Vector2 at, float degrees, Vector2 size, Color colour)
    {
        var wall = _art.wall;
        list.AddSlicedSprite(wall, view.ToPixels(at), size * view.pixelsPerUnit, degrees, colour, view.pixelsPerUnit / wall.pixelsPerUnit);
    }

    /// <summary>The pad as the stage builds it: its sprite hangs from the collider's top edge, stretched so its
    /// platform matches the collider.</summary>
    private void Pad(DrawList list, in View view)
    {
        var pad = file.startPad;
        var pivot = RotatedBy(new Vector2(0f, pad.height / 2f), pad.rotation) + pad.center;
        var size = new Vector2(pad.width / StageArt.PadBodyWidth, pad.height / StageArt.PadBodyHeight) * view.pixelsPerUnit;
        list.AddSlicedSprite(_art.pad, view.ToPixels(pivot), size, pad.rotation, StageBuilder.PadColor, view.pixelsPerUnit / _art.pad.pixelsPerUnit);
    }

    private void Ring(DrawList list, in View view, StageRing ring, float alpha)
    {
        float across = 2f * ring.radius / StageArt.BonusRingShare * view.pixelsPerUnit;
        list.AddSprite(_art.ring, view.ToPixels(new Vector2(ring.x, ring.y)), new Vector2(across, across), 0f, Color.White.WithAlpha(alpha));
    }

    private void Finish(DrawList list, in View view)
    {
        var f = file.finish;
        float across = MathF.Min(f.width, f.height) / StageArt.FinishRingShare * view.pixelsPerUnit;
        list.AddSprite(_art.finish, view.ToPixels(f.center), new Vector2(across, across), f.rotation, Color.White);
    }

    private static Vector2 RotatedBy(Vector2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>The corners of every box of the stage, a turned or turning box by the circle round it, a sliding
    /// one at both ends of its travel and one turning about a pivot by the whole circle it sweeps.</summary>
    private static (Vector2 min, Vector2 max) Extent(StageFile file)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        void Add(Vector2 p)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        void AddBox(StageBox b)
        {
            float r = 0.5f * MathF.Sqrt(b.width * b.width + b.height * b.height);
            bool turned = b.rotation % 180f != 0f || b.motion is RotateMotion or SwingMotion;
            var half = turned ? new Vector2(r) : new Vector2(b.width, b.height) * 0.5f;
            Add(b.center - half);
            Add(b.center + half);
            if (b.motion is SlideMotion slide)
            {
                Add(slide.to - half);
                Add(slide.to + half);
            }
            var pivot = b.motion switch { RotateMotion m => m.pivot, SwingMotion m => m.pivot, _ => null };
            if (pivot is { } at)
            {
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
        return (min, max);
    }
}
