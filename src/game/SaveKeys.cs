namespace Game;

/// <summary>The preference-store keys of the saved progress. Indexed keys append the index in decimal.</summary>
public static class SaveKeys
{
    public const string Stage = "stage";
    public const string LastStage = "lastStage";
    public const string Coin = "coin";
    public const string Key = "key";
    public const string UpgradeLevel = "upgradeLevel";
    public const string EffectID = "effectID";
    public const string BallID = "ballID";
    public const string IntPlayCount = "intPlayCount";
    public const string RwdPlayCount = "rwdPlayCount";
    public const string Volume = "volume";
    public const string Vibration = "vibration";
    public const string StartupDate = "startupDate";
    public const string StartCount = "startCount";
    public const string BridgePos = "bridgePos";
    public const string DartsPoint = "dartsPoint";
    public const string ItemPatternID = "itemPatternID";
    public const string UpgradeValue = "upgradeValue";
    public const string NoAdsPoint = "noAdsPoint";

    public static string Indexed(string literal, int index)
    {
        if ((uint)index >= IndexedKept) return Make(literal, index);
        var keys = indexed.GetOrAdd(literal, static _ => new string[IndexedKept]);
        return keys[index] ??= Make(literal, index);
    }

    // Indexed keys are written with every darts hit and upgrade: each is made once, not once a write.
    const int IndexedKept = 64;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string[]> indexed = new(StringComparer.Ordinal);

    static string Make(string literal, int index) => literal + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
