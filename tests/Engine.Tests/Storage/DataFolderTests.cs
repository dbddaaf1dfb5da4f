using Windfold.Engine.Storage;

namespace Windfold.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    // --data-dir wins over everything.
    [InlineData("/srv/wf", "/xdg", "/srv/wf")]
    [InlineData("/srv/wf/../other", null, "/srv/other")]
    // Otherwise XDG_DATA_HOME, when it is set to an absolute path.
    [InlineData(null, "/xdg", "/xdg/windfold")]
    [InlineData("", "/xdg", "/xdg/windfold")]
    // An unset, empty or relative XDG_DATA_HOME falls back to the home folder.
    [InlineData(null, null, "/home/ann/.local/share/windfold")]
    [InlineData(null, "", "/home/ann/.local/share/windfold")]
    [InlineData(null, "relative/data", "/home/ann/.local/share/windfold")]
    public void Resolve_picks_the_override_then_xdg_then_home(string? overrideDir, string? xdg, string expected)
    {
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : null;
        Assert.Equal(expected, DataFolder.Resolve(overrideDir, Env, "/home/ann"));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        string resolved = DataFolder.Resolve("saves", _ => null, "/home/ann");
        Assert.True(Path.IsPathFullyQualified(resolved));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }
}
