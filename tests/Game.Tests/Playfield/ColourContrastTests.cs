using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Pictures;
using Windfold.Game.Content;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Playfield;

/// <summary>
/// Everything the player must tell apart in play stands out at 3:1 or more (the contrast of large shapes): every
/// wall and every obstacle on every background, the tissue on every background and every wall. Checked on the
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
