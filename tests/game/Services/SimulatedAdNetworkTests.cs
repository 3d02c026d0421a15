/*
 * Runs the ad service against the simulated network in several modes and checks the flags, the log
 * and the event file that result. Install picks the mode; most tests then step the runtime until
 * start-up and loading are done before they ask for an ad. Frame limits count sixty frames to the
 * second, so 180 frames allow three seconds. Impressions are read back from the event file, not
 * from the network object.
 */
using Ad;
using Twofold.Engine;

namespace Twofold.Game.Tests.Services;

public sealed class SimulatedAdNetworkTests : IDisposable
{
    readonly ServicesFixture f = new();
    public void Dispose() => f.Dispose();

    (AdManager ads, SimulatedAdNetwork net) Install(AdMode mode, float adSeconds = 2f)
    {
        var net = SimulatedAdNetwork.Create(new AdSettings { Mode = mode, AdSeconds = adSeconds });
        // With a full fill rate, a load that fails does so because of the chosen mode and not by
        // chance.
        net.FillRate = 1f;
        AdNetworkService.Current = net;
        var ads = new GameObject("AdManager", typeof(AdManager)).GetComponent<AdManager>();
        ads.isAdsOn = mode != AdMode.Off;
        return (ads, net);
    }

    int EventCount(string name) => File.Exists(f.EventFile) ? File.ReadAllLines(f.EventFile).Count(l => l.Contains($"\"name\":\"{name}\"")) : 0;

    /// <summary>
    /// Both strings must be on the same line, so impressions of other formats are left out; a file
    /// that does not exist counts as zero.
    /// </summary>
    int RewardedImpressions() => File.Exists(f.EventFile)
        ? File.ReadAllLines(f.EventFile).Count(l => l.Contains("\"ad_impression\"") && l.Contains("\"REWARDED\""))
        : 0;

    [Fact]
    public void A_rewarded_ad_starts_after_the_start_up_latency_runs_its_length_earns_its_reward_and_reloads()
    {
        var (ads, net) = Install(AdMode.Simulated);
        f.Step(10);
        Assert.False(ads.isInitialized);
        Assert.True(f.Rt.StepUntil(() => ads.isInitialized && net.IsRewardedAdReady(AdManager.rewardedAdUnitId), 180, ServicesFixture.Dt));
        Assert.True(net.BannerVisible);

        ads.StartReward();
        Assert.True(ads.isShowReward);
        Assert.NotNull(net.Showing);
        Assert.True(net.Showing.Rewarded);
        f.Step(60);
        Assert.True(ads.isShowReward);
        // The ad lasts 2 s, or 120 frames. 60 have passed with the flag still up, so 70 more leave
        // ten to spare.
        Assert.True(f.Rt.StepUntil(() => !ads.isShowReward, 70, ServicesFixture.Dt));
        Assert.Contains("Rewarded ad received reward", f.Log);
        Assert.Contains("Rewarded ad dismissed", f.Log);
        Assert.Equal(1, RewardedImpressions());
        Assert.True(f.Rt.StepUntil(() => net.IsRewardedAdReady(AdManager.rewardedAdUnitId), 120, ServicesFixture.Dt));
    }

    [Fact]
    public void The_close_button_appears_after_a_short_wait_and_closing_early_earns_no_reward()
    {
        var (ads, net) = Install(AdMode.Simulated, adSeconds: 10f);
        Assert.True(f.Rt.StepUntil(() => ads.isInitialized && net.IsInterstitialReady(AdManager.interstitialAdUnitId)
            && net.IsRewardedAdReady(AdManager.rewardedAdUnitId), 180, ServicesFixture.Dt));

        ads.StartReward();
        Assert.False(net.Showing.CanClose);
        // Closing while CanClose is false has no effect, so the reward flag stays up.
        net.CloseShownAd();
        Assert.True(ads.isShowReward);
        // The cast drops any part of a frame and the extra frame makes up for it, so the wait
        // covers the whole delay.
        f.Step((int)(net.CloseDelay * 60) + 1);
        Assert.True(net.Showing.CanClose);
        net.CloseShownAd();
        Assert.False(ads.isShowReward);
        Assert.DoesNotContain("Rewarded ad received reward", f.Log);

        ads.StartInterstitial();
        Assert.True(ads.isShowInterstitial);
        f.Step((int)(net.CloseDelay * 60) + 1);
        net.CloseShownAd();
        Assert.False(ads.isShowInterstitial);
        Assert.Contains("Interstitial dismissed", f.Log);
    }

    [Fact]
    public void No_fill_fails_every_load_so_the_back_off_runs_and_nothing_is_shown()
    {
        var (ads, net) = Install(AdMode.NoFill);
        // 1800 frames give thirty seconds for three failed loads and the waits between them.
        Assert.True(f.Rt.StepUntil(() => ads.rewardedRetryAttempt >= 3, 60 * 30, ServicesFixture.Dt));
        Assert.True(ads.isInitialized);
        ads.StartReward();
        ads.StartInterstitial();
        Assert.False(ads.lastRewardShown || ads.lastInterstitialShown);
        Assert.Contains("Banner ad failed to load with error code: NoFill", f.Log);
        Assert.Contains("Rewarded ad failed to load with error code: NoFill", f.Log);
        Assert.Equal(0, EventCount("ad_impression"));
    }

    [Fact]
    public void Fail_display_raises_the_flag_and_drops_it_a_moment_later_without_an_impression()
    {
        var (ads, net) = Install(AdMode.FailDisplay);
        Assert.True(f.Rt.StepUntil(() => ads.isInitialized && net.IsRewardedAdReady(AdManager.rewardedAdUnitId), 180, ServicesFixture.Dt));
        ads.StartReward();
        // The request counts as shown although the display then fails; isShowReward is the flag
        // that drops, within 30 frames or half a second.
        Assert.True(ads.lastRewardShown);
        Assert.True(f.Rt.StepUntil(() => !ads.isShowReward, 30, ServicesFixture.Dt));
        Assert.Contains("Rewarded ad failed to display with error code: AdDisplayFailed", f.Log);
        Assert.Equal(0, RewardedImpressions());
    }

    [Fact]
    public void Never_init_leaves_the_service_uninitialised()
    {
        var (ads, _) = Install(AdMode.NeverInit);
        // 600 frames are ten seconds, well past the three that are enough for start-up in the
        // simulated mode.
        f.Step(600);
        Assert.False(ads.isInitialized);
        Assert.False(ads.isMediationInitialized);
    }

    [Fact]
    public void Ads_off_initialise_and_load_but_show_no_banner_and_pay_nothing()
    {
        var (ads, net) = Install(AdMode.Off);
        Assert.True(f.Rt.StepUntil(() => ads.isInitialized && net.IsRewardedAdReady(AdManager.rewardedAdUnitId), 180, ServicesFixture.Dt));
        ads.StartReward();
        // 35 seconds of frames leave room for a late banner or payment to turn up before the
        // checks.
        f.Step(60 * 35);
        Assert.False(net.BannerVisible);
        Assert.Null(net.Showing);
        Assert.Equal(0, EventCount("ad_impression"));
    }
}
