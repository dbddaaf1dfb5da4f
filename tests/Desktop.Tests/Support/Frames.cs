using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Raylib;

namespace Windfold.Desktop.Tests.Support;

public static class Frames
{
    /// <summary>Runs a few frames of the loop the executable runs, then saves and reads back a screenshot.</summary>
    public static Picture Shoot(RaylibWindow window, DrawList list, string path, int frames = 3, InputState? input = null)
    {
        input ??= new InputState();
        for (int i = 0; i < frames; i++)
        {
            window.PollInput(input);
            input.BeginFrame();
            window.Present(list);
        }
        window.SaveScreenshot(path);
        return new Picture(path);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/> of them.</summary>
    public static bool RunUntil(RaylibWindow window, InputState input, DrawList list, Func<bool> done, int limit = 120)
    {
        for (int i = 0; i < limit; i++)
        {
            window.PollInput(input);
            input.BeginFrame();
            if (done()) return true;
            window.Present(list);
        }
        return false;
    }
}
