namespace Zarvo.Ads;

/// <summary>Loads the full-screen ads shown when the game opens or is returned to.</summary>
public interface IAppOpenAdSdk
{
    /// <summary>
    /// Starts a load for a unit; <paramref name="completed"/> gets the ad, or null and the error,
    /// on the main thread, possibly inside this call.
    /// </summary>
    void Load(string unitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completed);
}
