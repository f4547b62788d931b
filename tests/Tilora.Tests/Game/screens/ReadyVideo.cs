using Tilo;
using Zarvo.Ads;

namespace Tilora.Tests.Game.screens;

/// <summary>A rewarded video that is always ready; the test decides when and how it ends.</summary>
public sealed class ReadyVideo : IRewardedVideo
{
    public int ShownCount { get; private set; }

    public event AdManager.OnWatchVideoReward? onWatchVideoReward;

    public int ListenerCount => onWatchVideoReward?.GetInvocationList().Length ?? 0;

    public bool IsRewardedVideoLoaded() => true;

    public void ShowRewardedVideo() => ShownCount++;

    /// <summary>The video ends: rewarded, or skipped or failed.</summary>
    public void End(bool rewarded) => onWatchVideoReward?.Invoke(rewarded);
}
