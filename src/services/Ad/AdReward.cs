namespace Ad;

/// <summary>The reward a rewarded ad says it earned; the game grants its own reward and does not read it.</summary>
public sealed record AdReward(string Label, int Amount);
