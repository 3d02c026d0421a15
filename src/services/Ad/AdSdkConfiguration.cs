namespace Ad;

/// <summary>What a network reports when it has initialised; the game does not use it.</summary>
public sealed record AdSdkConfiguration(string NetworkName);
