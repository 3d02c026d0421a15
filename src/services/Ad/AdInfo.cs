namespace Ad;

/// <summary>One ad as the network reports it: its unit, the network that filled it, its format and its revenue in USD.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string AdFormat, double Revenue)
{
    public const string InterstitialFormat = "INTER";
    public const string RewardedFormat = "REWARDED";
    public const string BannerFormat = "BANNER";
}
