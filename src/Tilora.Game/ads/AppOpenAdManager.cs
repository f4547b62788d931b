using System.Globalization;
using Zarvo.Ads;

namespace Tilo;

/// <summary>
/// Holds the app-open ad: the full-screen ad shown when the game opens and when the player comes
/// back to it. One instance serves the game, made on first use. A held ad is fresh for four hours
/// after it loaded; a stale one is never shown and never replaced on its own. After an ad is
/// closed, or fails to show, it is dropped and the next one is loaded.
/// <para>
/// Every <see cref="LoadAd"/> starts a new load, whatever is held or loading; the load that
/// completes last is the one held. A failed load changes nothing but the log.
/// </para>
/// </summary>
public sealed class AppOpenAdManager
{
    /// <summary>The app-open unit of the local ad network.</summary>
    public const string AD_UNIT_ID = "tilora-app-open";

    /// <summary>Hours for which a loaded ad may still be shown.</summary>
    public const double FRESH_HOURS = 4.0;

    private static AppOpenAdManager? instance;

    private DateTime loadTime;
    private IAppOpenAd? ad;
    private bool isShowingAd;

    private AppOpenAdManager()
    {
    }

    /// <summary>The one instance, made with nothing held on first use.</summary>
    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();

    /// <summary>Forgets the instance (the scene that set it up is gone); the next read makes a fresh one.</summary>
    public static void Release() => instance = null;

    /// <summary>Where ads are loaded from; with none, every load fails.</summary>
    public IAppOpenAdSdk? Sdk { get; set; }

    /// <summary>The clock that dates a load (UTC); set by <see cref="GoogleAds"/> before the first load.</summary>
    public TimeProvider? Clock { get; set; }

    private DateTime UtcNow => (Clock ?? throw new InvalidOperationException("The app-open ads have no clock.")).GetUtcNow().UtcDateTime;

    public bool isShowing => isShowingAd;
    public bool hasAd => ad != null;

    /// <summary>An ad is held and it loaded less than four hours ago.</summary>
    public bool IsAdAvailable => ad != null && (UtcNow - loadTime).TotalHours < FRESH_HOURS;

    /// <summary>Loads an ad; <paramref name="callback"/> runs after a successful load only.</summary>
    public void LoadAd(Action? callback)
    {
        var request = new AdRequest();
        if (Sdk == null)
        {
            OnLoaded(null, new AdError(0, "no ad network"), callback);
            return;
        }
        Sdk.Load(AD_UNIT_ID, AdOrientation.Portrait, request, (loaded, error) => OnLoaded(loaded, error, callback));
    }

    private void OnLoaded(IAppOpenAd? loaded, AdError? error, Action? callback)
    {
        if (loaded == null)
        {
            Logger.Log(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error?.Message ?? ""));
            return;
        }
        ad = loaded;
        loadTime = UtcNow;
        callback?.Invoke();
    }

    /// <summary>Shows the held ad when it is fresh and no app-open ad is on the screen.</summary>
    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd)
            return;
        var shown = ad!;
        shown.OnAdFullScreenContentClosed += HandleAdDidDismissFullScreenContent;
        shown.OnAdFullScreenContentFailed += HandleAdFailedToPresentFullScreenContent;
        shown.OnAdFullScreenContentOpened += HandleAdDidPresentFullScreenContent;
        shown.OnAdImpressionRecorded += HandleAdDidRecordImpression;
        shown.OnAdPaid += HandlePaidEvent;
        shown.Show();
    }

    public void HandleAdDidDismissFullScreenContent(object? sender, EventArgs args)
    {
        Logger.Log("Closed app open ad");
        ad = null;
        isShowingAd = false;
        LoadAd(null);
    }

    public void HandleAdFailedToPresentFullScreenContent(object? sender, AdErrorEventArgs args)
    {
        Logger.Log(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", args.Error.Message));
        ad = null;
        LoadAd(null);
    }

    public void HandleAdDidPresentFullScreenContent(object? sender, EventArgs args)
    {
        Logger.Log("Displayed app open ad");
        isShowingAd = true;
    }

    public void HandleAdDidRecordImpression(object? sender, EventArgs args) => Logger.Log("Recorded ad impression");

    public void HandlePaidEvent(object? sender, AdValueEventArgs args) =>
        Logger.Log(string.Format(CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", args.CurrencyCode, args.Value));
}
