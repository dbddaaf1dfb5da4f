using Windfold.Engine.Raylib;

namespace Windfold.Game.Tests.Harness;

/// <summary>A test that starts the game in its real window: skipped, with the reason, where no display can be reached.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> s_missing = new(() => DisplayCheck.CanOpenWindow(out string reason) ? null : reason);

    public WindowFactAttribute()
    {
        if (s_missing.Value is { } reason) Skip = $"Needs a graphical display (run under xvfb-run): {reason}";
    }
}
