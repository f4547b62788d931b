namespace Zarvo.Ads;

/// <summary>
/// An adapter between the ad manager and one network's SDK. Each request keeps its callback as the
/// format's latest, and the SDK's answer goes to that latest callback: true when an ad is ready,
/// false when loading failed. An answer may come inside the request call itself. Closing an
/// interstitial and closing a rewarded video (with whether its reward was earned) are reported to
/// the manager; so is a tap on any ad.
/// </summary>
public interface IAdController
{
    void Init(AdManager manager, BaseAdUnitSetting? settings);
    void RequestBanner(Action<bool>? onLoaded);
    bool IsBannerLoaded();
    void ShowBanner();
    void HideBanner();
    void RequestInterstitial(Action<bool>? onLoaded);
    bool IsInterstitialLoaded();
    void ShowInterstitial();
    void RequestRewardedVideo(Action<bool>? onLoaded);
    bool IsRewardedVideoLoaded();
    void ShowRewardedVideo();

    /// <summary>The application went to the background (true) or came back (false).</summary>
    void HandleApplicationPause(bool isPaused);

    /// <summary>Lets go of the SDK's objects and the stored callbacks.</summary>
    void Dispose();
}
