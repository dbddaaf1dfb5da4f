using Windfold.Engine.Raylib;

namespace Windfold.Desktop.Tests.Support;

/// <summary>A test that opens a real window: skipped, with the reason, where no display can be reached.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Probe.DisplayResult.Ok) Skip = $"Needs a graphical display (run under xvfb-run): {Probe.DisplayResult.Reason}";
    }
}

/// <summary>A table of cases that open a real window, skipped as <see cref="DisplayFactAttribute"/> is.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Probe.DisplayResult.Ok) Skip = $"Needs a graphical display (run under xvfb-run): {Probe.DisplayResult.Reason}";
    }
}

/// <summary>Asked once per test run: every attribute asking again would hammer the X server for nothing.</summary>
internal static class Probe
{
    private static readonly Lazy<(bool Ok, string Reason)> s_display = new(() =>
        DisplayCheck.CanOpenWindow(out string reason) ? (true, "") : (false, reason));

    private static readonly Lazy<(bool Ok, string Reason)> s_fakeInput = new(() =>
    {
        if (!DisplayResult.Ok) return (false, $"Needs a graphical display (run under xvfb-run): {DisplayResult.Reason}");
        if (!OperatingSystem.IsLinux()) return (false, "Sends input through X11's XTest extension: Linux only.");
        using var probe = FakeInput.TryOpen(out string reason);
        return probe is null ? (false, $"Cannot send input events: {reason}") : (true, "");
    });

    public static (bool Ok, string Reason) DisplayResult => s_display.Value;
    public static (bool Ok, string Reason) InputResult => s_fakeInput.Value;
}

/// <summary>A window test that sends real X input events: also skipped where XTest is not available.</summary>
public sealed class FakeInputFactAttribute : FactAttribute
{
    public FakeInputFactAttribute()
    {
        if (!Probe.InputResult.Ok) Skip = Probe.InputResult.Reason;
    }
}

/// <summary>A table of cases that send real input events, skipped as <see cref="FakeInputFactAttribute"/> is.</summary>
public sealed class FakeInputTheoryAttribute : TheoryAttribute
{
    public FakeInputTheoryAttribute()
    {
        if (!Probe.InputResult.Ok) Skip = Probe.InputResult.Reason;
    }
}
