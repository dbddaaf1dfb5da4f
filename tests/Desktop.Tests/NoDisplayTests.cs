using Windfold.Desktop.Tests.Support;
using Windfold.Engine.Raylib;

namespace Windfold.Desktop.Tests;

/// <summary>
/// Without a display raylib's window call kills the process, so <see cref="RaylibWindow.Open"/> must refuse first.
/// These run everywhere: each hides the display from this process for its duration only.
/// </summary>
public class NoDisplayTests
{
    private static DisplayUnavailableException OpenFails()
    {
        RaylibWindow? opened = null;
        try
        {
            opened = RaylibWindow.Open(new WindowOptions { Title = "should not open" });
        }
        catch (DisplayUnavailableException e)
        {
            Assert.DoesNotContain('\n', e.Message);
            return e;
        }
        finally
        {
            opened?.Dispose();   // a window that should not have opened must not outlive the test
        }
        throw new Xunit.Sdk.XunitException("RaylibWindow.Open did not throw DisplayUnavailableException");
    }

    [Fact]
    public void Open_throws_when_DISPLAY_is_unset()
    {
        if (!OperatingSystem.IsLinux()) return;   // on Windows and macOS a desktop is taken for granted
        using var _ = new EnvironmentScope(("DISPLAY", null), ("WAYLAND_DISPLAY", null));
        Assert.False(DisplayCheck.HasDisplay());
        Assert.Contains("DISPLAY", OpenFails().Message);
    }

    [Fact]
    public void Open_throws_on_a_Wayland_session_without_XWayland()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var _ = new EnvironmentScope(("DISPLAY", null), ("WAYLAND_DISPLAY", "wayland-0"));
        Assert.True(DisplayCheck.HasDisplay());   // the quick check is satisfied ...
        Assert.Contains("X11", OpenFails().Message);   // ... but raylib here needs an X server
    }

    [Fact]
    public void Open_throws_when_DISPLAY_names_a_server_nobody_runs()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var _ = new EnvironmentScope(("DISPLAY", ":4711"), ("WAYLAND_DISPLAY", null));
        string message = OpenFails().Message;
        Assert.True(message.Contains(":4711") || message.Contains("libX11"), message);
    }
}
