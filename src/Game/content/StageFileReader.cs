/*
 * Turns the JSON text of one stage into a StageFile, or throws StageFormatException at the first
 * fault. Parse drives it: the text becomes a JsonDocument, the root is wrapped in a Node, and
 * small readers (Box, Motion, Path and so on) each take a Node and return a finished value.
 * AsObject must come first on a Node, because it proves the value is an object before fields are
 * looked up by name. Checks run from cheap to costly: field shapes and counts, then relations
 * between parts, and last StageFileChecks.CheckLayout on the assembled stage.
 */
using System.Numerics;
using System.Text.Json;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;

namespace Windfold.Game.Content;

/// <summary>What is wrong with a stage file, worded for the person who edits it.</summary>
public sealed class StageFormatException : Exception
{
    public StageFormatException(string message) : base(message) { }
}

/// <summary>
/// Reads and checks a stage file. Every field is checked by name: an unknown or repeated field, a wrong kind of
/// value, a size that is not above 0 or a missing required part is a fault, reported with where it sits
/// ("walls[2].width ..."), so a typo never turns silently into a default.
/// </summary>
public static class StageFileReader
{
    /// <summary>The hazard colour of obstacles that do not give their own.</summary>
    public static readonly Color DefaultObstacleColor = Color.FromHex("#2E2A38");

    /// <summary>
    /// Comments are allowed in a stage file, trailing commas are not. The deepest legal nesting is
    /// six levels (stage, path, points, point, positionKeys, key), so a depth of 16 leaves room;
    /// anything deeper is a JsonException, which Parse reports as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 16,
    };

    /// <summary>Reads a stage; throws <see cref="StageFormatException"/> with the first fault found.</summary>
    public static StageFile Parse(string json, string name)
    {
        // Declared outside the try so that only the parsing itself is guarded; faults found later
        // are already StageFormatExceptions and pass through with their own wording.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new StageFormatException("not valid JSON: " + e.Message);
        }
        // Every Node reads from this document's memory, so all reading must finish inside this
        // block. The StageFile may outlive it because it holds only numbers, enums, colours and
        // lists built here, no JSON elements.
        using (doc)
        {
            var root = Node.Object(doc.RootElement, "the stage",
                "stageTime", "tissueStart", "startPad", "finish", "walls", "obstacles", "scoring", "path", "guide");

            // Only an absent field gives 60; a field present as null or 0 is a fault from
            // PositiveInt.
            int stageTime = root.Has("stageTime") ? root.PositiveInt("stageTime") : 60;
            var tissueStart = Point(root.Required("tissueStart"));
            var startPad = Box(root.Required("startPad"), turnable: false);
            var finish = Box(root.Required("finish"), turnable: false);

            // Both arrays are counted together before a single piece is built, which is why the
            // Items calls below pass no limit of their own. With a limit of 75, 40 walls and 36
            // obstacles make 76 and are refused.
            int pieces = root.Count("walls") + root.Count("obstacles");
            if (pieces > StageFileChecks.MaxPieces)
                throw new StageFormatException($"walls and obstacles hold {pieces} pieces; a stage may have at most {StageFileChecks.MaxPieces}");

            var walls = new List<StageBox>();
            // An absent "walls" is reported as missing by Items; an array that is there but empty
            // gets through and is caught by the count check that follows.
            foreach (var item in root.Items("walls", required: true)) walls.Add(Box(item, turnable: true));
            if (walls.Count == 0) throw new StageFormatException("walls needs at least one piece: a stage with none has nothing round its route");

            var obstacles = new List<StageObstacle>();
            foreach (var item in root.Items("obstacles")) obstacles.Add(Obstacle(item));

            var scoring = new List<StageRing>();
            foreach (var item in root.Items("scoring", limit: StageFileChecks.MaxRings)) scoring.Add(Ring(item));

            // An absent path gives the shared StagePath.Empty, whose values equal those read from
            // an empty object.
            var path = root.Has("path") ? Path(root.Required("path")) : StagePath.Empty;

            var guide = new List<Vector2>();
            foreach (var item in root.Items("guide", required: true, limit: StageFileChecks.MaxGuidePoints)) guide.Add(Point(item));
            // Must stay ahead of the checks below, which index the first and last points.
            if (guide.Count == 0) throw new StageFormatException("guide needs at least one point");
            // The sum of the straight legs has to be bounded before CheckLayout, which samples
            // each leg every 0.1 units: 2,000 units is already about 20,000 points, each measured
            // against every standing piece.
            float length = 0f;
            for (int i = 1; i < guide.Count; i++) length += Vector2.Distance(guide[i - 1], guide[i]);
            if (length > StageFileChecks.MaxGuideLength)
                throw new StageFormatException($"guide is {F(length)} units long; a stage's guide may be at most {F(StageFileChecks.MaxGuideLength)}");
            // Contains includes the edges, so a last point exactly on the finish's border is
            // accepted. The finish cannot be turned, so its rotation here is 0.
            if (!finish.Contains(guide[^1]))
                throw new StageFormatException($"guide must end inside the finish; its last point ({F(guide[^1].X)}, {F(guide[^1].Y)}) is outside");
            // The edges count as inside here too, so a start exactly on the pad's top edge is
            // refused.
            if (startPad.Contains(tissueStart))
                throw new StageFormatException("tissueStart lies inside the start pad; put it above the pad's top");
            // CheckLayout relies on this: it looks for standing walls at the guide's first point
            // and lets that stand for the tissue's start, which holds only while the two are
            // within the tolerance.
            if (Vector2.Distance(guide[0], tissueStart) > StageFileChecks.GuideStartTolerance)
                throw new StageFormatException($"guide must begin at tissueStart ({F(tissueStart.X)}, {F(tissueStart.Y)}); its first point is ({F(guide[0].X)}, {F(guide[0].Y)})");

            var file = new StageFile(name, stageTime, tissueStart, startPad, finish, walls, obstacles, scoring, path, guide);
            // Comes last because it needs the whole stage and assumes the limits on pieces, rings
            // and guide length have already been enforced.
            StageFileChecks.CheckLayout(file);
            return file;
        }
    }

    /// <summary>
    /// Both coordinates are required, since Coordinate goes through Number to Required.
    /// </summary>
    private static Vector2 Point(Node n)
    {
        var o = n.AsObject("x", "y");
        return new Vector2(o.Coordinate("x"), o.Coordinate("y"));
    }

    /// <summary>
    /// Only z may be left out. The caller picks its default: -10 for a path point's position, 0 for
    /// a handle.
    /// </summary>
    private static Vector3 Point3(Node n, float defaultZ)
    {
        var o = n.AsObject("x", "y", "z");
        return new Vector3(o.Coordinate("x"), o.Coordinate("y"), o.Has("z") ? o.Coordinate("z") : defaultZ);
    }

    /// <summary>
    /// With turnable false, "rotation" and "motion" are missing from the allowed names and so are
    /// faults, which keeps the start pad and finish upright and still. That is also why the motion
    /// test below needs no turnable check. A rotation is bounded like a coordinate, in degrees.
    /// </summary>
    private static StageBox Box(Node n, bool turnable)
    {
        var o = turnable ? n.AsObject("x", "y", "width", "height", "rotation", "motion") : n.AsObject("x", "y", "width", "height");
        return new StageBox(o.Coordinate("x"), o.Coordinate("y"), o.Size("width"), o.Size("height"),
            turnable && o.Has("rotation") ? o.Coordinate("rotation") : 0f,
            o.Has("motion") ? Motion(o.Required("motion")) : null);
    }

    /// <summary>
    /// Reads the same fields as a turnable Box plus "color". It cannot call Box, whose AsObject
    /// would refuse "color", so a field added to one must be added to the other.
    /// </summary>
    private static StageObstacle Obstacle(Node n)
    {
        var o = n.AsObject("x", "y", "width", "height", "rotation", "color", "motion");
        var box = new StageBox(o.Coordinate("x"), o.Coordinate("y"), o.Size("width"), o.Size("height"),
            o.Has("rotation") ? o.Coordinate("rotation") : 0f,
            o.Has("motion") ? Motion(o.Required("motion")) : null);
        var color = o.Has("color") ? o.Colour("color") : DefaultObstacleColor;
        return new StageObstacle(box, color);
    }

    /// <summary>The fastest turn allowed: past it a bar jumps so far between two physics steps that it would seem
    /// to pass through the tissue rather than sweep it.</summary>
    public const float MaxDegreesPerSecond = 360f;

    /// <summary>
    /// A piece's motion. Each kind names its own fields, so a field of another kind (a "period" on a turn, say) is
    /// a fault rather than a value silently ignored.
    /// </summary>
    private static StageMotion Motion(Node n)
    {
        // This first pass allows the fields of all kinds together, so that "kind" can be read;
        // each case then calls AsObject again with its own shorter list. A "period" on a rotate
        // passes here and fails there. A new field must be added to both lists.
        var o = n.AsObject("kind", "degreesPerSecond", "degrees", "period", "phase", "pivot", "to");
        string kind = o.Has("kind") ? o.Text("kind") : throw new StageFormatException($"{o.path}.kind is missing");
        switch (kind)
        {
            case "rotate":
            {
                o.AsObject("kind", "degreesPerSecond", "pivot");
                float speed = o.Number("degreesPerSecond");
                // Zero is refused because RotateMotion.period divides 360 by the speed, and
                // CheckSweep steps through that period. A negative speed turns clockwise: -90 has
                // a period of 4 s.
                if (speed == 0f || MathF.Abs(speed) > MaxDegreesPerSecond)
                    throw new StageFormatException($"{o.path}.degreesPerSecond must be from -{F(MaxDegreesPerSecond)} to {F(MaxDegreesPerSecond)} and not 0, not {F(speed)}");
                // The pivot is a point in stage coordinates, not an offset from the piece; null
                // makes the piece turn about its own centre.
                return new RotateMotion(speed, o.Has("pivot") ? Point(o.Required("pivot")) : null);
            }
            case "swing":
            {
                o.AsObject("kind", "degrees", "period", "phase", "pivot");
                // Size keeps both degrees and period above 0, so the speed test below never
                // divides by zero. For 90 degrees, a period of 2 s peaks at about 283 degrees a
                // second and passes, while 1.5 s peaks at about 377 and is refused.
                float degrees = o.Size("degrees");
                if (degrees > 180f) throw new StageFormatException($"{o.path}.degrees must be at most 180, not {F(degrees)}");
                float period = o.Size("period");
                float phase = Phase(o);
                // Fastest at the middle of the swing: 2π × degrees / period degrees a second.
                if (2f * MathF.PI * degrees / period > MaxDegreesPerSecond)
                    throw new StageFormatException($"{o.path} swings faster than {F(MaxDegreesPerSecond)} degrees a second at its middle; give it a longer period");
                return new SwingMotion(degrees, period, phase, o.Has("pivot") ? Point(o.Required("pivot")) : null);
            }
            case "slide":
            {
                o.AsObject("kind", "to", "period", "phase");
                // The far end is an absolute place in the stage, not a distance from the piece's
                // start.
                var to = Point(o.Required("to"));
                return new SlideMotion(to, o.Size("period"), Phase(o));
            }
            default:
                throw new StageFormatException($"{o.path}.kind must be \"rotate\", \"swing\" or \"slide\", not \"{kind}\"");
        }
    }

    /// <summary>
    /// A fraction of one cycle, 0 when absent. 1 is excluded because it would be the same pose as
    /// 0. For a swing, 0.25 gives sin(π/2) = 1, so the piece starts at its full turn.
    /// </summary>
    private static float Phase(Node o)
    {
        if (!o.Has("phase")) return 0f;
        float phase = o.Number("phase");
        if (phase is < 0f or >= 1f) throw new StageFormatException($"{o.path}.phase must be from 0 up to (not including) 1, not {F(phase)}");
        return phase;
    }

    private static StageRing Ring(Node n)
    {
        var o = n.AsObject("x", "y", "radius");
        return new StageRing(o.Coordinate("x"), o.Coordinate("y"), o.Has("radius") ? o.Size("radius") : 0.6f);
    }

    private static StagePath Path(Node n)
    {
        var o = n.AsObject("looped", "afterLoop", "lookAt", "points");
        bool looped = o.Has("looped") && o.Bool("looped");
        var afterLoop = o.Has("afterLoop") ? o.Enum<Skyrail_EAfterLoop>("afterLoop") : Skyrail_EAfterLoop.Continue;
        var lookAt = StageLookAt.None;
        if (o.Has("lookAt"))
        {
            // Names match by exact case. StageLookAt.None has no spelling of its own: leaving the
            // field out is how a file asks for it.
            lookAt = o.Text("lookAt") switch
            {
                "finish" => StageLookAt.Finish,
                "startPad" => StageLookAt.StartPad,
                "tissueStart" => StageLookAt.TissueStart,
                var other => throw new StageFormatException($"{o.path}.lookAt must be \"finish\", \"startPad\" or \"tissueStart\", not \"{other}\""),
            };
        }
        var points = new List<StagePathPoint>();
        foreach (var item in o.Items("points", limit: StageFileChecks.MaxPathPoints)) points.Add(PathPoint(item));
        return new StagePath(looped, afterLoop, lookAt, points);
    }

    private static StagePathPoint PathPoint(Node n)
    {
        var o = n.AsObject("position", "angle", "handlePrev", "handleNext", "positionCurve", "positionKeys", "rotationCurve", "rotationKeys");
        var position = Point3(o.Required("position"), -10f);
        float angle = o.Has("angle") ? o.Coordinate("angle") : 0f;
        // The defaults of -1 and 1 apply only when the whole handle is absent. A handle given as x
        // 1, y 0 without z becomes (1, 0, 0), not (1, 0, -1).
        var prev = o.Has("handlePrev") ? Point3(o.Required("handlePrev"), 0f) : new Vector3(0f, 0f, -1f);
        var next = o.Has("handleNext") ? Point3(o.Required("handleNext"), 0f) : new Vector3(0f, 0f, 1f);
        var (posCurve, posKeys) = Curve(o, "positionCurve", "positionKeys", Skyrail_ECurveType.Linear);
        var (rotCurve, rotKeys) = Curve(o, "rotationCurve", "rotationKeys", Skyrail_ECurveType.EaseInAndOut);
        return new StagePathPoint(position, angle, prev, next, posCurve, posKeys, rotCurve, rotKeys);
    }

    /// <summary>A curve kind and, for Custom only, its keys: keys beside a generated kind would be thrown away when
    /// the path is prepared, so they are a fault rather than a surprise.</summary>
    private static (Skyrail_ECurveType, IReadOnlyList<CurveKey>?) Curve(Node o, string kindField, string keysField, Skyrail_ECurveType fallback)
    {
        // The result keeps one rule: keys are null for every kind but Custom, and a list of at
        // least one key for Custom.
        var kind = o.Has(kindField) ? o.Enum<Skyrail_ECurveType>(kindField) : fallback;
        if (kind != Skyrail_ECurveType.Custom)
        {
            if (o.Has(keysField)) throw new StageFormatException($"{o.path}.{keysField} is only read when {kindField} is \"Custom\"");
            return (kind, null);
        }
        if (!o.Has(keysField)) throw new StageFormatException($"{o.path}.{keysField} is required when {kindField} is \"Custom\"");
        var keys = new List<CurveKey>();
        foreach (var item in o.Items(keysField))
        {
            var k = item.AsObject("time", "value", "inTangent", "outTangent");
            // Keys stay in file order. Their values pass through Number, so they must be finite
            // but are not held to the coordinate range.
            keys.Add(new CurveKey(k.Number("time"), k.Number("value"),
                k.Has("inTangent") ? k.Number("inTangent") : 0f, k.Has("outTangent") ? k.Number("outTangent") : 0f));
        }
        if (keys.Count == 0) throw new StageFormatException($"{o.path}.{keysField} needs at least one key");
        return (kind, keys);
    }

    /// <summary>
    /// The invariant culture keeps a point as the decimal mark on every machine, matching how
    /// numbers are written in JSON; 0.12345 is shown as 0.123.
    /// </summary>
    private static string F(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A JSON value with the place it was found, for messages.</summary>
    private readonly struct Node
    {
        private readonly JsonElement _e;
        public readonly string path;

        private Node(JsonElement e, string path)
        {
            _e = e;
            this.path = path;
        }

        /// <summary>
        /// Entry point for the root only. Other Nodes come from Required and Items, which extend
        /// the path as they go down.
        /// </summary>
        public static Node Object(JsonElement e, string path, params string[] allowed) => new Node(e, path).AsObject(allowed);

        /// <summary>Checks that this is an object whose fields are all known and none repeated.</summary>
        public Node AsObject(params string[] allowed)
        {
            if (_e.ValueKind != JsonValueKind.Object) throw new StageFormatException($"{path} must be an object");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var prop in _e.EnumerateObject())
            {
                // Names are compared by exact case, so "Walls" is unknown where "walls" is
                // allowed.
                if (Array.IndexOf(allowed, prop.Name) < 0)
                    throw new StageFormatException($"{Child(prop.Name)}: unknown field (known here: {string.Join(", ", allowed)})");
                if (!seen.Add(prop.Name)) throw new StageFormatException($"{Child(prop.Name)} is given twice");
            }
            return this;
        }

        /// <summary>
        /// Top-level fields are shown without a prefix: "walls", then "walls[2]" from Items, then
        /// "walls[2].width". The literal must match the one Parse gives the root.
        /// </summary>
        private string Child(string key) => path == "the stage" ? key : path + "." + key;

        /// <summary>
        /// True for a field given as null as well; the typed reader that follows then reports the
        /// wrong kind of value instead of a default being used.
        /// </summary>
        public bool Has(string key) => _e.TryGetProperty(key, out _);

        public Node Required(string key)
        {
            if (!_e.TryGetProperty(key, out var v)) throw new StageFormatException($"{Child(key)} is missing");
            return new Node(v, Child(key));
        }

        /// <summary>The items of an array field; an absent optional field has none. More than
        /// <paramref name="limit"/> items is a fault, found before any of them is read.</summary>
        public List<Node> Items(string key, bool required = false, int limit = int.MaxValue)
        {
            var list = new List<Node>();
            if (!_e.TryGetProperty(key, out var v))
            {
                if (required) throw new StageFormatException($"{Child(key)} is missing");
                return list;
            }
            if (v.ValueKind != JsonValueKind.Array) throw new StageFormatException($"{Child(key)} must be an array");
            int count = v.GetArrayLength();
            if (count > limit) throw new StageFormatException($"{Child(key)} holds {count} items; at most {limit} are allowed");
            int i = 0;
            foreach (var item in v.EnumerateArray()) list.Add(new Node(item, $"{Child(key)}[{i++}]"));
            return list;
        }

        public float Number(string key)
        {
            var n = Required(key);
            // A number too large for a float can parse as infinity, hence the finite test. The
            // range checks in Coordinate and Size build on this.
            if (n._e.ValueKind != JsonValueKind.Number || !n._e.TryGetSingle(out float v) || !float.IsFinite(v))
                throw new StageFormatException($"{n.path} must be a number");
            return v;
        }

        /// <summary>The number of items of an array field (0 when it is absent or not an array).</summary>
        public int Count(string key) =>
            _e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : 0;

        /// <summary>A place in the stage: within <see cref="StageFileChecks.MaxCoordinate"/> of its origin.</summary>
        public float Coordinate(string key)
        {
            float v = Number(key);
            if (MathF.Abs(v) > StageFileChecks.MaxCoordinate)
                throw new StageFormatException($"{Child(key)} must lie within ±{F(StageFileChecks.MaxCoordinate)}, not {F(v)}");
            return v;
        }

        /// <summary>A size: above 0, since a box of no size has no collider to touch, and at most
        /// <see cref="StageFileChecks.MaxCoordinate"/>.</summary>
        public float Size(string key)
        {
            float v = Number(key);
            if (v <= 0f) throw new StageFormatException($"{Child(key)} must be greater than 0, not {F(v)}");
            if (v > StageFileChecks.MaxCoordinate)
                throw new StageFormatException($"{Child(key)} must be at most {F(StageFileChecks.MaxCoordinate)}, not {F(v)}");
            return v;
        }

        public int PositiveInt(string key)
        {
            var n = Required(key);
            // TryGetInt32 fails on fractions such as 2.5 and on numbers beyond the int range, so
            // both get the same message as 0 or a negative.
            if (n._e.ValueKind != JsonValueKind.Number || !n._e.TryGetInt32(out int v) || v <= 0)
                throw new StageFormatException($"{n.path} must be a whole number greater than 0");
            return v;
        }

        public bool Bool(string key)
        {
            var n = Required(key);
            return n._e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new StageFormatException($"{n.path} must be true or false"),
            };
        }

        public string Text(string key)
        {
            var n = Required(key);
            if (n._e.ValueKind != JsonValueKind.String) throw new StageFormatException($"{n.path} must be a text");
            return n._e.GetString()!;
        }

        public T Enum<T>(string key) where T : struct, Enum
        {
            string s = Text(key);
            // Compares with the declared names first because Enum.Parse alone would also accept
            // numeric text such as "7". The System prefix is needed since this method's own name
            // hides the type.
            foreach (var name in System.Enum.GetNames<T>())
                if (name == s) return System.Enum.Parse<T>(name);
            throw new StageFormatException($"{Child(key)} must be one of {string.Join(", ", System.Enum.GetNames<T>())}, not \"{s}\"");
        }

        public Color Colour(string key)
        {
            string s = Text(key);
            // Turns a bad hex text into the one exception type that Parse promises, with the
            // field's place added.
            try
            {
                return Color.FromHex(s);
            }
            catch (FormatException)
            {
                throw new StageFormatException($"{Child(key)} must be a colour like \"#RRGGBB\", not \"{s}\"");
            }
        }
    }
}
