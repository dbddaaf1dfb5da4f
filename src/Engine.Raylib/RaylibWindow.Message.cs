using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Windfold.Engine.Raylib;

public sealed partial class RaylibWindow
{
    /// <summary>
    /// Shows <paramref name="message"/> in the window instead of the game, for a player who started it from a
    /// desktop entry and sees no terminal, until the window is closed, a key or the mouse button is pressed, or
    /// <paramref name="timeout"/> has passed.
    /// </summary>
    public void ShowMessage(string message, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(message);
        ThrowIfDisposed();
        const int fontSize = 22, margin = 28, lineGap = 8;
        var until = DateTime.UtcNow + timeout;
        while (!WindowShouldClose() && DateTime.UtcNow < until)
        {
            if (GetKeyPressed() != 0 || IsMouseButtonPressed(Raylib_cs.MouseButton.Left)) break;
            int width = GetScreenWidth(), height = GetScreenHeight();
            var lines = Wrap(message, width - 2 * margin, fontSize);
            BeginDrawing();
            ClearBackground(new RlColor(38, 50, 72, 255));
            int y = Math.Max(margin, (height - lines.Count * (fontSize + lineGap)) / 2);
            foreach (var line in lines)
            {
                DrawText(line, margin, y, fontSize, RlColor.RayWhite);
                y += fontSize + lineGap;
            }
            DrawText("Press any key to close.", margin, height - margin - 16, 16, new RlColor(190, 200, 215, 255));
            EndDrawing();
        }
    }

    private static List<string> Wrap(string text, int width, int fontSize)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && MeasureText(candidate, fontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
