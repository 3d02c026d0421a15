/*
 * Plays through the stage-clear screen with the fixture's clicks, steps and ad network, and checks
 * the roulette, the payout and the move to the next stage. Open sets the stage and the run's coins
 * and then raises the screen; Hold can freeze the marker so that the multiplier is known. A test
 * then presses the reward or next button and steps until the coins arrive or the scene loads. Much
 * of the timing is counted in frames, so the order of presses, steps and ad endings matters.
 */
using UI;

namespace Twofold.Game.Tests.Screens;

public sealed class ClearScreenTests : IDisposable
{
    /// <summary>
    /// The field is not readonly because one test replaces the fixture; Dispose then releases
    /// whichever one is current.
    /// </summary>
    OfferFixture f = new();
    public void Dispose() => f.Dispose();

    GameClearUIController Open(int coins, int stage = 1)
    {
        // The stage and coins are set before the screen is raised, so it opens with the values of
        // this run.
        f.Game.stage = stage;
        f.Game.instantCoin = coins;
        f.Dialog.SetGameClear(true);
        f.Step();
        return f.Open<GameClearUIController>();
    }

    // Holds the marker where the test wants it, as if the player pressed at that moment.
    static void Hold(GameClearUIController s, float position)
    {
        // The sweep is stopped as well, since the next step would otherwise move the marker off
        // the given position.
        s._isMoveRoulette = false;
        s._rouletteValue = position;
    }

    [Fact]
    public void The_roulette_amount_is_rewritten_only_when_the_rate_under_the_marker_changes()
    {
        var s = Open(120);
        f.Step();
        var label = s._rouletteCoinText.text;
        // A step or two of the sweep stays inside the middle zone: the very same string stays.
        f.Step();
        Assert.Same(label, s._rouletteCoinText.text);
        // A text written from outside must be gone after one step, replaced by the amount for the
        // current rate.
        s._rouletteCoinText.text = "oops";
        f.Step();
        // The product is worked out before the strings are joined, so a rate of 5 gives "+600".
        Assert.Equal("+" + 120 * s.RateValue(), s._rouletteCoinText.text);
        for (var i = 0; i < 120; i++)
        {
            f.Step();
            Assert.Equal("+" + 120 * s.RateValue(), s._rouletteCoinText.text);
        }
    }

    [Fact]
    public void The_screen_shows_the_runs_coins_and_the_marker_sweeps_from_the_centre_towards_the_left()
    {
        var s = Open(120);
        Assert.Equal("+120", s.getCoinText.text);
        Assert.Equal(220f, s._rouletteMoveXMax);
        var x0 = s._rouletteTriangle.transform.localPosition.X;
        // Open has already run one step, so the marker is slightly left of the centre and not
        // exactly on it.
        Assert.True(x0 < 0f && x0 > -20f);
        f.Step(10);
        Assert.True(s._rouletteTriangle.transform.localPosition.X < x0);
        Assert.Equal("+" + 120 * s.RateValue(), s._rouletteCoinText.text);
        // A whole sweep there and back stays inside the limit.
        for (var i = 0; i < 200; i++)
        {
            f.Step();
            Assert.InRange(s._rouletteValue, -220f, 220f);
        }
    }

    /// <summary>
    /// The zone limits belong to the inner zone: up to 38 pays five times, up to 125 three times,
    /// and beyond that twice. With 50 coins this gives 250, 150 and 100.
    /// </summary>
    [Theory]
    [InlineData(38f, 5)]
    [InlineData(38.01f, 3)]
    [InlineData(125f, 3)]
    [InlineData(125.01f, 2)]
    public void The_reward_button_pays_the_coins_times_the_zone_under_the_marker(float position, int rate)
    {
        var s = Open(50);
        Hold(s, position);
        f.Click(s.rewordButton);
        Assert.False(s.rewordButton.interactable);
        Assert.False(s.nextButton.interactable);
        Assert.Equal(s.coinSprite[Roulette.PictureIndex(rate)], s.coinImage.sprite);
        Assert.Equal("+" + 50 * rate, s._rouletteCoinText.text);
        // The request follows a frame after the press.
        f.Step();
        Assert.NotNull(f.Net.Showing);
        // The ad is left on screen for five frames to show that nothing is paid until it ends.
        f.Step(5);
        Assert.Equal(0, f.Game.coin);
        f.Net.EndShownAd();
        Assert.True(f.StepUntil(() => f.Game.coin > 0));
        Assert.Equal(50 * rate, f.Game.coin);
    }

    [Fact]
    public void The_reward_path_sends_its_events_in_order_and_never_shows_an_interstitial()
    {
        // The count before the press goes into the event name with three digits, so 4 gives
        // "Rwd_Impression004", and the count then becomes 5.
        f.Game.rwdPlayCount = 4;
        var s = Open(50, stage: 12);
        f.Click(s.rewordButton);
        Assert.True(f.StepClosingAds(() => f.SceneLoads == 1));
        // The first "StageClear012" is the screen layer's, when the screen opened.
        Assert.Equal(new[] { "StageClear012", "StageClear", "Rwd_Impression004", "Rwd_Impression" },
            f.EventsFrom("StageClear012").Skip(1).SkipWhile(e => e != "StageClear012"));
        Assert.Equal(5, f.Game.rwdPlayCount);
        Assert.Equal(1, f.LogCount("Play Reword"));
        Assert.Equal(1, f.LogCount("Played Reword"));
        Assert.Equal(0, f.Net.InterstitialUnit.Shows);
        Assert.Equal(0, f.Game.intPlayCount);
        Assert.Equal(13, f.Game.stage);
        f.Step(3);
        Assert.Null(f.Open<GameClearUIController>());
        Assert.True(f.Dialog.HomeUI.gameObject.activeSelf);
    }

    [Fact]
    public void A_second_press_or_the_other_button_after_the_first_is_ignored()
    {
        var s = Open(50);
        f.Click(s.nextButton);
        // The handlers are called directly, past the buttons, so the screen itself has to remember
        // that a choice was made.
        s.StopRoulette();
        s.OnClickNext();
        s.OnClickReword();
        Assert.True(f.StepClosingAds(() => f.SceneLoads == 1));
        Assert.Equal(50, f.Game.coin);
        Assert.Equal(1, f.Events.Count(e => e == "StageClear"));
        Assert.Equal(0, f.Net.RewardedUnit.Shows);
    }

    /// <summary>
    /// Each started hundred coins takes one burst frame, so 100 needs 1 and 101 needs 2. 25000
    /// would need 250, but the burst stops at 100.
    /// </summary>
    [Theory]
    [InlineData(50, 1)]
    [InlineData(100, 1)]
    [InlineData(101, 2)]
    [InlineData(25000, 100)]
    public void Next_pays_the_coins_after_a_burst_of_a_frame_per_hundred(int coins, int burstFrames)
    {
        var s = Open(coins);
        f.Click(s.nextButton);
        // The press frame sends the events, the next one waits, then the burst runs and the payout follows.
        var frames = 0;
        // The limit of 200 frames ends the loop if no payout comes, so the test fails instead of
        // hanging.
        while (f.Game.coin == 0 && frames < 200) { f.Step(); frames++; }
        Assert.Equal(2 + burstFrames, frames);
        Assert.Equal(coins, f.Game.coin);
        // Up to 100 coins, there is one coin image per burst frame. Above that there are fewer
        // images than frames: exactly 1 for 101 coins, and 1 to 99 for 25000.
        if (coins <= 100) Assert.Equal(burstFrames, f.Dialog.coinDisplays);
        else Assert.InRange(f.Dialog.coinDisplays, 1, burstFrames - 1);
    }

    [Fact]
    public void With_no_coins_there_is_no_burst_and_the_flow_still_reloads()
    {
        var s = Open(0);
        f.Click(s.nextButton);
        // With nothing to pay the coin total never rises, so the scene load is the sign that the
        // flow has finished.
        Assert.True(f.StepClosingAds(() => f.SceneLoads == 1));
        Assert.Equal(0, f.Dialog.coinDisplays);
        Assert.Equal(0, f.Game.coin);
        Assert.Equal(2, f.Game.stage);
    }

    [Fact]
    public void After_next_the_label_keeps_its_last_value_while_the_payout_is_not_multiplied()
    {
        var s = Open(50);
        Hold(s, 0f);
        // The sweep is started again from the centre, so the label shows a multiplied amount when
        // next is pressed, while the payout stays at the plain 50.
        s._isMoveRoulette = true;
        f.Step();
        var shown = s._rouletteCoinText.text;
        f.Click(s.nextButton);
        Assert.True(f.StepUntil(() => f.Game.coin > 0));
        Assert.Equal(shown, s._rouletteCoinText.text);
        Assert.Equal(50, f.Game.coin);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Next_shows_an_interstitial_only_from_the_remote_stage_on(int stage, bool interstitial)
    {
        // This sets the first stage that gets an interstitial to 2, so stage 1 skips it and writes
        // the log line that ends in that value.
        f.Game.RemoteParam[1] = 2;
        var s = Open(10, stage);
        f.Click(s.nextButton);
        if (interstitial)
        {
            Assert.True(f.StepUntil(() => f.Net.Showing != null));
            Assert.Equal(new[] { "Int_Impression000", "Int_Impression" }, f.EventsFrom("Int_Impression000"));
            Assert.Equal(1, f.Game.intPlayCount);
            // The scene must not load while the ad is showing, however many frames pass;
            // EndShownAd lets the flow go on.
            f.Step(10);
            Assert.Equal(0, f.SceneLoads);
            f.Net.EndShownAd();
        }
        Assert.True(f.StepUntil(() => f.SceneLoads == 1));
        Assert.Equal(interstitial ? 1 : 0, f.Net.InterstitialUnit.Shows);
        Assert.Equal(interstitial ? 0 : 1, f.LogCount("Level < AbTestValue;2"));
        Assert.Equal(interstitial ? 1 : 0, f.LogCount("Played Interstitial"));
        Assert.Equal(stage + 1, f.Game.stage);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_display_still_pays_the_multiplied_coins()
    {
        f.Net.RewardedUnit.DisplayFails = true;
        var s = Open(50);
        Hold(s, 0f);
        f.Click(s.rewordButton);
        Assert.True(f.StepUntil(() => f.Game.coin > 0));
        // The marker is held at the centre, where the rate is 5, so 50 coins become 250 although
        // the ad could not be displayed.
        Assert.Equal(250, f.Game.coin);
    }

    [Theory]
    [InlineData(OfferFixture.NoAd.NotReady)]
    [InlineData(OfferFixture.NoAd.AdsOff)]
    [InlineData(OfferFixture.NoAd.NoService)]
    public void When_the_rewarded_ad_shows_nothing_the_plain_coins_are_paid_and_the_flow_goes_on(OfferFixture.NoAd how)
    {
        // The default fixture was made with the test class, so it is released before one without a
        // usable ad takes its place.
        f.Dispose();
        f = OfferFixture.Without(how);
        f.Game.rwdPlayCount = 2;
        var s = Open(50);
        Hold(s, 0f);
        f.Click(s.rewordButton);
        Assert.True(f.StepClosingAds(() => f.SceneLoads == 1, 200));
        // The marker is on the fivefold zone, yet only the plain 50 is paid, and the label is set
        // back to match.
        Assert.Equal(50, f.Game.coin);
        Assert.Equal("+50", s._rouletteCoinText.text);
        // What goes before the request is sent all the same.
        Assert.Equal(new[] { "Rwd_Impression002", "Rwd_Impression" }, f.EventsFrom("Rwd_Impression002").Take(2));
        Assert.Equal(3, f.Game.rwdPlayCount);
        Assert.Equal(0, f.LogCount("Played Reword"));
    }

    [Fact]
    public void A_coin_image_rests_a_tenth_of_a_second_then_flies_30_pixels_a_frame_to_the_counter_and_goes()
    {
        f.Dialog.GetCoinDisplay(new System.Numerics.Vector3(100, 200, 0));
        var coin = f.Open<GetCoinAnimationController>();
        var start = coin.transform.position;
        // The image may start anywhere within 50 pixels of the requested point on each axis, so
        // the test reads the real start and measures from there.
        Assert.InRange(start.X, 50f, 150f);
        Assert.InRange(start.Y, 150f, 250f);
        f.Step(6);
        Assert.Equal(start, coin.transform.position);
        f.Step();
        Assert.Equal(30f, System.Numerics.Vector3.Distance(start, coin.transform.position), 2);
        var distance = System.Numerics.Vector3.Distance(start, coin.targetObj.position);
        // The flight ends within 10 pixels of the target, and one frame is added at the end. For a
        // distance of 700, 690 / 30 is 23, which makes 24 frames.
        var frames = (int)MathF.Ceiling((distance - 10f) / 30f) + 1;
        f.Step(frames);
        Assert.Null(f.Open<GetCoinAnimationController>());
    }

    [Fact]
    public void A_missing_interstitial_is_skipped()
    {
        f.Net.InterstitialUnit.Ready = false;
        var s = Open(10, stage: 3);
        f.Click(s.nextButton);
        Assert.True(f.StepUntil(() => f.SceneLoads == 1, 200));
        // The attempt is counted even though no ad was ready; only the "Played Interstitial" log
        // stays absent.
        Assert.Equal(1, f.Game.intPlayCount);
        Assert.Equal(0, f.LogCount("Played Interstitial"));
        Assert.Equal(4, f.Game.stage);
    }
}
