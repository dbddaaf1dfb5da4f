/*
 * Checks how stage files are read, refused and turned into playable stages. Most cases start from
 * one small valid stage text, break or extend it by text replacement, and pass it to the parser,
 * which must give either a file or a fault text. Other cases write whole folders of stage files
 * and register them before the game loads anything, then follow the result through start-up, the
 * menu, the HUD and the saved progress. The last ones build a stage from a parsed file and inspect
 * its objects, or count the physics steps its preparation takes.
 */
using Corvane;
using Windfold.Engine;
using Windfold.Engine.Physics;
using Windfold.Game.Content;
using Windfold.Game.Tests.Stages;

namespace Windfold.Game.Tests.Core;

/// <summary>
/// The cases that start a game read its log through the static Vorn.Lines. Their exact counts hold
/// only while that log has the lines of the current game alone.
/// </summary>
public sealed class StageFileTests
{
    /// <summary>
    /// The other cases edit this text with string.Replace, which changes every match and does
    /// nothing when there is none. Spacing, field order and numbers therefore matter: "height": 1 }
    /// must go on matching the wall only, for example. The finish spans x 8.5 to 11.5 and y 1.5 to
    /// 4.5, so the guide's end at (10, 3) is inside it, and the wall's top at y = -2.5 is well
    /// below the guide.
    /// </summary>
    private const string Valid = """
        {
          "tissueStart": { "x": 0, "y": 1 },
          "startPad": { "x": 0, "y": 0, "width": 3, "height": 0.6 },
          "finish": { "x": 10, "y": 3, "width": 3, "height": 3 },
          "walls": [ { "x": 5, "y": -3, "width": 20, "height": 1 } ],
          "guide": [ { "x": 0, "y": 1 }, { "x": 10, "y": 3 } ]
        }
        """;

    /// <summary>
    /// Stage numbers begin at 1, so the loop runs up to and including COUNT; a new stage file is
    /// covered once COUNT is raised.
    /// </summary>
    public static TheoryData<int> StageNumbers()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= StageFiles.COUNT; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(StageNumbers))]
    public void Every_shipped_stage_reads_without_a_fault(int number)
    {
        // The fault text is passed as the assertion's message, so a failing stage shows its own
        // reason in the test report.
        Assert.True(StageFiles.TryRead(CoreGame.Assets, number, out var file, out var fault), fault);
        Assert.NotEmpty(file!.walls);
        // The guide's last point has to be in the finish; the guide is the route from the start to
        // the goal.
        Assert.True(file.finish.Contains(file.guide[^1]));
    }

    /// <summary>
    /// Each row pairs a broken text with a part of the fault it must give; some parts stop early
    /// where the rest is a computed number. A row should break one rule and keep the others: moving
    /// the finish to (0.5, 2) also moves the guide's end there. The long guide adds four legs of
    /// 999 to the old one of √(10² + 2²) = 10.198, which gives 4006.198. The sliding obstacle is
    /// written at x = -6, clear of the start, so that row passes only if its phase is taken into
    /// account.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "{ \"tissueStart\": ", "not valid JSON" },
        { Valid.Replace("\"startPad\": { \"x\": 0, \"y\": 0, \"width\": 3, \"height\": 0.6 },", ""), "startPad is missing" },
        { Valid.Replace("\"finish\": { \"x\": 10, \"y\": 3, \"width\": 3, \"height\": 3 },", ""), "finish is missing" },
        { Valid.Replace("\"width\": 20", "\"width\": -2"), "walls[0].width must be greater than 0, not -2" },
        { Valid.Replace("\"height\": 0.6", "\"height\": 0"), "startPad.height must be greater than 0, not 0" },
        { Valid.Replace("\"walls\"", "\"wals\""), "wals: unknown field" },
        { Valid.Replace("\"height\": 1 }", "\"height\": 1, \"colour\": \"#FFFFFF\" }"), "walls[0].colour: unknown field" },
        { Valid.Replace("\"height\": 1 }", "\"height\": 1, \"motion\": {} }"), "walls[0].motion.kind is missing" },
        { Valid.Replace("{ \"x\": 10, \"y\": 3 } ]", "{ \"x\": 20, \"y\": 3 } ]"), "guide must end inside the finish" },
        { Valid.Replace("\"tissueStart\": { \"x\": 0, \"y\": 1 }", "\"tissueStart\": { \"x\": 0, \"y\": 0 }"), "tissueStart lies inside the start pad" },
        { Valid.Replace("\"x\": 5,", "\"x\": \"5\","), "walls[0].x must be a number" },
        { Valid.Replace("\"tissueStart\"", "\"path\": { \"points\": [ { \"position\": { \"x\": 0, \"y\": 0 }, \"positionCurve\": \"Custom\" } ] }, \"tissueStart\""), "path.points[0].positionKeys is required when positionCurve is \"Custom\"" },
        { Valid.Replace("\"tissueStart\"", "\"path\": { \"afterLoop\": \"Again\" }, \"tissueStart\""), "path.afterLoop must be one of Continue, Stop, not \"Again\"" },
        { Valid.Replace("\"tissueStart\": { \"x\": 0, \"y\": 1 },", "\"tissueStart\": { \"x\": 0, \"y\": 1 }, \"tissueStart\": { \"x\": 0, \"y\": 1 },"), "tissueStart is given twice" },
        // Limits: nothing a stage needs, everything that would cost the game dearly.
        { Valid.Replace("\"tissueStart\": { \"x\": 0,", "\"tissueStart\": { \"x\": 1e30,"), "tissueStart.x must lie within ±10000, not " },
        { Valid.Replace("\"width\": 20", "\"width\": 20001"), "walls[0].width must be at most 10000, not 20001" },
        { Valid.Replace("\"guide\"", Rings(201) + ", \"guide\""), "scoring holds 201 items; at most 200 are allowed" },
        { Valid.Replace("\"walls\": [ ", "\"walls\": [ " + Walls(StageFileChecks.MaxPieces)), "walls and obstacles hold 76 pieces; a stage may have at most 75" },
        { Valid.Replace("\"guide\": [ ", "\"guide\": [ { \"x\": 0, \"y\": 1 }, { \"x\": 0, \"y\": 1000 }, { \"x\": 0, \"y\": 1 }, { \"x\": 0, \"y\": 1000 }, "),
            "guide is 4006.198 units long; a stage's guide may be at most 2000" },
        // Checked to the end: a stage that could not be played as it stands.
        { Valid.Replace("\"walls\": [ { \"x\": 5, \"y\": -3, \"width\": 20, \"height\": 1 } ],", ""), "walls is missing" },
        { Valid.Replace("[ { \"x\": 5, \"y\": -3, \"width\": 20, \"height\": 1 } ]", "[ ]"), "walls needs at least one piece" },
        { Valid.Replace("\"finish\": { \"x\": 10, \"y\": 3,", "\"finish\": { \"x\": 0.5, \"y\": 2,").Replace("{ \"x\": 10, \"y\": 3 } ]", "{ \"x\": 0.5, \"y\": 2 } ]"),
            "tissueStart (0, 1) lies in the finish, or within 0.5 of it: the stage would be won before it is played" },
        { Valid.Replace("\"tissueStart\": { \"x\": 0, \"y\": 1 }", "\"tissueStart\": { \"x\": 0, \"y\": -3 }"),
            "guide must begin at tissueStart (0, -3); its first point is (0, 1)" },
        { Valid.Replace("\"guide\"", "\"obstacles\": [ { \"x\": -6, \"y\": 1, \"width\": 1, \"height\": 1, \"motion\": { \"kind\": \"slide\", \"to\": { \"x\": 0, \"y\": 1 }, \"period\": 4, \"phase\": 0.5 } } ], \"guide\""),
            "tissueStart (0, 1) lies in obstacles[0] where it stands when the stage is shown" },
        { Valid.Replace("\"guide\": [ { \"x\": 0, \"y\": 1 },", "\"guide\": [ { \"x\": 0, \"y\": 3 },"),
            "guide must begin at tissueStart (0, 1); its first point is (0, 3)" },
        // The layout: what the generator makes sure of, checked on a hand-edited file too.
        { Valid.Replace("\"height\": 1 }", "\"height\": 1 }, { \"x\": 5, \"y\": 2.4, \"width\": 1, \"height\": 1 }"), "guide leg 0–1, at (" },
        { Valid.Replace("\"guide\"", "\"scoring\": [ { \"x\": 5, \"y\": -2.2 } ], \"guide\""), "scoring[0] at (5, -2.2) overlaps the wall at (5, -3)" },
        { Valid.Replace("\"guide\"", "\"obstacles\": [ { \"x\": 5, \"y\": 8, \"width\": 1, \"height\": 1, \"motion\": { \"kind\": \"slide\", \"to\": { \"x\": 5, \"y\": -3 }, \"period\": 4 } } ], \"guide\""), "obstacles[0] moves " },
    };

    /// <summary>
    /// Gives the whole scoring field without a comma after it, which the caller adds. The rings may
    /// all share one spot, because the row that uses them is about their number: 201, one more than
    /// allowed.
    /// </summary>
    private static string Rings(int n) => "\"scoring\": [ " + string.Join(", ", Enumerable.Repeat("{ \"x\": 5, \"y\": 8 }", n)) + " ]";

    /// <summary>
    /// Each piece ends in a comma, so the result can only go in front of another wall. With
    /// MaxPieces of them before the one already in Valid, 75 + 1 gives the 76 pieces the fault
    /// reports. They lie at y = -30, far from the guide.
    /// </summary>
    private static string Walls(int n) => string.Concat(Enumerable.Repeat("{ \"x\": 5, \"y\": -30, \"width\": 1, \"height\": 1 }, ", n));

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_stage_file_says_what_is_wrong_and_where(string json, string expected)
    {
        // The name given here stands in for a file name; it need not belong to a shipped stage,
        // since nothing is read from disk.
        Assert.False(StageFiles.TryParse(json, "Stage9", out var file, out var fault));
        // A refused text must give no half-read file that a caller could go on to use.
        Assert.Null(file);
        Assert.Contains(expected, fault);
    }

    /// <summary>A level first leg of the guide, along y = 1, under a 5 × 1 wall whose bottom lies <paramref name="gap"/>
    /// above it from the leg's start on.</summary>
    private static string WallAboveTheGuide(float gap) => Valid
        .Replace("\"guide\": [ { \"x\": 0, \"y\": 1 },", "\"guide\": [ { \"x\": 0, \"y\": 1 }, { \"x\": 5, \"y\": 1 },")
        .Replace("\"height\": 1 }", "\"height\": 1 }, { \"x\": 0.5, \"y\": " + (1.5f + gap).ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"width\": 5, \"height\": 1 }");

    /// <summary>
    /// The added wall is 1 high with its centre at y = 1.5 + gap, so its bottom is at 1 + gap while
    /// the leg runs along y = 1. A gap of 0.3 puts the centre at 1.8 and the bottom at 1.3. The
    /// values 0.55 and 0.65 lie on either side of the 0.6 the tissue needs, so a change of that
    /// limit by more than 0.05 shows here.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "guide leg 0–1, at (0, 1), passes 0.3 from the wall at (0.5, 1.8); the tissue needs 0.6")]
    [InlineData(0.55f, "passes 0.55 from the wall at (0.5, 2.05)")]
    [InlineData(0.65f, null)]
    public void A_wall_nearer_to_a_guide_leg_than_the_tissue_needs_is_refused_and_one_with_room_is_not(float gap, string? expected)
    {
        bool read = StageFiles.TryParse(WallAboveTheGuide(gap), "Stage9", out _, out var fault);
        // A null expectation means the stage must be read, so one assertion serves both the
        // refused rows and the accepted one.
        Assert.Equal(expected is null, read);
        if (expected is not null) Assert.Contains(expected, fault);
    }

    [Fact]
    public void A_faulty_file_is_logged_once_counts_as_missing_and_play_goes_on_with_the_next_stage_under_its_own_number()
    {
        // The random part of the name keeps runs that overlap from writing to each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "windfold-stages-" + Guid.NewGuid().ToString("N"));
        // Register is given the parent folder and the files lie in FOLDER below it, the same
        // layout as the shipped assets.
        var stages = Path.Combine(folder, StageFiles.FOLDER);
        Directory.CreateDirectory(stages);
        try
        {
            for (int n = 1; n <= StageFiles.COUNT; n++)
                File.Copy(StageFiles.PathOf(CoreGame.Assets, n), Path.Combine(stages, StageFiles.FileName(n)));
            // Stage 1 is present but refused by the checks, while stage 30 is not there at all:
            // two different ways for a stage to be unavailable, each with its own log line.
            File.WriteAllText(Path.Combine(stages, "Stage1.json"), Valid.Replace("\"width\": 20", "\"width\": -2"));
            File.Delete(Path.Combine(stages, "Stage30.json"));

            // The files must be in place before this line, because start-up loads stages on the
            // way to the menu. The game is disposed at the end of the try block, before the
            // finally block deletes the folder.
            using var g = CoreGame.AtMenu(content: c => StageFiles.Register(c, folder));
            // The prefix includes ".json: " so that Stage10.json and its like do not match.
            var faults = Vorn.Lines.Where(l => l.StartsWith("Stage1.json: ", StringComparison.Ordinal)).ToList();
            Assert.Equal(["Stage1.json: walls[0].width must be greater than 0, not -2"], faults);
            Assert.Single(Vorn.Lines, "Stage30.json: the file is missing");
            // rawStage counts from 0 while the files count from 1: index 0 is Stage1.json and
            // index 29 is Stage30.json.
            Assert.Null(g.Stages.rawStage[0]);
            Assert.Null(g.Stages.rawStage[29]);
            Assert.NotNull(g.Stages.rawStage[1]);

            // Asking again does not read or report the file again.
            Assert.Null(g.Scene.Resources.LoadTemplate("Prefabs/Stage/Stage1"));
            Assert.Single(Vorn.Lines, l => l.StartsWith("Stage1.json: ", StringComparison.Ordinal));

            // The menu's Play names the stage it starts, not the broken one.
            var playLabel = UIManager.Instance!.uiMenu!.playButton!.transform.Find("StageLabel")!.gameObject.GetComponent<Windfold.Engine.UI.Text>()!;
            Assert.Equal("STAGE 2", playLabel.text);

            g.Game.StartGame();
            g.Frames(5);
            // currentStage is an index too, so 1 means stage 2, which is played because index 0
            // holds nothing.
            Assert.Equal(1, g.Stages.currentStage);
            Assert.True(g.Stages.stage[1]!.activeSelf);
            Assert.True(g.World.player!.activeSelf);
            // The HUD names the stage played, not the one whose file is broken.
            Assert.Equal("Stage 2", UIManager.Instance!.uiGameplay!.currStage!.text);

            // A retry plays the stand-in again without a second report of the same fault.
            g.Game.ResetGame();
            g.Game.StartGame();
            g.Frames(5);
            Assert.Equal(1, g.Stages.currentStage);
            // The log line about the replacement has to appear once over both attempts, not once
            // for each.
            Assert.Single(Vorn.Lines, l => l.Contains("in its place", StringComparison.Ordinal));

            // Winning the stand-in moves past it: stage 2's layout is never played again as stage 1 and then as 2.
            g.Game.FinishGame(true);
            // The next stage is counted from the one played, 2 + 1 = 3. Counting from the broken
            // stage 1 would give 2, and the player would get the same layout again.
            Assert.Equal(3, g.Stages.LatestStage);
            // The store is read as well, since progress held only in memory would be lost on a
            // restart. The default of 0 differs from 3, so a value that was never written fails.
            Assert.Equal(3, g.Store.GetInt(StageManager.STAGE_KEY, 0));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void With_every_stage_file_faulty_start_up_ends_on_a_screen_that_says_so_instead_of_an_empty_field()
    {
        using var folder = new TestStageFolder();
        // Even numbers get text that is cut short and odd ones a negative width, so both faults of
        // syntax and faults of content have to lead to the same screen.
        for (int n = 1; n <= StageFiles.COUNT; n++)
            folder.Write(n, n % 2 == 0 ? "{ \"tissueStart\": " : Valid.Replace("\"width\": 20", "\"width\": -2"));
        // Create is used and not AtMenu, because start-up never reports that it is done here and
        // waiting for the menu would end in an exception.
        using var g = CoreGame.Create(content: c => StageFiles.Register(c, folder.assets));
        // At 1/30 s a frame this is 20 seconds of game time for start-up to try the files and
        // settle on the fault screen.
        g.Frames(600);

        var ui = UIManager.Instance!;
        Assert.False(ui.isStartupDone);
        Assert.True(ui.loadingScreen!.activeSelf);
        Assert.False(ui.mainMenu!.activeSelf);
        // ToDictionary throws on a repeated key, so this also needs each collected text to have a
        // key of its own.
        var texts = ScreenTexts.Collect(g.Scene).ToDictionary(t => t.key, t => t.text);
        Assert.Equal(UILoading.NO_STAGES_TITLE, texts["UILoading.title"]);
        Assert.Contains("Every stage file is faulty", texts["UILoading.fault"]);
        // The loading indicator must be gone, or the screen would still look as if something were
        // on its way.
        Assert.False(ui.loadingScreen.GetComponent<UILoading>()!.loading!.gameObject.activeInHierarchy);
        // One line for each file: a file reported twice, or one passed over in silence, changes
        // the count.
        Assert.Equal(StageFiles.COUNT, Vorn.Lines.Count(l => l.StartsWith("Stage", StringComparison.Ordinal) && l.Contains(".json: ")));
        Assert.Contains("No stage can be played: every stage file is faulty", Vorn.Lines);

        // The back key and a press change nothing: there is nothing behind the screen to go to.
        g.Scene.Input.PressBack();
        g.Scene.Input.Press(new System.Numerics.Vector2(270f, 480f));
        g.Frames(30);
        Assert.True(ui.loadingScreen.activeSelf);
        // The player may not have been created at all on this path; a missing one counts as not
        // shown.
        Assert.False(g.World.player?.activeSelf ?? false);
    }

    /// <summary>A stage at every limit at once: walls and obstacles, rings, guide points and length, path points.</summary>
    private static string AtTheLimits()
    {
        // One wide floor, with its top at y = -0.5, just below the start pad's bottom at -0.3. It
        // counts towards MaxPieces, so the loop after it starts at 1.
        var walls = new List<string> { "{ \"x\": 0, \"y\": -1, \"width\": 40, \"height\": 1 }" };
        // With 75 pieces, x runs from 2 - 75 = -73 to 148 - 75 = 73 in steps of 2. Pieces 1 wide
        // therefore never touch, and at y = -8 they are clear of the guide.
        for (int i = 1; i < StageFileChecks.MaxPieces; i++) walls.Add($"{{ \"x\": {i * 2 - 75}, \"y\": -8, \"width\": 1, \"height\": 1 }}");
        // Rows of 20 rings, x from -10 to 9. The division is between whole numbers, so ring 20
        // starts the second row at y = 5.
        var rings = Enumerable.Range(0, StageFileChecks.MaxRings).Select(i => $"{{ \"x\": {(i % 20) - 10}, \"y\": {4 + i / 20} }}");
        var guide = new List<string> { "{ \"x\": 0, \"y\": 1 }" };
        // The points swing between x = 0.95 and -0.95, so each further one adds only 1.9 to the
        // length. That lets the guide reach its limit of points without passing its limit of
        // length. The loop stops one short of MaxGuidePoints to leave room for the last point,
        // which must be in the finish.
        for (int i = 1; i < StageFileChecks.MaxGuidePoints - 1; i++) guide.Add(i % 2 == 0 ? "{ \"x\": -0.95, \"y\": 5 }" : "{ \"x\": 0.95, \"y\": 5 }");
        guide.Add("{ \"x\": 0, \"y\": 20 }");
        var points = Enumerable.Range(0, StageFileChecks.MaxPathPoints).Select(i => $"{{ \"position\": {{ \"x\": 0, \"y\": {i % 20} }} }}");
        // With two dollar signs only doubled braces insert a value; the single ones are JSON.
        return $$"""
            {
              "tissueStart": { "x": 0, "y": 1 },
              "startPad": { "x": 0, "y": 0, "width": 3, "height": 0.6 },
              "finish": { "x": 0, "y": 20, "width": 3, "height": 3 },
              "walls": [ {{string.Join(", ", walls)}} ],
              "scoring": [ {{string.Join(", ", rings)}} ],
              "path": { "points": [ {{string.Join(", ", points)}} ] },
              "guide": [ {{string.Join(", ", guide)}} ]
            }
            """;
    }

    [Fact]
    public void Two_stages_at_every_limit_hold_start_up_at_most_a_second_longer_than_the_shipped_ones()
    {
        // Gives the physics steps from a new game to its menu. Null keeps the shipped stages
        // throughout, which is the base the other run is compared with.
        long StepsToMenu(string? replaced)
        {
            using var folder = new TestStageFolder();
            // Start-up prepares the latest stage and the one after it.
            for (int n = 1; n <= StageFiles.COUNT; n++)
                folder.Write(n, replaced is not null && n <= 2 ? replaced : File.ReadAllText(StageFiles.PathOf(CoreGame.Assets, n)));
            using var g = CoreGame.AtMenu(content: c => StageFiles.Register(c, folder.assets));
            // A refused stage would be skipped and never prepared, which would make the count low
            // for the wrong reason.
            Assert.DoesNotContain(Vorn.Lines, l => l.Contains(".json: "));
            return g.Scene.Clock.physicsStepCount;
        }

        string limits = AtTheLimits();
        // Checked first with its fault as the message, so a changed limit shows as a refused text
        // and not as an odd step count.
        Assert.True(StageFiles.TryParse(limits, "Stage1", out _, out var fault), fault);
        // The difference removes the part of start-up that both runs share. The menu is looked for
        // once a 1/30 s frame, so either count can be a step or two late.
        long extra = StepsToMenu(limits) - StepsToMenu(null);
        // 50 physics steps a second; at the old limit of 2,000 pieces it was more than 1,300.
        Assert.True(extra <= 50, $"two stages at the limits took {extra} more physics steps of loading");
    }

    [Fact]
    public void The_builder_tags_and_shapes_every_part_of_the_stage()
    {
        // Values here differ from the defaults that the assertions look for elsewhere: one wall is
        // tilted, one path point gives its own z and the other gives none.
        const string json = """
            {
              "tissueStart": { "x": -1, "y": 1.5 },
              "startPad": { "x": -1, "y": 0, "width": 4, "height": 0.5 },
              "finish": { "x": 12, "y": 2, "width": 2, "height": 3 },
              "walls": [ { "x": 0, "y": -4, "width": 30, "height": 1 }, { "x": 6, "y": 2, "width": 1, "height": 5, "rotation": 30 } ],
              "obstacles": [ { "x": 8, "y": 6, "width": 2, "height": 1, "color": "#FF0000" } ],
              "scoring": [ { "x": 6, "y": 6, "radius": 0.9 } ],
              "path": { "looped": true, "afterLoop": "Stop", "lookAt": "finish",
                        "points": [ { "position": { "x": 0, "y": 0 }, "angle": 90 }, { "position": { "x": 5, "y": 0, "z": -12 } } ] },
              "guide": [ { "x": -1, "y": 1.5 }, { "x": -1, "y": 9 }, { "x": 12, "y": 9 }, { "x": 12, "y": 2 } ]
            }
            """;
        Assert.True(StageFiles.TryParse(json, "Stage9", out var file, out var fault), fault);
        // The builder needs a scene but no finished start-up, so the frames to the menu are saved.
        using var g = CoreGame.Create();
        var root = StageBuilder.Build(g.Scene, file!, StageArt.For(CoreGame.Assets));

        Assert.Equal("Stage9", root.name);
        // The stage is built inactive; showing it is a separate step.
        Assert.False(root.activeSelf);
        var data = root.GetComponent<StageData>()!;
        // The field called obstacle holds the group of walls, which must be the root's first
        // child. The file's obstacles are in a group of their own, found below by name.
        Assert.Same(root.transform.GetChild(0).gameObject, data.obstacle);
        Assert.Equal(2, data.obstacle!.transform.childCount);
        var tilted = data.obstacle.transform.GetChild(1);
        // Walls carry the same tag as obstacles, so code that goes by the tag treats the two
        // alike.
        Assert.Equal("Obstacle", tilted.gameObject.tag);
        Assert.Equal(30f, Windfold.Engine.Maths.Rotations.ZAngle(tilted.rotation), 3);
        Assert.Equal(new System.Numerics.Vector2(1f, 5f), tilted.gameObject.GetComponent<BoxCollider2D>()!.size);
        Assert.NotNull(tilted.gameObject.GetComponent<Windfold.Engine.Graphics.SpriteRenderer>());

        Assert.Equal(new System.Numerics.Vector3(-1f, 1.5f, 0f), data.tissueStart!.transform.position);
        var pad = root.transform.Find("StartPad")!.gameObject;
        Assert.Equal("Start", pad.tag);
        // The pad is solid so that things can rest on it, while the finish and the rings are
        // triggers, which report contact without blocking.
        Assert.False(pad.GetComponent<BoxCollider2D>()!.isTrigger);
        var finish = root.transform.Find("Finish")!.gameObject;
        Assert.Equal("Finish", finish.tag);
        Assert.True(finish.GetComponent<BoxCollider2D>()!.isTrigger);
        var obstacle = root.transform.Find("Obstacles")!.GetChild(0).gameObject;
        Assert.Equal("Obstacle", obstacle.tag);
        Assert.Equal(Windfold.Engine.Graphics.Color.FromHex("#FF0000"), obstacle.GetComponent<Windfold.Engine.Graphics.SpriteRenderer>()!.color);
        var ring = root.transform.Find("Scoring")!.GetChild(0).gameObject;
        Assert.Equal("Scoring", ring.tag);
        Assert.True(ring.GetComponent<CircleCollider2D>()!.isTrigger);
        Assert.Equal(0.9f, ring.GetComponent<CircleCollider2D>()!.radius);

        var path = data.path!;
        Assert.True(path.looped);
        Assert.Equal(Skyrail_EAfterLoop.Stop, path.afterLoop);
        Assert.True(path.lookAtTarget);
        // The file's word "finish" has to become the transform of the built finish, not a copy of
        // its position.
        Assert.Same(finish.transform, path.target);
        Assert.Equal(2, path.points.Count);
        // The first point gives no z and gets -10; the second keeps the -12 it was given.
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, -10f), path.points[0].position);
        Assert.Equal(-12f, path.points[1].position.Z);
        Assert.Equal(90f, Windfold.Engine.Maths.Rotations.ZAngle(path.points[0].rotation), 3);
        Assert.Equal([new(-1f, 1.5f), new(-1f, 9f), new(12f, 9f), new System.Numerics.Vector2(12f, 2f)], root.GetComponent<StageGuide>()!.points);
    }

    /// <summary>
    /// The steps are the pieces divided by 3 and rounded up: 3 pieces take 1 step, 4 take 2 and 7
    /// take 3. A group of none must not wait at all.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(7, 3)]
    public void Preparation_waits_one_physics_step_after_every_third_wall_piece(int pieces, int steps)
    {
        // At least one wall is always written, since the parser refuses an empty list. The pieces
        // are 2 apart and 1 wide, with tops at y = -3.5, so they break none of the layout rules.
        var walls = string.Join(", ", Enumerable.Range(0, Math.Max(1, pieces)).Select(i => $"{{ \"x\": {i * 2}, \"y\": -4, \"width\": 1, \"height\": 1 }}"));
        string json = Valid.Replace("[ { \"x\": 5, \"y\": -3, \"width\": 20, \"height\": 1 } ]", "[" + walls + "]");
        Assert.True(StageFiles.TryParse(json, "Stage9", out var file, out var fault), fault);
        // A file needs a wall; the group of none is built from a read one with its walls taken away.
        if (pieces == 0) file = file! with { walls = [] };
        using var g = CoreGame.AtMenu();
        var copy = StageBuilder.Build(g.Scene, file!, StageArt.For(CoreGame.Assets));
        var data = copy.GetComponent<StageData>()!;

        // Frames of exactly one physics step each, so frames and steps can be counted alike.
        long before = g.Scene.Clock.physicsStepCount;
        // The copy is inactive, so the stage manager runs the routine for it. With no pieces the
        // routine has to finish within this call, as even one frame below would add a step.
        g.Stages.StartRoutine(data.Preload());
        // The guard ends the loop after 60 frames, so a preparation that never finishes fails the
        // next assertion and does not hang the run.
        for (int guard = 0; !data.preloaded && guard < 60; guard++) g.Frames(1, 0.02f);

        Assert.True(data.preloaded);
        Assert.Equal(steps, g.Scene.Clock.physicsStepCount - before);
        Assert.Equal(pieces, data.wallSprite.Length);
        // This passes on an empty array by itself; the length check before it is what covers the
        // case of no pieces.
        Assert.All(data.wallSprite, Assert.NotNull);
    }

}
