namespace Zarvo.Ads;

/// <summary>The reward a rewarded-video placement grants: its name and amount, as the network reports them.</summary>
public sealed record AdReward(string PlacementName, string RewardName, int RewardAmount);
