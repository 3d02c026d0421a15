using Twofold.Engine;

namespace Ad;

/// <summary>
/// The ad network of the desktop game. It initialises and loads after a short latency, fills a load
/// at a set rate, and runs a shown ad for <see cref="AdSeconds"/> of frame time: the card drawn by
/// the ad card shows it, with a close button after <see cref="CloseDelay"/>; a rewarded ad
/// earns its reward only when it runs to its end. Every impression pays a small revenue. The modes
/// of <see cref="AdMode"/> make every load fail, every show fail to display, or the start-up never end.
/// All of it runs in this component's frame updates, so its events arrive on the main thread.
/// </summary>
public sealed class SimulatedAdNetwork : MonoBehaviour, IAdNetwork
{
    public const string NetworkName = "Twofold Simulated Exchange";
    public const float BannerRefreshSeconds = 30f;

    public AdMode Mode = AdMode.Simulated;
    public float AdSeconds = AdSettings.DefaultAdSeconds;
    public float CloseDelay = 1.5f;
    public float InitSeconds = 0.4f;
    public float MinLoadSeconds = 0.3f, MaxLoadSeconds = 1.0f;
    public float FillRate = 0.9f;
    /// <summary>How long after a show request a failing display is reported.</summary>
    public float DisplayFailSeconds = 0.2f;

    public AdEvents Interstitial { get; private set; }
    public AdEvents Rewarded { get; private set; }
    public AdEvents Banner { get; private set; }
    public event Action<AdSdkConfiguration> OnSdkInitializedEvent;

    /// <summary>The ad on screen, or null.</summary>
    public ShownAd Showing { get; private set; }

    public bool BannerCreated { get; private set; }
    public bool BannerVisible { get; private set; }
    public bool BannerFilled { get; private set; }
    public Color BannerBackground { get; private set; } = Color.black;
    public string SdkKey { get; private set; }

    System.Random random;
    readonly List<(float at, Action action)> pending = new();
    float clock;
    bool initializing, initialized;
    readonly Dictionary<string, Unit> units = new();
    string bannerUnit;
    float bannerRefresh;

    sealed class Unit
    {
        public bool loading, ready;
        public AdInfo info;
    }

    /// <summary>A shown ad: what it is, how long it has run and whether it may be closed.</summary>
    public sealed class ShownAd
    {
        public string Unit;
        public AdInfo Info;
        public bool Rewarded;
        public float Length;
        public float CloseAfter;
        public float Elapsed;
        public float SecondsLeft => MathF.Max(0f, Length - Elapsed);
        public bool CanClose => Elapsed >= CloseAfter;
    }

    /// <summary>A network on its own object, kept across scene loads, set up from <paramref name="settings"/>.</summary>
    public static SimulatedAdNetwork Create(AdSettings settings)
    {
        var go = new GameObject("SimulatedAdNetwork");
        DontDestroyOnLoad(go);
        var n = go.AddComponent<SimulatedAdNetwork>();
        n.Mode = settings.Mode;
        n.AdSeconds = MathF.Max(0.1f, settings.AdSeconds);
        n.CloseDelay = MathF.Min(n.CloseDelay, n.AdSeconds);
        return n;
    }

    protected override void Awake()
    {
        var rt = EngineRuntime.Current;
        random = new System.Random(rt.Settings.Seed ^ 0x5AD);
        Interstitial = new AdEvents(rt.MainThread);
        Rewarded = new AdEvents(rt.MainThread);
        Banner = new AdEvents(rt.MainThread);
    }

    // ---- start-up

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void InitializeSdk()
    {
        if (initializing || initialized) return;
        initializing = true;
        if (Mode == AdMode.NeverInit)
        {
            Debug.Log("Simulated ad network: initialisation will not finish (never-init)");
            return;
        }
        After(InitSeconds, () =>
        {
            initialized = true;
            OnSdkInitializedEvent?.Invoke(new AdSdkConfiguration(NetworkName));
        });
    }

    public bool IsInitialized() => initialized;

    // ---- full-screen formats

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdInfo.InterstitialFormat, Interstitial);
    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId);
    public void ShowInterstitial(string adUnitId, string placement = null, string customData = null) => Show(adUnitId, false);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdInfo.RewardedFormat, Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId);
    public void ShowRewardedAd(string adUnitId, string placement = null, string customData = null) => Show(adUnitId, true);

    Unit UnitOf(string id) => units.TryGetValue(id ?? "", out var u) ? u : units[id ?? ""] = new Unit();

    bool IsReady(string id) => initialized && UnitOf(id).ready;

    void Load(string id, string format, AdEvents events)
    {
        var u = UnitOf(id);
        if (!initialized || u.loading || u.ready) return;
        u.loading = true;
        After(LoadLatency(), () =>
        {
            u.loading = false;
            if (Mode == AdMode.NoFill || random.NextDouble() >= FillRate)
            {
                events.RaiseLoadFailed(id, new AdErrorInfo(AdErrorCode.NoFill, "no ad to show"));
                return;
            }
            u.ready = true;
            u.info = new AdInfo(id, NetworkName, format, Revenue(format));
            events.RaiseLoaded(id, u.info);
        });
    }

    void Show(string id, bool rewarded)
    {
        var events = rewarded ? Rewarded : Interstitial;
        var u = UnitOf(id);
        var info = u.info ?? new AdInfo(id, NetworkName, rewarded ? AdInfo.RewardedFormat : AdInfo.InterstitialFormat, 0);
        if (!u.ready || Showing != null || Mode == AdMode.FailDisplay)
        {
            var code = Mode == AdMode.FailDisplay ? AdErrorCode.AdDisplayFailed : AdErrorCode.NotReady;
            u.ready = false;
            After(DisplayFailSeconds, () => events.RaiseDisplayFailed(id, new AdErrorInfo(code, "the ad could not be shown"), info));
            return;
        }
        u.ready = false;
        Showing = new ShownAd { Unit = id, Info = info, Rewarded = rewarded, Length = AdSeconds, CloseAfter = CloseDelay };
        events.RaiseDisplayed(id, info);
        events.RaiseRevenuePaid(id, info);
    }

    /// <summary>The close button: ends the shown ad at once; a rewarded ad closed early earns nothing.</summary>
    public void CloseShownAd()
    {
        var ad = Showing;
        if (ad == null || !ad.CanClose) return;
        End(ad, fullLength: false);
    }

    /// <summary>A click on the shown ad's picture.</summary>
    public void ClickShownAd()
    {
        var ad = Showing;
        if (ad == null) return;
        (ad.Rewarded ? Rewarded : Interstitial).RaiseClicked(ad.Unit, ad.Info);
    }

    void End(ShownAd ad, bool fullLength)
    {
        Showing = null;
        var events = ad.Rewarded ? Rewarded : Interstitial;
        if (ad.Rewarded && fullLength) events.RaiseReceivedReward(ad.Unit, new AdReward("coins", 1), ad.Info);
        events.RaiseHidden(ad.Unit, ad.Info);
    }

    // ---- banner

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (!initialized || BannerCreated) return;
        BannerCreated = true;
        bannerUnit = adUnitId;
        LoadBanner();
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color) => BannerBackground = color;

    public void ShowBanner(string adUnitId)
    {
        if (!BannerCreated || BannerVisible) return;
        BannerVisible = true;
        bannerRefresh = BannerRefreshSeconds;
        if (BannerFilled) PayBanner();
    }

    public void HideBanner(string adUnitId) => BannerVisible = false;

    /// <summary>A click on the banner.</summary>
    public void ClickBanner()
    {
        if (BannerVisible && BannerFilled) Banner.RaiseClicked(bannerUnit, BannerInfo());
    }

    void LoadBanner()
    {
        After(LoadLatency(), () =>
        {
            if (Mode == AdMode.NoFill || random.NextDouble() >= FillRate)
            {
                // A refresh that finds nothing keeps the banner already shown, as mediation does, rather
                // than leaving an empty strip until the next refresh.
                Banner.RaiseLoadFailed(bannerUnit, new AdErrorInfo(AdErrorCode.NoFill, "no banner to show"));
                return;
            }
            BannerFilled = true;
            Banner.RaiseLoaded(bannerUnit, BannerInfo());
            if (BannerVisible) PayBanner();
        });
    }

    AdInfo BannerInfo() => new(bannerUnit, NetworkName, AdInfo.BannerFormat, 0);

    void PayBanner() => Banner.RaiseRevenuePaid(bannerUnit, BannerInfo() with { Revenue = Revenue(AdInfo.BannerFormat) });

    // ---- time

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        clock += dt;
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].at > clock) continue;
            var action = pending[i].action;
            pending.RemoveAt(i--);
            action();
        }
        var ad = Showing;
        if (ad != null)
        {
            ad.Elapsed += dt;
            if (ad.Elapsed >= ad.Length) End(ad, fullLength: true);
        }
        if (BannerVisible)
        {
            bannerRefresh -= dt;
            if (bannerRefresh <= 0f)
            {
                bannerRefresh = BannerRefreshSeconds;
                LoadBanner();
            }
        }
    }

    void After(float seconds, Action action) => pending.Add((clock + seconds, action));

    float LoadLatency() => MinLoadSeconds + (float)random.NextDouble() * (MaxLoadSeconds - MinLoadSeconds);

    /// <summary>A small revenue in USD, by format: banners pay least, rewarded ads most.</summary>
    double Revenue(string format)
    {
        var (low, high) = format switch
        {
            AdInfo.BannerFormat => (0.0002, 0.0008),
            AdInfo.InterstitialFormat => (0.004, 0.012),
            _ => (0.008, 0.02),
        };
        return Math.Round(low + random.NextDouble() * (high - low), 6);
    }
}
