using Tilo;

namespace Zarvo.Ads;

/// <summary>
/// A placeholder for a Unity Ads adapter: it starts no SDK and loads nothing. A request with a
/// callback fails as not implemented; showing only writes its log line. Its one working part is
/// <see cref="OnPlacementReady"/>, which routes a network's "placement ready" to the callback of
/// the format that placement belongs to. The manager never creates it.
/// </summary>
public sealed class UnityAds : IAdController
{
    private Action<bool>? m_OnBannerLoaded;
    private Action<bool>? m_OnInterstitialLoaded;
    private Action<bool>? m_OnVideoRewardedLoaded;
    private AdManager? m_Manager;
    private BaseAdUnitSetting? m_Settings;

    private string Name => BaseAdUnitSetting.NameOf(AdProvider.UnityAds);

    public AdManager? manager => m_Manager;

    public void Init(AdManager manager, BaseAdUnitSetting? settings)
    {
        m_Manager = manager;
        m_Settings = settings;
        Log("Is Initializing!");
    }

    public void RequestBanner(Action<bool>? onLoaded) => Request("requesting banner!", m_OnBannerLoaded = onLoaded);

    public void RequestInterstitial(Action<bool>? onLoaded) => Request("requesting interstitial!", m_OnInterstitialLoaded = onLoaded);

    public void RequestRewardedVideo(Action<bool>? onLoaded) => Request("requesting rewarded video!", m_OnVideoRewardedLoaded = onLoaded);

    private void Request(string message, Action<bool>? onLoaded)
    {
        Log(message);
        if (onLoaded != null)
            throw new NotImplementedException("Unity Ads loading is not implemented.");
    }

    public bool IsBannerLoaded() => throw new NotImplementedException();
    public bool IsInterstitialLoaded() => throw new NotImplementedException();
    public bool IsRewardedVideoLoaded() => throw new NotImplementedException();

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void ShowInterstitial() => Log("Show Interstitial!");

    public void ShowRewardedVideo() => Log("Show Rewarded Video!");

    public void HandleApplicationPause(bool isPaused)
    {
    }

    public void Dispose()
    {
        m_OnBannerLoaded = null;
        m_OnInterstitialLoaded = null;
        m_OnVideoRewardedLoaded = null;
    }

    /// <summary>The network says a placement is ready: the matching format's callback hears true. Its error and start notices do nothing.</summary>
    public void OnPlacementReady(string placementId)
    {
        if (m_Settings == null)
            return;
        if (placementId == m_Settings.InterstitialId)
            m_OnInterstitialLoaded?.Invoke(true);
        else if (placementId == m_Settings.RewardedVideoId)
            m_OnVideoRewardedLoaded?.Invoke(true);
        else if (placementId == m_Settings.BannerId)
            m_OnBannerLoaded?.Invoke(true);
    }

    private void Log(string message) => Logger.Log(Name, message);
}
