using System.Collections;
using Ad;
using Game;
using Services;
using Twofold.Engine;

namespace UI;

/// <summary>
/// The steps every rewarded offer shares: restart the interstitial timer, log, send the offer's events,
/// count the request and ask the ad service for an ad; then wait while the ad is on screen. An ad that
/// began grants its reward however it ended; when nothing was shown the offer learns it at once and goes on.
/// </summary>
public static class RewardedOffer
{
    static GameManager game => GameManager.GetInstance();

    /// <summary>"Rwd_Impression" with the rewarded requests so far: read it before the request counts.</summary>
    public static string NumberedEvent() => "Rwd_Impression" + EventNumbers.Nnn(game.rwdPlayCount);

    /// <summary>Sends everything due before the request, asks for the ad and tells whether one began.</summary>
    public static bool Request(string playLog, params string[] events)
    {
        game.IntTimerReset();
        Debug.Log(playLog);
        foreach (var e in events) AnalyticsService.LogEvent(e);
        game.RwdPlay();
        var ads = AdManager.Instance;
        if (ads == null)
        {
            Debug.Log("Rewarded ad: no ad service, nothing shown");
            return false;
        }
        ads.StartReward();
        if (!ads.lastRewardShown) Debug.Log("Rewarded ad: nothing shown, the offer goes on");
        return ads.lastRewardShown;
    }

    /// <summary>True while a rewarded ad is on screen.</summary>
    public static bool Showing => AdManager.Instance is { } ads && ads.isShowReward;

    /// <summary>Waits, a frame at a time, until the rewarded ad on screen has ended, whatever ended it.</summary>
    public static IEnumerator WaitForEnd()
    {
        while (Showing) yield return null;
    }

    /// <summary>The offers that need the ad service started before they take a tap.</summary>
    public static bool AdsReady => AdManager.Instance is { } ads && ads.isInitialized;
}
