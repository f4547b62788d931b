namespace Zarvo.Ads;

/// <summary>Where the ad layer reports what was shown, for the tracking client to post.</summary>
public interface IAdTracking
{
    /// <summary>An ad event of a kind ("Banner", "Reward") at a place in the game.</summary>
    void PostAds(string type, string adWhere);
}
