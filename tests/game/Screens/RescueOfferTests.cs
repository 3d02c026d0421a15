/*
 * Checks the two offers that trade a rewarded ad for a rescue: the continue screen after the
 * leader is knocked out, and the recover offer after a friend is lost. A continue offer is opened
 * on a stopped run by OpenContinue; a recover offer needs Running first, then LoseFriend. Time is
 * counted in frames of a sixtieth of a second, so the tests can look just before and just after a
 * countdown ends. The game state's isStop and playerPoint show whether the run resumed and who
 * came back.
 */
using Twofold.Engine;
using UI;

namespace Twofold.Game.Tests.Screens;

public sealed class RescueOfferTests : IDisposable
{
    OfferFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Counts game over screens by the StageFail event sent with them, so a second opening shows up
    /// as 2.
    /// </summary>
    int GameOvers => f.Events.Count(e => e.StartsWith("StageFail"));

    ContinueUIController OpenContinue()
    {
        // The leader has hit an obstacle: the run is stopped.
        f.Game.GameStop(true);
        f.Dialog.SetContinue();
        f.Step();
        return f.Open<ContinueUIController>();
    }

    /// <summary>
    /// Call this before opening a screen, since screens opened earlier belong to the fixture
    /// disposed here. The class's Dispose then releases the replacement.
    /// </summary>
    void Restart(OfferFixture next)
    {
        f.Dispose();
        f = next;
    }

    [Fact]
    public void The_countdown_empties_the_gauge_over_five_seconds_then_opens_the_game_over_screen_once()
    {
        var c = OpenContinue();
        Assert.InRange(c.timeGauge.fillAmount, 0.99f, 1f);
        Assert.Equal(0f, c.noThanksText.color.a, 1);
        f.Step(60);
        Assert.True(c.noThanksText.color.a >= 1f);
        // About 60 of 300 frames have run: 1 − 60/300 = 0.8, or slightly less with the frame spent
        // in OpenContinue.
        Assert.InRange(c.timeGauge.fillAmount, 0.78f, 0.8f);
        // The opening frame, 60 and 239 make 300 frames, the last moment before the game over
        // screen; two more must bring it.
        f.Step(239);
        Assert.Equal(0, GameOvers);
        f.Step(2);
        Assert.Equal(0f, c.timeGauge.fillAmount, 2);
        Assert.Equal(1, GameOvers);
        f.Step(30);
        Assert.Equal(1, GameOvers);
        Assert.Null(f.Open<ContinueUIController>());
        Assert.True(f.Game.isStop);
    }

    [Fact]
    public void Declining_opens_the_game_over_screen_on_the_next_countdown_step_and_a_late_ad_tap_is_ignored()
    {
        var c = OpenContinue();
        // Declining only marks the offer, and the game over screen waits for the next step. The ad
        // handler called in between must see that mark and neither show an ad nor count a play.
        c.OnClickNoThanks();
        c.OnClickContinue();
        Assert.Equal(0, GameOvers);
        Assert.Equal(0, f.Net.RewardedUnit.Shows);
        f.Step();
        Assert.Equal(1, GameOvers);
        f.Step(5);
        Assert.Equal(1, GameOvers);
        Assert.Equal(0, f.Game.rwdPlayCount);
    }

    [Fact]
    public void The_decline_button_pressed_through_the_pointer_ends_the_offer_within_a_frame()
    {
        var c = OpenContinue();
        f.Click(c.noThanksButton);
        f.Step();
        Assert.Equal(1, GameOvers);
        Assert.Null(f.Open<ContinueUIController>());
    }

    [Fact]
    public void An_ad_accepted_late_freezes_the_countdown_and_then_resumes_the_run()
    {
        var c = OpenContinue();
        // Leaves roughly 7 of the 300 frames, a gauge near 0.02, so a countdown that kept running
        // behind the ad would end well within the 120 frames stepped below.
        f.Step(292);
        f.Click(c.adPlayButton);
        var gauge = c.timeGauge.fillAmount;
        Assert.True(gauge is > 0f and < 0.05f);
        Assert.Equal(new[] { "Rwd_Impression_Revive", "Rwd_Impression000" }, f.EventsFrom("Rwd_Impression_Revive"));
        Assert.Equal(1, f.Game.rwdPlayCount);
        // Once the ad is accepted, declining has no effect.
        c.OnClickNoThanks();
        f.Step(120);
        Assert.Equal(gauge, c.timeGauge.fillAmount);
        Assert.Equal(0, GameOvers);
        Assert.True(f.Game.isStop);
        // Closing the ad early still resumes the run.
        f.Net.EndShownAd(watchedToEnd: false);
        f.Step();
        Assert.False(f.Game.isStop);
        Assert.Equal(1, f.LogCount("Played Reword"));
        f.Step();
        Assert.Null(f.Open<ContinueUIController>());
        Assert.Equal(0, GameOvers);
    }

    [Fact]
    public void The_ad_button_waits_for_the_ad_service_to_start_while_the_countdown_goes_on()
    {
        Restart(new OfferFixture(adsStarted: false));
        var c = OpenContinue();
        f.Click(c.adPlayButton);
        // The early press must leave no trace, otherwise the second press, after the service is
        // up, would be refused.
        Assert.False(c.continueClick);
        Assert.Equal(0, f.Game.rwdPlayCount);
        f.Net.FinishInitialization();
        Assert.True(f.StepUntil(() => f.Ads.isInitialized, 60));
        f.Click(c.adPlayButton);
        Assert.True(c.continueClick);
    }

    [Theory]
    [InlineData(OfferFixture.NoAd.NotReady)]
    [InlineData(OfferFixture.NoAd.AdsOff)]
    public void When_no_ad_shows_the_countdown_goes_on_and_another_press_may_find_one(OfferFixture.NoAd how)
    {
        Restart(OfferFixture.Without(how));
        var c = OpenContinue();
        f.Step(60);
        f.Click(c.adPlayButton);
        Assert.False(c.continueClick);
        var left = c.timer;
        f.Step(30);
        // Thirty frames take half a second off the timer; 0.4 leaves room for rounding.
        Assert.True(c.timer < left - 0.4f);
        Assert.Equal(new[] { "Rwd_Impression_Revive", "Rwd_Impression000" }, f.EventsFrom("Rwd_Impression_Revive"));
        // An ad that was not ready can become ready, so the same button works on a second press.
        // With ads off the countdown simply runs out.
        if (how == OfferFixture.NoAd.NotReady)
        {
            f.Net.RewardedUnit.Ready = true;
            f.Click(c.adPlayButton);
            Assert.True(c.continueClick);
            Assert.NotNull(f.Net.Showing);
        }
        else
        {
            Assert.True(f.StepUntil(() => GameOvers == 1, 400));
        }
    }

    // ---- the recover offer

    RecoverDisplayController LoseFriend(int slot)
    {
        f.Game.DeletePlayerPoint(slot);
        f.Dialog.SetRecover();
        f.Step();
        // Picks the newest offer by its nearly full four-second timer. An older offer must have
        // run for more than 0.1 seconds, about six frames, or Single finds two and throws.
        return f.AllOpen<RecoverDisplayController>().Single(r => r.timer > 3.9f);
    }

    void Running()
    {
        f.Game.gameStart = true;
        f.Game.GameStop(false);
        // The two friends hold different values, so a test can tell which one came back.
        f.Game.playerPoint[5] = 4;
        f.Game.playerPoint[7] = 8;
    }

    [Fact]
    public void A_recover_offer_not_taken_goes_after_four_seconds_and_the_run_never_pauses()
    {
        Running();
        LoseFriend(5);
        // With the opening frame this is 236 of the 240 frames; six more pass the end.
        f.Step(235);
        Assert.NotNull(f.Open<RecoverDisplayController>());
        f.Step(6);
        Assert.Null(f.Open<RecoverDisplayController>());
        Assert.False(f.Game.isStop);
        Assert.Equal(0, f.Game.playerPoint[5]);
        // The one line comes from Running; a pause and resume by the offer would add another.
        Assert.Equal(1, f.LogCount("STOPFalse"));
    }

    [Fact]
    public void Of_two_lost_friends_an_accepted_offer_brings_back_the_last_one_after_the_ad()
    {
        Running();
        var first = LoseFriend(5);
        f.Step(60);
        var second = LoseFriend(7);
        // The first offer is now about 232 frames old and the second 171. Both would pass 240
        // during the ad, but only the accepted one is held.
        f.Step(170);
        f.Click(second.button);
        Assert.True(second.push);
        Assert.False(first.push);
        Assert.True(f.Game.isStop);
        Assert.Equal(new[] { "Rwd_Impression_Recover", "Rwd_Impression000" }, f.EventsFrom("Rwd_Impression_Recover"));
        // The accepted offer stays while the ad runs; the other one runs out.
        f.Step(120);
        Assert.True(second.gameObject.Alive());
        Assert.False(first.gameObject.Alive());
        Assert.Equal(0, f.Game.playerPoint[7]);
        f.Net.EndShownAd();
        f.Step(2);
        Assert.Equal(8, f.Game.playerPoint[7]);
        Assert.Equal(0, f.Game.playerPoint[5]);
        Assert.False(f.Game.isStop);
        Assert.False(second.gameObject.Alive());
    }

    [Theory]
    [InlineData(OfferFixture.NoAd.NotReady)]
    [InlineData(OfferFixture.NoAd.AdsOff)]
    public void When_no_ad_shows_the_recover_offer_resumes_the_run_without_the_friend(OfferFixture.NoAd how)
    {
        Restart(OfferFixture.Without(how));
        Running();
        var r = LoseFriend(7);
        f.Click(r.button);
        f.Step();
        Assert.False(f.Game.isStop);
        Assert.Equal(0, f.Game.playerPoint[7]);
        Assert.Null(f.Open<RecoverDisplayController>());
        // The press is counted although no ad was shown.
        Assert.Equal(1, f.Game.rwdPlayCount);
    }

    [Fact]
    public void A_recover_offer_still_up_when_the_leader_is_knocked_out_cannot_restart_the_run()
    {
        Running();
        var r = LoseFriend(7);
        f.Game.GameStop(true);
        f.Dialog.SetContinue();
        f.Step();
        // The continue offer's shade covers it; a friend lost in the same moment would open one on top.
        r.OnClickButton();
        // Accepting here would resume the run afterwards and so lift the stop that the continue
        // offer depends on.
        Assert.False(r.push);
        Assert.Equal(0, f.Game.rwdPlayCount);
        Assert.True(f.Game.isStop);
    }

    [Fact]
    public void The_recover_button_waits_for_the_ad_service_to_start()
    {
        Restart(new OfferFixture(adsStarted: false));
        Running();
        var r = LoseFriend(7);
        f.Click(r.button);
        Assert.False(r.push);
        // The run must not stop on this press, because no ad would follow to start it again.
        Assert.False(f.Game.isStop);
    }
}
