using Ad;
using Twofold.Engine;

namespace Twofold.Game.Tests.Services;

/// <summary>
/// Puts an ad service on a scripted network into a test's scene:
/// <code>
/// var (ads, net) = ScriptedAds.Install(rt);   // initialised; both formats loaded and ready
/// net.RewardedUnit.Ready = false;             // nothing to show: StartReward shows nothing
/// net.RewardedUnit.DisplayFails = true;       // the next show fails to display
/// ads.StartReward(); ... net.EndShownAd();    // the test decides when the ad on screen ends
/// </code>
/// With <c>initialize: false</c> the service has only been created; the test steps its start-up.
/// </summary>
public static class ScriptedAds
{
    public static (AdManager ads, ScriptedAdNetwork network) Install(EngineRuntime rt, bool adsOn = true, bool bannerOn = true,
        bool initialize = true, ScriptedAdNetwork network = null)
    {
        network ??= new ScriptedAdNetwork();
        AdNetworkService.Current = network;
        var go = new GameObject("AdManager");
        go.SetActive(false);
        var ads = go.AddComponent<AdManager>();
        ads.isAdsOn = adsOn;
        ads.isBannerOn = bannerOn;
        go.SetActive(true);
        if (initialize && !rt.StepUntil(() => ads.isInitialized, 120, 1f / 60f))
            throw new InvalidOperationException("the scripted ad service did not initialise");
        return (ads, network);
    }
}
