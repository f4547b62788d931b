using Tilo;
using Zarvo.Ads;

namespace Tilo;

/// <summary>
/// Decides when app-open ads show: one is loaded as the play scene starts and shown as soon as
/// it has loaded; after that the held ad shows again each time the game comes back to the front,
/// unless the ad manager has an ad of its own showing. Coming back loads nothing new (a new ad is
/// loaded only after one is closed or fails to show). Until the tutorial has been completed none
/// shows: a new player's first sight of the game is its lesson, not an ad; the ad loaded at the
/// start is held for the first return to the game after the lesson.
/// </summary>
public sealed class GoogleAds : BaseBehaviour
{
    /// <summary>Where app-open ads come from (the local ad network on the desktop).</summary>
    public IAppOpenAdSdk? m_Sdk;

    /// <summary>The clock that dates loaded ads; the host's wall clock when not set.</summary>
    public TimeProvider? m_TimeProvider;

    protected override void Start()
    {
        var manager = AppOpenAdManager.Instance;
        manager.Sdk = m_Sdk;
        manager.Clock = m_TimeProvider ?? World.Platform.WallClock;
        manager.LoadAd(ShowAfterTutorial);
    }

    private static void ShowAfterTutorial()
    {
        if (TutorialController.IsTutorialShown())
            AppOpenAdManager.Instance.ShowAdIfAvailable();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            return;
        if (!AdManager.Instance.IsShow)
            ShowAfterTutorial();
    }

    protected override void OnDestroy()
    {
        AppOpenAdManager.Release();
        base.OnDestroy();
    }
}
