using System.Collections;

namespace Tilo;

/// <summary>
/// The game's remote configuration: it fetches the values, activates them and reads two ad unit
/// identifiers, each either the remote value or the one stored locally (with the build's own as
/// the fallback). A fetch starts when the play scene starts, if an address is configured; its end
/// is handled on the main thread and logged, and <see cref="hasFetched"/> turns true however it
/// went. A fetch that failed or was cancelled leaves the values activated earlier in force.
/// </summary>
public sealed class RemoteConfigure : Singleton<RemoteConfigure>
{
    public const string KEY_INTERSTITIAL = "ads_admob_full_id";
    public const string KEY_BANNER = "ads_banner_android";

    /// <summary>False until a fetch has ended, in any way.</summary>
    public bool hasFetched;

    public RemoteConfigService? m_Service;

    /// <summary>The build's own interstitial and banner identifiers, read when nothing is stored.</summary>
    public string m_BuiltInInterstitialId = "";
    public string m_BuiltInBannerId = "";

    protected override void Start()
    {
        if (m_Service is { IsConfigured: true })
            Initialize();
    }

    public void Initialize()
    {
        hasFetched = false;
        FetchData();
    }

    public void FetchData()
    {
        Logger.Log("Remote is fetching data...");
        var service = m_Service ??= new RemoteConfigService(null, "", World.Platform.WallClock);
        var fetch = service.FetchAsync(TimeSpan.Zero);
        StartRoutine(DoFetchComplete(fetch));
    }

    private IEnumerator DoFetchComplete(Task fetch)
    {
        yield return new WaitForTask(fetch, World);
        FetchComplete(fetch);
    }

    public void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled)
            Logger.Log("Fetch canceled.");
        else if (fetchTask.IsFaulted)
            Logger.Log("Fetch encountered an error.");
        else if (fetchTask.IsCompleted)
            Logger.Log("Fetch completed successfully!");

        var info = m_Service!.Info;
        switch (info.Status)
        {
            case FetchStatus.Success:
                m_Service.Activate();
                Logger.Log(string.Format("Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                break;
            case FetchStatus.Failure when info.FailureReason == FetchFailureReason.Throttled:
                Logger.Log("Fetch throttled until " + info.ThrottledEndTime);
                break;
            case FetchStatus.Failure when info.FailureReason == FetchFailureReason.Error:
                Logger.Log("Fetch failed for unknown reason");
                break;
            case FetchStatus.Pending:
                Logger.Log("Latest Fetch call still pending.");
                break;
        }
        hasFetched = true;
    }

    /// <summary>Nothing is stored from the remote values.</summary>
    public void SaveRemoteData() { }

    public string GetInterstitialKey() => KEY_INTERSTITIAL;

    public string GetRemoteInterstitialId() => m_Service?.GetValue(KEY_INTERSTITIAL) ?? "";

    public string GetLocalInterstitialId() => PrefsUtils.GetString(Consts.PREFS_ADS_ADMOB_FULL_ID, m_BuiltInInterstitialId);

    public string GetBannerKey() => KEY_BANNER;

    public string GetRemoteBannerId() => m_Service?.GetValue(KEY_BANNER) ?? "";

    public string GetLocalBannerId() => PrefsUtils.GetString(Consts.PREFS_ADS_BANNER_ID, m_BuiltInBannerId);
}
