/*
 * Runs a blocking loop that draws a message card until a key, a click, a close request or the
 * timeout ends it. Each pass refreshes the layout, wraps the message to the current game area and
 * rebuilds one reused draw list, so the card follows a resize. Present then draws the list, and
 * its end of frame also paces the loop and gathers the input the next pass tests.
 */
using System.Numerics;
using Windfold.Engine.Graphics;
using static Raylib_cs.Raylib;

namespace Windfold.Engine.Raylib;

public sealed partial class RaylibWindow
{
    private static readonly Color MessageBackground = Color.FromHex("#2A3A55");
    private static readonly Color MessageCard = Color.FromHex("#F4F1EA");
    private static readonly Color MessageInk = Color.FromHex("#2A3A55");
    private static readonly Color MessageHint = Color.FromHex("#B9C4D6");

    /// <summary>
    /// Shows <paramref name="title"/> and <paramref name="message"/> on a card in the game's frame and font, instead
    /// of the game, for a player who started it from a desktop entry and sees no terminal; until the window is
    /// closed, a key or the mouse button is pressed, or <paramref name="timeout"/> has passed.
    /// </summary>
    public void ShowMessage(string title, string message, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(message);
        ThrowIfDisposed();
        var list = new DrawList { background = MessageBackground };
        // A zero or negative timeout returns before any frame is drawn.
        var until = DateTime.UtcNow + timeout;
        while (!WindowShouldClose() && DateTime.UtcNow < until)
        {
            if (GetKeyPressed() != 0 || IsMouseButtonPressed(Raylib_cs.MouseButton.Left)) break;
            UpdateLayout();
            float w = _area.Width, h = _area.Height;
            // Every size is a share of the area's width: at 540 the margin is 43.2 and the padding
            // 32.4, which leaves 388.8 for text.
            float margin = w * 0.08f, pad = w * 0.06f, titleSize = w * 0.065f, bodySize = w * 0.045f;
            var lines = Wrap(message, w - 2 * (margin + pad), bodySize);
            float cardHeight = pad * 2 + titleSize * 1.6f + lines.Count * bodySize * 1.35f;
            // Centres the card with y growing upwards: for h = 960 and a card 200 high, top is 580
            // and the bottom edge 380.
            float top = (h + cardHeight) / 2f;

            list.Clear();
            list.AddRect(new Vector2(margin, top - cardHeight), new Vector2(w - 2 * margin, cardHeight), MessageCard, w * 0.04f);
            list.AddText(title, new Vector2(margin + pad, top - pad), titleSize, MessageInk);
            float y = top - pad - titleSize * 1.6f;
            foreach (var line in lines)
            {
                list.AddText(line, new Vector2(margin + pad, y), bodySize, MessageInk);
                y -= bodySize * 1.35f;
            }
            list.AddText("Press any key to close", new Vector2(w / 2f, margin + bodySize), bodySize * 0.8f, MessageHint, TextAlign.Center);
            Present(list);
        }
    }

    private List<string> Wrap(string text, float width, float fontSize)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            // A word too wide by itself still gets its own line, unbroken; the length test keeps
            // an empty line from being added before it.
            if (line.Length > 0 && _executor.MeasureWidth(null, candidate, fontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        // Blank text yields no lines, leaving a card with only the title.
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
