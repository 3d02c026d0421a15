/*
 * Checks how coins, upgrades, keys, darts points, bridge items and stage counters change, and what
 * of each change reaches the saved preferences. Each test creates a fresh game, calls its methods
 * directly and compares the fields with PlayerPrefs. Two stages of saving matter throughout: a
 * value is first set in the preference store, which then counts as dirty, and is on disk only
 * after a flush. Tests that expect Dirty to be false are checking that the call flushed by itself.
 */
using Game;
using Twofold.Engine;

namespace Twofold.Game.Tests.State;

public sealed class EconomyTests : IDisposable
{
    readonly StateFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void The_first_level_costs_nothing_and_each_next_one_50_more()
    {
        var g = f.CreateGame();
        Assert.Equal(0, g.UpgradeCost(1));
        Assert.Equal(2, g.UpgradeEffect(1));
        g.GetCoin(-g.UpgradeCost(1), false);
        g.UpgradeLevelUp(1);
        // Level 1 became 2, and the cost is 50 for each level above the first: 50 at level 2, 100
        // at level 3.
        Assert.Equal((0, 2, 50, 4), (g.coin, g.upgradeLevel[1], g.UpgradeCost(1), g.UpgradeEffect(1)));
        // Raising a level flushes the store by itself.
        Assert.False(f.Rt.Prefs.Dirty);
        Assert.Equal(2, PlayerPrefs.GetInt("upgradeLevel1"));
        g.UpgradeLevelUp(1);
        Assert.Equal(100, g.UpgradeCost(1));
    }

    [Fact]
    public void A_purchase_writes_the_coins_paid_and_the_level_bought_in_one_save()
    {
        var g = f.CreateGame();
        g.GetCoin(200, false);
        // This raises the level without charging, so the 200 coins are intact and the purchase
        // below costs 50.
        g.UpgradeLevelUp(2);
        var saves = f.Rt.Prefs.SaveCount;
        g.BuyUpgrade(2);
        // Exactly one more save means coins and level reach the disk together; with two, an
        // interruption could keep the payment and lose the level.
        Assert.Equal(saves + 1, f.Rt.Prefs.SaveCount);
        Assert.Equal((150, 3), (g.coin, g.upgradeLevel[2]));
        // A second store opened on the same file sees only what was written to disk, and the
        // default of -1 would reveal a missing key.
        var onDisk = new PreferenceStore(f.Rt.Prefs.FilePath, new DebugLog { echoToConsole = false });
        Assert.Equal((150, 3), (onDisk.GetInt("coin", -1), onDisk.GetInt("upgradeLevel2", -1)));
    }

    /// <summary>
    /// The limit is tested on the balance before the change: 2147479999 still takes the full 50 and
    /// ends at 2147480049, while at 2147480000 neither adding nor subtracting has an effect. A sum
    /// beyond the int range becomes int.MaxValue. The run's earnings grow only by positive in-game
    /// amounts, even when the balance is held.
    /// </summary>
    [Theory]
    [InlineData(0, 50, true, 50, 50)]
    [InlineData(100, -30, true, 70, 0)]
    [InlineData(100, 30, false, 130, 0)]
    [InlineData(2147479999, 50, true, 2147480049, 50)]
    [InlineData(2147480000, -50, false, 2147480000, 0)]
    [InlineData(2147480000, 50, true, 2147480000, 50)]
    [InlineData(2147479999, 2147479999, false, int.MaxValue, 0)]
    public void Coins_stop_changing_above_the_cap(int start, int value, bool inGame, int balance, int earned)
    {
        var g = f.CreateGame();
        g.coin = start;
        g.GetCoin(value, inGame);
        Assert.Equal(balance, g.coin);
        Assert.Equal(earned, g.instantCoin);
        Assert.Equal(balance, PlayerPrefs.GetInt("coin"));
        // A payout or purchase is on disk at once; pickups during play wait for the next flush.
        Assert.Equal(inGame, f.Rt.Prefs.Dirty);
    }

    [Fact]
    public void The_run_earnings_stop_growing_at_their_cap()
    {
        var g = f.CreateGame();
        g.instantCoin = 2147480000;
        g.GetCoin(10, true);
        Assert.Equal(2147480000, g.instantCoin);
        // One below the cap the whole 10 is still added, so the total can end slightly above the
        // cap.
        g.instantCoin = 2147479999;
        g.GetCoin(10, true);
        Assert.Equal(2147480009, g.instantCoin);
    }

    [Fact]
    public void Run_bonus_and_goal_coins_round_down()
    {
        var g = f.CreateGame();
        g.GetCoin(57, true);
        g.SetResultBonus(1.5f);
        g.InstantCoinSetBonus();
        // 57 times 1.5 is 85.5, cut to 85; the 8 goal coins fit a tenth of that, cut from 8.5.
        Assert.Equal(85, g.instantCoin);
        g.SetGoalCoin();
        Assert.Equal(8, g.goalCoin);
    }

    [Fact]
    public void Keys_stop_at_3_and_no_ads_points_at_0()
    {
        var g = f.CreateGame();
        for (var i = 0; i < 4; i++) g.GetKey(1);
        Assert.Equal(3, g.key);
        Assert.Equal(3, PlayerPrefs.GetInt("key"));

        g.noAdsPoint = 1;
        g.GetNoAdsPoint(-1);
        // Already at 0, so this second deduction must not go below it.
        g.GetNoAdsPoint(-1);
        Assert.Equal(0, g.noAdsPoint);
        Assert.False(f.Rt.Prefs.Dirty);
        // The unusual default would be returned if the key had not been stored, so a 0 here was
        // really written.
        Assert.Equal(0, PlayerPrefs.GetInt("noAdsPoint", 250000));
    }

    [Fact]
    public void Ten_hits_give_a_free_level_and_the_next_one_takes_the_new_cost_in_hits()
    {
        var g = f.CreateGame();
        // The counter starts at 10 and each hit takes 1, so nine hits leave 1 and the level
        // unchanged.
        for (var i = 0; i < 9; i++) g.GetUpgradeValue(5, -1);
        Assert.Equal((1, 1), (g.upgradeLevel[5], g.upgradeValue[5]));
        g.GetUpgradeValue(5, -1);
        // The tenth hit raises the level and refills the counter with the cost of the new level,
        // 50.
        Assert.Equal((2, 50), (g.upgradeLevel[5], g.upgradeValue[5]));
        Assert.False(f.Rt.Prefs.Dirty);
        Assert.Equal(2, PlayerPrefs.GetInt("upgradeLevel5"));
        Assert.Equal(50, PlayerPrefs.GetInt("upgradeValue5"));

        for (var i = 0; i < 50; i++) g.GetUpgradeValue(5, -1);
        Assert.Equal((3, 100), (g.upgradeLevel[5], g.upgradeValue[5]));
    }

    [Fact]
    public void Darts_points_are_saved_and_a_used_up_target_is_marked()
    {
        var g = f.CreateGame();
        // Target 14 starts with 10 points: taking 9 leaves 1 and it stays unmarked, and taking the
        // last one marks it.
        g.GetDartsPoint(14, -9);
        Assert.False(g.dartsUnlock[14]);
        g.GetDartsPoint(14, -1);
        Assert.True(g.dartsUnlock[14]);
        Assert.Equal(0, PlayerPrefs.GetInt("dartsPoint14"));
        Assert.Equal(4, g.dartsItem[14]);
        Assert.Equal(8, g.dartsItem[1]);
    }

    /// <summary>
    /// A 0 is a free place. Row 1 fills place 2, row 2 is full and overwrites place 0, and row 3
    /// already has the item in place 0, so nothing is written (-1). In row 4 place 0 is itself the
    /// first free one, although the same item lies in place 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 2, 0, 0, 0, 0 }, 2, new[] { 3, 2, 2, 0, 0, 0 }, 2)]
    [InlineData(new[] { 6, 6, 6, 6, 6, 6 }, 2, new[] { 2, 6, 6, 6, 6, 6 }, 0)]
    [InlineData(new[] { 2, 6, 6, 6, 6, 6 }, 2, new[] { 2, 6, 6, 6, 6, 6 }, -1)]
    [InlineData(new[] { 0, 6, 0, 0, 0, 0 }, 6, new[] { 6, 6, 0, 0, 0, 0 }, 0)]
    public void A_won_bridge_item_takes_the_first_free_place_or_place_0(int[] before, int item, int[] after, int written)
    {
        var g = f.CreateGame();
        // Cloned because SetbridgePos writes into the game's array, which would otherwise be the
        // test's own input.
        g.bridgePos = (int[])before.Clone();
        g.SetbridgePos(item);
        Assert.Equal(after, g.bridgePos);
        // Only the changed place may have a key; with -1 no index matches, so none may exist.
        for (var i = 0; i < 6; i++)
            Assert.Equal(i == written, PlayerPrefs.HasKey("bridgePos" + i));
    }

    [Fact]
    public void Stage_counters_are_saved_and_flushed_and_have_no_bounds()
    {
        var g = f.CreateGame();
        // The stage starts at 1, so two steps down lead through 0 to -1 without being stopped.
        g.GetStage(-1);
        Assert.Equal(0, g.stage);
        g.GetStage(-1);
        Assert.Equal(-1, g.stage);
        g.GetLastStage();
        Assert.False(f.Rt.Prefs.Dirty);
        Assert.Equal((-1, 1), (PlayerPrefs.GetInt("stage"), PlayerPrefs.GetInt("lastStage")));

        g.SetItemPatternID(3);
        // Unlike the stage counters, the pattern id is only set in the store and waits for a later
        // flush, though it can be read back at once.
        Assert.True(f.Rt.Prefs.Dirty);
        Assert.Equal(3, PlayerPrefs.GetInt("itemPatternID"));
    }
}
