namespace Zarvo.Ads;

/// <summary>The formats the local ad network serves.</summary>
public enum LocalAdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
    AppOpen,
}
