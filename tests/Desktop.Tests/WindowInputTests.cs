using System.Numerics;
using Windfold.Desktop.Tests.Support;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Raylib;

namespace Windfold.Desktop.Tests;

/// <summary>Real X input events (XTest) into a landscape window: the game area is x 328..632 of 960.</summary>
public class WindowInputTests
{
    private static (RaylibWindow Window, FakeInput Input) OpenWithInput()
    {
        var fake = FakeInput.TryOpen(out string reason) ?? throw new InvalidOperationException(reason);
        var window = RaylibWindow.Open(new WindowOptions { Title = "Windfold input test", Width = 960, Height = 540, TargetFps = 60, AssetsRoot = Path.GetTempPath() });
        return (window, fake);
    }

    private static (int X, int Y) OnScreen(int windowX, int windowY)
    {
        var at = Raylib_cs.Raylib.GetWindowPosition();
        return ((int)at.X + windowX, (int)at.Y + windowY);
    }

    [FakeInputFact]
    public void The_left_button_is_the_pointer_in_game_pixels_from_the_bottom_left()
    {
        var (window, fake) = OpenWithInput();
        using (window)
        using (fake)
        {
            var input = new InputState();
            var list = new DrawList();
            Frames.RunUntil(window, input, list, () => false, limit: 3);

            var (x, y) = OnScreen(328 + 30, 540 - 20);
            fake.MoveTo(x, y);
            fake.LeftButton(true);
            Assert.True(Frames.RunUntil(window, input, list, () => input.pointerPressed), "the press never arrived");
            Assert.True(input.pointerHeld);
            Assert.InRange(input.pointerPosition.X, 29f, 31f);
            Assert.InRange(input.pointerPosition.Y, 19f, 21f);

            (x, y) = OnScreen(328 + 300, 10);
            fake.MoveTo(x, y);
            Assert.True(Frames.RunUntil(window, input, list, () => input.pointerPosition.X > 290f), "the drag never arrived");
            Assert.True(input.pointerHeld);
            Assert.InRange(input.pointerPosition.Y, 529f, 531f);

            fake.LeftButton(false);
            Assert.True(Frames.RunUntil(window, input, list, () => input.pointerReleased), "the release never arrived");
            Assert.False(input.pointerHeld);
        }
    }

    [FakeInputFact]
    public void Escape_is_the_back_key_and_does_not_close_the_window()
    {
        var (window, fake) = OpenWithInput();
        using (window)
        using (fake)
        {
            var input = new InputState();
            var list = new DrawList();
            Frames.RunUntil(window, input, list, () => false, limit: 3);
            var (x, y) = OnScreen(480, 270);
            fake.MoveTo(x, y);   // keyboard focus follows the pointer on a bare X server
            Frames.RunUntil(window, input, list, () => false, limit: 2);

            fake.TapEscape();
            Assert.True(Frames.RunUntil(window, input, list, () => input.backPressed), "Escape never arrived");
            Assert.False(window.CloseRequested);

            // Pressed for one frame only, and the window keeps going.
            window.Present(list);
            window.PollInput(input);
            Assert.False(input.backPressed);
            Assert.False(Frames.RunUntil(window, input, list, () => window.CloseRequested, limit: 10));
        }
    }
}
