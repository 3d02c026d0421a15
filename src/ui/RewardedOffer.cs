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
    public static string NumberedEvent() => NumberedEvent(game.rwdPlayCount);

    /// <summary>"Rwd_Impression" with <paramref name="count"/> in at least three digits, kept once made (a bounded number of them).</summary>
    public static string NumberedEvent(int count)
    {
        if (numbered.TryGetValue(count, out var name)) return name;
        name = "Rwd_Impression" + EventNumbers.Nnn(count);
        if (numbered.Count < MaxNumbered) numbered[count] = name;
        return name;
    }

    const int MaxNumbered = 256;
    static readonly Dictionary<int, string> numbered = new(32);

    // The events the offers send beside the numbered one.
    public const string SpecialOfferEvent = "Rwd_Impression_SpecialOffer", RecoverEvent = "Rwd_Impression_Recover";
    static readonly string[] UpgradeEvents = { null, "Rwd_Impression_UpgradeID1", "Rwd_Impression_UpgradeID2", "Rwd_Impression_UpgradeID3" };
    static readonly string[] OfferEvents =
    {
        SpecialOfferEvent, RecoverEvent, "Rwd_Impression_OfflineReward", "Rwd_Impression_StartBigger", "Rwd_Impression_Revive",
        "Rwd_Impression", UpgradeEvents[1], UpgradeEvents[2], UpgradeEvents[3],
    };

    /// <summary>The event of an upgrade card's offer ("Rwd_Impression_UpgradeID2").</summary>
    public static string UpgradeEvent(int id) =>
        (uint)id < (uint)UpgradeEvents.Length && UpgradeEvents[id] != null ? UpgradeEvents[id] : "Rwd_Impression_UpgradeID" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Requests ahead that <see cref="Prepare"/> readies the numbered events of.</summary>
    public const int PreparedAhead = 16;

    /// <summary>
    /// Readies what the next requests log, as the game loads rather than in the frame of a tap: the numbered events of
    /// the next <see cref="PreparedAhead"/> requests and the offers' own events, names and debug lines.
    /// </summary>
    public static void Prepare()
    {
        var from = game.rwdPlayCount;
        for (var i = 0; i < PreparedAhead && from + i >= 0; i++) AnalyticsService.Prepare(NumberedEvent(from + i));
        foreach (var e in OfferEvents) AnalyticsService.Prepare(e);
    }

    /// <summary>Sends everything due before the request, asks for the ad and tells whether one began.</summary>
    public static bool Request(string playLog, params string[] events)
    {
        BeforeRequest(playLog);
        foreach (var e in events) AnalyticsService.LogEvent(e);
        return RequestAd();
    }

    /// <summary><see cref="Request(string, string[])"/> with the two events every offer sends, without an array per tap.</summary>
    public static bool Request(string playLog, string first, string second)
    {
        BeforeRequest(playLog);
        AnalyticsService.LogEvent(first);
        AnalyticsService.LogEvent(second);
        return RequestAd();
    }

    static void BeforeRequest(string playLog)
    {
        game.IntTimerReset();
        Debug.Log(playLog);
    }

    static bool RequestAd()
    {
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
