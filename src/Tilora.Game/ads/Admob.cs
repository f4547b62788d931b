namespace Zarvo.Ads;

/// <summary>
/// A placeholder for an AdMob adapter of the three manager formats: every operation fails as not
/// implemented. AdMob serves the game only through its app-open ads (<see cref="Tilo.AppOpenAdManager"/>).
/// The manager never creates it.
/// </summary>
public sealed class Admob : IAdController
{
    public void Init(AdManager manager, BaseAdUnitSetting? settings) => throw new NotImplementedException();
    public void RequestBanner(Action<bool>? onLoaded) => throw new NotImplementedException();
    public bool IsBannerLoaded() => throw new NotImplementedException();
    public void ShowBanner() => throw new NotImplementedException();
    public void HideBanner() => throw new NotImplementedException();
    public void RequestInterstitial(Action<bool>? onLoaded) => throw new NotImplementedException();
    public bool IsInterstitialLoaded() => throw new NotImplementedException();
    public void ShowInterstitial() => throw new NotImplementedException();
    public void RequestRewardedVideo(Action<bool>? onLoaded) => throw new NotImplementedException();
    public bool IsRewardedVideoLoaded() => throw new NotImplementedException();
    public void ShowRewardedVideo() => throw new NotImplementedException();
    public void HandleApplicationPause(bool isPaused) => throw new NotImplementedException();
    public void Dispose() => throw new NotImplementedException();
}
