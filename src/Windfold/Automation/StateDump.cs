/*
 * Builds one indented JSON object from a live session's scene, its preference store and the log,
 * and either returns it as text or saves it to a file. WriteFile wraps ToJson, which makes the
 * scene current and then passes a single Utf8JsonWriter through the section writers in turn. Each
 * private writer adds its own named properties and closes what it opens, so it has to be called
 * while the root object is open. The order of those calls is the order of the keys in the output.
 */
using System.Text;
using System.Text.Json;
using Corvane;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Diagnostics;
using Windfold.Engine.Services;
using Windfold.Game.Services;
using Windfold.Hosting;

namespace Windfold.Automation;

/// <summary>
/// The state dump: one JSON object describing the running game, written at exit for tools and tests. The field
/// names are a stable interface; each subsystem fills its own fields.
/// </summary>
public static class StateDump
{
    /// <summary>Writes the dump to <paramref name="file"/>, creating its folder; false, with one line on stderr, when it cannot.</summary>
    public static bool WriteFile(GameSession session, string file)
    {
        try
        {
            // Resolving to a full path first gives a bare name such as "dump.json" a folder, the
            // current directory; a root path has none, hence the null check.
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // ToJson finishes before the file is opened, so an exception while building the text
            // leaves an existing file as it was. The encoding writes no byte order mark, which
            // some JSON parsers reject.
            File.WriteAllText(file, ToJson(session), new UTF8Encoding(false));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine(Engine.Diagnostics.EngineLog.OneLine($"Cannot write the state dump to {file} ({e.Message})."));
            return false;
        }
    }

    public static string ToJson(GameSession session)
    {
        var scene = session.Scene;
        scene.MakeCurrent();
        using var stream = new MemoryStream();
        // The writer buffers, and disposing it flushes the rest into the stream; reading the
        // stream inside this block could miss the end of the JSON.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", scene.Clock.frameCount);
            WriteScreens(w, scene);
            w.WriteNumber("timeScale", scene.Clock.timeScale);
            w.WriteStartObject("texts");
            foreach (var (key, text) in ScreenTexts.Collect(scene)) w.WriteString(key, text);
            w.WriteEndObject();
            WriteFinishMarker(w, scene);
            WriteBlowerGhost(w, scene);
            CoreStateDump.Write(w, scene);
            OptionsStateDump.Write(w, scene);
            SidePanelsStateDump.Write(w, scene);
            WritePrefs(w, session);
            WriteSounds(w, scene);
            WriteVibrations(w, scene);
            WriteAds(w, scene);
            w.WriteStartArray("log");
            foreach (var line in Vorn.Lines) w.WriteStringValue(line);
            w.WriteEndArray();
            WriteDropped(w, scene);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteFinishMarker(Utf8JsonWriter w, Scene scene)
    {
        var marker = scene.FindFirst<FinishMarker>();
        w.WriteStartObject("finishMarker");
        // The pattern is false for a missing marker as well as for a hidden or disabled one. The
        // angle below ignores visibility: a hidden marker still reports its own, and only a
        // missing one gives 0.
        w.WriteBoolean("visible", marker is { visible: true, isActiveAndEnabled: true });
        w.WriteNumber("angle", marker?.angle ?? 0f);
        w.WriteEndObject();
    }

    /// <summary>The faint copy of the blower that shows where a key or pad hold would put it, in world units.</summary>
    private static void WriteBlowerGhost(Utf8JsonWriter w, Scene scene)
    {
        var ghost = scene.FindFirst<BlowerGhost>();
        w.WriteStartObject("blowerGhost");
        // True only when a ghost exists, which is what makes the ghost! reads below valid. A
        // hidden ghost reports 0, 0, so the position means something only beside visible = true.
        bool visible = ghost is { visible: true };
        w.WriteBoolean("visible", visible);
        w.WriteNumber("x", visible ? ghost!.transform.position.X : 0f);
        w.WriteNumber("y", visible ? ghost!.transform.position.Y : 0f);
        w.WriteEndObject();
    }

    private static void WriteScreens(Utf8JsonWriter w, Scene scene)
    {
        var ui = scene.FindFirst<UIManager>();
        // Without a UIManager the state still reads as MENU, and activeScreens is then written as
        // an empty array rather than left out.
        w.WriteString("uiState", (ui?.currState ?? Enums.UISTATE.MENU).ToString());
        w.WriteStartArray("activeScreens");
        if (ui is not null)
        {
            // In the manager's field order.
            Screen("loadingScreen", ui.loadingScreen);
            Screen("mainMenu", ui.mainMenu);
            Screen("tutorial", ui.tutorial);
            Screen("gameplay", ui.gameplay);
            Screen("loseScreen", ui.loseScreen);
            Screen("leaveConfirm", ui.leaveConfirm);
            Screen("paused", ui.paused);
            Screen("winScreen", ui.winScreen);
            Screen("optionsCard", ui.optionsCard);
        }
        w.WriteEndArray();

        void Screen(string field, GameObject? screen)
        {
            // A screen that is null or no longer alive is skipped before its activity is read.
            if (screen.IsAlive() && screen!.activeInHierarchy) w.WriteStringValue(field);
        }
    }

    private static void WriteSounds(Utf8JsonWriter w, Scene scene)
    {
        w.WriteStartArray("sounds");
        foreach (var r in AudioListener.BackendOf(scene).Records)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", r.frame);
            w.WriteString("channel", r.channel);
            w.WriteString("op", r.op);
            w.WriteString("clip", r.clip);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteVibrations(Utf8JsonWriter w, Scene scene)
    {
        w.WriteStartArray("vibrations");
        // Only ShakeVibration keeps records to list; with any other kind the array stays empty.
        if (Vibration.For(scene) is ShakeVibration shake)
        {
            foreach (var v in shake.Records)
            {
                w.WriteStartObject();
                w.WriteNumber("frame", v.frame);
                w.WriteNumber("ms", v.ms);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }

    /// <summary>How many of the oldest log lines, sounds and vibrations a long run let go: the lists keep the latest.</summary>
    private static void WriteDropped(Utf8JsonWriter w, Scene scene)
    {
        w.WriteStartObject("dropped");
        w.WriteNumber("log", Vorn.DroppedLines);
        // The count comes from the concrete list type, so 0 means either that nothing was let go
        // or that the backend keeps another kind of list. With 200 sounds listed and 50 dropped,
        // 250 were recorded.
        w.WriteNumber("sounds", (AudioListener.BackendOf(scene).Records as RecentRecords<SoundRecord>)?.Dropped ?? 0);
        w.WriteNumber("vibrations", (Vibration.For(scene) as ShakeVibration)?.DroppedRecords ?? 0);
        w.WriteEndObject();
    }

    private static void WriteAds(Utf8JsonWriter w, Scene scene)
    {
        var ads = AdsDump.Capture(scene);
        w.WriteStartObject("ads");
        w.WriteNumber("intCount", ads.intCount);
        w.WriteBoolean("bannerShown", ads.bannerShown);
        w.WriteNumber("interstitialsShown", ads.interstitialsShown);
        w.WriteNumber("rewardedShown", ads.rewardedShown);
        w.WriteEndObject();
    }

    private static void WritePrefs(Utf8JsonWriter w, GameSession session)
    {
        w.WriteStartObject("prefs");
        foreach (var (key, value) in session.Store.Snapshot())
        {
            switch (value)
            {
                case int i: w.WriteNumber(key, i); break;
                // JSON has no NaN or infinity and WriteNumber throws on them, so only finite
                // floats pass here; the next case writes the others as strings, NaN as "NaN". The
                // guarded case must stay first.
                case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                case float f: w.WriteString(key, f.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                // Other types are written as their text, and a null value becomes a JSON null.
                default: w.WriteString(key, value?.ToString()); break;
            }
        }
        w.WriteEndObject();
    }
}
