using Windfold.Engine;

namespace Windfold.Game.Services;

/// <summary>The advertising part of the state dump.</summary>
public sealed record AdsDumpState(int intCount, bool bannerShown, int interstitialsShown, int rewardedShown);

public static class AdsDump
{
    /// <summary>The dump's <c>ads</c> fields for a scene; zeros when the scene has no advertising manager. Never
    /// creates a controller.</summary>
    public static AdsDumpState Capture(Scene scene)
    {
        var ads = scene.FindFirst<SDKController>()?.adsManager ?? scene.FindFirst<AdsManager>();
        if (ads is null) return new AdsDumpState(0, false, 0, 0);
        return new AdsDumpState(ads.intCount, ads.bannerShown, ads.interstitialsShown, ads.rewardedShown);
    }
}
