namespace Zarvo.Ads;

/// <summary>The ad networks the game knows. The values are stored nowhere but keep their numbers.</summary>
public enum AdProvider
{
    Admob = 0,
    UnityAds = 1,
    FacebookAudienceNetwork = 2,
    IronSource = 3,
}
