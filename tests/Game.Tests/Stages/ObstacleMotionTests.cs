/*
 * Follows a moving piece from the JSON of a stage file to its effect in play. The first tests put
 * one piece into a fixed room and check what the reader makes of it: the motion, the refusal of
 * faulty fields, and the pose PoseAt gives for a moment. The later ones build the same room into a
 * template, register it with a CoreGame and step frames, checking that the piece's clock keeps to
 * physics time, restarts with each attempt, and that a sweep into the tissue ends the game.
 */
using System.Numerics;
using Enums;
using Windfold.Engine;
using Windfold.Engine.Maths;
using Windfold.Game.Content;
using Windfold.Game.Tests.Core;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Stages;

/// <summary>Moving pieces: how a stage file states them, where they are at a given moment, and how they move in play.</summary>
public sealed class ObstacleMotionTests
{
    /// <summary>A closed room with the pad at the origin; <c>OBSTACLES</c> is replaced by each test.</summary>
    private const string Room = """
        {
          "tissueStart": { "x": 0, "y": 0.82 },
          "startPad": { "x": 0, "y": 0, "width": 3, "height": 0.6 },
          "finish": { "x": 0, "y": 12, "width": 3, "height": 3 },
          "walls": [
            { "x": 0, "y": -1, "width": 20, "height": 1 },
            { "x": 0, "y": 16, "width": 20, "height": 1 },
            { "x": -10, "y": 7.5, "width": 1, "height": 18 },
            { "x": 10, "y": 7.5, "width": 1, "height": 18 }
          ],
          "obstacles": [ OBSTACLES ],
          "guide": [ { "x": 0, "y": 0.82 }, { "x": 0, "y": 12 } ]
        }
        """;

    /// <summary>
    /// The text takes the place of the word OBSTACLES inside the array, so it must be a valid JSON
    /// element, or a comma-separated list of them.
    /// </summary>
    private static StageFile Parse(string obstacles) => StageFileReader.Parse(Room.Replace("OBSTACLES", obstacles), "Stage1");

    /// <summary>
    /// Only doubled braces are filled in here; single ones are JSON. The piece states no rotation
    /// and is centred on (5, 6), which the expected boxes and poses below rely on.
    /// </summary>
    private static string Piece(string motion) => $$"""{ "x": 5, "y": 6, "width": 4, "height": 0.5, "motion": {{motion}} }""";

    public static TheoryData<string, StageMotion> Motions => new()
    {
        { """{ "kind": "rotate", "degreesPerSecond": -45 }""", new RotateMotion(-45f) },
        { """{ "kind": "rotate", "degreesPerSecond": 30, "pivot": { "x": 3, "y": 6 } }""", new RotateMotion(30f, new Vector2(3f, 6f)) },
        { """{ "kind": "swing", "degrees": 40, "period": 3, "phase": 0.25, "pivot": { "x": 5, "y": 9 } }""", new SwingMotion(40f, 3f, 0.25f, new Vector2(5f, 9f)) },
        { """{ "kind": "slide", "to": { "x": -5, "y": 6 }, "period": 4 }""", new SlideMotion(new Vector2(-5f, 6f), 4f) },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Each_kind_of_motion_is_read_with_its_own_fields(string motion, StageMotion expected)
    {
        var file = Parse(Piece(motion));
        Assert.Equal(expected, file.obstacles[0].box.motion);
        // The whole box is compared by value, so this also proves that a rotation the file leaves
        // out is read as 0.
        Assert.Equal(new StageBox(5f, 6f, 4f, 0.5f, 0f, expected), file.obstacles[0].box);
    }

    /// <summary>
    /// Each row breaks one rule and names the text its fault must contain. In the last, 90 degrees
    /// to either side within 1 second is 360 degrees of travel, so the average is already at the
    /// limit and the faster middle of the swing goes over it.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "kind": "spin", "degreesPerSecond": 10 }""", "obstacles[0].motion.kind must be \"rotate\", \"swing\" or \"slide\", not \"spin\"" },
        { """{ "kind": "rotate", "degreesPerSecond": 10, "period": 2 }""", "obstacles[0].motion.period: unknown field" },
        { """{ "kind": "rotate", "degreesPerSecond": 0 }""", "degreesPerSecond must be from -360 to 360 and not 0, not 0" },
        { """{ "kind": "rotate", "degreesPerSecond": 400 }""", "degreesPerSecond must be from -360 to 360 and not 0, not 400" },
        { """{ "kind": "slide", "period": 2 }""", "obstacles[0].motion.to is missing" },
        { """{ "kind": "slide", "to": { "x": 0, "y": 0 }, "period": 2, "phase": 1 }""", "phase must be from 0 up to (not including) 1, not 1" },
        { """{ "kind": "slide", "to": { "x": 0, "y": 0 }, "period": 0 }""", "obstacles[0].motion.period must be greater than 0, not 0" },
        { """{ "kind": "swing", "degrees": 200, "period": 4 }""", "degrees must be at most 180, not 200" },
        { """{ "kind": "swing", "degrees": 90, "period": 1 }""", "swings faster than 360 degrees a second at its middle" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_motion_is_refused_with_what_is_wrong_and_where(string motion, string expected)
    {
        // A fault comes back as text with a false result, not as an exception. Only part of it is
        // matched, so the rows can leave out the words around it.
        Assert.False(StageFiles.TryParse(Room.Replace("OBSTACLES", Piece(motion)), "Stage4", out _, out var fault));
        Assert.Contains(expected, fault);
    }

    [Fact]
    public void The_pad_and_the_finish_cannot_move()
    {
        // Only the finish has a height of exactly 3 before its closing brace, so the motion lands
        // there and nowhere else. If the spacing in Room changed, nothing would be replaced, the
        // file would load, and the next assertion would fail.
        string json = Room.Replace("OBSTACLES", "")
            .Replace("\"height\": 3 }", "\"height\": 3, \"motion\": { \"kind\": \"rotate\", \"degreesPerSecond\": 10 } }");
        Assert.False(StageFiles.TryParse(json, "Stage4", out _, out var fault));
        Assert.Contains("finish.motion: unknown field", fault);
    }

    /// <summary>
    /// Positive degrees turn counter-clockwise. About the pivot (3, 6) the centre starts 2 to the
    /// right, so 90 degrees takes it 2 above, to (3, 8). A swing is at its full angle after a
    /// quarter period and at the opposite one after three quarters. A slide reaches its far end at
    /// half the period and is home again after a whole one, so a phase of 0.5 starts it at the far
    /// end.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Poses => new()
    {
        // motion, seconds, x, y, rotation of a box 4 × 0.5 that starts at (5, 6) unturned
        { """{ "kind": "rotate", "degreesPerSecond": 90 }""", 1f, 5f, 6f, 90f },
        { """{ "kind": "rotate", "degreesPerSecond": 90, "pivot": { "x": 3, "y": 6 } }""", 1f, 3f, 8f, 90f },
        { """{ "kind": "rotate", "degreesPerSecond": -90, "pivot": { "x": 3, "y": 6 } }""", 2f, 1f, 6f, -180f },
        { """{ "kind": "swing", "degrees": 30, "period": 4 }""", 1f, 5f, 6f, 30f },
        { """{ "kind": "swing", "degrees": 30, "period": 4 }""", 3f, 5f, 6f, -30f },
        { """{ "kind": "swing", "degrees": 90, "period": 4, "pivot": { "x": 5, "y": 8 } }""", 1f, 7f, 8f, 90f },
        { """{ "kind": "slide", "to": { "x": 1, "y": 2 }, "period": 2 }""", 1f, 1f, 2f, 0f },
        { """{ "kind": "slide", "to": { "x": 1, "y": 2 }, "period": 2 }""", 0.5f, 3f, 4f, 0f },
        { """{ "kind": "slide", "to": { "x": 1, "y": 2 }, "period": 2, "phase": 0.5 }""", 0f, 1f, 2f, 0f },
        { """{ "kind": "slide", "to": { "x": 1, "y": 2 }, "period": 2 }""", 2f, 5f, 6f, 0f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_moving_piece_is_where_its_motion_puts_it_at_each_moment(string motion, float t, float x, float y, float rotation)
    {
        var box = Parse(Piece(motion)).obstacles[0].box;
        var (at, degrees) = box.motion!.PoseAt(box, t);
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
        // The angle is compared as it stands, without folding: -90 degrees a second for 2 seconds
        // must give -180, not 180.
        Assert.Equal(rotation, degrees, 3);
    }

    /// <summary>
    /// Starts a game at the menu with the same template registered under each stage's path, so
    /// whichever stage is current shows the given piece.
    /// </summary>
    private static CoreGame GameWith(string obstacles)
    {
        var template = StageBuilder.Template(Parse(obstacles), StageArt.For(RepoPaths.Assets));
        var game = CoreGame.AtMenu(content: c =>
        {
            for (int n = 1; n <= StageManager.MAX_STAGE; n++) c.Register(StageManager.STAGE_PATH + n, template);
        });
        return game;
    }

    /// <summary>The difference of two angles in degrees, folded into −180 … 180.</summary>
    private static float AngleGap(float a, float b)
    {
        // The remainder keeps the sign of the difference and lies within one turn, so a single
        // shift is enough: 350 against -5 leaves 355, which becomes -5.
        float d = (a - b) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    /// <summary>
    /// Finds the first moving piece of the stage on show, so a stage must be shown before this is
    /// called.
    /// </summary>
    private static ObstacleMotion Shown(CoreGame g) => g.Stages.stage[g.Stages.currentStage]!.GetComponentInChildren<ObstacleMotion>()!;

    [Fact]
    public void A_turning_bar_turns_in_game_time_stands_still_while_time_does_and_starts_again_with_each_attempt()
    {
        using var g = GameWith(Piece("""{ "kind": "rotate", "degreesPerSecond": 90 }"""));
        g.Game.StartGame();
        g.Frames(5);
        var bar = Shown(g);
        // The piece in play must hold the very motion its placement was read with, as its pose is
        // worked out from both.
        Assert.Same(bar.motion, bar.home.motion);

        // Its clock counts the physics steps since the stage was shown, and the bar is where that says.
        float clock = bar.clock;
        long steps = g.Scene.Clock.physicsStepCount;
        g.Frames(30);
        // Differences are compared, not totals, so it does not matter how far the clock had run
        // after the first five frames.
        Assert.Equal((g.Scene.Clock.physicsStepCount - steps) * Time.fixedDeltaTime, bar.clock - clock, 4);
        // The clock may pass a whole turn while the rotation's angle does not: 5 seconds is 450
        // degrees and looks like 90, and the gap between them folds to 0.
        Assert.Equal(0f, AngleGap(90f * bar.clock, Rotations.ZAngle(bar.transform.rotation)), 2);
        // With no pivot in the file the bar turns about its own centre, so its place must not
        // change.
        Assert.Equal(new Vector3(5f, 6f, 0f), bar.transform.localPosition);

        // No game time, no turning.
        g.Scene.Clock.timeScale = 0f;
        var held = bar.transform.rotation;
        clock = bar.clock;
        g.Frames(30);
        // Equality is exact, since a stopped clock should gain nothing, not even a rounding error.
        Assert.Equal(clock, bar.clock);
        Assert.Equal(held, bar.transform.rotation);
        g.Scene.Clock.timeScale = 1f;

        // A new attempt shows the stage again: the bar starts from the file's placement.
        g.Game.StartGame();
        g.Frames(3);
        // The same object is shown again, not a fresh copy, so a clock near 0 on the next line can
        // only come from a reset.
        Assert.Same(bar, Shown(g));
        Assert.InRange(bar.clock, 0f, 0.1f);
        Assert.Equal(0f, AngleGap(90f * bar.clock, Rotations.ZAngle(bar.transform.rotation)), 2);
    }

    [Fact]
    public void A_sliding_block_that_sweeps_into_the_resting_tissue_loses_the_attempt()
    {
        // Starts three units to the left of the tissue at its height and slides right through where it sits.
        using var g = GameWith("""{ "x": -3, "y": 1, "width": 1, "height": 0.8, "motion": { "kind": "slide", "to": { "x": 3, "y": 1 }, "period": 2 } }""");
        // The block spans heights 0.6 to 1.4, level with the tissue. Its right edge starts at -2.5
        // and has 2 of its 6 units of travel to cover before contact.
        g.Game.StartGame();
        int frames = g.RunUntil(() => g.Game.isGameEnded, 60, "the block to reach the tissue");
        // It reaches the tissue's left side (x = -0.5) about 0.4 s in, after one or two steps of contact.
        Assert.InRange(frames, 10, 25);
        Assert.Equal(UISTATE.LOSE, g.Scene.FindFirst<UIManager>()!.currState);
        // Losing also switches the tissue's object off.
        Assert.False(g.World.player!.activeSelf);
    }
}
