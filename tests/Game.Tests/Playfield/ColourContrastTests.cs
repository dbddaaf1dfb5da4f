using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Pictures;
using Windfold.Game.Content;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Playfield;

/// <summary>
/// Everything the player must tell apart in play stands out at 3:1 or more (the contrast of large shapes): every
/// wall and every obstacle on every background, the tissue on every background and every wall, and every moving
/// piece of every stage both on every background and against every wall colour it may slide along. Checked on the
/// colour tables as the scene has them and on what is really drawn: the backdrop's shading at its darkest under a
/// wall, and at its lightest, under the brightest drifting shape, under the tissue.
/// </summary>
public sealed class ColourContrastTests : IClassFixture<ColourContrastTests.World>
{
    private const double LargeShapes = 3.0;
    private readonly World _world;

    public ColourContrastTests(World world) => _world = world;

    /// <summary>The colours of the running game's play field, read once from a real scene and the shipped sprites.</summary>
    public sealed class World : IDisposable
    {
        public readonly Color[] walls, backgrounds, obstacles;
        public readonly Color tissue;
        public readonly float backdropDarkest, brightestShape;

        /// <summary>Every moving piece of the shipped stages as built: its outermost colour (where it meets what
        /// lies round it) at the darkest and at the lightest shading of the block sprite, and the colour of its
        /// innermost body.</summary>
        public readonly List<(int stage, string piece, Color edgeDark, Color edgeLight, Color body)> moving = new();
        private readonly GameHarness _h = GameHarness.AtMenu();

        public World()
        {
            var world = _h.Scene.FindFirst<ResourceManager>()!;
            walls = world.wallColor;
            backgrounds = world.bgColor;

            // The tissue as drawn: its renderer's tint over the mean colour of the sprite's opaque body.
            var tissueRenderer = world.player!.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;
            tissue = tissueRenderer.color * MeanOpaque(PngFile.Load(Path.Combine(RepoPaths.Assets, "sprites", "tissue.png")));

            backdropDarkest = DarkestGrey(PngFile.Load(Path.Combine(RepoPaths.Assets, "sprites", "background.png")));
            var shapes = world.camBorder!.GetComponent<BackdropDrift>()!.shapes;
            brightestShape = shapes.Max(s => s.gameObject.GetComponent<SpriteRenderer>()!.color.a);

            var found = new HashSet<Color>();
            for (int n = 1; n <= StageFiles.COUNT; n++)
            {
                Assert.True(StageFiles.TryRead(RepoPaths.Assets, n, out var file, out var fault), fault);
                foreach (var o in file!.obstacles) found.Add(o.color);
            }
            obstacles = found.ToArray();

            var art = StageArt.For(RepoPaths.Assets);
            var blockShade = Grey(DarkestOpaque(PngFile.Load(Path.Combine(RepoPaths.Assets, "sprites", "wall.png"))));
            var motions = new List<ObstacleMotion>();
            var sprites = new List<SpriteRenderer>();
            for (int n = 1; n <= StageFiles.COUNT; n++)
            {
                Assert.True(StageFiles.TryRead(RepoPaths.Assets, n, out var file, out var fault), fault);
                var root = StageBuilder.Build(_h.Scene, file!, art);
                motions.Clear();
                root.GetComponentsInChildren(motions, includeInactive: true);
                foreach (var m in motions)
                {
                    sprites.Clear();
                    m.gameObject.GetComponentsInChildren(sprites, includeInactive: true);
                    var edge = sprites[0].color;
                    // A moving wall piece's body takes the wall colour drawn at each showing.
                    bool wallPiece = m.transform.parent?.name == "Walls";
                    foreach (var body in wallPiece ? walls : [sprites[^1].color])
                        moving.Add((n, m.gameObject.name, edge * blockShade, edge, body));
                }
                _h.Scene.DestroyImmediate(root);
            }
        }

        public void Dispose() => _h.Dispose();
    }

    public static TheoryData<string> Pairs => new()
    {
        "wall on background",
        "obstacle on background",
        "tissue on background",
        "tissue on wall",
        "wall on the backdrop's darkest shading",
        "tissue on the backdrop's lightest spot, under a drifting shape",
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Every_pair_stands_out_at_three_to_one(string pair)
    {
        var w = _world;
        var (fronts, backs) = pair switch
        {
            "wall on background" => (w.walls, w.backgrounds),
            "obstacle on background" => (w.obstacles, w.backgrounds),
            "tissue on background" => ([w.tissue], w.backgrounds),
            "tissue on wall" => ([w.tissue], w.walls),
            "wall on the backdrop's darkest shading" => (w.walls, w.backgrounds.Select(b => b * Grey(w.backdropDarkest)).ToArray()),
            _ => ([w.tissue], w.backgrounds.Select(b => Color.Lerp(b, Color.White, w.brightestShape)).ToArray()),
        };
        Assert.NotEmpty(fronts);
        Assert.NotEmpty(backs);

        var faults = new List<string>();
        foreach (var f in fronts)
        foreach (var b in backs)
        {
            double ratio = Contrast.Ratio(f, b);
            if (ratio < LargeShapes) faults.Add($"{Contrast.Hex(f)} on {Contrast.Hex(b)}: {ratio:F2}");
        }
        Assert.True(faults.Count == 0, $"{pair} below {LargeShapes}:1 — " + string.Join(", ", faults));
    }

    public static TheoryData<string> MovingPairs => new()
    {
        "its edge on every wall colour",
        "its body on every background, at the backdrop's darkest shading",
    };

    /// <summary>A sliding panel, a portcullis or a bar meets the walls it moves along as well as the background: it
    /// must stand out from both on every stage, whatever colours a showing draws.</summary>
    [Theory]
    [MemberData(nameof(MovingPairs))]
    public void Every_moving_piece_stands_out_from_the_walls_and_the_background(string pair)
    {
        var w = _world;
        Assert.NotEmpty(w.moving);
        Assert.Contains(w.moving, m => m.stage == 23);
        var faults = new List<string>();
        double worst = double.MaxValue;
        foreach (var (stage, piece, edgeDark, edgeLight, body) in w.moving)
        {
            var (dark, light, backs) = pair.StartsWith("its edge", StringComparison.Ordinal)
                ? (edgeDark, edgeLight, w.walls)
                : (body, body, w.backgrounds.Select(b => b * Grey(w.backdropDarkest)).ToArray());
            foreach (var b in backs)
            {
                double ratio = WeakestOverShades(dark, light, b);
                worst = Math.Min(worst, ratio);
                if (ratio < LargeShapes) faults.Add($"stage {stage} {piece} {Contrast.Hex(light)} on {Contrast.Hex(b)}: {ratio:F2}");
            }
        }
        Assert.True(faults.Count == 0, $"moving piece, {pair}, below {LargeShapes}:1 (worst {worst:F2}) — " + string.Join(", ", faults.Distinct().Take(12)));
    }

    /// <summary>A wall piece that moves takes the wall colour of each showing like every other wall piece, on its
    /// body only: its edge stays light, or it would be lost against the still walls round it.</summary>
    [Fact]
    public void A_moving_wall_piece_keeps_a_light_edge_each_time_its_stage_is_shown()
    {
        const string json = """
            {
              "tissueStart": { "x": 0, "y": 1 },
              "startPad": { "x": 0, "y": 0, "width": 3, "height": 0.6 },
              "finish": { "x": 10, "y": 3, "width": 3, "height": 3 },
              "walls": [ { "x": 5, "y": -3, "width": 20, "height": 1 },
                         { "x": 5, "y": 4, "width": 1, "height": 3, "motion": { "kind": "slide", "to": { "x": 5, "y": 8 }, "period": 4 } } ],
              "guide": [ { "x": 0, "y": 1 }, { "x": 10, "y": 3 } ]
            }
            """;
        Assert.True(StageFiles.TryParse(json, "Stage9", out var file, out var fault), fault);
        using var g = Core.CoreGame.AtMenu();
        var copy = StageBuilder.Build(g.Scene, file!, StageArt.For(RepoPaths.Assets));
        var data = copy.GetComponent<StageData>()!;
        g.Stages.StartRoutine(data.Preload());
        for (int guard = 0; !data.preloaded && guard < 60; guard++) g.Frames(1, 0.02f);
        Assert.True(data.preloaded);

        var still = copy.transform.Find("Walls")!.GetChild(0).gameObject.GetComponent<SpriteRenderer>()!;
        var sprites = new List<SpriteRenderer>();
        copy.transform.Find("Walls")!.GetChild(1).gameObject.GetComponentsInChildren(sprites, includeInactive: true);
        for (int showing = 0; showing < 4; showing++)
        {
            copy.SetActive(true);
            Assert.Contains(still.color, _world.walls);
            Assert.Equal(still.color, sprites[^1].color);
            Assert.True(Contrast.Ratio(sprites[0].color, still.color) >= LargeShapes,
                $"edge {Contrast.Hex(sprites[0].color)} on wall {Contrast.Hex(still.color)}");
            copy.SetActive(false);
        }
    }

    [Fact]
    public void The_tables_keep_their_sizes()
    {
        Assert.Equal(ResourceManager.MAX_WALL_COLOR, _world.walls.Length);
        Assert.Equal(ResourceManager.MAX_BG_COLOR, _world.backgrounds.Length);
        Assert.Equal(_world.walls.Length, _world.walls.Distinct().Count());
        Assert.Equal(_world.backgrounds.Length, _world.backgrounds.Distinct().Count());
    }

    /// <summary>The measure itself, on pairs whose ratios are known: the extremes, and the weakest pairs of the
    /// palette this game had before (the tissue on peach, rust walls on lavender).</summary>
    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#FFFFFF", "#DD8A68", 2.65)]
    [InlineData("#7A3323", "#8A7CCF", 2.52)]
    [InlineData("#777777", "#777777", 1.0)]
    public void Contrast_is_measured_as_WCAG_does(string a, string b, double expected)
    {
        Assert.Equal(expected, Contrast.Ratio(Color.FromHex(a), Color.FromHex(b)), 2);
        Assert.Equal(expected, Contrast.Ratio(Color.FromHex(b), Color.FromHex(a)), 2);
    }

    private static Color Grey(float v) => new(v, v, v);

    /// <summary>The weakest contrast a colour drawn in every shade from <paramref name="dark"/> to
    /// <paramref name="light"/> has on <paramref name="back"/>: at one end of the range, or none where the range
    /// passes through the colour behind.</summary>
    private static double WeakestOverShades(Color dark, Color light, Color back)
    {
        double lb = Contrast.Luminance(back);
        if (Contrast.Luminance(dark) <= lb && lb <= Contrast.Luminance(light)) return 1.0;
        return Math.Min(Contrast.Ratio(dark, back), Contrast.Ratio(light, back));
    }

    /// <summary>The darkest grey of an opaque pixel: a tinted sprite never shows its tint darker than that.</summary>
    private static float DarkestOpaque(RgbaImage image)
    {
        int darkest = 255;
        for (int y = 0; y < image.height; y++)
        for (int x = 0; x < image.width; x++)
        {
            var p = image.GetPixel(x, y);
            if (p.a == 255) darkest = Math.Min(darkest, Math.Min(p.r, Math.Min(p.g, p.b)));
        }
        return darkest / 255f;
    }

    private static Color MeanOpaque(RgbaImage image)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = 0; y < image.height; y++)
        for (int x = 0; x < image.width; x++)
        {
            var p = image.GetPixel(x, y);
            if (p.a < 255) continue;
            r += p.r; g += p.g; b += p.b;
            n++;
        }
        return new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }

    /// <summary>The darkest grey of the backdrop's shading, over the middle 85 % a screen shows of it.</summary>
    private static float DarkestGrey(RgbaImage image)
    {
        int margin = (int)(image.height * 0.075f);
        int darkest = 255;
        for (int y = margin; y < image.height - margin; y++)
        for (int x = 0; x < image.width; x++)
            darkest = Math.Min(darkest, image.GetPixel(x, y).r);
        return darkest / 255f;
    }
}

/// <summary>Contrast as WCAG measures it: relative luminance of the sRGB colours, (lighter + 0.05) / (darker + 0.05).</summary>
public static class Contrast
{
    public static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static string Hex(Color c) => $"#{To8(c.r):X2}{To8(c.g):X2}{To8(c.b):X2}";

    private static int To8(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
