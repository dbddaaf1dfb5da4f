using System.Globalization;
using System.Text;
using Windfold.Game.Content;

namespace StageGen;

/// <summary>
/// A stage drawn on a grid of one-unit cells, x to the right and y up, the cell (x, y) covering [x, x + 1] ×
/// [y, y + 1]. Everything starts as rock; a design carves the air the tissue flies through and may put solid
/// blocks back. The walls are the rock that borders the air (one cell thick), merged into as few long pieces as
/// the shapes allow, so every wall edge lies on the grid and nothing stands apart. Moving pieces, rings, the
/// pad, the finish and the guide route are placed in the same units, at any fraction.
/// </summary>
public sealed class StageMap
{
    public readonly int width, height;
    private readonly bool[,] _air;
    private readonly bool[,] _solid;
    private bool _drawn;
    private (float x, float y, float w)? _pad;
    private (float x0, float y0, float x1, float y1)? _finish;
    private readonly List<(float x, float y, float r)> _rings = new();
    private readonly List<(float x, float y)> _guide = new();
    private readonly List<(float x0, float y0, float x1, float y1, string? colour)> _blocks = new();

    /// <summary>The rooms of a stage built as a <see cref="Tower"/>, bottom up; null for a stage drawn as a map.</summary>
    public IReadOnlyList<string>? Rooms { get; set; }

    public StageMap(int width, int height)
    {
        this.width = width;
        this.height = height;
        _air = new bool[width, height];
        _solid = new bool[width, height];
    }

    /// <summary>
    /// A stage drawn as text, top row first: <c>#</c> wall, <c>.</c> air, a space for nothing (outside the stage),
    /// <c>S</c> the start pad (its run of cells, lying on the floor below), <c>F</c> the finish (the box around its
    /// cells), <c>o</c> a ring, <c>x</c> a dark standing hazard, and the letters <c>a</c> … <c>z</c> the route's
    /// points in order. Anything else is air the caller places moving pieces on through
    /// <see cref="Marks"/>.
    /// </summary>
    public static StageMap FromText(string text)
    {
        var lines = text.Replace("\r", "").Split('\n').Where(l => l.Trim().Length > 0).ToList();
        int h = lines.Count, w = lines.Max(l => l.Length);
        var m = new StageMap(w, h) { _drawn = true };
        var route = new SortedDictionary<char, (float, float)>();
        var hazards = new bool[w, h];
        float fx0 = float.MaxValue, fy0 = float.MaxValue, fx1 = float.MinValue, fy1 = float.MinValue;
        for (int row = 0; row < lines.Count; row++)
        {
            int y = h - 1 - row;
            var line = lines[row];
            for (int col = 0; col < line.Length; col++)
            {
                int x = col;
                char c = line[col];
                if (c == ' ') continue;
                if (c == '#')
                {
                    m._solid[x, y] = true;
                    continue;
                }
                m._air[x, y] = true;
                if (c == 'o') m.Ring(x + 0.5f, y + 0.5f);
                else if (c == 'x') hazards[x, y] = true;
                else if (c is >= 'a' and <= 'z') route[c] = (x + 0.5f, y + 0.5f);
                else if (c == 'F')
                {
                    fx0 = MathF.Min(fx0, x); fy0 = MathF.Min(fy0, y); fx1 = MathF.Max(fx1, x + 1); fy1 = MathF.Max(fy1, y + 1);
                }
                else if (c == 'S' && (col == 0 || line[col - 1] != 'S'))
                {
                    int run = 0;
                    while (col + run < line.Length && line[col + run] == 'S') run++;
                    m.Pad(x + run / 2f, y);
                }
                else if (c != '.') m.Marks[c] = (x + 0.5f, y + 0.5f);
            }
        }
        if (fx0 < fx1) m.Finish(fx0, fy0, fx1, fy1);
        foreach (var p in route.Values) m.Guide(p);
        // Hazard cells merged into blocks, row runs first.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!hazards[x, y]) continue;
                int x1 = x;
                while (x1 + 1 < w && hazards[x1 + 1, y]) x1++;
                int y1 = y;
                while (y1 + 1 < h && Enumerable.Range(x, x1 - x + 1).All(i => hazards[i, y1 + 1])) y1++;
                for (int i = x; i <= x1; i++) for (int j = y; j <= y1; j++) hazards[i, j] = false;
                m.Block(x, y, x1 + 1, y1 + 1);
            }
        return m;
    }

    /// <summary>Points marked in a drawn stage by characters of no other meaning, at their cells' centres.</summary>
    public readonly Dictionary<char, (float x, float y)> Marks = new();

    /// <summary>Carves the cells x0 … x1, y0 … y1 (inclusive) into air.</summary>
    public StageMap Air(int x0, int y0, int x1, int y1)
    {
        for (int x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
            for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
            {
                if (x < 1 || y < 1 || x > width - 2 || y > height - 2)
                    throw new InvalidOperationException($"air at cell ({x}, {y}) leaves no room for the wall around it");
                _air[x, y] = true;
                _solid[x, y] = false;
            }
        return this;
    }

    /// <summary>Puts rock back into the cells x0 … x1, y0 … y1 (inclusive): shelves, pillars, teeth.</summary>
    public StageMap Rock(int x0, int y0, int x1, int y1)
    {
        for (int x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
            for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
            {
                _air[x, y] = false;
                _solid[x, y] = true;
            }
        return this;
    }

    /// <summary>The start pad: <paramref name="w"/> wide, centred on <paramref name="x"/>, lying on the floor at
    /// <paramref name="y"/>; the tissue is put just above it.</summary>
    public StageMap Pad(float x, float y, float w = 3f)
    {
        _pad = (x, y, w);
        return this;
    }

    public StageMap Finish(float x0, float y0, float x1, float y1)
    {
        _finish = (x0, y0, x1, y1);
        return this;
    }

    public StageMap Ring(float x, float y, float r = 0.6f)
    {
        _rings.Add((x, y, r));
        return this;
    }

    /// <summary>The next points of the route the automated player follows, after the tissue's start.</summary>
    public StageMap Guide(params (float x, float y)[] points)
    {
        _guide.AddRange(points);
        return this;
    }

    /// <summary>A standing hazard block in its own dark colour, from corner to corner.</summary>
    public StageMap Block(float x0, float y0, float x1, float y1, string? colour = null)
    {
        _blocks.Add((x0, y0, x1, y1, colour));
        return this;
    }

    /// <summary>A moving piece: its box where it starts, and how it moves.</summary>
    private sealed record Moving(float x, float y, float w, float h, float rotation, string kind,
        float speed = 0f, float degrees = 0f, float period = 0f, float phase = 0f, float px = 0f, float py = 0f, float tx = 0f, float ty = 0f)
    {
        public string Json()
        {
            string motion = kind switch
            {
                "rotate" => $"{{ \"kind\": \"rotate\", \"degreesPerSecond\": {N(speed)} }}",
                "swing" => $"{{ \"kind\": \"swing\", \"degrees\": {N(degrees)}, \"period\": {N(period)}, \"phase\": {N(phase)}, \"pivot\": {{ \"x\": {N(px)}, \"y\": {N(py)} }} }}",
                _ => $"{{ \"kind\": \"slide\", \"to\": {{ \"x\": {N(tx)}, \"y\": {N(ty)} }}, \"period\": {N(period)}, \"phase\": {N(phase)} }}",
            };
            var rot = rotation != 0f ? $", \"rotation\": {N(rotation)}" : "";
            return $"{{ \"x\": {N(x)}, \"y\": {N(y)}, \"width\": {N(w)}, \"height\": {N(h)}{rot}, \"color\": \"{MovingColour}\", \"motion\": {motion} }}";
        }
    }

    private readonly List<Moving> _movers = new();

    /// <summary>A bar turning about its middle at (x, y): <paramref name="length"/> long, starting at
    /// <paramref name="angle"/> degrees, <paramref name="speed"/> degrees a second (positive is counter-clockwise).</summary>
    public StageMap Rotor(float x, float y, float length, float speed, float angle = 0f, float thickness = 0.6f)
    {
        _movers.Add(new Moving(x, y, length, thickness, angle, "rotate", speed: speed));
        return this;
    }

    /// <summary>A bar hanging from (px, py), <paramref name="length"/> long, swinging <paramref name="degrees"/>
    /// either side of straight down once every <paramref name="period"/> seconds.</summary>
    public StageMap Pendulum(float px, float py, float length, float degrees, float period, float phase = 0f, float thickness = 0.6f)
    {
        // The bar hangs a little below its pivot, so its top corners clear the ceiling as it swings.
        const float drop = 0.5f;
        _movers.Add(new Moving(px, py - drop - length / 2f, thickness, length, 0f, "swing", degrees: degrees, period: period, phase: phase, px: px, py: py));
        return this;
    }

    /// <summary>A block from (x0, y0) to (x1, y1) that slides by (dx, dy) and back once every
    /// <paramref name="period"/> seconds, <paramref name="phase"/> into its cycle at the start.</summary>
    public StageMap Slider(float x0, float y0, float x1, float y1, float dx, float dy, float period, float phase = 0f)
    {
        float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f;
        _movers.Add(new Moving(cx, cy, MathF.Abs(x1 - x0), MathF.Abs(y1 - y0), 0f, "slide", period: period, phase: phase, tx: cx + dx, ty: cy + dy));
        return this;
    }

    /// <summary>Moving hazards share one deep tone that reads on every background and beside every wall colour.</summary>
    public const string MovingColour = "#2B2233";

    /// <summary>What two stages must not share: a tower's sequence of rooms, or a drawn map's cells of air.</summary>
    public string Layout()
    {
        if (Rooms is not null) return "rooms " + string.Join(", ", Rooms);
        var cells = new System.Text.StringBuilder("map ").Append(width).Append('x').Append(height).Append(' ');
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                cells.Append(_air[x, y] ? '.' : '#');
        return cells.ToString();
    }

    public bool IsAir(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && _air[x, y];

    private bool IsSolid(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && _solid[x, y];

    private bool IsWall(int x, int y)
    {
        if (_air[x, y]) return false;
        if (_solid[x, y]) return true;
        // A drawn stage says where its walls are; a blank there is outside.
        if (_drawn) return false;
        // Rock that borders the air, or a solid block put back (so a block standing on the outline joins it).
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (IsAir(x + dx, y + dy) || IsSolid(x + dx, y + dy)) return true;
        return false;
    }

    /// <summary>
    /// The wall cells as rectangles: each uncovered cell, in turn, starts the rectangle of wall cells that covers
    /// the most still uncovered ones (grown along x first, or along y first). Rectangles may overlap, so where
    /// two pieces meet one covers the other's rounded corner; a rectangle that the others cover is dropped.
    /// </summary>
    public List<(int x0, int y0, int x1, int y1)> WallPieces()
    {
        var wall = new bool[width, height];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                wall[x, y] = IsWall(x, y);
        FillEnclosed(wall);
        var covered = new bool[width, height];
        var rects = new List<(int x0, int y0, int x1, int y1)>();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (!wall[x, y] || covered[x, y]) continue;
                var a = Grow(wall, x, y, horizontalFirst: true);
                var b = Grow(wall, x, y, horizontalFirst: false);
                var r = Fresh(covered, a) >= Fresh(covered, b) ? a : b;
                rects.Add(r);
                for (int i = r.x0; i <= r.x1; i++)
                    for (int j = r.y0; j <= r.y1; j++)
                        covered[i, j] = true;
            }
        // Drop pieces wholly covered by the others.
        for (int k = rects.Count - 1; k >= 0; k--)
        {
            var r = rects[k];
            bool needed = false;
            for (int i = r.x0; i <= r.x1 && !needed; i++)
                for (int j = r.y0; j <= r.y1 && !needed; j++)
                {
                    bool other = false;
                    for (int m = 0; m < rects.Count && !other; m++)
                        if (m != k && Inside(rects[m], i, j)) other = true;
                    if (!other) needed = true;
                }
            if (!needed) rects.RemoveAt(k);
        }
        return rects;
    }

    /// <summary>Rock shut in by walls on every side becomes wall too: a thick divider is drawn solid, never as a
    /// hollow with the sky showing through.</summary>
    private void FillEnclosed(bool[,] wall)
    {
        var outside = new bool[width, height];
        var todo = new Stack<(int, int)>();
        for (int x = 0; x < width; x++) { todo.Push((x, 0)); todo.Push((x, height - 1)); }
        for (int y = 0; y < height; y++) { todo.Push((0, y)); todo.Push((width - 1, y)); }
        while (todo.Count > 0)
        {
            var (x, y) = todo.Pop();
            if (x < 0 || y < 0 || x >= width || y >= height || outside[x, y] || wall[x, y] || _air[x, y]) continue;
            outside[x, y] = true;
            todo.Push((x + 1, y)); todo.Push((x - 1, y)); todo.Push((x, y + 1)); todo.Push((x, y - 1));
        }
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                if (!_air[x, y] && !wall[x, y] && !outside[x, y]) wall[x, y] = true;
    }

    private static bool Inside((int x0, int y0, int x1, int y1) r, int x, int y) => x >= r.x0 && x <= r.x1 && y >= r.y0 && y <= r.y1;

    private static int Fresh(bool[,] covered, (int x0, int y0, int x1, int y1) r)
    {
        int n = 0;
        for (int i = r.x0; i <= r.x1; i++)
            for (int j = r.y0; j <= r.y1; j++)
                if (!covered[i, j]) n++;
        return n;
    }

    private (int x0, int y0, int x1, int y1) Grow(bool[,] wall, int x, int y, bool horizontalFirst)
    {
        int x0 = x, x1 = x, y0 = y, y1 = y;
        bool Col(int cx, int a, int b)
        {
            if (cx < 0 || cx >= width) return false;
            for (int j = a; j <= b; j++) if (!wall[cx, j]) return false;
            return true;
        }
        bool Row(int cy, int a, int b)
        {
            if (cy < 0 || cy >= height) return false;
            for (int i = a; i <= b; i++) if (!wall[i, cy]) return false;
            return true;
        }
        void GrowX()
        {
            while (Col(x1 + 1, y0, y1)) x1++;
            while (Col(x0 - 1, y0, y1)) x0--;
        }
        void GrowY()
        {
            while (Row(y1 + 1, x0, x1)) y1++;
            while (Row(y0 - 1, x0, x1)) y0--;
        }
        if (horizontalFirst) { GrowX(); GrowY(); }
        else { GrowY(); GrowX(); }
        return (x0, y0, x1, y1);
    }

    public string ToJson(int number)
    {
        if (_pad is null) throw new InvalidOperationException($"Stage{number} has no pad");
        if (_finish is null) throw new InvalidOperationException($"Stage{number} has no finish");
        var (px, py, pw) = _pad.Value;
        const float padHeight = 0.5f;
        var start = (x: px, y: py + padHeight + 0.52f);
        var (fx0, fy0, fx1, fy1) = _finish.Value;
        var finish = (x: (fx0 + fx1) / 2f, y: (fy0 + fy1) / 2f);

        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"stageTime\": 60,\n");
        sb.Append($"  \"tissueStart\": {{ \"x\": {N(start.x)}, \"y\": {N(start.y)} }},\n");
        sb.Append($"  \"startPad\": {{ \"x\": {N(px)}, \"y\": {N(py + padHeight / 2f)}, \"width\": {N(pw)}, \"height\": {N(padHeight)} }},\n");
        sb.Append($"  \"finish\": {{ \"x\": {N(finish.x)}, \"y\": {N(finish.y)}, \"width\": {N(fx1 - fx0)}, \"height\": {N(fy1 - fy0)} }},\n");
        sb.Append("  \"walls\": [\n");
        var pieces = WallPieces();
        for (int i = 0; i < pieces.Count; i++)
        {
            var (x0, y0, x1, y1) = pieces[i];
            float w = x1 - x0 + 1, h = y1 - y0 + 1;
            sb.Append($"    {{ \"x\": {N(x0 + w / 2f)}, \"y\": {N(y0 + h / 2f)}, \"width\": {N(w)}, \"height\": {N(h)} }}");
            sb.Append(i < pieces.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("  ],\n");
        var obstacles = new List<string>();
        foreach (var (x0, y0, x1, y1, colour) in _blocks)
        {
            var c = colour is null ? "" : $", \"color\": \"{colour}\"";
            obstacles.Add($"{{ \"x\": {N((x0 + x1) / 2f)}, \"y\": {N((y0 + y1) / 2f)}, \"width\": {N(MathF.Abs(x1 - x0))}, \"height\": {N(MathF.Abs(y1 - y0))}{c} }}");
        }
        foreach (var mv in _movers) obstacles.Add(mv.Json());
        if (obstacles.Count > 0)
        {
            sb.Append("  \"obstacles\": [\n");
            for (int i = 0; i < obstacles.Count; i++) sb.Append("    ").Append(obstacles[i]).Append(i < obstacles.Count - 1 ? ",\n" : "\n");
            sb.Append("  ],\n");
        }
        if (_rings.Count > 0)
        {
            sb.Append("  \"scoring\": [\n");
            for (int i = 0; i < _rings.Count; i++)
            {
                var (x, y, r) = _rings[i];
                sb.Append($"    {{ \"x\": {N(x)}, \"y\": {N(y)}, \"radius\": {N(r)} }}").Append(i < _rings.Count - 1 ? ",\n" : "\n");
            }
            sb.Append("  ],\n");
        }
        // The camera path runs from the start to the finish; the game never plays it.
        sb.Append("  \"path\": {\n    \"points\": [\n");
        sb.Append($"      {{ \"position\": {{ \"x\": {N(start.x)}, \"y\": {N(start.y)}, \"z\": -10 }} }},\n");
        sb.Append($"      {{ \"position\": {{ \"x\": {N(finish.x)}, \"y\": {N(finish.y)}, \"z\": -10 }} }}\n");
        sb.Append("    ]\n  },\n");
        sb.Append("  \"guide\": [\n");
        var route = new List<(float x, float y)> { start };
        route.AddRange(_guide);
        route.Add(finish);
        for (int i = 0; i < route.Count; i++)
            sb.Append($"    {{ \"x\": {N(route[i].x)}, \"y\": {N(route[i].y)} }}").Append(i < route.Count - 1 ? ",\n" : "\n");
        sb.Append("  ]\n}\n");
        // What was written is read back as the game reads it, with the game's checks: a guide leg that runs into
        // rock, a ring over a wall or a moving piece that reaches into one is refused here as it would be there.
        string json = sb.ToString();
        if (!StageFiles.TryParse(json, $"Stage{number}", out _, out var fault)) throw new InvalidOperationException(fault);
        return json;
    }

    private static string N(float v) => Math.Round((double)v, 3).ToString("0.###", CultureInfo.InvariantCulture);
}
