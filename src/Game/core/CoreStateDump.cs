using System.Text.Json;
using Windfold.Engine;
using Windfold.Engine.Maths;

/// <summary>
/// The game core's fields of the state dump: "game", "stage", "score", "tissue" and "camera", written into the
/// dump's open object. It only looks: nothing is created, so a dump of a half-built scene shows null where a
/// manager is missing.
/// </summary>
public static class CoreStateDump
{
    public static void Write(Utf8JsonWriter w, Scene scene)
    {
        var game = scene.FindFirst<GameManager>();
        var stages = scene.FindFirst<StageManager>();
        var world = scene.FindFirst<ResourceManager>();

        if (game is null) w.WriteNull("game");
        else
        {
            w.WriteStartObject("game");
            w.WriteBoolean("isGameStarted", game.isGameStarted);
            w.WriteBoolean("isGameEnded", game.isGameEnded);
            w.WriteBoolean("isGamePaused", game.isGamePaused);
            Number(w, "timer", game.timer);
            w.WriteNumber("loseStreak", game.loseStreak);
            Number(w, "zoomCamera", game.zoomCamera);
            w.WriteBoolean("isTouched", game.isTouched);
            w.WriteEndObject();
        }

        if (stages is null) w.WriteNull("stage");
        else
        {
            w.WriteStartObject("stage");
            w.WriteNumber("currentStage", stages.currentStage);
            w.WriteNumber("latestStage", stages.LatestStage);
            w.WriteBoolean("startPath", stages.startPath);
            w.WriteBoolean("countingScore", stages.countingScore);
            w.WriteEndObject();
        }

        var save = game?.saveData;
        if (save is null) w.WriteNull("score");
        else
        {
            w.WriteStartObject("score");
            w.WriteNumber("score", save.Score);
            w.WriteNumber("highScore", save.HighScore);
            w.WriteEndObject();
        }

        var tissue = world?.player;
        if (!tissue.IsAlive()) w.WriteNull("tissue");
        else
        {
            var t = tissue!.transform;
            var p = t.position;
            w.WriteStartObject("tissue");
            w.WriteBoolean("active", tissue.activeInHierarchy);
            Number(w, "x", p.X);
            Number(w, "y", p.Y);
            Number(w, "rotation", Rotations.ZAngle(t.rotation));
            w.WriteEndObject();
        }

        var cam = world?.mainCam;
        if (!cam.IsAlive()) w.WriteNull("camera");
        else
        {
            var p = cam!.transform.position;
            w.WriteStartObject("camera");
            Number(w, "x", p.X);
            Number(w, "y", p.Y);
            Number(w, "size", cam.orthographicSize);
            w.WriteEndObject();
        }
    }

    /// <summary>JSON has no NaN or infinity; a value that broke shows as null rather than breaking the dump.</summary>
    private static void Number(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteNull(name);
    }
}
