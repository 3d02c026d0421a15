/*
 * Follows the offline reward screen from opening to payout, by the plain next button and by the
 * button that plays a rewarded ad first. Open asks the dialog layer for the offer, runs one frame
 * and hands back the live controller; the tests then press it and read the coins from the game
 * state.
 */
using System.Numerics;
using Twofold.Engine;
using UI;

namespace Twofold.Game.Tests.Screens;

public sealed class OfflineScreenTests : IDisposable
{
    OfferFixture f = new();
    public void Dispose() => f.Dispose();

    OfflineRewardUIController Open(int hours)
    {
        f.Dialog.SetOfflineReward(hours);
        f.Step();
        return f.Open<OfflineRewardUIController>();
    }

    [Fact]
    public void Five_hours_at_level_one_pay_ten_coins_with_one_coin_image_from_the_next_button()
    {
        var s = Open(5);
        Assert.Equal(1, f.LogCount("sleep time :5"));
        Assert.Equal("10", s.getCoinText.text);
        f.Click(s.nextButton);
        Assert.False(s.rewordButton.interactable);
        Assert.True(f.StepUntil(() => f.Game.coin > 0, 10));
        Assert.Equal(10, f.Game.coin);
        Assert.Equal(1, f.Dialog.coinDisplays);
        var coin = f.Open<GetCoinAnimationController>();
        var from = s.nextButton.transform.position;
        Assert.InRange(coin.transform.position.X, from.X - 50f, from.X + 50f);
        Assert.InRange(coin.transform.position.Y, from.Y - 50f, from.Y + 50f);
        // The screen outlasts the payment by about 60 frames: still there after 59, gone by 61.
        f.Step(59);
        Assert.True(s.gameObject.Alive());
        f.Step(2);
        Assert.False(s.gameObject.Alive());
    }

    [Fact]
    public void The_ad_button_doubles_the_coins_once_the_ad_has_ended()
    {
        var s = Open(5);
        f.Click(s.rewordButton);
        f.Step();
        Assert.NotNull(f.Net.Showing);
        Assert.Equal(new[] { "Rwd_Impression_OfflineReward", "Rwd_Impression000" }, f.EventsFrom("Rwd_Impression_OfflineReward"));
        f.Step(20);
        Assert.Equal(0, f.Game.coin);
        // The ad is closed early, yet 2 × 10 = 20 coins are paid: the payout waits for the ad's
        // end, not for a full viewing.
        f.Net.EndShownAd(watchedToEnd: false);
        Assert.True(f.StepUntil(() => f.Game.coin > 0, 10));
        Assert.Equal(20, f.Game.coin);
        Assert.Equal(1, f.LogCount("Played Reward"));
    }

    [Fact]
    public void Both_buttons_in_one_frame_start_one_payout()
    {
        var s = Open(5);
        // With no frame between the two calls, the first must lock out the second, giving 10 coins
        // and no ad play counted.
        s.OnClickNext();
        s.OnClickReword();
        f.Step(90);
        Assert.Equal(10, f.Game.coin);
        Assert.Equal(0, f.Game.rwdPlayCount);
    }

    [Theory]
    [InlineData(OfferFixture.NoAd.NotReady)]
    [InlineData(OfferFixture.NoAd.AdsOff)]
    [InlineData(OfferFixture.NoAd.NoService)]
    public void When_no_ad_shows_the_plain_amount_is_paid(OfferFixture.NoAd how)
    {
        f.Dispose();
        f = OfferFixture.Without(how);
        var s = Open(5);
        f.Click(s.rewordButton);
        Assert.True(f.StepUntil(() => !s.gameObject.Alive(), 120));
        Assert.Equal(10, f.Game.coin);
        // The press counts as a play even though no ad was shown.
        Assert.Equal(1, f.Game.rwdPlayCount);
    }

    [Fact]
    public void A_payout_too_large_for_a_balance_stays_at_the_largest_amount()
    {
        // A level of 1,073,741,823 over six hours takes the amount past the int range, where it
        // must stop instead of wrapping negative.
        f.Game.upgradeLevel[2] = int.MaxValue / 2;
        var s = Open(6);
        Assert.Equal(int.MaxValue, s.getCoinValue);
    }
}
