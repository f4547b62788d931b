using Zarvo.Ads;

namespace Tilo;

/// <summary>
/// What the continue offer needs of the ad manager: showing a rewarded video, and hearing how it
/// ended. The outcome arrives on the main thread in a later frame than the request, as true when
/// the video was watched to its reward and false when it was skipped or failed.
/// </summary>
public interface IRewardedVideo
{
    /// <summary>Whether a rewarded video can be shown now.</summary>
    bool IsRewardedVideoLoaded();

    /// <summary>Shows the rewarded video that is ready (the offer is only made while one is).</summary>
    void ShowRewardedVideo();

    /// <summary>Raised once per video shown: true when the player earned the reward.</summary>
    event AdManager.OnWatchVideoReward? onWatchVideoReward;
}
