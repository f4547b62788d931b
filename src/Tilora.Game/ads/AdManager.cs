using System.Collections;
using System.Globalization;
using Tilo;
using Tilora.Engine.Routines;

namespace Zarvo.Ads;

/// <summary>
/// The one way into advertising: the game asks it for a banner, an interstitial or a rewarded
/// video, and it asks the adapters of the networks in the order the <see cref="AdSetting"/> lists
/// for that format. It holds one adapter, for IronSource; a listed provider without an adapter is
/// passed over everywhere.
/// <para>
/// Loading: each format has one request routine at a time. It asks the first listed provider with
/// an adapter and waits until that provider answers true or 15 seconds of real time pass (a wait
/// on the answer's flag, which costs no frames of its own); false and silence are alike, so a
/// provider that says false at once still holds the routine for the 15 seconds before the next one
/// is asked. A provider that answers true inside the request ends the routine inside the call (a
/// banner is then shown at once). When the list is used up the format stays unloaded until its
/// next trigger: the start-up's banner request, a closed interstitial, or a delivered video outcome.
/// </para>
/// <para>
/// Rewarded videos: each provider may show <see cref="AdSetting.RewardedVideoPerDay"/> videos a
/// day. A video counts the moment the manager hands it to a network, whether or not the network
/// manages to play it; the counts live in the store and start afresh only at start-up, on the first start of a later calendar day.
/// An adapter's report that a video ended is stored and handed to <see cref="onWatchVideoReward"/>
/// in the next per-frame step, never inside the report and never inside <see cref="ShowRewardedVideo"/>,
/// so a screen may call <see cref="ShowRewardedVideo"/> and subscribe right after. A show that
/// chooses no provider never delivers an outcome.
/// </para>
/// </summary>
public sealed class AdManager : Singleton<AdManager>, IRewardedVideo
{
    public const string PREFS_WATCHED_VIDEO_TODAY = "prefs_watched_video_today";
    public const string PREFS_LAST_WATCHED_VIDEO_DATE = "prefs_last_watched_video_date";

    /// <summary>How the day of the last reset is written, whatever the machine's language.</summary>
    public const string DATE_FORMAT = "dd/MM/yyyy";

    /// <summary>Real seconds a provider has to answer a request before the next one is asked.</summary>
    public const float REQUEST_TIMEOUT = 15f;

    /// <summary>The key words of the four providers, in the order their counts are reset.</summary>
    private static readonly AdProvider[] s_ResetOrder = [AdProvider.Admob, AdProvider.UnityAds, AdProvider.FacebookAudienceNetwork, AdProvider.IronSource];

    public delegate void OnWatchVideoReward(bool succeed);
    public delegate void OnClosedInterstitial();
    public delegate void OnAdsClicked();

    /// <summary>Told once per delivered video outcome: true when the reward was earned.</summary>
    public event OnWatchVideoReward? onWatchVideoReward;

    /// <summary>Told when an interstitial has closed.</summary>
    public event OnClosedInterstitial? onClosedInterstitial;

    /// <summary>Told when the player taps an ad of any format.</summary>
    public event OnAdsClicked? onAdsClicked;

    public AdSetting? m_AdSetting;
    public BaseAdUnitSetting[] m_AdUnitSettings = [];

    /// <summary>The SDK the IronSource adapter talks to (the local ad network's, on the desktop).</summary>
    public IMediationSdk? m_MediationSdk;

    /// <summary>The calendar clock of the daily limit (local date); the host's wall clock when not set.</summary>
    public TimeProvider? m_TimeProvider;

    /// <summary>Where shown banners are reported; none until the tracking client is there.</summary>
    public IAdTracking? m_Tracking;

    private bool m_HasInitialized;
    private Dictionary<AdProvider, IAdController>? m_AdControllers;
    private bool m_ShowingRewardedVideo;
    private WatchRewardedVideoState m_WatchRewardedVideoState;
    private bool m_RequestingBanner;
    private Routine? m_BannerRoutine;
    private bool m_RequestingInterstitial;
    private Routine? m_InterstitialRoutine;
    private bool m_RequestingRewardedVideo;
    private Routine? m_RewardedVideoRoutine;
    private bool isShow;

    private enum Format
    {
        Banner,
        Interstitial,
        RewardedVideo,
    }

    public bool HasInitialized => m_HasInitialized;

    /// <summary>True from a call to show an interstitial or a video (even one that found nothing to show) until an adapter reports that ad closed.</summary>
    public bool IsShow => isShow;

    /// <summary>A video was started and its outcome has not been handed to the game yet.</summary>
    public bool showingRewardedVideo => m_ShowingRewardedVideo;

    public WatchRewardedVideoState watchRewardedVideoState => m_WatchRewardedVideoState;
    public bool requestingBanner => m_RequestingBanner;
    public bool requestingInterstitial => m_RequestingInterstitial;
    public bool requestingRewardedVideo => m_RequestingRewardedVideo;

    /// <summary>The adapter of a provider, or null.</summary>
    public IAdController? GetController(AdProvider provider) =>
        m_AdControllers != null && m_AdControllers.TryGetValue(provider, out var c) ? c : null;

    /// <summary>
    /// Creates the IronSource adapter, resets the daily counts when a new day has begun, and starts
    /// loading an interstitial and a rewarded video. The banner waits for the game to ask.
    /// </summary>
    public void Init()
    {
        m_AdControllers = new Dictionary<AdProvider, IAdController>();
        var ironSource = new IronSourceAds(m_MediationSdk);
        ironSource.Init(this, GetAdUnitSettingByProvider(AdProvider.IronSource));
        m_AdControllers[AdProvider.IronSource] = ironSource;
        SetupRewardedVideoLimitProperties();
        m_RequestingBanner = false;
        m_RequestingInterstitial = false;
        m_RequestingRewardedVideo = false;
        RequestInterstitial();
        RequestRewardedVideo();
        m_HasInitialized = true;
    }

    /// <summary>The first unit setting, in array order, for the provider; null when none names it.</summary>
    public BaseAdUnitSetting? GetAdUnitSettingByProvider(AdProvider provider)
    {
        foreach (var setting in m_AdUnitSettings)
            if (setting != null && setting.Provider == provider)
                return setting;
        return null;
    }

    // ---- Loading ----

    public void RequestBanner()
    {
        if (!m_RequestingBanner)
            m_BannerRoutine = StartRoutine(DoRequest(Format.Banner));
    }

    public void RequestInterstitial()
    {
        if (!m_RequestingInterstitial)
            m_InterstitialRoutine = StartRoutine(DoRequest(Format.Interstitial));
    }

    public void RequestRewardedVideo()
    {
        if (!m_RequestingRewardedVideo)
            m_RewardedVideoRoutine = StartRoutine(DoRequest(Format.RewardedVideo));
    }

    /// <summary>The request routine of one format: providers in list order, each given up to 15 real seconds to answer true.</summary>
    private IEnumerator DoRequest(Format format)
    {
        SetRequesting(format, true);
        var i = 0;
        while (true)
        {
            // The list is read afresh at every step.
            var priority = PriorityOf(format);
            while (i < priority.Count && GetController(priority[i]) == null)
                i++;
            if (i >= priority.Count)
            {
                SetRequesting(format, false);
                yield break;
            }

            var controller = GetController(priority[i])!;
            var flag = new AdLoadedFlag();
            Action<bool> onLoaded = loaded => flag.adLoaded = loaded;
            switch (format)
            {
                case Format.Banner: controller.RequestBanner(onLoaded); break;
                case Format.Interstitial: controller.RequestInterstitial(onLoaded); break;
                default: controller.RequestRewardedVideo(onLoaded); break;
            }
            // The answer comes through the callback, in a frame: the wait needs no frames of its own.
            if (!flag.adLoaded)
                yield return new WaitUntilSet(() => flag.adLoaded, REQUEST_TIMEOUT);

            if (flag.adLoaded)
            {
                if (format == Format.Banner)
                    ShowBanner();
                SetRequesting(format, false);
                yield break;
            }
            i++;
        }
    }

    private void SetRequesting(Format format, bool requesting)
    {
        switch (format)
        {
            case Format.Banner: m_RequestingBanner = requesting; break;
            case Format.Interstitial: m_RequestingInterstitial = requesting; break;
            default: m_RequestingRewardedVideo = requesting; break;
        }
    }

    private List<AdProvider> PriorityOf(Format format) => format switch
    {
        Format.Banner => m_AdSetting?.BannerAdPriority,
        Format.Interstitial => m_AdSetting?.InterstitialAdPriority,
        _ => m_AdSetting?.RewardedVideoAdPriority,
    } ?? [];

    // ---- Showing and testing ----

    /// <summary>Shows the banner of the first listed provider that has one loaded, and reports it; nothing when none has.</summary>
    public void ShowBanner()
    {
        foreach (var provider in PriorityOf(Format.Banner))
        {
            var controller = GetController(provider);
            if (controller == null || !controller.IsBannerLoaded())
                continue;
            controller.ShowBanner();
            TrackBannerShown();
            return;
        }
    }

    /// <summary>
    /// The tracking client's hook: called once each time a banner is shown, it reports the banner
    /// to <see cref="m_Tracking"/> (when there is one).
    /// </summary>
    public void TrackBannerShown() => m_Tracking?.PostAds("Banner", "Banner");

    public void HideBanner()
    {
        foreach (var provider in PriorityOf(Format.Banner))
            GetController(provider)?.HideBanner();
    }

    public bool IsBannerLoaded() => AnyLoaded(Format.Banner);

    public bool IsInterstitialLoaded() => AnyLoaded(Format.Interstitial);

    /// <summary>
    /// Whether a video can be shown now: some listed provider still under its daily limit has one
    /// ready. A provider at its limit does not count, so the continue and the booster offer are
    /// never put up for a video that <see cref="ShowRewardedVideo"/> would refuse to play.
    /// </summary>
    public bool IsRewardedVideoLoaded() => ChooseRewardedVideo(out _) != null;

    private bool AnyLoaded(Format format)
    {
        foreach (var provider in PriorityOf(format))
        {
            var controller = GetController(provider);
            if (controller == null)
                continue;
            var loaded = format switch
            {
                Format.Banner => controller.IsBannerLoaded(),
                Format.Interstitial => controller.IsInterstitialLoaded(),
                _ => controller.IsRewardedVideoLoaded(),
            };
            if (loaded)
                return true;
        }
        return false;
    }

    /// <summary>Shows the interstitial of the first listed provider that has one; marks an ad as showing even when none was.</summary>
    public void ShowInterstitial()
    {
        foreach (var provider in PriorityOf(Format.Interstitial))
        {
            var controller = GetController(provider);
            if (controller == null || !controller.IsInterstitialLoaded())
                continue;
            controller.ShowInterstitial();
            break;
        }
        isShow = true;
    }

    /// <summary>
    /// Shows a video from the first listed provider under its daily limit that has one ready,
    /// counting it first. With none to choose, only marks an ad as showing; no outcome follows.
    /// </summary>
    public void ShowRewardedVideo()
    {
        var chosen = ChooseRewardedVideo(out var chosenProvider);
        if (chosen == null)
        {
            isShow = true;
            return;
        }
        var key = CountKey(chosenProvider);
        PrefsUtils.SetInt(key, PrefsUtils.GetInt(key, 0) + 1);
        m_ShowingRewardedVideo = true;
        chosen.ShowRewardedVideo();
        isShow = true;
    }

    /// <summary>The adapter of the first listed provider under its daily limit with a video ready, or null.</summary>
    private IAdController? ChooseRewardedVideo(out AdProvider chosenProvider)
    {
        foreach (var provider in PriorityOf(Format.RewardedVideo))
        {
            if (DidReachRewardedVideoLimitPerDay(provider))
                continue;
            var controller = GetController(provider);
            if (controller == null || !controller.IsRewardedVideoLoaded())
                continue;
            chosenProvider = provider;
            return controller;
        }
        chosenProvider = default;
        return null;
    }

    // ---- The daily limit ----

    public bool DidReachRewardedVideoLimitPerDay(AdProvider provider) =>
        PrefsUtils.GetInt(CountKey(provider), 0) >= (m_AdSetting?.RewardedVideoPerDay ?? 0);

    /// <summary>The key word of a provider in its count key: "admob", "unity", "fan", "iron", or "" for any other value.</summary>
    public static string GetPrefsKeyByProvider(AdProvider provider) => provider switch
    {
        AdProvider.Admob => "admob",
        AdProvider.UnityAds => "unity",
        AdProvider.FacebookAudienceNetwork => "fan",
        AdProvider.IronSource => "iron",
        _ => "",
    };

    /// <summary>The store key of a provider's count of videos today.</summary>
    public static string CountKey(AdProvider provider) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", PREFS_WATCHED_VIDEO_TODAY, GetPrefsKeyByProvider(provider));

    /// <summary>
    /// At start-up: when no reset day is stored, or the stored day began a whole day ago or more
    /// (local time), every count goes back to 0 and today is stored. A stored day that does not
    /// read as "dd/MM/yyyy", today, or a day in the future changes nothing.
    /// </summary>
    public void SetupRewardedVideoLimitProperties()
    {
        var text = PrefsUtils.GetString(PREFS_LAST_WATCHED_VIDEO_DATE, "");
        var now = (m_TimeProvider ?? World.Platform.WallClock).GetLocalNow().DateTime;
        var lastReset = now;
        if (text.Length > 0 && DateTime.TryParseExact(text, DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            lastReset = day;
        if (text.Length > 0 && now - lastReset < TimeSpan.FromDays(1))
            return;
        foreach (var provider in s_ResetOrder)
            PrefsUtils.SetInt(CountKey(provider), 0);
        PrefsUtils.SetString(PREFS_LAST_WATCHED_VIDEO_DATE, now.ToString(DATE_FORMAT, CultureInfo.InvariantCulture));
    }

    // ---- What the adapters report ----

    /// <summary>A video closed: the outcome is kept for the next per-frame step, and no ad shows any more.</summary>
    public void HandleOnWatchVideoReward(bool succeed)
    {
        m_WatchRewardedVideoState = succeed ? WatchRewardedVideoState.SUCCEED : WatchRewardedVideoState.SKIP;
        isShow = false;
    }

    public void HandleOnClosedInterstitial()
    {
        onClosedInterstitial?.Invoke();
        RequestInterstitial();
        isShow = false;
    }

    public void HandleOnAdsClicked() => onAdsClicked?.Invoke();

    /// <summary>A frame is needed only to hand over an outcome that has been stored.</summary>
    protected override double SecondsUntilNextFrame =>
        m_ShowingRewardedVideo && m_WatchRewardedVideoState != WatchRewardedVideoState.NONE ? 0.0 : AtRest;

    /// <summary>
    /// The per-frame step: a stored outcome of a video this manager started goes to the game, then
    /// the next video is requested. The outcome is cleared before the subscribers hear it, so one
    /// that starts a new video from its handler keeps that video's outcome, and one that fails does
    /// not get the same outcome again every frame.
    /// </summary>
    protected override void Update()
    {
        if (!m_ShowingRewardedVideo || m_WatchRewardedVideoState == WatchRewardedVideoState.NONE)
            return;
        var state = m_WatchRewardedVideoState;
        m_ShowingRewardedVideo = false;
        m_WatchRewardedVideoState = WatchRewardedVideoState.NONE;
        try
        {
            if (state is WatchRewardedVideoState.SKIP or WatchRewardedVideoState.SUCCEED)
                onWatchVideoReward?.Invoke(state == WatchRewardedVideoState.SUCCEED);
        }
        finally
        {
            RequestRewardedVideo();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (m_AdControllers == null)
            return;
        foreach (var controller in m_AdControllers.Values)
            controller.HandleApplicationPause(paused);
    }

    protected override void OnDestroy()
    {
        if (m_AdControllers != null)
            foreach (var controller in m_AdControllers.Values)
                controller.Dispose();
        base.OnDestroy();
    }
}
