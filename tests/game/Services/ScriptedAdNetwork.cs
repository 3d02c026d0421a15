using Ad;
using Twofold.Engine;

namespace Twofold.Game.Tests.Services;

/// <summary>
/// An ad network whose every answer the test decides: whether the start-up finishes, whether a load
/// fills (at once, or when the test answers it), whether a show displays, and when a shown ad ends.
/// Events are raised synchronously on the calling (main) thread. Most tests get one through
/// <see cref="ScriptedAds.Install"/>.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    public const string Source = "ScriptedNetwork";

    /// <summary>One full-screen ad unit's script and record.</summary>
    public sealed class ScriptedUnit
    {
        public readonly string Format;
        /// <summary>A load fills (true) or fails with no fill (false).</summary>
        public bool Fills = true;
        /// <summary>Loads are answered inside the load call; false leaves them for <see cref="AnswerLoad"/>.</summary>
        public bool AnswersAtOnce = true;
        /// <summary>The next show fails to display, reported inside the show call.</summary>
        public bool DisplayFails;
        public double Revenue = 0.01;
        public bool Ready;
        public int Loads, Shows;
        /// <summary>Game time of every load request, in seconds.</summary>
        public readonly List<double> LoadTimes = new();
        internal int pendingLoads;
        internal string unit;

        public ScriptedUnit(string format) => Format = format;
    }

    public ScriptedUnit InterstitialUnit { get; } = new(AdInfo.InterstitialFormat);
    public ScriptedUnit RewardedUnit { get; } = new(AdInfo.RewardedFormat);

    /// <summary>InitializeSdk finishes at once; false leaves it for <see cref="FinishInitialization"/> (or forever).</summary>
    public bool InitializesAtOnce = true;

    public AdEvents Interstitial { get; } = new(null);
    public AdEvents Rewarded { get; } = new(null);
    public AdEvents Banner { get; } = new(null);
    public event Action<AdSdkConfiguration> OnSdkInitializedEvent;

    public string SdkKey { get; private set; }
    public int InitializeCalls { get; private set; }
    bool initialized;

    public bool BannerCreated { get; private set; }
    public string BannerUnit { get; private set; }
    public BannerPosition? BannerPosition { get; private set; }
    public Color? BannerBackground { get; private set; }
    public bool BannerVisible { get; private set; }
    /// <summary>Banner show and hide requests, in order.</summary>
    public readonly List<bool> BannerRequests = new();

    /// <summary>The unit of the ad on screen, or null.</summary>
    public ScriptedUnit Showing { get; private set; }

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void InitializeSdk()
    {
        InitializeCalls++;
        if (InitializesAtOnce) FinishInitialization();
    }

    public void FinishInitialization()
    {
        if (initialized) return;
        initialized = true;
        OnSdkInitializedEvent?.Invoke(new AdSdkConfiguration(Source));
    }

    public bool IsInitialized() => initialized;

    public void LoadInterstitial(string adUnitId) => Load(InterstitialUnit, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => InterstitialUnit.Ready;
    public void ShowInterstitial(string adUnitId, string placement = null, string customData = null) => Show(InterstitialUnit);

    public void LoadRewardedAd(string adUnitId) => Load(RewardedUnit, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => RewardedUnit.Ready;
    public void ShowRewardedAd(string adUnitId, string placement = null, string customData = null) => Show(RewardedUnit);

    AdEvents EventsOf(ScriptedUnit u) => u == RewardedUnit ? Rewarded : Interstitial;

    public AdInfo InfoOf(ScriptedUnit u) => new(u.unit, Source, u.Format, u.Revenue);

    void Load(ScriptedUnit u, string unit)
    {
        u.unit = unit;
        u.Loads++;
        u.LoadTimes.Add(EngineRuntime.Current.Time.timeAsDouble);
        if (u.AnswersAtOnce) Answer(u, u.Fills);
        else u.pendingLoads++;
    }

    /// <summary>Answers the oldest unanswered load of the unit.</summary>
    public void AnswerLoad(ScriptedUnit u, bool fills)
    {
        if (u.pendingLoads == 0) throw new InvalidOperationException("no load is waiting for an answer");
        u.pendingLoads--;
        Answer(u, fills);
    }

    void Answer(ScriptedUnit u, bool fills)
    {
        if (fills)
        {
            u.Ready = true;
            EventsOf(u).RaiseLoaded(u.unit, InfoOf(u));
        }
        else
        {
            u.Ready = false;
            EventsOf(u).RaiseLoadFailed(u.unit, new AdErrorInfo(AdErrorCode.NoFill));
        }
    }

    void Show(ScriptedUnit u)
    {
        u.Shows++;
        u.Ready = false;
        if (u.DisplayFails)
        {
            EventsOf(u).RaiseDisplayFailed(u.unit, new AdErrorInfo(AdErrorCode.AdDisplayFailed), InfoOf(u));
            return;
        }
        Showing = u;
        EventsOf(u).RaiseDisplayed(u.unit, InfoOf(u));
        EventsOf(u).RaiseRevenuePaid(u.unit, InfoOf(u));
    }

    /// <summary>The ad on screen ends: watched to its end (a rewarded one then earns its reward) or closed early.</summary>
    public void EndShownAd(bool watchedToEnd = true)
    {
        var u = Showing ?? throw new InvalidOperationException("no ad is on screen");
        Showing = null;
        if (watchedToEnd && u == RewardedUnit) Rewarded.RaiseReceivedReward(u.unit, new AdReward("coins", 1), InfoOf(u));
        EventsOf(u).RaiseHidden(u.unit, InfoOf(u));
    }

    /// <summary>The ad on screen fails while it is displayed.</summary>
    public void FailShownAd()
    {
        var u = Showing ?? throw new InvalidOperationException("no ad is on screen");
        Showing = null;
        EventsOf(u).RaiseDisplayFailed(u.unit, new AdErrorInfo(AdErrorCode.AdDisplayFailed), InfoOf(u));
    }

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        BannerCreated = true;
        BannerUnit = adUnitId;
        BannerPosition = position;
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color) => BannerBackground = color;

    public void ShowBanner(string adUnitId) { BannerVisible = true; BannerRequests.Add(true); }

    public void HideBanner(string adUnitId) { BannerVisible = false; BannerRequests.Add(false); }

    /// <summary>The banner pays for an impression.</summary>
    public void PayBanner(double revenue) =>
        Banner.RaiseRevenuePaid(BannerUnit, new AdInfo(BannerUnit, Source, AdInfo.BannerFormat, revenue));

    public void FailBannerLoad() => Banner.RaiseLoadFailed(BannerUnit, new AdErrorInfo(AdErrorCode.NoFill));
}
