// Writes simple, playable stages to assets/stages: a walled corridor from a start pad on the left to a finish
// on the right, with more pillars to weave between as the stage number grows. They stand in until the real fifty
// are designed; the format is described in assets/stages/README.md.
//
//   dotnet run --project tools/StageGen -- <repo-root>

using System.Globalization;
using System.Text;
using System.Text.Json;

string root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
string folder = Path.Combine(root, "assets", "stages");
Directory.CreateDirectory(folder);
for (int n = 1; n <= 50; n++)
{
    File.WriteAllText(Path.Combine(folder, $"Stage{n}.json"), Stage(n), new UTF8Encoding(false));
}
Console.WriteLine($"Wrote 50 stages to {folder}");

static string Stage(int n)
{
    // The corridor: floor top at y = -2.5, ceiling underside at y = 8.5; the pad at the origin.
    const float floorY = -3f, ceilingY = 9f, thickness = 1f;
    int pillars = Math.Min(4, (n - 1) / 10 + (n > 5 ? 1 : 0));
    float pillarGap = 6f;
    float length = 12f + 2f * ((n - 1) % 5) + pillars * pillarGap;
    float left = -4f, right = length + 4f;
    float finishX = length, finishY = 3f;

    var walls = new List<(float x, float y, float w, float h)>
    {
        ((left + right) / 2f, floorY, right - left + thickness, thickness),
        ((left + right) / 2f, ceilingY, right - left + thickness, thickness),
        (left, (floorY + ceilingY) / 2f, thickness, ceilingY - floorY),
        (right, (floorY + ceilingY) / 2f, thickness, ceilingY - floorY),
    };
    var rings = new List<(float x, float y)>();
    var guide = new List<(float x, float y)> { (0f, 1f), (0f, 4f) };

    // Pillars alternate from the floor and from the ceiling and leave a 5.5-unit gap on the other side.
    for (int p = 0; p < pillars; p++)
    {
        float x = 6f + p * pillarGap;
        bool fromFloor = (p + n) % 2 == 0;
        float height = 5.5f;
        float y = fromFloor ? floorY + thickness / 2f + height / 2f : ceilingY - thickness / 2f - height / 2f;
        walls.Add((x, y, 1f, height));
        float gapY = fromFloor ? 5.5f : 0.5f;
        guide.Add((x - 2f, gapY));
        guide.Add((x, gapY));
        guide.Add((x + 2f, gapY));
        rings.Add((x, gapY));
    }
    if (pillars == 0) rings.Add((length / 2f, 3f));
    guide.Add((finishX, finishY));

    using var stream = new MemoryStream();
    using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
    {
        w.WriteStartObject();
        w.WriteNumber("stageTime", 60);
        Point(w, "tissueStart", 0f, 1f);
        Box(w, "startPad", 0f, 0f, 3f, 0.6f);
        Box(w, "finish", finishX, finishY, 3f, 3f);
        w.WriteStartArray("walls");
        foreach (var (x, y, bw, bh) in walls) Box(w, null, x, y, bw, bh);
        w.WriteEndArray();
        w.WriteStartArray("scoring");
        foreach (var (x, y) in rings)
        {
            w.WriteStartObject();
            Num(w, "x", x);
            Num(w, "y", y);
            Num(w, "radius", 0.8f);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartObject("path");
        w.WriteStartArray("points");
        PathPoint(w, 0f, 3f);
        PathPoint(w, finishX, finishY);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartArray("guide");
        foreach (var (x, y) in guide) Point(w, null, x, y);
        w.WriteEndArray();
        w.WriteEndObject();
    }
    return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
}

static void Num(Utf8JsonWriter w, string name, float v) =>
    w.WriteNumber(name, Math.Round((double)v, 3));

static void Point(Utf8JsonWriter w, string? name, float x, float y)
{
    if (name is null) w.WriteStartObject(); else w.WriteStartObject(name);
    Num(w, "x", x);
    Num(w, "y", y);
    w.WriteEndObject();
}

static void Box(Utf8JsonWriter w, string? name, float x, float y, float width, float height)
{
    if (name is null) w.WriteStartObject(); else w.WriteStartObject(name);
    Num(w, "x", x);
    Num(w, "y", y);
    Num(w, "width", width);
    Num(w, "height", height);
    w.WriteEndObject();
}

static void PathPoint(Utf8JsonWriter w, float x, float y)
{
    w.WriteStartObject();
    w.WriteStartObject("position");
    Num(w, "x", x);
    Num(w, "y", y);
    Num(w, "z", -10f);
    w.WriteEndObject();
    w.WriteString("positionCurve", "Linear");
    w.WriteString("rotationCurve", "EaseInAndOut");
    w.WriteEndObject();
}
