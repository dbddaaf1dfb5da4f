/*
 * Checks how service settings are put together from built-in values, a JSON file and environment
 * variables, and what happens to input that does not fit. Load gets the file path, a lookup and a
 * warning sink as arguments, so a test fills the temporary folder or the dictionary first, then
 * loads and inspects both the settings and the warnings. Bad input never makes loading throw here:
 * the built-in value stands and one warning is recorded. The feed address and the default file
 * path are checked through their own static methods.
 */
using Windfold.Game.Services;

namespace Windfold.Game.Tests.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Stands in for the process environment, so the machine's real variables cannot change a
    /// result; a name not in it reads as null, meaning unset.
    /// </summary>
    private readonly Dictionary<string, string> _env = new();
    private readonly List<string> _warnings = new();

    public void Dispose() => _dir.Dispose();

    private string FilePath => Path.Combine(_dir.Path, ServiceSettings.FileName);

    private ServiceSettings Load() => ServiceSettings.Load(FilePath, n => _env.GetValueOrDefault(n), _warnings.Add);

    /// <summary>
    /// A bare host gets https, while a full origin keeps its own scheme, so http stays http. Outer
    /// spaces and a lone trailing slash are dropped. A path, query, fragment, user info, other
    /// scheme or inner space gives an empty address, not a trimmed-down one.
    /// </summary>
    [Theory]
    [InlineData("promo.example.com", "https://promo.example.com/crosspromotion/serve_ads_video.php")]
    [InlineData(" promo.example.com:8443 ", "https://promo.example.com:8443/crosspromotion/serve_ads_video.php")]
    [InlineData("https://promo.example.com/", "https://promo.example.com/crosspromotion/serve_ads_video.php")]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/crosspromotion/serve_ads_video.php")]
    [InlineData("[::1]:9000", "https://[::1]:9000/crosspromotion/serve_ads_video.php")]
    [InlineData("", "")]
    [InlineData("promo.example.com/other/path", "")]
    [InlineData("promo.example.com?pkg=evil", "")]
    [InlineData("promo.example.com#x", "")]
    [InlineData("user:pw@promo.example.com", "")]
    [InlineData("ftp://promo.example.com", "")]
    [InlineData("file:///etc/passwd", "")]
    [InlineData("promo example.com", "")]
    public void The_feed_address_is_made_only_of_a_bare_host_or_an_http_origin(string host, string expected) =>
        Assert.Equal(expected, ServiceSettings.FeedAddressFor(host));

    [Fact]
    public void Without_a_file_or_environment_the_built_in_settings_apply_with_no_server_and_no_key()
    {
        var s = Load();
        Assert.Equal("", s.crossPromotion.host);
        Assert.Equal("", s.FeedAddress);
        Assert.Equal("", s.attribution.key);
        Assert.True(s.ads.fill);
        Assert.NotEqual("", s.ads.bannerId);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void The_file_is_read_and_the_environment_overrides_it()
    {
        // The comment and the trailing comma are deliberate: both must be accepted without a
        // warning.
        File.WriteAllText(FilePath, """
            {
              // comments are allowed
              "ads": { "bannerId": "file-banner", "rewardedId": "file-rewarded", "fill": true, "loadDelaySeconds": 3 },
              "attribution": { "key": "file-key", "appId": "com.file" },
              "crossPromotion": { "host": "file.example.com", "package": "com.file.pkg" },
            }
            """);
        // Overrides work value by value: rewardedId, loadDelaySeconds, appId and package have no
        // variable set and must keep what the file says.
        _env["WINDFOLD_ADS_BANNER_ID"] = "env-banner";
        _env["WINDFOLD_ADS_FILL"] = "false";
        _env["WINDFOLD_ATTRIBUTION_KEY"] = "env-key";
        _env["WINDFOLD_CP_HOST"] = "env.example.com";

        var s = Load();
        Assert.Equal(("env-banner", "file-rewarded", false, 3.0), (s.ads.bannerId, s.ads.rewardedId, s.ads.fill, s.ads.loadDelaySeconds));
        Assert.Equal(("env-key", "com.file"), (s.attribution.key, s.attribution.appId));
        Assert.Equal(("env.example.com", "com.file.pkg"), (s.crossPromotion.host, s.crossPromotion.package));
        Assert.Equal("https://env.example.com/crosspromotion/serve_ads_video.php", s.FeedAddress);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_broken_file_gives_the_built_in_settings_and_a_warning_that_never_shows_its_content()
    {
        // The JSON breaks off after the key, so the parser has already met the secret when it
        // fails; the warning may name the path but not quote the text.
        File.WriteAllText(FilePath, "{ \"attribution\": { \"key\": \"very-secret-key\" ,,, ");
        var s = Load();
        Assert.Equal("", s.attribution.key);
        var warning = Assert.Single(_warnings);
        Assert.Contains(FilePath, warning);
        Assert.DoesNotContain("very-secret-key", warning);
        Assert.DoesNotContain("very-secret-key", s.attribution.ToString());
    }

    [Theory]
    [InlineData("WINDFOLD_ADS_FILL", "maybe")]
    [InlineData("WINDFOLD_ADS_LOAD_DELAY", "-1")]
    [InlineData("WINDFOLD_CP_HOST", "evil.example.com/x?y")]
    public void A_value_that_does_not_fit_is_reported_and_has_no_effect(string name, string value)
    {
        _env[name] = value;
        var s = Load();
        // Each case sets one bad variable, yet all three results are checked, so the refused value
        // must fall back and the other two must stay untouched.
        Assert.Single(_warnings);
        Assert.True(s.ads.fill);
        Assert.Equal(1.5, s.ads.loadDelaySeconds);
        Assert.Equal("", s.FeedAddress);
    }

    /// <summary>
    /// A relative XDG_CONFIG_HOME is treated like an unset one, and the path falls back to .config
    /// under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/config", "/home/p", "/xdg/config/windfold/settings.json")]
    [InlineData(null, "/home/p", "/home/p/.config/windfold/settings.json")]
    [InlineData("relative/dir", "/home/p", "/home/p/.config/windfold/settings.json")]
    public void The_settings_file_lives_in_the_config_folder(string? xdg, string home, string expected)
    {
        // Elsewhere the test returns early and counts as passed, since the expected paths are Unix
        // ones.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Assert.Equal(expected, ServiceSettings.DefaultPath(n => n == "XDG_CONFIG_HOME" ? xdg : null, home));
    }

    /// <summary>
    /// Values are pasted into the JSON as they stand, so the escaped quotes make NaN and -Infinity
    /// JSON strings, while the others are plain numbers.
    /// </summary>
    public static TheoryData<string, string> SecondsOutOfRange => new()
    {
        { "loadDelaySeconds", "1e308" },
        { "loadDelaySeconds", "\"NaN\"" },
        { "interstitialSeconds", "\"-Infinity\"" },
        { "rewardedSeconds", "-1" },
        { "loadDelaySeconds", "601" },
        { "closeAfterSeconds", "1e300" },
    };

    [Theory]
    [MemberData(nameof(SecondsOutOfRange))]
    public void A_number_of_seconds_out_of_range_is_refused_alone_and_the_built_in_value_used(string name, string value)
    {
        // With two dollar signs only doubled braces are filled in, so the fifth case writes
        // "loadDelaySeconds": 601 beside the banner id, which must survive the refusal.
        File.WriteAllText(FilePath, $$"""{ "ads": { "bannerId": "kept", "{{name}}": {{value}} } }""");
        var s = Load();

        Assert.Contains("ads." + name, Assert.Single(_warnings));
        Assert.Equal("kept", s.ads.bannerId);
        var builtIn = new ServiceSettings().ads;
        // All four durations are compared although a case sets just one, so a refusal that
        // disturbed its neighbours would show.
        Assert.Equal((builtIn.loadDelaySeconds, builtIn.interstitialSeconds, builtIn.rewardedSeconds, builtIn.closeAfterSeconds),
            (s.ads.loadDelaySeconds, s.ads.interstitialSeconds, s.ads.rewardedSeconds, s.ads.closeAfterSeconds));
        // What the ad network is given can be turned into a time span.
        var simulated = s.ads.ToSimulated();
        // The sum is discarded; the check is that nothing throws, as FromSeconds does for NaN or
        // for a number as large as 1e308.
        _ = TimeSpan.FromSeconds(simulated.loadDelaySeconds) + TimeSpan.FromSeconds(simulated.rewardedSeconds);
    }

    [Fact]
    public void A_file_too_large_to_be_settings_is_refused_by_its_size_unread()
    {
        // The block closes the stream before Load opens the same file.
        using (var f = new FileStream(FilePath, FileMode.Create))
        {
            // Sparse: 200 MB on paper, nothing on disk; a reader that tried would take seconds and the memory.
            f.Write("""{ "ads": { "bannerId": "from-the-big-file" } }"""u8);
            // The file begins with well-formed settings, so a loader that read them would return
            // "from-the-big-file" and fail the last assertion.
            f.SetLength(200L * 1024 * 1024);
        }
        var s = Load();
        Assert.Contains("more than a settings file can be", Assert.Single(_warnings));
        Assert.Equal(new ServiceSettings().ads.bannerId, s.ads.bannerId);
    }
}
