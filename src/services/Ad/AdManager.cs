/*
 * Runs a cycle driven by the network's events. Start launches a coroutine that initialises the
 * network, and the initialised event subscribes the handlers for the three formats and asks for
 * the first loads. After that a failed load schedules another, and an ad that closes or cannot
 * display clears its showing flag and loads the next. A caller starts an ad with StartInterstitial
 * or StartReward, reads the matching "last shown" flag to learn whether one was started, and
 * watches the "is show" flag fall to learn that it ended. Revenue from the three formats meets in
 * TrackAdRevenue.
 */
using System.Collections;
using Services;
using Twofold.Engine;

namespace Ad;

/// <summary>
/// The game's only door to the ad network. Initialises it once per process, keeps one interstitial and
/// one rewarded ad loaded (reloading after every show, retrying failed loads with a growing delay),
/// shows the bottom banner, and raises <see cref="isShowInterstitial"/> / <see cref="isShowReward"/>
/// while an ad of that format is on screen. Every paid impression goes out as "ad_impression".
/// Lives on an object of the loading scene and survives every later load.
/// </summary>
public sealed class AdManager : MonoBehaviour
{
    // One instance per runtime: tests and tools start several runtimes in one process.
    static AdManager instance;
    /// <summary>
    /// Instance compares this with the running runtime, so a reference left by an earlier runtime
    /// reads as null and the next Awake may claim the place.
    /// </summary>
    static EngineRuntime instanceRuntime;

    /// <summary>The live instance, or null when no ad service was created (a scene opened without the loading scene).</summary>
    public static AdManager Instance =>
        instance is not null && instanceRuntime == EngineRuntime.CurrentOrNull && instance.Alive() ? instance : null;

    /// <summary>
    /// Gates StartInterstitial, StartReward and the banner calls, but not loading: ads are still
    /// requested and kept ready while this is false.
    /// </summary>
    public bool isAdsOn = true;
    /// <summary>
    /// Read here only at the end of initialisation, to decide whether the banner comes up by
    /// itself; SetActiveBannerVisibility does not look at it.
    /// </summary>
    public bool isBannerOn = true;

    /// <summary>
    /// The key and the unit ids are looked up on each read, not cached, so a load and the ready
    /// check after it must see the same build settings to mean the same unit.
    /// </summary>
    public static string sdkKey => BuildSettings.Current.AdSdkKey;
    public static string interstitialAdUnitId => BuildSettings.Current.InterstitialAdUnitId;
    public static string bannerAdUnitId => BuildSettings.Current.BannerAdUnitId;
    public static string rewardedAdUnitId => BuildSettings.Current.RewardedAdUnitId;

    /// <summary>
    /// Becomes true at the very end of InitializeRoutine, after the banner step, so it trails
    /// isMediationInitialized by at least BannerWait when the banner is on.
    /// </summary>
    public bool isInitialized { get; private set; }
    public bool isMediationInitialized;
    public int interstitialRetryAttempt { get; private set; }
    public int rewardedRetryAttempt { get; private set; }
    public bool isShowInterstitial { get; private set; }
    public bool isShowReward { get; private set; }

    /// <summary>Whether the most recent <see cref="StartReward"/> raised <see cref="isShowReward"/>; false when nothing was ready or ads are off.</summary>
    public bool lastRewardShown { get; private set; }

    /// <summary>Whether the most recent <see cref="StartInterstitial"/> raised <see cref="isShowInterstitial"/>.</summary>
    public bool lastInterstitialShown { get; private set; }

    public const string AdPlatform = "AppLovin";
    public const string RevenueEvent = "ad_impression";
    public const float BannerWait = 0.5f;
    /// <summary>
    /// Caps the delay at 2^6 = 64 seconds; the attempt counters themselves go on rising past 6.
    /// </summary>
    public const int MaxRetryExponent = 6;

    /// <summary>The network this instance talks to, taken from <see cref="AdNetworkService"/> at start.</summary>
    public IAdNetwork Network { get; private set; }

    bool duplicate;

    /// <summary>A rewarded request just showed an ad; false with no service at all.</summary>
    public static bool RewardWasShown() => Instance?.lastRewardShown ?? false;

    /// <summary>An interstitial request just showed an ad; false with no service at all.</summary>
    public static bool InterstitialWasShown() => Instance?.lastInterstitialShown ?? false;

    /// <summary>Seconds before the next load after <paramref name="failures"/> consecutive load failures: 2, 4, … 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2, Math.Min(MaxRetryExponent, failures));

    protected override void Awake()
    {
        // Read through the property, not the field, so an instance that was destroyed or belongs
        // to another runtime counts as none. If this object is already the live one, neither
        // branch below applies.
        var live = Instance;
        if (live == null)
        {
            instance = this;
            instanceRuntime = EngineRuntime.Current;
            DontDestroyOnLoad(gameObject);
        }
        else if (live != this)
        {
            // Start checks this flag, so a second copy does not initialise or subscribe even if
            // its Start still runs.
            duplicate = true;
            Destroy(gameObject);
        }
    }

    protected override void Start()
    {
        if (duplicate || isInitialized) return;
        StartCoroutine(InitializeRoutine());
    }

    protected override void OnDestroy()
    {
        // The test matters for a duplicate: its destruction must not clear the reference to the
        // instance that stays.
        if (instance == this) instance = null;
    }

    IEnumerator InitializeRoutine()
    {
        Network ??= AdNetworkService.Current;
        isMediationInitialized = false;
        // Removing a handler that is not there does nothing, so removing before adding leaves
        // exactly one subscription however often this runs. The format set-ups below do the same.
        Network.OnSdkInitializedEvent -= OnSdkInitialized;
        Network.OnSdkInitializedEvent += OnSdkInitialized;
        Network.SetSdkKey(sdkKey);
        // The flag is reset and the handler attached before this call, because the event may
        // arrive inside it; resetting afterwards would wipe out the answer and the wait would not
        // end.
        Network.InitializeSdk();
        // A network that never finishes initialising keeps the coroutine here: no banner is shown
        // and isInitialized stays false.
        yield return new WaitUntil(() => isMediationInitialized && Network.IsInitialized());
        if (isAdsOn && isBannerOn)
        {
            yield return new WaitForSeconds(BannerWait);
            SetActiveBannerVisibility(true);
        }
        isInitialized = true;
    }

    void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        InitializeInterstitialAds();
        InitializeBannerAds();
        InitializeRewardedAds();
        // Set last, so the coroutine asks for the banner only after InitializeBannerAds has
        // created it.
        isMediationInitialized = true;
    }

    // ---- interstitial

    void InitializeInterstitialAds()
    {
        var e = Network.Interstitial;
        e.OnAdLoadedEvent -= OnInterstitialLoadedEvent; e.OnAdLoadedEvent += OnInterstitialLoadedEvent;
        e.OnAdLoadFailedEvent -= OnInterstitialFailedEvent; e.OnAdLoadFailedEvent += OnInterstitialFailedEvent;
        e.OnAdDisplayFailedEvent -= InterstitialFailedToDisplayEvent; e.OnAdDisplayFailedEvent += InterstitialFailedToDisplayEvent;
        e.OnAdHiddenEvent -= OnInterstitialDismissedEvent; e.OnAdHiddenEvent += OnInterstitialDismissedEvent;
        e.OnAdRevenuePaidEvent -= OnInterstitialRevenuePaidEvent; e.OnAdRevenuePaidEvent += OnInterstitialRevenuePaidEvent;
        // Loads only once the handlers are attached, since events raised on the main thread are
        // delivered at once and an early result would be missed.
        LoadInterstitial();
    }

    /// <summary>
    /// Does nothing until InitializeRoutine has set Network.
    /// </summary>
    public void LoadInterstitial() => Network?.LoadInterstitial(interstitialAdUnitId);

    public void StartInterstitial()
    {
        lastInterstitialShown = false;
        if (!isAdsOn || Network == null || !Network.IsInterstitialReady(interstitialAdUnitId)) return;
        // Both flags go up before the show call, because a display failure or a close can be
        // delivered inside it. Raised afterwards, isShowInterstitial would overwrite the handler's
        // false and stay true with no ad on screen.
        isShowInterstitial = true;
        // Records that a ready ad was handed to the network; a later display failure does not take
        // it back.
        lastInterstitialShown = true;
        Network.ShowInterstitial(interstitialAdUnitId);
    }

    void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Debug.Log("Interstitial loaded");
        interstitialRetryAttempt = 0;
    }

    void OnInterstitialFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        interstitialRetryAttempt++;
        // The counter has already gone up, so the first failure waits 2 seconds, the third 8, and
        // the sixth and later ones 64. A successful load sets it back to 0.
        var delay = RetryDelay(interstitialRetryAttempt);
        Debug.Log("Interstitial failed to load with error code: " + errorInfo.Code);
        isShowInterstitial = false;
        Invoke(LoadInterstitial, delay);
    }

    void InterstitialFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        Debug.Log("Interstitial failed to display with error code: " + errorInfo.Code);
        isShowInterstitial = false;
        // Reloads at once and leaves the retry counter alone, as only failed loads lengthen the
        // delay.
        LoadInterstitial();
    }

    void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Debug.Log("Interstitial dismissed");
        isShowInterstitial = false;
        LoadInterstitial();
    }

    void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        Debug.Log("Interstitial revenue paid");
        TrackAdRevenue(adInfo);
    }

    // ---- banner

    void InitializeBannerAds()
    {
        var e = Network.Banner;
        e.OnAdLoadedEvent -= OnBannerAdLoadedEvent; e.OnAdLoadedEvent += OnBannerAdLoadedEvent;
        e.OnAdLoadFailedEvent -= OnBannerAdFailedEvent; e.OnAdLoadFailedEvent += OnBannerAdFailedEvent;
        e.OnAdClickedEvent -= OnBannerAdClickedEvent; e.OnAdClickedEvent += OnBannerAdClickedEvent;
        e.OnAdRevenuePaidEvent -= OnBannerAdRevenuePaidEvent; e.OnAdRevenuePaidEvent += OnBannerAdRevenuePaidEvent;
        Network.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        Network.SetBannerBackgroundColor(bannerAdUnitId, Color.black);
    }

    public void SetActiveBannerVisibility(bool active)
    {
        // With ads off, hiding is dropped as well as showing, so hide a visible banner before
        // clearing isAdsOn.
        if (!isAdsOn || Network == null) return;
        if (active) Network.ShowBanner(bannerAdUnitId);
        else Network.HideBanner(bannerAdUnitId);
    }

    void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo) => Debug.Log("Banner ad loaded");

    /// <summary>
    /// Only logged: unlike the other two formats, the banner has no retry counter and no reload
    /// here.
    /// </summary>
    void OnBannerAdFailedEvent(string adUnitId, AdErrorInfo errorInfo) =>
        Debug.Log("Banner ad failed to load with error code: " + errorInfo.Code);

    void OnBannerAdClickedEvent(string adUnitId, AdInfo adInfo) => Debug.Log("Banner ad clicked");

    void OnBannerAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        Debug.Log("Banner ad revenue paid");
        TrackAdRevenue(adInfo);
    }

    // ---- rewarded

    void InitializeRewardedAds()
    {
        var e = Network.Rewarded;
        e.OnAdLoadedEvent -= OnRewardedAdLoadedEvent; e.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
        e.OnAdLoadFailedEvent -= OnRewardedAdFailedEvent; e.OnAdLoadFailedEvent += OnRewardedAdFailedEvent;
        e.OnAdDisplayFailedEvent -= OnRewardedAdFailedToDisplayEvent; e.OnAdDisplayFailedEvent += OnRewardedAdFailedToDisplayEvent;
        e.OnAdDisplayedEvent -= OnRewardedAdDisplayedEvent; e.OnAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        e.OnAdClickedEvent -= OnRewardedAdClickedEvent; e.OnAdClickedEvent += OnRewardedAdClickedEvent;
        e.OnAdHiddenEvent -= OnRewardedAdDismissedEvent; e.OnAdHiddenEvent += OnRewardedAdDismissedEvent;
        e.OnAdReceivedRewardEvent -= OnRewardedAdReceivedRewardEvent; e.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        e.OnAdRevenuePaidEvent -= OnRewardedAdRevenuePaidEvent; e.OnAdRevenuePaidEvent += OnRewardedAdRevenuePaidEvent;
        LoadRewardedAd();
    }

    public void LoadRewardedAd() => Network?.LoadRewardedAd(rewardedAdUnitId);

    public void StartReward()
    {
        // Cleared here as well as in ShowRewardedAd, because with ads off that method is not
        // reached and an earlier true would remain.
        lastRewardShown = false;
        if (isAdsOn) ShowRewardedAd();
        else Debug.LogError("not AdsOn");
    }

    /// <summary>
    /// Does not check isAdsOn itself; StartReward does that, so a direct call can show an ad with
    /// ads off.
    /// </summary>
    public void ShowRewardedAd()
    {
        lastRewardShown = false;
        if (Network == null || !Network.IsRewardedAdReady(rewardedAdUnitId)) return;
        // Raised before the show call for the same reason as in StartInterstitial.
        isShowReward = true;
        lastRewardShown = true;
        Network.ShowRewardedAd(rewardedAdUnitId);
    }

    public bool IsShowReward() => isShowReward;

    void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Debug.Log("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    void OnRewardedAdFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        // Counted apart from the interstitial's failures, so trouble with one format does not slow
        // the other's retries.
        rewardedRetryAttempt++;
        var delay = RetryDelay(rewardedRetryAttempt);
        Debug.Log("Rewarded ad failed to load with error code: " + errorInfo.Code);
        isShowReward = false;
        Invoke(LoadRewardedAd, delay);
    }

    void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        Debug.Log("Rewarded ad failed to display with error code: " + errorInfo.Code);
        isShowReward = false;
        LoadRewardedAd();
    }

    void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) => Debug.Log("Rewarded ad displayed");

    void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => Debug.Log("Rewarded ad clicked");

    void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Debug.Log("Rewarded ad dismissed");
        // The flag falls when the ad closes, not when the reward event arrives, so whoever waits
        // on it resumes once the ad is off the screen.
        isShowReward = false;
        LoadRewardedAd();
    }

    // The caller grants its reward however the ad ended; this event gates nothing.
    void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo) =>
        Debug.Log("Rewarded ad received reward");

    void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        Debug.Log("Rewarded ad revenue paid");
        TrackAdRevenue(adInfo);
    }

    // ---- revenue

    public void TrackAdRevenue(AdInfo adInfo)
    {
        // The platform is a constant whichever network is installed, while the source is the name
        // carried by the ad. The currency is fixed because AdInfo gives revenue in USD; a network
        // that reports another currency must convert it first.
        AnalyticsService.LogEvent(RevenueEvent,
            new AnalyticsParameter("ad_platform", AdPlatform),
            new AnalyticsParameter("ad_source", adInfo.NetworkName),
            new AnalyticsParameter("ad_unit_name", adInfo.AdUnitIdentifier),
            new AnalyticsParameter("ad_format", adInfo.AdFormat),
            new AnalyticsParameter("value", adInfo.Revenue),
            new AnalyticsParameter("currency", "USD"));
    }
}
