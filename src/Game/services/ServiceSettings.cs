using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Windfold.Engine;
using Windfold.Engine.Services.Ads;
using Windfold.Engine.Storage;

namespace Windfold.Game.Services;

/// <summary>
/// The settings of the outside services: advertising ids and the simulated network's behaviour, the attribution
/// key and application id, and the cross-promotion server. Read from <c>settings.json</c> in the config folder
/// (<c>$XDG_CONFIG_HOME/windfold</c>, else <c>~/.config/windfold</c>, on Linux; the data folder on Windows and
/// macOS), then overridden by environment variables.
/// The attribution key has no built-in value; it is never written to a log.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "settings.json";

    /// <summary>A settings file is a few hundred bytes; anything past this is not one, and is not read.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The longest wait or advert the simulated network accepts, in seconds.</summary>
    public const double MaxAdSeconds = 600;

    public AdSettings ads { get; set; } = new();
    public AttributionSettings attribution { get; set; } = new();
    public CrossPromotionSettings crossPromotion { get; set; } = new();

    public sealed class AdSettings
    {
        public string appId { get; set; } = "windfold-desktop";
        public string bannerId { get; set; } = "windfold-banner";
        public string interstitialId { get; set; } = "windfold-interstitial";
        public string rewardedId { get; set; } = "windfold-rewarded";
        public string appIdIos { get; set; } = "windfold-desktop-ios";
        public string bannerIdIos { get; set; } = "windfold-banner-ios";
        public string interstitialIdIos { get; set; } = "windfold-interstitial-ios";
        public string rewardedIdIos { get; set; } = "windfold-rewarded-ios";

        /// <summary>Whether the simulated network finds advertisements; false makes every load fail.</summary>
        public bool fill { get; set; } = true;

        public double loadDelaySeconds { get; set; } = 1.5;
        public double interstitialSeconds { get; set; } = 5;
        public double rewardedSeconds { get; set; } = 5;

        /// <summary>Seconds before a full-screen advertisement offers its close button.</summary>
        public double closeAfterSeconds { get; set; } = 2;

        public SimulatedAdSettings ToSimulated() => new()
        {
            fill = fill,
            loadDelaySeconds = loadDelaySeconds,
            interstitialSeconds = interstitialSeconds,
            rewardedSeconds = rewardedSeconds,
            closeAfterSeconds = closeAfterSeconds,
        };

        /// <summary>Puts back the built-in value of every number of seconds that is not one from 0 to the maximum.</summary>
        internal void RefuseOutOfRange(Action<string> warn)
        {
            var builtIn = new AdSettings();
            loadDelaySeconds = Seconds("ads.loadDelaySeconds", loadDelaySeconds, builtIn.loadDelaySeconds, warn);
            interstitialSeconds = Seconds("ads.interstitialSeconds", interstitialSeconds, builtIn.interstitialSeconds, warn);
            rewardedSeconds = Seconds("ads.rewardedSeconds", rewardedSeconds, builtIn.rewardedSeconds, warn);
            closeAfterSeconds = Seconds("ads.closeAfterSeconds", closeAfterSeconds, builtIn.closeAfterSeconds, warn);
        }

        private static double Seconds(string name, double value, double builtIn, Action<string> warn)
        {
            if (IsSeconds(value)) return value;
            warn($"Settings: {name} {value.ToString(CultureInfo.InvariantCulture)} is not a number of seconds from 0 to " +
                 $"{MaxAdSeconds.ToString(CultureInfo.InvariantCulture)}; using {builtIn.ToString(CultureInfo.InvariantCulture)}.");
            return builtIn;
        }
    }

    internal static bool IsSeconds(double value) => value is >= 0 and <= MaxAdSeconds;

    public sealed class AttributionSettings
    {
        /// <summary>A credential: set it in the file or in WINDFOLD_ATTRIBUTION_KEY; without one attribution does not start.</summary>
        public string key { get; set; } = "";

        public string appId { get; set; } = "com.qx.vorn.windfold";
        public string appIdIos { get; set; } = "";

        public override string ToString() => $"appId={appId}, key {(key.Length > 0 ? "set" : "not set")}";
    }

    public sealed class CrossPromotionSettings
    {
        /// <summary>The feed server: a host ("promo.example.com", with ":port" if needed), reached over https, or an
        /// origin with its scheme ("http://127.0.0.1:8080"). Empty: no feed is fetched and no video is shown.</summary>
        public string host { get; set; } = "";

        /// <summary>The package identifier sent to the server.</summary>
        public string package { get; set; } = "com.qx.vorn.windfold";
    }

    public const string FeedPath = "/crosspromotion/serve_ads_video.php";

    /// <summary>The feed address made of the configured host, or empty when no usable host is set.</summary>
    public string FeedAddress => FeedAddressFor(crossPromotion.host);

    /// <summary>
    /// "https://" + host + the feed's path; a host that carries its own http or https scheme keeps it. Anything but a
    /// bare host and port (a path, a query, user details, another scheme) gives no address, so a setting can never
    /// turn the request into something else.
    /// </summary>
    public static string FeedAddressFor(string? host)
    {
        if (string.IsNullOrWhiteSpace(host)) return "";
        string text = host.Trim().TrimEnd('/');
        string candidate = text.Contains("://", StringComparison.Ordinal) ? text : "https://" + text;
        if (!Uri.TryCreate(candidate, UriKind.Absolute, out var uri)) return "";
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return "";
        if (uri.UserInfo.Length > 0 || uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0) return "";
        if (uri.HostNameType is not (UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6)) return "";
        return uri.GetLeftPart(UriPartial.Authority) + FeedPath;
    }

    /// <summary>The settings a scene runs with: those the host installed, else the built-in ones.</summary>
    public static ServiceSettings Of(Scene scene) => scene.Services.GetOrAdd(static () => new ServiceSettings());

    /// <summary>Where the settings file is looked for.</summary>
    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), DataFolder.CurrentPlatform);

    public static string DefaultPath(Func<string, string?> environment, string home, DesktopPlatform platform = DesktopPlatform.Linux) =>
        Path.Combine(DataFolder.SettingsFolder(environment, home, platform), FileName);

    /// <summary>The settings from the default file and the process's environment.</summary>
    public static ServiceSettings Load(Action<string>? warn = null) =>
        Load(DefaultPath(), Environment.GetEnvironmentVariable, warn);

    /// <summary>
    /// Reads <paramref name="path"/> (absent: built-in values; unreadable: built-in values and a warning), then applies
    /// the environment: WINDFOLD_ADS_APP_ID, WINDFOLD_ADS_BANNER_ID, WINDFOLD_ADS_INTERSTITIAL_ID,
    /// WINDFOLD_ADS_REWARDED_ID, WINDFOLD_ADS_FILL (true/false), WINDFOLD_ADS_LOAD_DELAY (seconds),
    /// WINDFOLD_ATTRIBUTION_KEY, WINDFOLD_ATTRIBUTION_APP_ID, WINDFOLD_CP_HOST, WINDFOLD_CP_PACKAGE.
    /// </summary>
    public static ServiceSettings Load(string path, Func<string, string?> environment, Action<string>? warn = null)
    {
        warn ??= static _ => { };
        var settings = new ServiceSettings();
        if (File.Exists(path))
        {
            try
            {
                settings = ReadFile(path, warn);
            }
            catch (JsonException e)
            {
                // The message names the line and the position, never the content: the file may hold the key.
                warn($"Settings: {path} is not valid ({e.Path}, line {e.LineNumber + 1}); using the built-in settings.");
                settings = new ServiceSettings();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"Settings: cannot read {path} ({e.Message}); using the built-in settings.");
            }
        }
        settings.Normalise();
        settings.ads.RefuseOutOfRange(warn);
        settings.ApplyEnvironment(environment, warn);
        if (settings.crossPromotion.host.Length > 0 && settings.FeedAddress.Length == 0)
            warn($"Settings: the cross-promotion host '{settings.crossPromotion.host}' is not a host name or an http(s) origin; no feed will be fetched.");
        return settings;
    }

    /// <summary>The file's settings; a file past <see cref="MaxFileBytes"/> is refused unread, with a warning.</summary>
    private static ServiceSettings ReadFile(string path, Action<string> warn)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Length first, and a bounded read after it, so a file that grows while we read cannot get past the limit.
        if (stream.Length > MaxFileBytes)
        {
            warn($"Settings: {path} is {stream.Length} bytes, more than a settings file can be ({MaxFileBytes}); using the built-in settings.");
            return new ServiceSettings();
        }
        var buffer = new byte[MaxFileBytes + 1];
        int length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (length > MaxFileBytes)
        {
            warn($"Settings: {path} is more than a settings file can be ({MaxFileBytes} bytes); using the built-in settings.");
            return new ServiceSettings();
        }
        return JsonSerializer.Deserialize(buffer.AsSpan(0, length), ServiceSettingsJson.Default.ServiceSettings) ?? new ServiceSettings();
    }

    private void Normalise()
    {
        ads ??= new();
        attribution ??= new();
        crossPromotion ??= new();
        ads.appId ??= ""; ads.bannerId ??= ""; ads.interstitialId ??= ""; ads.rewardedId ??= "";
        ads.appIdIos ??= ""; ads.bannerIdIos ??= ""; ads.interstitialIdIos ??= ""; ads.rewardedIdIos ??= "";
        attribution.key ??= ""; attribution.appId ??= ""; attribution.appIdIos ??= "";
        crossPromotion.host ??= ""; crossPromotion.package ??= "";
    }

    private void ApplyEnvironment(Func<string, string?> env, Action<string> warn)
    {
        void Text(string name, Action<string> set)
        {
            string? v = env(name);
            if (v is not null) set(v.Trim());
        }

        Text("WINDFOLD_ADS_APP_ID", v => ads.appId = v);
        Text("WINDFOLD_ADS_BANNER_ID", v => ads.bannerId = v);
        Text("WINDFOLD_ADS_INTERSTITIAL_ID", v => ads.interstitialId = v);
        Text("WINDFOLD_ADS_REWARDED_ID", v => ads.rewardedId = v);
        Text("WINDFOLD_ADS_FILL", v =>
        {
            if (bool.TryParse(v, out bool b)) ads.fill = b;
            else if (v is "1" or "0") ads.fill = v == "1";
            else warn($"Settings: WINDFOLD_ADS_FILL '{v}' is not true or false; ignored.");
        });
        Text("WINDFOLD_ADS_LOAD_DELAY", v =>
        {
            if (double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && IsSeconds(d)) ads.loadDelaySeconds = d;
            else warn($"Settings: WINDFOLD_ADS_LOAD_DELAY '{v}' is not a number of seconds from 0 to {MaxAdSeconds.ToString(CultureInfo.InvariantCulture)}; ignored.");
        });
        Text("WINDFOLD_ATTRIBUTION_KEY", v => attribution.key = v);
        Text("WINDFOLD_ATTRIBUTION_APP_ID", v => attribution.appId = v);
        Text("WINDFOLD_CP_HOST", v => crossPromotion.host = v);
        Text("WINDFOLD_CP_PACKAGE", v => crossPromotion.package = v);
    }
}

// Generated at build time, so the settings are read without reflection in an ahead-of-time build. "NaN" and
// "Infinity" are read so that the range check can refuse that one number, not the whole file.
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, PropertyNameCaseInsensitive = true,
    NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(ServiceSettings))]
internal sealed partial class ServiceSettingsJson : JsonSerializerContext;
