/*
 * Checks the home panel's upgrade and start-bigger buttons: what they show, when they take coins,
 * and when they play a rewarded ad instead. OfferFixture supplies the panel and a scripted ad
 * network, so a test decides when the ad ends and steps frames to see the reward arrive. Tests
 * click through the pointer, but call the handler directly to check that a press during an ad is
 * ignored. Ad requests are followed through the event log, the play count and the network's count
 * of shown ads.
 */
using UI;

namespace Twofold.Game.Tests.Screens;

public sealed class HomeOfferTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps in a fixture that can show no ad; Dispose ends
    /// whichever is held last. Stage 2 is used because the home panel hides these buttons on stage
    /// 1.
    /// </summary>
    OfferFixture f = new(stage: 2);
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Single makes the test fail if the panel holds no button with this id, or more than one.
    /// </summary>
    UpgradeButtonController Upgrade(int id) => f.AllOpen<UpgradeButtonController>().Single(b => b.UpgradeID == id);

    StartBiggerButtonController Bigger => f.Open<StartBiggerButtonController>();

    /// <summary>
    /// The effect text depends on the upgrade, but the cost is the same for all three at this
    /// level. The costs tested in this class grow by 50 a level: 0 at level 1, 50 at 2, 100 at 3
    /// and 150 at 4.
    /// </summary>
    [Theory]
    [InlineData(1, "Fire Rate", "Lv.3")]
    [InlineData(2, "Damage Factor", "6")]
    [InlineData(3, "Offline Earnings", "6")]
    public void An_upgrade_button_shows_its_name_level_effect_and_cost(int id, string name, string effect)
    {
        f.Game.upgradeLevel[id] = 3;
        f.Step();
        var b = Upgrade(id);
        Assert.Equal(name, b.nameText.text);
        Assert.Equal("Level3", b.levelText.text);
        Assert.Equal(effect, b.effectText.text);
        Assert.Equal("100", b.costText.text);
    }

    [Fact]
    public void An_upgrade_label_is_rewritten_only_when_its_value_changes_and_mended_when_written_over()
    {
        var b = Upgrade(2);
        f.Step();
        var (level, cost) = (b.levelText.text, b.costText.text);
        f.Step(3);
        // The same strings: the drawing keeps its laid-out text while nothing changed.
        Assert.Same(level, b.levelText.text);
        Assert.Same(cost, b.costText.text);
        f.Game.upgradeLevel[2] = 4;
        f.Step();
        Assert.Equal(("Level4", "150"), (b.levelText.text, b.costText.text));
        // The level has not changed here, so a button that watched only its value would leave the
        // wrong text standing.
        b.costText.text = "oops";
        f.Step();
        Assert.Equal("150", b.costText.text);
    }

    /// <summary>
    /// A level 3 upgrade costs 100, so 99 and 100 lie on either side of the limit: an exact balance
    /// needs no ad.
    /// </summary>
    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    public void The_ad_marker_shows_exactly_while_the_coins_fall_short_of_the_cost(int coins, bool marker)
    {
        f.Game.upgradeLevel[2] = 3;
        f.Game.coin = coins;
        f.Step();
        Assert.Equal(marker, Upgrade(2).adPlayImage.gameObject.activeSelf);
        // Crosses the limit the other way on the same panel, so the marker has to follow the
        // balance and not just its first state.
        f.Game.coin = marker ? 100 : 99;
        f.Step();
        Assert.Equal(!marker, Upgrade(2).adPlayImage.gameObject.activeSelf);
    }

    [Fact]
    public void The_first_level_is_free_and_a_bought_level_is_paid_at_once()
    {
        var b = Upgrade(1);
        Assert.Equal("0", b.costText.text);
        Assert.False(b.adPlayImage.gameObject.activeSelf);
        f.Click(b.thisButton);
        Assert.Equal(2, f.Game.upgradeLevel[1]);
        Assert.Equal(0, f.Game.coin);
        Assert.True(b.thisButton.enabled);
        Assert.Equal("Level2", b.levelText.text);
        Assert.Equal("50", b.costText.text);

        f.Game.coin = 60;
        // The level 2 price of 50 leaves 10 of the 60 coins, and the play count stays at 0 because
        // no ad was needed.
        f.Click(b.thisButton);
        Assert.Equal(3, f.Game.upgradeLevel[1]);
        Assert.Equal(10, f.Game.coin);
        Assert.Equal("UpgradeButtonPress", b.thisAnima.CurrentState);
        Assert.Equal(0, f.Game.rwdPlayCount);
    }

    [Fact]
    public void Short_of_coins_a_press_plays_an_ad_and_the_level_comes_free_with_the_button_back_two_seconds_later()
    {
        f.Game.upgradeLevel[2] = 2;
        // Level 2 costs 50, so 40 coins fall short and the press has to go through an ad.
        f.Game.coin = 40;
        f.Step();
        var b = Upgrade(2);
        f.Click(b.thisButton);
        // The number in the second event is the play count before this ad, 000, while the counter
        // itself has moved to 1.
        Assert.Equal(new[] { "Rwd_Impression_UpgradeID2", "Rwd_Impression000" }, f.EventsFrom("Rwd_Impression_UpgradeID2"));
        Assert.Equal(1, f.Game.rwdPlayCount);
        Assert.NotNull(f.Net.Showing);
        Assert.False(b.thisButton.enabled);
        // Calls the handler past the disabled button; the network must still have shown only one
        // ad.
        b.OnClickThisButton();
        Assert.Equal(1, f.Net.RewardedUnit.Shows);

        f.Step(30);
        // Half a second into the ad nothing is granted yet; the level comes only after the ad
        // ends.
        Assert.Equal(2, f.Game.upgradeLevel[2]);
        f.Net.EndShownAd();
        f.Step(2);
        Assert.Equal(3, f.Game.upgradeLevel[2]);
        Assert.Equal(40, f.Game.coin);
        Assert.Equal(1, f.LogCount("Played Reword"));
        // These make 117 frames since the ad ended, just short of the two seconds, or 120 frames;
        // five more pass them.
        f.Step(115);
        Assert.False(b.thisButton.enabled);
        f.Step(5);
        Assert.True(b.thisButton.enabled);
        Assert.False(b.click);
    }

    [Fact]
    public void Start_bigger_doubles_every_squad_number_once_per_ad()
    {
        f.Game.playerPoint[5] = 2;
        for (var i = 0; i < 2; i++)
        {
            f.Click(Bigger.thisButton);
            Assert.False(Bigger.thisButton.enabled);
            // A second tap while the ad runs does nothing.
            Bigger.OnClickButton();
            Assert.Equal(i + 1, f.Net.RewardedUnit.Shows);
            f.Net.EndShownAd();
            f.Step();
            Assert.True(Bigger.thisButton.enabled);
        }
        // Two ads double twice, so 2 becomes 4 and then 8, while an empty entry stays 0.
        Assert.Equal(8, f.Game.playerPoint[6]);
        Assert.Equal(8, f.Game.playerPoint[5]);
        Assert.Equal(0, f.Game.playerPoint[7]);
        Assert.Equal(new[] { "Rwd_Impression_StartBigger", "Rwd_Impression000", "Rwd_Impression_StartBigger", "Rwd_Impression001" },
            f.EventsFrom("Rwd_Impression_StartBigger"));
    }

    [Theory]
    [InlineData(OfferFixture.NoAd.NotReady)]
    [InlineData(OfferFixture.NoAd.AdsOff)]
    [InlineData(OfferFixture.NoAd.NoService)]
    public void When_no_ad_shows_the_upgrade_and_start_bigger_buttons_come_back_without_a_reward(OfferFixture.NoAd how)
    {
        // The runtime made by the field initialiser is ended before another one is created.
        f.Dispose();
        f = OfferFixture.Without(how, stage: 2);
        f.Game.upgradeLevel[3] = 2;
        f.Step();
        var b = Upgrade(3);
        f.Click(b.thisButton);
        Assert.True(b.thisButton.enabled);
        Assert.Equal(2, f.Game.upgradeLevel[3]);
        f.Click(Bigger.thisButton);
        Assert.True(Bigger.thisButton.enabled);
        Assert.Equal(2, f.Game.playerPoint[6]);
        // The impression events go out and the number moves on to 001 even though no ad appears,
        // so they count requests and not ads seen.
        Assert.Equal(new[] { "Rwd_Impression_UpgradeID3", "Rwd_Impression000", "Rwd_Impression_StartBigger", "Rwd_Impression001" },
            f.EventsFrom("Rwd_Impression_UpgradeID3"));
        Assert.Equal(2, f.LogCount("Play Reward"));
    }

    [Fact]
    public void A_skill_type_outside_the_two_kinds_is_reported_and_the_id_still_taken()
    {
        var go = new Twofold.Engine.GameObject("Skill");
        var s = go.AddComponent<SkillButtonController>();
        s.SetSkillType(2, 4);
        Assert.Equal(SkillButtonController.SkillTypes.Passive, s.SkillType);
        // Type 7 matches neither kind: the earlier Passive stays and a line is logged, but the id
        // is still replaced by 5.
        s.SetSkillType(7, 5);
        Assert.Equal(SkillButtonController.SkillTypes.Passive, s.SkillType);
        Assert.Equal(5, s.SkillID);
        Assert.Equal(1, f.LogCount("Skill type not found"));
    }
}
