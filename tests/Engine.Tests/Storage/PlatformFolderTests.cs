/*
 * Checks DataFolder.Resolve and DataFolder.SettingsFolder for a platform passed as an argument, so
 * each system's rule can be tested on one machine. Variables come from a lookup delegate and home
 * from a string, so the expected paths don't hang on the real environment. Resolve takes the
 * override first, then the platform's variable, then a path under home.
 */
using Windfold.Engine.Storage;

namespace Windfold.Engine.Tests.Storage;

/// <summary>Each system's own place for a user's saves and settings, as a player would look for them.</summary>
public sealed class PlatformFolderTests
{
    /// <summary>
    /// Answers for the variables of all systems at once, so a row also shows which ones a platform
    /// ignores: the macOS row gets paths under home although XDG and APPDATA are set.
    /// </summary>
    private static string? Env(string name) => name switch
    {
        "XDG_DATA_HOME" => "/xdg/data",
        "XDG_CONFIG_HOME" => "/xdg/config",
        "APPDATA" => "/Users/ann/AppData/Roaming",
        _ => null,
    };

    [Theory]
    [InlineData(DesktopPlatform.Linux, "/xdg/data/windfold", "/xdg/config/windfold")]
    [InlineData(DesktopPlatform.Windows, "/Users/ann/AppData/Roaming/Windfold", "/Users/ann/AppData/Roaming/Windfold")]
    [InlineData(DesktopPlatform.MacOS, "/home/ann/Library/Application Support/Windfold", "/home/ann/Library/Application Support/Windfold")]
    public void Saves_and_settings_go_where_each_system_keeps_them(DesktopPlatform platform, string data, string settings)
    {
        Assert.Equal(data, DataFolder.Resolve(null, Env, "/home/ann", platform));
        Assert.Equal(settings, DataFolder.SettingsFolder(Env, "/home/ann", platform));
    }

    [Theory]
    [InlineData(DesktopPlatform.Windows, "/home/ann/AppData/Roaming/Windfold")]       // no APPDATA: the usual place under the profile
    [InlineData(DesktopPlatform.Linux, "/home/ann/.local/share/windfold")]
    public void Without_the_systems_variables_the_folder_is_found_under_home(DesktopPlatform platform, string data)
    {
        Assert.Equal(data, DataFolder.Resolve(null, _ => null, "/home/ann", platform));
    }

    [Theory]
    [InlineData(DesktopPlatform.Linux)]
    [InlineData(DesktopPlatform.Windows)]
    [InlineData(DesktopPlatform.MacOS)]
    public void The_command_lines_folder_wins_on_every_system(DesktopPlatform platform)
    {
        Assert.Equal("/srv/wf", DataFolder.Resolve("/srv/wf", Env, "/home/ann", platform));
    }

    [Fact]
    public void Linux_ignores_a_relative_xdg_folder_for_settings_as_for_data()
    {
        // A relative value is treated as unset, so rel/config gives the .config folder under home
        // and not a path that shifts with the working directory.
        Assert.Equal("/home/ann/.config/windfold", DataFolder.SettingsFolder(n => n == "XDG_CONFIG_HOME" ? "rel/config" : null, "/home/ann", DesktopPlatform.Linux));
    }
}
