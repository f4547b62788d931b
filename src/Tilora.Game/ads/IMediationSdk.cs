namespace Zarvo.Ads;

/// <summary>
/// A mediation SDK of the kind the IronSource adapter drives: started once with an application
/// key, it holds one banner, one interstitial and a rewarded video that it loads by itself, and
/// tells what happens through events. Events are raised on the main thread, some inside the call
/// that caused them, most in a later frame.
/// </summary>
public interface IMediationSdk
{
    /// <summary>Writes a diagnostic of the integration to the log.</summary>
    void ValidateIntegration();

    /// <summary>Starts the SDK; from then on it keeps a rewarded video loaded when it can.</summary>
    void Init(string appKey);

    /// <summary>The application went to the background (true) or came back (false).</summary>
    void OnApplicationPause(bool isPaused);

    /// <summary>Loads a banner for the bottom of the screen; answers with <see cref="BannerAdLoaded"/> or <see cref="BannerAdLoadFailed"/>.</summary>
    void LoadBanner(AdBannerSize size);
    void DisplayBanner();
    void DestroyBanner();

    bool IsInterstitialReady();

    /// <summary>Loads an interstitial; answers with <see cref="InterstitialAdReady"/> or <see cref="InterstitialAdLoadFailed"/>.</summary>
    void LoadInterstitial();
    void ShowInterstitial();

    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();

    event Action? RewardedVideoAdOpened;
    event Action? RewardedVideoAdClosed;
    /// <summary>Whether a rewarded video can be shown now, raised when that changes.</summary>
    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoAdStarted;
    event Action? RewardedVideoAdEnded;
    event Action<AdReward>? RewardedVideoAdRewarded;
    event Action<AdError>? RewardedVideoAdShowFailed;
    event Action<AdReward>? RewardedVideoAdClicked;
    event Action? InterstitialAdReady;
    event Action<AdError>? InterstitialAdLoadFailed;
    event Action? InterstitialAdShowSucceeded;
    event Action<AdError>? InterstitialAdShowFailed;
    event Action? InterstitialAdClicked;
    event Action? InterstitialAdOpened;
    event Action? InterstitialAdClosed;
    event Action? BannerAdLoaded;
    event Action<AdError>? BannerAdLoadFailed;
    event Action? BannerAdClicked;
    event Action? BannerAdScreenPresented;
    event Action? BannerAdScreenDismissed;
    event Action? BannerAdLeftApplication;
}
