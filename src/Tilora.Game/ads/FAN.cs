/*
 * Runs banners, interstitials and rewarded videos through one shared pattern, each format with its
 * own ad object, loaded flag and callback. A request stores the callback, answers at once if the
 * held ad is still usable, and otherwise creates an ad, attaches its handlers and starts the load.
 * The ad's events then set the flags and run the callback, and the show methods act only on an ad
 * that passes the readiness check. Clicks, closings and reward results go on to the manager given
 * to Init, which therefore has to run before the first request.
 */
using Tilo;

namespace Zarvo.Ads;

/// <summary>
/// The adapter of an SDK in the manner of the Audience Network: one ad object per format, made
/// afresh for every load and disposed when an interstitial or rewarded video closes. A request
/// whose ad is still loaded and valid answers true at once instead of loading again. The manager
/// does not create this adapter; it is complete for a build that lists the network.
/// </summary>
public sealed class FAN : IAdController
{
    private readonly IAudienceNetworkSdk? m_Sdk;
    private IAudienceAd? m_BannerAd;
    private IAudienceAd? m_InterstitialAd;
    private IAudienceAd? m_RewardedVideoAd;
    private bool m_IsBannerLoaded;
    private bool m_IsInterstitialLoaded;
    /// <summary>
    /// Lets the screen-destroyed handler tell a normal closing from a screen that vanished. It is
    /// set on closing and cleared when a load succeeds or fails.
    /// </summary>
    private bool m_InterstitialDidClose;
    private bool m_IsRewardedVideoLoaded;
    private bool m_RewardedVideoDidClose;
    /// <summary>
    /// The reward verdict for the current video: cleared by each request, set or cleared by the
    /// validation events, and handed to the manager when the video closes.
    /// </summary>
    private bool m_HasRewarded;
    /// <summary>
    /// One callback slot per format. Handlers read the slot when an event arrives, so a later
    /// request's callback replaces an earlier one even for a load already under way.
    /// </summary>
    private Action<bool>? m_OnBannerLoaded;
    private Action<bool>? m_OnInterstitialLoaded;
    private Action<bool>? m_OnVideoRewardedLoaded;
    private AdManager? m_Manager;
    private BaseAdUnitSetting? m_Settings;

    /// <summary>An adapter over <paramref name="sdk"/>; without one, nothing ever loads.</summary>
    public FAN(IAudienceNetworkSdk? sdk) => m_Sdk = sdk;

    /// <summary>
    /// Taken from the fixed provider rather than the settings, so logging works with null settings.
    /// </summary>
    private string Name => BaseAdUnitSetting.NameOf(AdProvider.FacebookAudienceNetwork);

    public BaseAdUnitSetting? settings => m_Settings;
    public bool hasRewarded => m_HasRewarded;
    public IAudienceAd? bannerAd => m_BannerAd;
    public IAudienceAd? interstitialAd => m_InterstitialAd;
    public IAudienceAd? rewardedVideoAd => m_RewardedVideoAd;

    /// <summary>
    /// Resets the flags but leaves held ad objects alone. An ad from before this call therefore
    /// counts as not loaded, and the next request for its format starts a new load.
    /// </summary>
    public void Init(AdManager manager, BaseAdUnitSetting? settings)
    {
        m_Manager = manager;
        m_Settings = settings;
        Log("Is Initializing!");
        m_Sdk?.Initialize();
        m_IsBannerLoaded = false;
        m_IsInterstitialLoaded = false;
        m_InterstitialDidClose = false;
        m_IsRewardedVideoLoaded = false;
        m_RewardedVideoDidClose = false;
        m_HasRewarded = false;
    }

    public void HandleApplicationPause(bool isPaused)
    {
    }

    /// <summary>
    /// Clearing the callbacks means a load event arriving afterwards has no requester left to
    /// notify.
    /// </summary>
    public void Dispose()
    {
        m_BannerAd?.Dispose();
        m_InterstitialAd?.Dispose();
        m_RewardedVideoAd?.Dispose();
        m_OnBannerLoaded = null;
        m_OnInterstitialLoaded = null;
        m_OnVideoRewardedLoaded = null;
    }

    // ---- Banner ----

    public void RequestBanner(Action<bool>? onLoaded)
    {
        Log("requesting banner!");
        m_OnBannerLoaded = onLoaded;
        if (m_BannerAd != null)
        {
            // Both tests matter: the flag says the load event arrived, while the ad itself says
            // whether it is still valid. A loaded ad that has become invalid is disposed and
            // replaced.
            if (m_IsBannerLoaded && m_BannerAd.IsValid())
            {
                m_OnBannerLoaded?.Invoke(true);
                return;
            }
            m_BannerAd.Dispose();
        }
        if (m_Sdk == null)
            return;
        var ad = m_Sdk.CreateBanner(m_Settings?.BannerId ?? "", AdBannerSize.Height50);
        m_BannerAd = ad;
        // Ties the ad to the manager's game object, or to this adapter when there is none. The
        // cast gives both sides of the fallback a common type.
        ad.Register((object?)m_Manager?.GameObject ?? this);
        ad.Loaded += () =>
        {
            Logger.Log(Name, "Banner loaded and is ", ad.IsValid() ? "True" : "False");
            m_OnBannerLoaded?.Invoke(true);
            m_IsBannerLoaded = true;
        };
        ad.Error += error =>
        {
            Logger.Log(Name, "Banner failed to load with: ", error);
            m_OnBannerLoaded?.Invoke(false);
            m_IsBannerLoaded = false;
        };
        ad.Impression += () => Log("Banner logged impression");
        ad.Clicked += () =>
        {
            Log("Banner clicked");
            m_Manager?.HandleOnAdsClicked();
        };
        // Loading comes after the handlers are attached, so even an event raised during this call
        // is received.
        ad.LoadAd();
    }

    public bool IsBannerLoaded() => IsReady(m_BannerAd, m_IsBannerLoaded);

    public void ShowBanner()
    {
        if (IsBannerLoaded())
            m_BannerAd!.Show();
    }

    /// <summary>
    /// Hiding disposes the banner, so showing one again takes a new request. Clearing the flag
    /// makes the readiness check fail although the field still refers to the disposed object.
    /// </summary>
    public void HideBanner()
    {
        m_BannerAd?.Dispose();
        m_IsBannerLoaded = false;
    }

    // ---- Interstitial ----

    public void RequestInterstitial(Action<bool>? onLoaded)
    {
        Log("requesting interstitial!");
        m_OnInterstitialLoaded = onLoaded;
        if (m_InterstitialAd != null)
        {
            if (m_IsInterstitialLoaded && m_InterstitialAd.IsValid())
            {
                m_OnInterstitialLoaded?.Invoke(true);
                return;
            }
            m_InterstitialAd.Dispose();
        }
        if (m_Sdk == null)
            return;
        var ad = m_Sdk.CreateInterstitial(m_Settings?.InterstitialId ?? "");
        m_InterstitialAd = ad;
        ad.Register((object?)m_Manager?.GameObject ?? this);
        ad.Loaded += () =>
        {
            // Set before the callback runs, so a callback that shows the ad immediately passes the
            // readiness check while the ad is valid.
            m_IsInterstitialLoaded = true;
            m_InterstitialDidClose = false;
            Logger.Log(Name, "Interstitial loaded and is ", ad.IsValid() ? "True" : "False");
            m_OnInterstitialLoaded?.Invoke(true);
        };
        ad.Error += error =>
        {
            Logger.Log(Name, "Interstitial ad failed to load with error: ", error);
            m_OnInterstitialLoaded?.Invoke(false);
            m_IsInterstitialLoaded = false;
            m_InterstitialDidClose = false;
        };
        ad.Impression += () => Log("Interstitial ad logged impression.");
        ad.Clicked += () =>
        {
            Log("Interstitial ad clicked.");
            m_Manager?.HandleOnAdsClicked();
        };
        // The captured local makes this dispose the ad that closed, even if the field now holds
        // another. The flag is cleared before the manager is told, so a request made from inside
        // that call loads a new ad.
        ad.DidClose += () =>
        {
            Log("Interstitial ad did close.");
            m_InterstitialDidClose = true;
            ad.Dispose();
            m_IsInterstitialLoaded = false;
            m_Manager?.HandleOnClosedInterstitial();
        };
        ad.ScreenDestroyed += () =>
        {
            if (m_InterstitialDidClose)
                return;
            Log("Interstitial activity destroyed without being closed first.");
            Logger.Log("Game should resume.");
        };
        ad.LoadAd();
    }

    public bool IsInterstitialLoaded() => IsReady(m_InterstitialAd, m_IsInterstitialLoaded);

    public void ShowInterstitial()
    {
        if (IsInterstitialLoaded())
            m_InterstitialAd!.Show();
    }

    // ---- Rewarded video ----

    public void RequestRewardedVideo(Action<bool>? onLoaded)
    {
        Log("requesting rewarded video!");
        m_OnVideoRewardedLoaded = onLoaded;
        // Cleared ahead of the early return, so a reused ad also starts without a reward.
        m_HasRewarded = false;
        if (m_RewardedVideoAd != null && m_IsRewardedVideoLoaded && m_RewardedVideoAd.IsValid())
        {
            m_OnVideoRewardedLoaded?.Invoke(true);
            return;
        }
        if (m_Sdk == null)
            return;
        var ad = m_Sdk.CreateRewardedVideo(m_Settings?.RewardedVideoId ?? "");
        m_RewardedVideoAd = ad;
        ad.Register((object?)m_Manager?.GameObject ?? this);
        ad.Loaded += () =>
        {
            Log("RewardedVideo ad loaded.");
            m_IsRewardedVideoLoaded = true;
            m_RewardedVideoDidClose = false;
            m_OnVideoRewardedLoaded?.Invoke(true);
        };
        ad.Error += error =>
        {
            Logger.Log(Name, "RewardedVideo ad failed to load with error: ", error);
            m_OnVideoRewardedLoaded?.Invoke(false);
            m_IsRewardedVideoLoaded = false;
            m_RewardedVideoDidClose = false;
        };
        ad.Impression += () => Log("RewardedVideo ad logged impression.");
        ad.Clicked += () =>
        {
            Log("RewardedVideo ad clicked.");
            m_Manager?.HandleOnAdsClicked();
        };
        ad.RewardValidated += () =>
        {
            Log("Rewarded video ad validated by server");
            m_HasRewarded = true;
        };
        ad.RewardNotValidated += () =>
        {
            Log("Rewarded video ad not validated, or no response from server");
            m_HasRewarded = false;
        };
        // Passes on the verdict as it stands now, so validation has to arrive before closing to
        // count: validated then closed reports true, closed with no validation reports false.
        ad.DidClose += () =>
        {
            Log("Rewarded video ad did close.");
            m_IsRewardedVideoLoaded = false;
            m_RewardedVideoDidClose = true;
            ad.Dispose();
            m_Manager?.HandleOnWatchVideoReward(m_HasRewarded);
        };
        ad.ScreenDestroyed += () =>
        {
            // After a normal closing the result has already been reported; without this guard a
            // granted reward would be followed by a second report of false.
            if (m_RewardedVideoDidClose)
                return;
            Log("Rewarded video activity destroyed without being closed first.");
            Logger.Log("Game should resume. User should not get a reward.");
            m_Manager?.HandleOnWatchVideoReward(false);
        };
        ad.LoadAd();
    }

    public bool IsRewardedVideoLoaded() => IsReady(m_RewardedVideoAd, m_IsRewardedVideoLoaded);

    /// <summary>
    /// Does nothing when no video is ready, and the caller gets no signal of that.
    /// </summary>
    public void ShowRewardedVideo()
    {
        if (IsRewardedVideoLoaded())
            m_RewardedVideoAd!.Show();
    }

    /// <summary>
    /// The order matters: the ad is asked about its validity only once it exists and its load has
    /// been reported.
    /// </summary>
    private static bool IsReady(IAudienceAd? ad, bool loaded) => ad != null && loaded && ad.IsValid();

    private void Log(string message) => Logger.Log(Name, message);
}
