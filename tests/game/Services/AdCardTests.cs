/*
 * Runs the ad manager against a simulated network and checks what the ad card and banner strip
 * show, and how the bot's ad closer deals with them. Open builds the network, view and manager and
 * waits until every ad kind is loaded. The tests then start ads through the manager and read the
 * view, the log or the closer's counters. Bot tests also put a BotInput in place of the runtime's
 * input source, so its presses take the pointer's path.
 */
using Ad;
using Scenes;
using Twofold.App.Bot;
using Twofold.Engine;

namespace Twofold.Game.Tests.Services;

public sealed class AdCardTests : IDisposable
{
    readonly ServicesFixture f = new();
    public void Dispose() => f.Dispose();

    AdManager ads;
    SimulatedAdNetwork net;
    AdCardView view;

    void Open(float adSeconds = 4f)
    {
        net = SimulatedAdNetwork.Create(new AdSettings { AdSeconds = adSeconds });
        // A full fill rate makes the loads succeed, so the wait below does not hang on chance.
        net.FillRate = 1f;
        view = AdCardBuilder.Build(net);
        // The network is made current before the manager is created, so the manager finds it when
        // it starts.
        AdNetworkService.Current = net;
        ads = new GameObject("AdManager", typeof(AdManager)).GetComponent<AdManager>();
        // Waits for up to four seconds until all three ads are loaded; a test can then start one
        // at once.
        Assert.True(f.Rt.StepUntil(() => ads.isInitialized && net.IsRewardedAdReady(AdManager.rewardedAdUnitId)
            && net.IsInterstitialReady(AdManager.interstitialAdUnitId) && net.BannerFilled, 240, ServicesFixture.Dt));
        f.Step(1);
    }

    /// <summary>Steps with the bot's ad closer on the pointer until the condition holds.</summary>
    bool BotUntil(AdCloser closer, BotInput input, Func<bool> done, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The condition is checked before the closer acts, so no press is sent once it holds.
            // The final check covers the last frame.
            if (done()) return true;
            closer.Step(input);
            f.Step(1);
        }
        return done();
    }

    [Fact]
    public void The_banner_strip_shows_at_the_bottom_in_black_and_the_card_only_while_an_ad_runs()
    {
        Open();
        Assert.True(view.banner.activeInHierarchy);
        Assert.True(view.bannerContent.activeSelf);
        Assert.Equal(Color.black, view.bannerBackground.color);
        var (min, max) = view.banner.GetComponent<RectTransform>().ScreenRect();
        Assert.Equal(0f, min.Y, 1);
        Assert.True(max.Y < f.Rt.Input.source.ScreenSize.Y * 0.15f);
        Assert.False(view.card.activeSelf);

        ads.StartReward();
        f.Step(1);
        Assert.True(view.card.activeSelf);
        Assert.Equal("Reward in 4 s", view.hint.text);
        Assert.False(view.closeButton.gameObject.activeSelf);
        // The cast drops any part frame, and the extra frame carries the ad past the close delay.
        f.Step((int)(net.CloseDelay * 60) + 1);
        Assert.True(view.closeButton.gameObject.activeSelf);
        // Between 1.2 and 2 seconds of the four have run.
        Assert.InRange(view.progress.fillAmount, 0.3f, 0.5f);
        // Steps a full ad length again, more than what is left, so the card must be gone.
        f.Step(4 * 60);
        Assert.False(view.card.activeSelf);
    }

    [Fact]
    public void A_banner_refresh_that_finds_nothing_keeps_the_banner_already_shown()
    {
        Open();
        net.FillRate = 0f;
        // Earlier failures may already be in the log, so the test waits for the count to grow.
        var failed = f.Log.Count(l => l.StartsWith("Banner ad failed to load"));
        Assert.True(f.Rt.StepUntil(() => f.Log.Count(l => l.StartsWith("Banner ad failed to load")) > failed,
            (int)((SimulatedAdNetwork.BannerRefreshSeconds + 5f) * 60), ServicesFixture.Dt));
        f.Step(1);
        Assert.True(net.BannerFilled);
        Assert.True(view.bannerContent.activeSelf);
    }

    [Fact]
    public void The_bot_presses_an_interstitial_close_button_through_the_pointer_once_it_is_up()
    {
        // The ad lasts 30 seconds, so an end before 10 can only come from the close button.
        Open(adSeconds: 30f);
        var input = new BotInput(f.Rt.Input.source);
        f.Rt.Input.source = input;
        var closer = new AdCloser();

        ads.StartInterstitial();
        Assert.True(BotUntil(closer, input, () => !ads.isShowInterstitial, 5 * 60));
        Assert.True(f.Rt.Time.time < 10f);
        Assert.Equal(1, closer.Seen);
        Assert.Equal(1, closer.Closed);
        Assert.Contains("Interstitial dismissed", f.Log);
    }

    [Fact]
    public void The_bot_watches_a_rewarded_ad_to_its_end()
    {
        Open(adSeconds: 3f);
        var input = new BotInput(f.Rt.Input.source);
        f.Rt.Input.source = input;
        var closer = new AdCloser();

        ads.StartReward();
        Assert.True(BotUntil(closer, input, () => !ads.isShowReward, 5 * 60));
        // The closer leaves a rewarded ad alone, and the reward is logged when it ends by itself.
        Assert.Equal(0, closer.Closed);
        Assert.Contains("Rewarded ad received reward", f.Log);
    }

    [Fact]
    public void Only_the_banner_button_takes_the_pointer_so_a_screen_button_reaching_into_the_strip_stays_pressable()
    {
        Open();
        var screen = UI.CanvasKit.Screen("Screen", 10);
        var under = UI.CanvasKit.Button(screen.transform, "Next", "NEXT", UI.CanvasKit.Bottom, new System.Numerics.Vector2(0, 120),
            new System.Numerics.Vector2(640, 170), Color.white);
        var pressed = 0;
        under.onClick.AddListener(() => pressed++);
        f.Step(1);

        Click(Middle(under.GetComponent<RectTransform>()));
        Assert.Equal(1, pressed);
        Click(Middle(view.bannerButton.GetComponent<RectTransform>()));
        Assert.Contains("Banner ad clicked", f.Log);
        // The count stays at 1: the banner button took this click, and the screen button beneath
        // did not.
        Assert.Equal(1, pressed);
    }

    static System.Numerics.Vector2 Middle(RectTransform r)
    {
        var (min, max) = r.ScreenRect();
        return (min + max) / 2f;
    }

    void Click(System.Numerics.Vector2 at)
    {
        // Press and release each get a frame of their own, so the interface sees the pointer go
        // down and then up.
        f.Rt.Pointer().Press(at.X, at.Y);
        f.Step(1);
        f.Rt.Pointer().Release();
        f.Step(1);
    }
}
