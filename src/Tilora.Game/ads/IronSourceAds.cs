/*
 * Turns the ad manager's requests into calls on a mediation SDK, and the SDK's events back into
 * answers for the manager. Init has to come first: it keeps the manager, starts the SDK and
 * attaches the handlers that the later answers depend on. A request stores its callback, then
 * either answers from what is already loaded or leaves the answer to an event handler, which calls
 * the stored callback. Clicks and closings go straight to the manager, while several other events
 * are only logged. Dispose drops the callbacks and detaches the handlers.
 */
using System.Globalization;
using Tilo;

namespace Zarvo.Ads;

/// <summary>
/// The adapter of a mediation SDK in the manner of IronSource. The SDK keeps a rewarded video
/// loaded by itself, so asking for one only answers at once with whether one is there; later
/// changes reach the same callback through the availability event. A banner that has loaded once
/// answers later requests at once, also after it was hidden, until a banner load fails.
/// <para>
/// The reward flag follows one video: cleared when a video is requested and when one starts, set
/// by the reward event, cleared by a failure to show, and handed to the manager when the video
/// closes. A video that fails to show is not reported to the manager at all.
/// </para>
/// </summary>
public sealed class IronSourceAds : IAdController
{
    /// <summary>
    /// Null when the adapter was built without an SDK, so each use is guarded. Banner and
    /// interstitial requests then go unanswered, while a rewarded video request is answered with
    /// false.
    /// </summary>
    private readonly IMediationSdk? m_Sdk;
    /// <summary>
    /// Kept here because the SDK interface has no query for a loaded banner, unlike the other two
    /// formats, whose state is asked of the SDK each time.
    /// </summary>
    private bool m_IsBannerLoaded;
    private bool m_HasRewarded;
    private BaseAdUnitSetting? m_Settings;
    /// <summary>
    /// This and the next two callbacks stay stored after they have been called, so one request can
    /// be answered more than once. A new request replaces the callback, even with null.
    /// </summary>
    private Action<bool>? m_OnBannerLoaded;
    private Action<bool>? m_OnInterstitialLoaded;
    private Action<bool>? m_OnVideoRewardedLoaded;
    /// <summary>
    /// Null until Init, so a handler called before then reports to nobody.
    /// </summary>
    private AdManager? m_Manager;

    /// <summary>An adapter over <paramref name="sdk"/>; without one, nothing ever loads.</summary>
    public IronSourceAds(IMediationSdk? sdk) => m_Sdk = sdk;

    private string Name => BaseAdUnitSetting.NameOf(AdProvider.IronSource);

    public BaseAdUnitSetting? settings => m_Settings;

    /// <summary>Whether the reward of the video under way has been earned.</summary>
    public bool hasRewarded => m_HasRewarded;

    /// <summary>
    /// Call it once per Dispose: a second call would attach every handler again, and one closed
    /// video would then reach the manager twice.
    /// </summary>
    public void Init(AdManager manager, BaseAdUnitSetting? settings)
    {
        m_Manager = manager;
        m_Settings = settings;
        Log("Is Initializing!");
        m_Sdk?.ValidateIntegration();
        m_Sdk?.Init(settings?.GameId ?? "");
        m_IsBannerLoaded = false;
        m_HasRewarded = false;
        if (m_Sdk == null)
            return;
        // The handlers go on only after the SDK has started, so events raised inside its Init call
        // are not heard here. A video that is ready by then is still found, because
        // RequestRewardedVideo asks the SDK directly.
        m_Sdk.RewardedVideoAdOpened += RewardedVideoAdOpenedEvent;
        m_Sdk.RewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        m_Sdk.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        m_Sdk.RewardedVideoAdStarted += RewardedVideoAdStartedEvent;
        m_Sdk.RewardedVideoAdEnded += RewardedVideoAdEndedEvent;
        m_Sdk.RewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
        m_Sdk.RewardedVideoAdShowFailed += RewardedVideoAdShowFailedEvent;
        m_Sdk.RewardedVideoAdClicked += RewardedVideoAdClickedEvent;
        m_Sdk.InterstitialAdReady += InterstitialAdReadyEvent;
        m_Sdk.InterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
        m_Sdk.InterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
        m_Sdk.InterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        m_Sdk.InterstitialAdClicked += InterstitialAdClickedEvent;
        m_Sdk.InterstitialAdOpened += InterstitialAdOpenedEvent;
        m_Sdk.InterstitialAdClosed += InterstitialAdClosedEvent;
        m_Sdk.BannerAdLoaded += BannerAdLoadedEvent;
        m_Sdk.BannerAdLoadFailed += BannerAdLoadFailedEvent;
        m_Sdk.BannerAdClicked += BannerAdClickedEvent;
        m_Sdk.BannerAdScreenPresented += BannerAdScreenPresentedEvent;
        m_Sdk.BannerAdScreenDismissed += BannerAdScreenDismissedEvent;
        m_Sdk.BannerAdLeftApplication += BannerAdLeftApplicationEvent;
    }

    public void HandleApplicationPause(bool isPaused)
    {
        Log("OnApplicationPause = " + (isPaused ? "True" : "False"));
        m_Sdk?.OnApplicationPause(isPaused);
    }

    public void RequestBanner(Action<bool>? onLoaded)
    {
        Log("requesting banner!");
        m_OnBannerLoaded = onLoaded;
        // Only a caller with a callback gets the shortcut. With a null callback the SDK is asked
        // to load again, even when a banner is already loaded.
        if (onLoaded != null && m_IsBannerLoaded)
        {
            onLoaded(true);
            return;
        }
        m_Sdk?.LoadBanner(AdBannerSize.Standard);
    }

    public void ShowBanner() => m_Sdk?.DisplayBanner();

    /// <summary>Takes the banner off the screen; it still counts as loaded.</summary>
    public void HideBanner() => m_Sdk?.DestroyBanner();

    public bool IsBannerLoaded() => m_IsBannerLoaded;

    public void RequestInterstitial(Action<bool>? onLoaded)
    {
        Log("requesting interstitial!");
        m_OnInterstitialLoaded = onLoaded;
        // A ready interstitial is answered inside this call without a new load. Otherwise the
        // answer comes from the ready or load-failed event, which may be raised in a later frame.
        if (m_Sdk != null && m_Sdk.IsInterstitialReady() && m_OnInterstitialLoaded != null)
        {
            m_OnInterstitialLoaded(true);
            return;
        }
        m_Sdk?.LoadInterstitial();
    }

    public bool IsInterstitialLoaded() => m_Sdk != null && m_Sdk.IsInterstitialReady();

    public void ShowInterstitial()
    {
        Log("Show Interstitial!");
        m_Sdk?.ShowInterstitial();
    }

    /// <summary>
    /// Request only between videos: a request that falls between the reward event and the close
    /// clears the flag, and the close then reports false.
    /// </summary>
    public void RequestRewardedVideo(Action<bool>? onLoaded)
    {
        Log("requesting rewarded video!");
        m_OnVideoRewardedLoaded = onLoaded;
        m_HasRewarded = false;
        // The callback is already stored at this point. If it hears false now, it can still hear
        // true later, when the availability event reports a video.
        onLoaded?.Invoke(IsRewardedVideoLoaded());
    }

    public bool IsRewardedVideoLoaded() => m_Sdk != null && m_Sdk.IsRewardedVideoAvailable();

    public void ShowRewardedVideo()
    {
        Log("Show Rewarded Video!");
        m_Sdk?.ShowRewardedVideo();
    }

    /// <summary>
    /// Undoes Init's subscriptions, so the SDK no longer holds references to this adapter through
    /// its events. Removing a handler that was never attached does nothing in C#, so calling this
    /// before Init, or twice, is harmless. An event added to Init needs its matching removal here.
    /// </summary>
    public void Dispose()
    {
        m_OnBannerLoaded = null;
        m_OnInterstitialLoaded = null;
        m_OnVideoRewardedLoaded = null;
        if (m_Sdk == null)
            return;
        m_Sdk.RewardedVideoAdOpened -= RewardedVideoAdOpenedEvent;
        m_Sdk.RewardedVideoAdClosed -= RewardedVideoAdClosedEvent;
        m_Sdk.RewardedVideoAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
        m_Sdk.RewardedVideoAdStarted -= RewardedVideoAdStartedEvent;
        m_Sdk.RewardedVideoAdEnded -= RewardedVideoAdEndedEvent;
        m_Sdk.RewardedVideoAdRewarded -= RewardedVideoAdRewardedEvent;
        m_Sdk.RewardedVideoAdShowFailed -= RewardedVideoAdShowFailedEvent;
        m_Sdk.RewardedVideoAdClicked -= RewardedVideoAdClickedEvent;
        m_Sdk.InterstitialAdReady -= InterstitialAdReadyEvent;
        m_Sdk.InterstitialAdLoadFailed -= InterstitialAdLoadFailedEvent;
        m_Sdk.InterstitialAdShowSucceeded -= InterstitialAdShowSucceededEvent;
        m_Sdk.InterstitialAdShowFailed -= InterstitialAdShowFailedEvent;
        m_Sdk.InterstitialAdClicked -= InterstitialAdClickedEvent;
        m_Sdk.InterstitialAdOpened -= InterstitialAdOpenedEvent;
        m_Sdk.InterstitialAdClosed -= InterstitialAdClosedEvent;
        m_Sdk.BannerAdLoaded -= BannerAdLoadedEvent;
        m_Sdk.BannerAdLoadFailed -= BannerAdLoadFailedEvent;
        m_Sdk.BannerAdClicked -= BannerAdClickedEvent;
        m_Sdk.BannerAdScreenPresented -= BannerAdScreenPresentedEvent;
        m_Sdk.BannerAdScreenDismissed -= BannerAdScreenDismissedEvent;
        m_Sdk.BannerAdLeftApplication -= BannerAdLeftApplicationEvent;
    }

    // ---- The SDK's events, in the order Init subscribes them ----

    public void RewardedVideoAdOpenedEvent() => Log("I got RewardedVideoAdOpenedEvent");

    public void RewardedVideoAdClosedEvent()
    {
        Log("I got RewardedVideoAdClosedEvent");
        // The flag is read at this moment, so only a reward event raised before the close counts.
        // Started, rewarded, closed gives true; started, closed gives false.
        m_Manager?.HandleOnWatchVideoReward(m_HasRewarded);
    }

    public void RewardedVideoAvailabilityChangedEvent(bool canShowAd)
    {
        Log("I got RewardedVideoAvailabilityChangedEvent, value = " + (canShowAd ? "True" : "False"));
        // Reaches the callback of the latest video request, possibly long after that request was
        // first answered; before any request the change is only logged.
        m_OnVideoRewardedLoaded?.Invoke(canShowAd);
    }

    public void RewardedVideoAdStartedEvent()
    {
        Log("I got RewardedVideoAdStartedEvent");
        m_HasRewarded = false;
    }

    public void RewardedVideoAdEndedEvent() => Log("I got RewardedVideoAdEndedEvent");

    /// <summary>
    /// Only sets the flag; the manager hears of the reward when the video closes. The amount and
    /// name go no further than the log.
    /// </summary>
    public void RewardedVideoAdRewardedEvent(AdReward reward)
    {
        Log("I got RewardedVideoAdRewardedEvent, amount = " + Number(reward.RewardAmount) + " name = " + reward.RewardName);
        m_HasRewarded = true;
    }

    public void RewardedVideoAdShowFailedEvent(AdError error)
    {
        Log("I got RewardedVideoAdShowFailedEvent, code :  " + Number(error.Code) + ", description : " + error.Description);
        m_HasRewarded = false;
    }

    public void RewardedVideoAdClickedEvent(AdReward reward)
    {
        Log("I got RewardedVideoAdClickedEvent, name = " + reward.RewardName);
        m_Manager?.HandleOnAdsClicked();
    }

    public void InterstitialAdReadyEvent()
    {
        Log("I got InterstitialAdReadyEvent");
        m_OnInterstitialLoaded?.Invoke(true);
    }

    public void InterstitialAdLoadFailedEvent(AdError error)
    {
        Log("I got InterstitialAdLoadFailedEvent, code: " + Number(error.Code) + ", description : " + error.Description);
        m_OnInterstitialLoaded?.Invoke(false);
    }

    public void InterstitialAdShowSucceededEvent() => Log("I got InterstitialAdShowSucceededEvent");

    /// <summary>
    /// Only logged: neither the manager nor the load callback is told.
    /// </summary>
    public void InterstitialAdShowFailedEvent(AdError error) =>
        Log("I got InterstitialAdShowFailedEvent, code :  " + Number(error.Code) + ", description : " + error.Description);

    public void InterstitialAdClickedEvent()
    {
        Log("I got InterstitialAdClickedEvent");
        m_Manager?.HandleOnAdsClicked();
    }

    public void InterstitialAdOpenedEvent() => Log("I got InterstitialAdOpenedEvent");

    public void InterstitialAdClosedEvent()
    {
        Log("I got InterstitialAdClosedEvent");
        m_Manager?.HandleOnClosedInterstitial();
    }

    public void BannerAdLoadedEvent()
    {
        Log("Banner loaded!");
        // The callback runs before the flag is set, so on a first load IsBannerLoaded still
        // returns false inside it.
        m_OnBannerLoaded?.Invoke(true);
        m_IsBannerLoaded = true;
    }

    public void BannerAdLoadFailedEvent(AdError error)
    {
        Logger.Log(Name, "Banner failed to load with code: ", error.Code, ", description: ", error.Description);
        m_OnBannerLoaded?.Invoke(false);
        // From here the next RequestBanner goes to the SDK again, even if an earlier banner had
        // loaded.
        m_IsBannerLoaded = false;
    }

    public void BannerAdClickedEvent()
    {
        Log("Banner clicked");
        m_Manager?.HandleOnAdsClicked();
    }

    public void BannerAdScreenPresentedEvent() => Log("I got BannerAdScreenPresentedEvent");

    public void BannerAdScreenDismissedEvent() => Log("I got BannerAdScreenDismissedEvent");

    public void BannerAdLeftApplicationEvent() => Log("I got BannerAdLeftApplicationEvent");

    private void Log(string message) => Logger.Log(Name, message);

    /// <summary>
    /// The invariant culture keeps the logged numbers the same whatever the machine's regional
    /// settings: 204 becomes "204" and -1 becomes "-1".
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
