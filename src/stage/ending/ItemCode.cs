namespace Stage;

/// <summary>
/// The item codes a darts tile can carry (saved per tile in <c>GameManager.dartsItem</c>) and a bridge place
/// can hold (<c>GameManager.bridgePos</c>). Codes are saved numbers, so they stay plain ints.
/// </summary>
public static class ItemCode
{
    /// <summary>A plain tile: it pays coins when cleared.</summary>
    public const int None = 0;
    public const int OfflineEarningsUpgrade = 1;
    /// <summary>Bridge item that doubles every squad number.</summary>
    public const int BridgeDouble = 2;
    public const int KillBonusUpgrade = 3;
    public const int WinBonusUpgrade = 4;
    public const int DestructionBonusUpgrade = 5;
    /// <summary>Bridge item that pays coins.</summary>
    public const int BridgeCoins = 6;
    /// <summary>A tap on the cleared tile offers coins for a rewarded ad.</summary>
    public const int SpecialOffer = 7;
    /// <summary>Hits on the cleared tile count down the no-ads points.</summary>
    public const int NoAdsPoint = 8;

    /// <summary>Whether the code names an item at all (1 to 8); other codes are plain tiles.</summary>
    public static bool IsItem(int code) => code is >= OfflineEarningsUpgrade and <= NoAdsPoint;

    /// <summary>The upgrade a progress item feeds, or -1.</summary>
    public static int UpgradeOf(int code) => code switch
    {
        OfflineEarningsUpgrade => 3,
        KillBonusUpgrade => 4,
        WinBonusUpgrade => 5,
        DestructionBonusUpgrade => 6,
        _ => -1,
    };

    /// <summary>Items whose cleared tile shows a counter: the upgrade progress items and the no-ads points.</summary>
    public static bool ShowsCounter(int code) => UpgradeOf(code) >= 0 || code == NoAdsPoint;

    /// <summary>Codes whose cleared tile keeps taking throws: those with a counter to run down.</summary>
    public static bool TakesThrowsWhenCleared(int code) => ShowsCounter(code);
}
