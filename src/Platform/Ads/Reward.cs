namespace Platform.Ads;

/// <summary>What a rewarded ad offers for watching it to the end.</summary>
public readonly record struct Reward(string Type, double Amount);
