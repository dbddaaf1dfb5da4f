using System.Numerics;
using System.Text.Json;
using Windfold.Engine;
using Windfold.Engine.Graphics;

/// <summary>
/// The side panels' part of the state dump, "sidePanels": whether the bars carry them ("visible"), the map while it
/// shows ("map": its card in window pixels, the stage, where the tissue and the play view are in the stage's
/// space, the rings dimmed, what the facts card says) and the last lost try kept for the stage ("lastTry": its
/// stage number, how many points it holds, where and why it ended, whether the map and the play draw it).
/// </summary>
public static class SidePanelsStateDump
{
    public static void Write(Utf8JsonWriter w, Scene scene)
    {
        var panels = SidePanels.For(scene);
        w.WriteStartObject("sidePanels");
        w.WriteBoolean("visible", panels?.visible == true);
        if (panels is { mapShown: true, map: var map })
        {
            w.WriteStartObject("map");
            w.WriteNumber("stage", map.stage + 1);
            Box(w, "box", map.box);
            if (map.tissue is { } t) Point(w, "tissue", t);
            else w.WriteNull("tissue");
            Box(w, "view", map.playView);
            w.WriteNumber("ringsDimmed", map.ringsDimmed);
            w.WriteNumber("trail", map.flight.Count);
            w.WriteBoolean("lastTry", map.lastTry is not null);
            w.WriteStartObject("facts");
            foreach (var (label, text) in panels.facts.shown) w.WriteString(label, text);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        else w.WriteNull("map");

        if (scene.FindFirst<FlightLog>()?.lastTry is { } last)
        {
            w.WriteStartObject("lastTry");
            w.WriteNumber("stage", last.stage + 1);
            w.WriteNumber("points", last.path.Length);
            Point(w, "end", last.end);
            w.WriteString("cause", last.cause == LossCause.Wall ? "wall" : "time");
            w.WriteNumber("inPlayDots", scene.FindFirst<LastTryTrace>()?.shownDots ?? 0);
            w.WriteEndObject();
        }
        else w.WriteNull("lastTry");
        w.WriteEndObject();
    }

    private static void Point(Utf8JsonWriter w, string name, Vector2 p)
    {
        w.WriteStartObject(name);
        w.WriteNumber("x", MathF.Round(p.X, 3));
        w.WriteNumber("y", MathF.Round(p.Y, 3));
        w.WriteEndObject();
    }

    private static void Box(Utf8JsonWriter w, string name, RectangleF r)
    {
        w.WriteStartObject(name);
        w.WriteNumber("x", MathF.Round(r.X, 3));
        w.WriteNumber("y", MathF.Round(r.Y, 3));
        w.WriteNumber("width", MathF.Round(r.Width, 3));
        w.WriteNumber("height", MathF.Round(r.Height, 3));
        w.WriteEndObject();
    }
}
