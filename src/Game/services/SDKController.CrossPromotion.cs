using System.Collections;
using System.Globalization;
using Windfold.Engine;
using Windfold.Engine.Services;
using Windfold.Engine.Storage;

/// <summary>
/// The cross-promotion half of the services controller: the feed held in memory and cached under "cpvideo", its
/// download, and the choice of the promoted application for the menu's video panel.
/// </summary>
public sealed partial class SDKController
{
    public const string CACHE_KEY = "cpvideo";

    /// <summary>First creation step: take the cached feed and start a download.</summary>
    public void Init()
    {
        platform = 1;
        string cached = Prefs.GetString(CACHE_KEY, "");
        if (cached.Length > 0) cpApps = B_Apps.TryParse(cached);
        StartRoutine(_Load());
    }

    public void LoadCPVideo() => StartRoutine(_Load());

    /// <summary>
    /// The address of a feed request: the feed address, "?pkg=", the package, "&amp;plt=", the platform. The package is
    /// escaped as a query value, so a configured value cannot add parameters or break the address; a package id
    /// (letters, digits, dots, underscores) reads the same either way.
    /// </summary>
    public string FeedRequestAddress =>
        urlAds + "?pkg=" + Uri.EscapeDataString(packageApp ?? "") + "&plt=" + platform.ToString(CultureInfo.InvariantCulture);

    private IEnumerator _Load()
    {
        // Without a configured server there is nothing to ask.
        if (string.IsNullOrEmpty(urlAds)) yield break;
        var request = DeviceServices.Http(scene).Get(FeedRequestAddress);
        while (!request.isDone) yield return null;
        if (!string.IsNullOrEmpty(request.error)) yield break;
        string wrapped = "{\"apps\":" + request.text + "}";
        var feed = B_Apps.TryParse(wrapped);
        if (feed is null) yield break;
        cpApps = feed;
        isLoaded = true;
        Prefs.SetString(CACHE_KEY, wrapped);
    }

    /// <summary>Picks the promoted application (anew on every other video) and starts its video on the panel.</summary>
    public void ShowCPVideo()
    {
        // With no server configured the panel stays hidden, even over a feed cached by an earlier run.
        if (string.IsNullOrEmpty(urlAds)) return;
        var feed = cpApps;
        if (feed is null)
        {
            StartRoutine(_Load());
            return;
        }
        if (!isLoaded) StartRoutine(_Load());
        if (!cpVideo.IsAlive()) return;
        int n = feed.Apps.Length;
        if (n < 1)
        {
            StartRoutine(_Load());
            return;
        }
        if (roll % 2 == 0 || currentCpApp is null) currentCpApp = feed.Apps[Rng.Range(0, n)];
        roll++;
        cpVideo!.Play(currentCpApp.Title, currentCpApp.VideoURL, currentCpApp.URL);
    }

    public void HideCPVideo()
    {
        if (cpVideo.IsAlive()) cpVideo!.Stop();
    }
}
