using Twofold.Engine;

namespace Game;

// Upgrades, coins, stage counters, keys and the bookkeeping of the darts finale.
public sealed partial class GameManager
{
    /// <summary>Above this balance the coins no longer change, up or down.</summary>
    public const int CoinCap = 2147479999;
    /// <summary>The run's earnings stop growing from here on.</summary>
    public const int InstantCoinCap = 2147480000;
    public const int KeyMax = 3;
    /// <summary>
    /// The highest stage the game plays (on the command line, in a save, and by clearing stages). Towers grow
    /// with 10 × stage, so 99999 keeps a tower's points near a million, far inside an int however the damage
    /// adds up, and is further than anyone plays (at two minutes a stage, about 140 days without a break).
    /// </summary>
    public const int StageMax = 99999;
    /// <summary>
    /// Highest upgrade level a save may hold. Buying stops being possible near level 9300 (the costs add up
    /// past the coin cap), so no play reaches it, while 50 × level still fits an int.
    /// </summary>
    public const int UpgradeLevelMax = 100000;

    /// <summary>Each level of an upgrade costs this many coins more than the one before; every cost is a multiple of it.</summary>
    public const int UpgradeCostStep = 50;

    public int UpgradeCost(int upgradeId) => UpgradeCostStep * upgradeLevel[upgradeId] - UpgradeCostStep;

    public int UpgradeEffect(int upgradeId) => 2 * upgradeLevel[upgradeId];

    public void UpgradeLevelUp(int upgradeId)
    {
        RaiseUpgradeLevel(upgradeId);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Pays for an upgrade's next level and raises it in one save, so the file never holds the coins paid
    /// without the level bought (and a purchase waits for the disk once, not twice).
    /// </summary>
    public void BuyUpgrade(int upgradeId)
    {
        AddCoin(-UpgradeCost(upgradeId), inGame: false);
        RaiseUpgradeLevel(upgradeId);
        PlayerPrefs.Save();
    }

    void RaiseUpgradeLevel(int upgradeId)
    {
        upgradeLevel[upgradeId]++;
        PlayerPrefs.SetInt(SaveKeys.Indexed(SaveKeys.UpgradeLevel, upgradeId), upgradeLevel[upgradeId]);
    }

    /// <summary>Progress toward a free level: once the hits left run out the level rises and the next level's cost in hits applies.</summary>
    public void GetUpgradeValue(int id, int value)
    {
        upgradeValue[id] += value;
        if (upgradeValue[id] <= 0)
        {
            upgradeLevel[id]++;
            upgradeValue[id] = UpgradeCost(id);
            PlayerPrefs.SetInt(SaveKeys.Indexed(SaveKeys.UpgradeLevel, id), upgradeLevel[id]);
        }
        PlayerPrefs.SetInt(SaveKeys.Indexed(SaveKeys.UpgradeValue, id), upgradeValue[id]);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Adds to the balance (negative spends); positive earnings during play also count for the run.
    /// Coins granted outside play (a payout, a purchase) are flushed at once, with the run's pickups still
    /// pending, so a process that dies after a clear loses nothing earned; pickups during play wait for it.
    /// </summary>
    public void GetCoin(int value, bool inGame)
    {
        AddCoin(value, inGame);
        if (!inGame) PlayerPrefs.Save();
    }

    void AddCoin(int value, bool inGame)
    {
        if (coin <= CoinCap) coin = Saturate((long)coin + value);
        if (value >= 1 && instantCoin < InstantCoinCap && inGame) instantCoin = Saturate((long)instantCoin + value);
        PlayerPrefs.SetInt(SaveKeys.Coin, coin);
    }

    public void GetKey(int value)
    {
        key = Math.Min(key + value, KeyMax);
        PlayerPrefs.SetInt(SaveKeys.Key, key);
    }

    public void GetStage(int value)
    {
        // No lower bound (the tuning panel may step below 1); above the highest stage it stays there.
        var next = (long)stage + value;
        if (next > StageMax)
        {
            Debug.LogWarning($"stage {next} is beyond the last stage {StageMax}; staying at {StageMax}");
            next = StageMax;
        }
        stage = (int)Math.Max(next, int.MinValue);
        PlayerPrefs.SetInt(SaveKeys.Stage, stage);
        PlayerPrefs.Save();
    }

    public void GetLastStage()
    {
        lastStage++;
        PlayerPrefs.SetInt(SaveKeys.LastStage, lastStage);
        PlayerPrefs.Save();
    }

    public void SetResultBonus(float value) => resultBonus = value;

    public void InstantCoinSetBonus() => instantCoin = (int)MathF.Floor(resultBonus * instantCoin);

    public void SetGoalCoin() => goalCoin = (int)MathF.Floor(instantCoin * 0.1f);

    public void GetNoAdsPoint(int value)
    {
        noAdsPoint = Math.Max(noAdsPoint + value, 0);
        PlayerPrefs.SetInt(SaveKeys.NoAdsPoint, noAdsPoint);
        PlayerPrefs.Save();
    }

    public void GetDartsPoint(int posID, int point)
    {
        dartsPoint[posID] += point;
        PlayerPrefs.SetInt(SaveKeys.Indexed(SaveKeys.DartsPoint, posID), dartsPoint[posID]);
        if (dartsPoint[posID] <= 0) dartsUnlock[posID] = true;
    }

    /// <summary>Records a won bridge item in the first free position, or in position 0 once all six are filled.</summary>
    public void SetbridgePos(int itemID)
    {
        // The first free place, found by a loop: a look-up with a lambda made its delegate with the first bridge item.
        var i = 0;
        while (i < bridgePos.Length && bridgePos[i] > 0) i++;
        if (i == bridgePos.Length) i = 0;
        if (bridgePos[i] == itemID) return;
        bridgePos[i] = itemID;
        PlayerPrefs.SetInt(SaveKeys.Indexed(SaveKeys.BridgePos, i), bridgePos[i]);
    }

    public void SetItemPatternID(int id)
    {
        itemPatternID = id;
        PlayerPrefs.SetInt(SaveKeys.ItemPatternID, itemPatternID);
    }
}
