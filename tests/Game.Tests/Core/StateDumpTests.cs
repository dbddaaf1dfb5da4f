/*
 * Checks that CoreStateDump reports the state of a running scene as JSON. Dump writes the scene
 * into memory and parses it back, and the test then compares the properties with the live objects.
 * It uses an attempt that has just run out of time, because many values have then moved away from
 * their starting state.
 */
using System.Text.Json;

namespace Windfold.Game.Tests.Core;

public sealed class StateDumpTests
{
    private static JsonElement Dump(CoreGame g)
    {
        using var stream = new MemoryStream();
        // The inner using closes the writer before the stream is read, which flushes the last
        // bytes. Write adds its properties to an object that is already open, hence the start and
        // end around it. Clone lets the element stand apart from its document.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            CoreStateDump.Write(w, g.Scene);
            w.WriteEndObject();
        }
        return JsonDocument.Parse(stream.ToArray()).RootElement.Clone();
    }

    [Fact]
    public void The_dump_shows_an_attempt_that_timed_out()
    {
        using var g = CoreGame.AtMenu();
        g.Save.Score = 50;
        g.Save.HighScore = 40;
        g.StartTimedAttempt();
        // One frame of 0.03 against 0.01 left ends the attempt and leaves the timer at -0.02; the
        // dump must show it as it is, not cut off at zero.
        g.Game.timer = 0.01f;
        g.Game.isTouched = true;
        g.Frames(1, 0.03f);

        var d = Dump(g);
        var game = d.GetProperty("game");
        Assert.False(game.GetProperty("isGameStarted").GetBoolean());
        Assert.True(game.GetProperty("isGameEnded").GetBoolean());
        Assert.False(game.GetProperty("isGamePaused").GetBoolean());
        Assert.Equal(-0.02, game.GetProperty("timer").GetDouble(), 4);
        Assert.Equal(1, game.GetProperty("loseStreak").GetInt32());
        Assert.True(game.GetProperty("zoomCamera").GetDouble() > 0);
        Assert.True(game.GetProperty("isTouched").GetBoolean());

        var stage = d.GetProperty("stage");
        Assert.Equal(0, stage.GetProperty("currentStage").GetInt32());
        Assert.Equal(1, stage.GetProperty("latestStage").GetInt32());
        Assert.True(stage.GetProperty("startPath").GetBoolean());
        Assert.False(stage.GetProperty("countingScore").GetBoolean());

        var score = d.GetProperty("score");
        Assert.Equal(0, score.GetProperty("score").GetInt32());      // the lose screen ended the run
        Assert.Equal(50, score.GetProperty("highScore").GetInt32()); // after the best score had taken it

        var tissue = d.GetProperty("tissue");
        var t = g.World.player!.transform.position;
        Assert.False(tissue.GetProperty("active").GetBoolean());
        Assert.Equal(t.X, tissue.GetProperty("x").GetSingle());
        Assert.Equal(t.Y, tissue.GetProperty("y").GetSingle());
        Assert.True(tissue.TryGetProperty("rotation", out _));

        var camera = d.GetProperty("camera");
        var c = g.World.mainCam!;
        Assert.Equal(c.transform.position.X, camera.GetProperty("x").GetSingle());
        Assert.Equal(c.transform.position.Y, camera.GetProperty("y").GetSingle());
        Assert.Equal(c.orthographicSize, camera.GetProperty("size").GetSingle());
    }
}
