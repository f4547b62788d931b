namespace Zarvo.Ads;

/// <summary>How the last rewarded video ended, as an adapter reported it and before the game hears of it.</summary>
public enum WatchRewardedVideoState
{
    NONE = 0,
    SKIP = 1,
    SUCCEED = 2,
}
