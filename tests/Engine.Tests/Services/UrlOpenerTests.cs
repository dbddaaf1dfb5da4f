/*
 * Checks which addresses may be handed to the system's opener and how the launch is built.
 * SystemUrlOpener takes a delegate in place of the real process start, so tests capture the
 * ProcessStartInfo or simulate a failure and no browser opens. Refusals and failed launches return
 * false and log one warning, so the tests redirect the static log sink and restore it afterwards.
 */
using System.Diagnostics;
using Windfold.Engine.Diagnostics;
using Windfold.Engine.Services;

namespace Windfold.Engine.Tests.Services;

public sealed class UrlOpenerTests
{
    /// <summary>
    /// The scheme is matched without regard to case. Being absolute is not enough: on Unix, .NET
    /// parses a path such as /usr/bin/xterm as an absolute file address, so the scheme has to be
    /// checked as well.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/app", true)]
    [InlineData("http://example.com/app?id=1&x=2", true)]
    [InlineData("HTTPS://Example.com", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/app", false)]
    [InlineData("market://details?id=com.example", false)]
    [InlineData("--help", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    public void Only_absolute_http_and_https_addresses_reach_the_system_opener(string url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        var warnings = new List<string>();
        var previous = EngineLog.Sink;
        EngineLog.Sink = warnings.Add;
        try
        {
            var opener = new SystemUrlOpener(psi => { started.Add(psi); return true; });
            Assert.Equal(opened, opener.Open(url));
        }
        finally
        {
            EngineLog.Sink = previous;
        }
        Assert.Equal(opened ? 1 : 0, started.Count);
        Assert.Equal(opened ? 0 : 1, warnings.Count);
    }

    [Fact]
    public void The_address_goes_to_the_opener_as_its_last_single_argument_without_a_shell()
    {
        ProcessStartInfo? psi = null;
        const string tricky = "https://example.com/a b\";rm -rf ~;'$(id)`x`";
        var opener = new SystemUrlOpener(p => { psi = p; return true; });
        Assert.True(opener.Open(tricky));

        Assert.NotNull(psi);
        Assert.False(psi!.UseShellExecute);
        Assert.Equal("", psi.Arguments);
        // The argument is the escaped AbsoluteUri, not the text passed in. As one ArgumentList
        // entry it reaches the program whole, so spaces and quotes cannot split it into further
        // arguments.
        Assert.Equal(new Uri(tricky).AbsoluteUri, psi.ArgumentList[^1]);
        Assert.DoesNotContain(psi.FileName, new[] { "sh", "bash", "cmd.exe", "/bin/sh" });
        if (OperatingSystem.IsLinux()) Assert.Equal(["xdg-open", new Uri(tricky).AbsoluteUri], [psi.FileName, .. psi.ArgumentList]);
    }

    [Fact]
    public void A_failed_launch_is_reported_as_not_opened()
    {
        var warnings = new List<string>();
        var previous = EngineLog.Sink;
        EngineLog.Sink = warnings.Add;
        try
        {
            // Process.Start throws Win32Exception when the program cannot be found, as on a system
            // without xdg-open. Open has to turn that into false and a warning.
            var opener = new SystemUrlOpener(_ => throw new System.ComponentModel.Win32Exception("no xdg-open"));
            Assert.False(opener.Open("https://example.com"));
        }
        finally
        {
            EngineLog.Sink = previous;
        }
        Assert.Single(warnings);
    }

    [Fact]
    public void The_recording_opener_applies_the_same_rule()
    {
        var opener = new RecordingUrlOpener();
        var previous = EngineLog.Sink;
        EngineLog.Sink = _ => { };
        try
        {
            Assert.True(opener.Open("https://example.com/x"));
            Assert.False(opener.Open("file:///etc/passwd"));
        }
        finally
        {
            EngineLog.Sink = previous;
        }
        // Only the accepted address is recorded, so code tested with this opener sees the same
        // refusals as with the real one.
        Assert.Equal(["https://example.com/x"], opener.Opened);
    }
}
