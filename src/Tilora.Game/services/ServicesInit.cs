using System.Collections;
using Tilo;

namespace Tilo;

/// <summary>
/// Checks the online services as the play scene starts and, when they are all there, switches
/// analytics collection on; otherwise it logs why and the game runs on without it.
/// </summary>
public sealed class ServicesInit : BaseBehaviour
{
    public OnlineServices? m_Services;

    protected override void Start()
    {
        if (m_Services != null)
            StartRoutine(DoCheck(m_Services));
    }

    private IEnumerator DoCheck(OnlineServices services)
    {
        var check = services.CheckAndFixDependenciesAsync();
        yield return new WaitForTask(check, World);
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (status == DependencyStatus.Available)
            services.SetAnalyticsCollectionEnabled(true);
        else
            Logger.LogError("Could not resolve all Firebase dependencies: " + status);
    }
}
