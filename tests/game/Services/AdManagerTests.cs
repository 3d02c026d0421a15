/*
 * Drives an AdManager over a scripted ad network and checks its flags, retry counters, log lines
 * and the calls that reach the network. Most tests call ScriptedAds.Install, which hands back the
 * manager with its network, set the units' switches, request an ad and step frames by hand.
 * Switches that must affect the first load are set before Install, because start-up already sends
 * one load per unit. The interstitial and rewarded formats share test bodies through small helpers
 * that pick the matching unit, counter, flag or log name.
 */
using System.Text.Json;
using Ad;
using Services;
using Twofold.Engine;

namespace Twofold.Game.Tests.Services;

public sealed class AdManagerTests : IDisposable
{
    readonly ServicesFixture f = new();
    public void Dispose() => f.Dispose();

    public enum Format { Interstitial, Rewarded }

    static ScriptedAdNetwork.ScriptedUnit UnitOf(ScriptedAdNetwork net, Format format) =>
        format == Format.Interstitial ? net.InterstitialUnit : net.RewardedUnit;

    static int RetriesOf(AdManager ads, Format format) =>
        format == Format.Interstitial ? ads.interstitialRetryAttempt : ads.rewardedRetryAttempt;

    static bool FlagOf(AdManager ads, Format format) => format == Format.Interstitial ? ads.isShowInterstitial : ads.isShowReward;

    static void Start(AdManager ads, Format format)
    {
        if (format == Format.Interstitial) ads.StartInterstitial();
        else ads.StartReward();
    }

    static string Name(Format format) => format == Format.Interstitial ? "Interstitial" : "Rewarded ad";

    [Theory]
    [InlineData(Format.Interstitial)]
    [InlineData(Format.Rewarded)]
    public void Failed_loads_retry_after_2_4_8_16_32_64_64_seconds_and_a_success_resets_the_count(Format format)
    {
        // Fills goes off before Install because the first load is sent during start-up and has to
        // fail as well.
        var net = new ScriptedAdNetwork();
        var unit = UnitOf(net, format);
        unit.Fills = false;
        var (ads, _) = ScriptedAds.Install(f.Rt, network: net);

        // Quarter-second frames keep the three minutes of waiting short.
        Assert.True(f.Rt.StepUntil(() => unit.Loads == 8, 2000, 0.25f));
        // Pairs each load time with the next one, so eight loads give seven gaps. Together they
        // last 190 seconds, which is 760 quarter-second frames.
        var gaps = unit.LoadTimes.Zip(unit.LoadTimes.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, gaps.Select(g => Math.Round(g)));
        // A retry goes out on the first frame at or after its due time, so a gap may run over by
        // up to one 0.25 s frame but may not fall short. The extra 0.01 absorbs rounding.
        Assert.All(gaps, g => Assert.InRange(g - Math.Round(g), 0, 0.26));
        // The counter goes on to 8 although the wait stops growing at 64 seconds: failures six and
        // seven both wait 64, and the eighth has just been counted.
        Assert.Equal(8, RetriesOf(ads, format));
        Assert.Equal(8, f.Log.Count(l => l == Name(format) + " failed to load with error code: NoFill"));

        unit.Fills = true;
        // The wait after the eighth failure is 64 seconds again, or 256 frames, so 400 leaves room
        // for the ninth load.
        Assert.True(f.Rt.StepUntil(() => unit.Loads == 9, 400, 0.25f));
        Assert.Equal(0, RetriesOf(ads, format));
        Assert.True(unit.Ready);

        // The next failure (the reload after a shown ad) waits 2 seconds again.
        unit.Fills = false;
        Start(ads, format);
        // Closing the ad sends load ten at once. It fails because Fills is off, which takes the
        // counter from 0 to 1 without a frame being stepped.
        net.EndShownAd();
        Assert.Equal(10, unit.Loads);
        Assert.Equal(1, RetriesOf(ads, format));
        Assert.True(f.Rt.StepUntil(() => unit.Loads == 11, 400, 0.25f));
        // The list counts from zero: index 9 is the failed reload and index 10 its retry, so this
        // gap is the first step of the waiting series again.
        Assert.Equal(2, Math.Round(unit.LoadTimes[10] - unit.LoadTimes[9]));
    }

    [Theory]
    [InlineData(Format.Interstitial)]
    [InlineData(Format.Rewarded)]
    public void A_load_failure_lowers_the_flag_and_counts_while_a_display_failure_lowers_it_and_reloads_at_once(Format format)
    {
        var (ads, net) = ScriptedAds.Install(f.Rt);
        var unit = UnitOf(net, format);
        var events = format == Format.Interstitial ? net.Interstitial : net.Rewarded;
        var id = format == Format.Interstitial ? AdManager.interstitialAdUnitId : AdManager.rewardedAdUnitId;

        Start(ads, format);
        Assert.True(FlagOf(ads, format));
        // The event is raised by hand, so the handler is tested without a load going out. No frame
        // is stepped in this test, so the delayed retry cannot fall due and disturb the load
        // counts below.
        events.RaiseLoadFailed(id, new AdErrorInfo(AdErrorCode.NetworkTimeout));
        Assert.False(FlagOf(ads, format));
        Assert.Equal(1, RetriesOf(ads, format));
        Assert.Contains(Name(format) + " failed to load with error code: NetworkTimeout", f.Log);

        // A ready ad that then fails to display: the flag falls, a load goes out now (left unanswered), the count stays.
        unit.AnswersAtOnce = false;
        // Ready is set by hand because no load will be answered from here on. A filled reload
        // would reset the counter to 0 and hide whether the display failure had left it at 1.
        unit.Ready = true;
        unit.DisplayFails = true;
        var loads = unit.Loads;
        Start(ads, format);
        Assert.False(FlagOf(ads, format));
        Assert.Equal(loads + 1, unit.Loads);
        Assert.Equal(1, RetriesOf(ads, format));
        Assert.Contains(Name(format) + " failed to display with error code: AdDisplayFailed", f.Log);

        // The same for a failure while the ad is on screen.
        unit.DisplayFails = false;
        unit.Ready = true;
        Start(ads, format);
        Assert.True(FlagOf(ads, format));
        // Here the flag has already been seen up, so its fall comes from the failure on screen and
        // not from a show that never began.
        net.FailShownAd();
        Assert.False(FlagOf(ads, format));
        Assert.Equal(1, RetriesOf(ads, format));
    }

    [Fact]
    public void With_ads_off_start_up_skips_the_banner_wait_rewarded_requests_log_not_AdsOn_and_interstitials_stay_silent()
    {
        var (ads, net) = ScriptedAds.Install(f.Rt, adsOn: false, initialize: false);
        // One frame is enough with ads off, since the half-second banner wait is left out. Both
        // units still load, so the later silence is not for want of a ready ad.
        f.Step(1);
        Assert.True(ads.isInitialized);
        Assert.True(net.InterstitialUnit.Ready && net.RewardedUnit.Ready);

        // The line count is taken after start-up, so the comparison shows that the refused
        // interstitial adds nothing to the log.
        var before = f.Log.Count();
        ads.StartInterstitial();
        Assert.Equal(before, f.Log.Count());
        ads.StartReward();
        Assert.Equal("not AdsOn", Assert.Single(f.Errors));
        ads.SetActiveBannerVisibility(true);
        // Sixty frames outlast the half-second banner wait, so a delayed banner request would have
        // shown up by now.
        f.Step(60);

        Assert.False(ads.isShowInterstitial);
        Assert.False(ads.isShowReward);
        Assert.Equal(0, net.InterstitialUnit.Shows + net.RewardedUnit.Shows);
        // The banner object is created even with ads off; what must be missing is a request to
        // show or hide it.
        Assert.Empty(net.BannerRequests);
        Assert.True(net.BannerCreated);
    }

    /// <summary>
    /// Half a second is 30 frames of 1/60 s. Turning off either the ads or the banner cuts the wait
    /// to a single frame.
    /// </summary>
    [Theory]
    [InlineData(true, true, 30, true)]
    [InlineData(true, false, 1, false)]
    [InlineData(false, true, 1, false)]
    public void Start_up_waits_half_a_second_for_the_banner_only_with_ads_and_banner_on(bool adsOn, bool bannerOn, int frames, bool bannerShown)
    {
        var (ads, net) = ScriptedAds.Install(f.Rt, adsOn, bannerOn, initialize: false);
        var taken = 0;
        // The limit of 200 makes a manager that never initialises fail the range check below
        // instead of looping for ever.
        while (!ads.isInitialized && taken < 200) { f.Step(1); taken++; }
        Assert.InRange(taken, frames, frames + 1);
        Assert.Equal(bannerShown ? new[] { true } : Array.Empty<bool>(), net.BannerRequests);
    }

    [Fact]
    public void Start_up_waits_for_the_network_and_registers_handlers_with_the_key_and_a_hidden_black_bottom_banner()
    {
        var net = new ScriptedAdNetwork { InitializesAtOnce = false };
        var (ads, _) = ScriptedAds.Install(f.Rt, initialize: false, network: net);
        // Two seconds pass without an answer from the network. The manager must stay
        // uninitialised, which shows that the banner wait does not start before the network is
        // ready.
        f.Step(120);
        Assert.False(ads.isInitialized);
        Assert.False(ads.isMediationInitialized);
        Assert.Equal(1, net.InitializeCalls);
        Assert.Equal(AdManager.sdkKey, net.SdkKey);
        Assert.Equal(BuildSettings.AdSdkKeyLength, net.SdkKey.Length);

        // The answer is handled inside this call: the banner exists and both first loads are out
        // before another frame runs.
        net.FinishInitialization();
        Assert.True(ads.isMediationInitialized);
        Assert.True(net.BannerCreated);
        Assert.Equal(BannerPosition.BottomCenter, net.BannerPosition);
        Assert.Equal(Color.black, net.BannerBackground);
        Assert.False(net.BannerVisible);
        Assert.Equal(1, net.InterstitialUnit.Loads);
        Assert.Equal(1, net.RewardedUnit.Loads);

        // After 29 frames the half second is not yet over; two more carry it past 30, and only
        // then do the ready flag and the banner come up together.
        f.Step(29);
        Assert.False(ads.isInitialized);
        Assert.False(net.BannerVisible);
        f.Step(2);
        Assert.True(ads.isInitialized);
        Assert.True(net.BannerVisible);
        // The filter keeps the order of the log, so this checks one load line per format with the
        // interstitial first.
        Assert.Equal(new[] { "Interstitial loaded", "Rewarded ad loaded" }, f.Log.Where(l => l.EndsWith(" loaded")));
    }

    [Fact]
    public void A_second_ad_manager_destroys_its_object_and_the_first_keeps_its_flags_and_counters_across_loads()
    {
        var net = new ScriptedAdNetwork();
        // An unfilled interstitial gives the first manager a counter of 1, and the shown rewarded
        // ad gives it a raised flag. Without such values their survival could not be told from a
        // fresh manager.
        net.InterstitialUnit.Fills = false;
        var (first, _) = ScriptedAds.Install(f.Rt, network: net);
        first.StartReward();
        Assert.Equal(1, first.interstitialRetryAttempt);

        f.Rt.Scenes.Register("Next", _ => new GameObject("AdManager", typeof(AdManager)));
        f.Rt.Scenes.LoadNow("Next");
        // Two frames let the second manager start and remove its object. They are far shorter than
        // the two-second retry wait, so the counter cannot move by itself.
        f.Step(2);

        Assert.Same(first, AdManager.Instance);
        Assert.True(first.Alive());
        Assert.Single(EngineObject.FindObjectsOfType<AdManager>());
        Assert.True(first.isShowReward);
        Assert.True(first.isInitialized);
        Assert.Equal(1, first.interstitialRetryAttempt);
        // A single call shows that the second manager went away without initialising the network
        // again.
        Assert.Equal(1, net.InitializeCalls);
    }

    public enum Impression { Interstitial, Rewarded, Banner }

    [Theory]
    [InlineData(Impression.Interstitial, "Interstitial revenue paid", "INTER")]
    [InlineData(Impression.Rewarded, "Rewarded ad revenue paid", "REWARDED")]
    [InlineData(Impression.Banner, "Banner ad revenue paid", "BANNER")]
    public void Every_paid_impression_sends_ad_impression_with_six_parameters_in_order_after_its_log_line(Impression format, string line, string adFormat)
    {
        var (ads, net) = ScriptedAds.Install(f.Rt);
        // Revenue is set before the request because the paid event comes while the ad is being
        // shown; the ad is never closed here.
        net.RewardedUnit.Revenue = 0.0125;
        net.InterstitialUnit.Revenue = 0.0125;
        switch (format)
        {
            case Impression.Interstitial: ads.StartInterstitial(); break;
            case Impression.Rewarded: ads.StartReward(); break;
            default: net.PayBanner(0.0125); break;
        }

        // Single also proves that one impression writes exactly one record, with no second line
        // from another unit.
        var record = JsonDocument.Parse(Assert.Single(File.ReadAllLines(f.EventFile))).RootElement;
        Assert.Equal("ad_impression", record.GetProperty("name").GetString());
        var ps = record.GetProperty("parameters").EnumerateObject().ToList();
        // EnumerateObject follows the order in the text, so comparing the sequences checks the
        // order in which the parameters were written.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, ps.Select(p => p.Name));
        var unit = format switch
        {
            Impression.Interstitial => AdManager.interstitialAdUnitId,
            Impression.Rewarded => AdManager.rewardedAdUnitId,
            _ => AdManager.bannerAdUnitId,
        };
        Assert.Equal(new[] { "AppLovin", ScriptedAdNetwork.Source, unit, adFormat },
            ps.Take(4).Select(p => p.Value.GetString()));
        Assert.Equal(JsonValueKind.Number, ps[4].Value.ValueKind);
        Assert.Equal(0.0125, ps[4].Value.GetDouble());
        Assert.Equal("USD", ps[5].Value.GetString());

        var log = f.Log.ToList();
        // IndexOf gives -1 for a missing line, so that is ruled out before the index is used. The
        // event line must come directly after the revenue line.
        var paid = log.IndexOf(line);
        Assert.True(paid >= 0);
        Assert.StartsWith("Event ad_impression (ad_platform=AppLovin", log[paid + 1]);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_last_request_tells_whether_it_showed_an_ad(bool adsOn, bool ready, bool shown)
    {
        var (ads, net) = ScriptedAds.Install(f.Rt, adsOn);
        // Ready is overwritten after Install because the start-up loads have already filled both
        // units.
        net.RewardedUnit.Ready = ready;
        net.InterstitialUnit.Ready = ready;

        ads.StartReward();
        Assert.Equal(shown, ads.lastRewardShown);
        Assert.Equal(shown, ads.isShowReward);
        Assert.Equal(shown, AdManager.RewardWasShown());
        ads.StartInterstitial();
        Assert.Equal(shown, ads.lastInterstitialShown);
        Assert.Equal(shown, AdManager.InterstitialWasShown());

        // A later request that finds nothing ready says so, even while the earlier ad is still on screen.
        net.RewardedUnit.Ready = false;
        // The rewarded ad was never closed, so lastRewardShown describes the latest request and
        // not what is on screen.
        ads.StartReward();
        Assert.False(ads.lastRewardShown);
    }

    [Fact]
    public void Without_an_ad_service_nothing_counts_as_shown()
    {
        // Nothing is installed here, so the static queries have to answer without an instance.
        Assert.Null(AdManager.Instance);
        Assert.False(AdManager.RewardWasShown());
        Assert.False(AdManager.InterstitialWasShown());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reward_event_only_logs_and_an_ad_closed_early_clears_the_flag_the_same_way(bool watchedToEnd)
    {
        var (ads, net) = ScriptedAds.Install(f.Rt);
        ads.StartReward();
        Assert.True(ads.IsShowReward());
        net.EndShownAd(watchedToEnd);
        Assert.False(ads.IsShowReward());
        Assert.Equal(watchedToEnd, f.Log.Contains("Rewarded ad received reward"));
        Assert.Contains("Rewarded ad dismissed", f.Log);
        // One load comes from start-up and one from the reload on closing, whether or not the
        // reward was earned.
        Assert.Equal(2, net.RewardedUnit.Loads);
    }

    [Fact]
    public void Events_raised_on_a_worker_thread_reach_their_handlers_on_the_main_thread_in_the_next_frame()
    {
        var events = new AdEvents(f.Rt.MainThread);
        var seenOn = new List<int>();
        events.OnAdLoadedEvent += (_, _) => seenOn.Add(Environment.CurrentManagedThreadId);
        var main = Environment.CurrentManagedThreadId;

        var worker = new Thread(() => events.RaiseLoaded("unit", new AdInfo("unit", "n", AdInfo.RewardedFormat, 0)));
        worker.Start();
        // Joining the worker makes sure the event has been raised, so the empty list means it is
        // queued and not merely late.
        worker.Join();
        Assert.Empty(seenOn);
        f.Step(1);
        Assert.Equal(new[] { main }, seenOn);

        // Raised on the main thread, the event reaches its handler inside the call, with no frame
        // in between.
        events.RaiseLoaded("unit", new AdInfo("unit", "n", AdInfo.RewardedFormat, 0));
        Assert.Equal(2, seenOn.Count);
    }
}
