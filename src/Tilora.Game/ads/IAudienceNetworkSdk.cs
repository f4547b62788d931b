namespace Zarvo.Ads;

/// <summary>
/// An ad network of the kind the Audience Network adapter drives: one ad object per format and
/// load, made for a placement, loaded, shown once, and disposed.
/// </summary>
public interface IAudienceNetworkSdk
{
    void Initialize();
    IAudienceAd CreateBanner(string placementId, AdBannerSize size);
    IAudienceAd CreateInterstitial(string placementId);
    IAudienceAd CreateRewardedVideo(string placementId);
}
