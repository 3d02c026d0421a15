using Twofold.Engine;

namespace Ad;

/// <summary>
/// What the game asks of an ad mediation network: a key, initialisation, load/ready/show for the
/// interstitial and rewarded units, one bottom banner, and the events of each format. An
/// implementation delivers its events on the main thread (see <see cref="AdEvents"/>).
/// </summary>
public interface IAdNetwork
{
    void SetSdkKey(string sdkKey);
    void InitializeSdk();
    bool IsInitialized();

    /// <summary>Raised once the network has finished initialising.</summary>
    event Action<AdSdkConfiguration> OnSdkInitializedEvent;

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string placement = null, string customData = null);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string placement = null, string customData = null);

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    AdEvents Interstitial { get; }
    AdEvents Rewarded { get; }
    AdEvents Banner { get; }
}
