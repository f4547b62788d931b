using Tilo;

namespace Zarvo.Ads;

/// <summary>
/// The local ad network seen as a mediation SDK, network "IronSource". Started, it loads a
/// rewarded video by itself, reports availability changes, and after a failed load tries again
/// <see cref="LocalAdNetwork.VIDEO_RETRY_SECONDS"/> later; a shown video makes it unavailable until
/// the next one has loaded, which starts when the video closes. A video reports, in order: opened,
/// started, then at its end ended and rewarded, and closed when its card closes (closed alone when
/// the player closes it early). Showing what is not loaded, or a show the network fails, reports a
/// show failure instead.
/// </summary>
public sealed class LocalMediationSdk : IMediationSdk
{
    public const string NETWORK = "IronSource";

    /// <summary>The reward of the network's one video placement.</summary>
    public static readonly AdReward Reward = new("DefaultRewardedVideo", "Bonus", 1);

    private readonly LocalAdNetwork m_Network;
    private bool m_Started;
    private bool m_BannerLoaded;
    private bool m_InterstitialReady;
    private bool m_VideoAvailable;
    private bool m_VideoLoading;

    internal LocalMediationSdk(LocalAdNetwork network) => m_Network = network;

    public event Action? RewardedVideoAdOpened;
    public event Action? RewardedVideoAdClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoAdStarted;
    public event Action? RewardedVideoAdEnded;
    public event Action<AdReward>? RewardedVideoAdRewarded;
    public event Action<AdError>? RewardedVideoAdShowFailed;
    public event Action<AdReward>? RewardedVideoAdClicked;
    public event Action? InterstitialAdReady;
    public event Action<AdError>? InterstitialAdLoadFailed;
    public event Action? InterstitialAdShowSucceeded;
    public event Action<AdError>? InterstitialAdShowFailed;
    public event Action? InterstitialAdClicked;
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClosed;
    public event Action? BannerAdLoaded;
    public event Action<AdError>? BannerAdLoadFailed;
    public event Action? BannerAdClicked;

    // A tap on the local banner opens nothing and leaves nothing, so these three never happen.
#pragma warning disable CS0067
    public event Action? BannerAdScreenPresented;
    public event Action? BannerAdScreenDismissed;
    public event Action? BannerAdLeftApplication;
#pragma warning restore CS0067

    public void ValidateIntegration() => Logger.Log(NETWORK, "local ad network: every format is served in the game window");

    public void Init(string appKey)
    {
        if (m_Started)
            return;
        m_Started = true;
        LoadVideo();
    }

    public void OnApplicationPause(bool isPaused) => m_Network.SetPaused(isPaused);

    // ---- Banner ----

    public void LoadBanner(AdBannerSize size) => m_Network.Load(NETWORK, LocalAdFormat.Banner, error =>
    {
        m_BannerLoaded = error == null;
        if (error == null)
            BannerAdLoaded?.Invoke();
        else
            BannerAdLoadFailed?.Invoke(error);
    });

    public void DisplayBanner()
    {
        if (m_BannerLoaded)
            m_Network.ShowBanner(NETWORK, () => BannerAdClicked?.Invoke());
    }

    /// <summary>Takes the banner away; a banner must be loaded again before it can be displayed.</summary>
    public void DestroyBanner()
    {
        m_BannerLoaded = false;
        m_Network.HideBanner(NETWORK);
    }

    // ---- Interstitial ----

    public bool IsInterstitialReady() => m_InterstitialReady;

    public void LoadInterstitial() => m_Network.Load(NETWORK, LocalAdFormat.Interstitial, error =>
    {
        m_InterstitialReady = error == null;
        if (error == null)
            InterstitialAdReady?.Invoke();
        else
            InterstitialAdLoadFailed?.Invoke(error);
    });

    public void ShowInterstitial()
    {
        if (!m_InterstitialReady)
        {
            InterstitialAdShowFailed?.Invoke(new AdError(LocalAdNetwork.ERROR_NOT_READY, "no interstitial is loaded"));
            return;
        }
        var events = new LocalAdCardEvents
        {
            Opened = () =>
            {
                InterstitialAdOpened?.Invoke();
                InterstitialAdShowSucceeded?.Invoke();
            },
            Clicked = () => InterstitialAdClicked?.Invoke(),
            Closed = _ => InterstitialAdClosed?.Invoke(),
            Aborted = () => InterstitialAdClosed?.Invoke(),
        };
        m_InterstitialReady = false;
        if (!m_Network.ShowCard(LocalAdFormat.Interstitial, NETWORK, events, out var error))
        {
            m_InterstitialReady = true;
            InterstitialAdShowFailed?.Invoke(error!);
        }
    }

    // ---- Rewarded video ----

    public bool IsRewardedVideoAvailable() => m_VideoAvailable;

    public void ShowRewardedVideo()
    {
        if (!m_VideoAvailable)
        {
            RewardedVideoAdShowFailed?.Invoke(new AdError(LocalAdNetwork.ERROR_NOT_READY, "no rewarded video is loaded"));
            return;
        }
        var events = new LocalAdCardEvents
        {
            Opened = () =>
            {
                SetVideoAvailable(false);
                RewardedVideoAdOpened?.Invoke();
                RewardedVideoAdStarted?.Invoke();
            },
            Clicked = () => RewardedVideoAdClicked?.Invoke(Reward),
            Watched = () =>
            {
                RewardedVideoAdEnded?.Invoke();
                RewardedVideoAdRewarded?.Invoke(Reward);
            },
            Closed = _ => VideoGone(),
            Aborted = VideoGone,
        };
        if (!m_Network.ShowCard(LocalAdFormat.RewardedVideo, NETWORK, events, out var error))
            RewardedVideoAdShowFailed?.Invoke(error!);
    }

    private void VideoGone()
    {
        RewardedVideoAdClosed?.Invoke();
        LoadVideo();
    }

    private void LoadVideo()
    {
        if (m_VideoLoading || m_VideoAvailable)
            return;
        m_VideoLoading = true;
        m_Network.Load(NETWORK, LocalAdFormat.RewardedVideo, error =>
        {
            m_VideoLoading = false;
            if (error == null)
                SetVideoAvailable(true);
            else
                m_Network.After(LocalAdNetwork.VIDEO_RETRY_SECONDS, LoadVideo);
        });
    }

    private void SetVideoAvailable(bool available)
    {
        if (m_VideoAvailable == available)
            return;
        m_VideoAvailable = available;
        RewardedVideoAvailabilityChanged?.Invoke(available);
    }
}
