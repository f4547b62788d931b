using Tilo;

namespace Zarvo.Ads;

/// <summary>The ad layer's reports, posted by the game's tracking client.</summary>
public sealed class NetworkPeloAdTracking(NetworkPelo client) : IAdTracking
{
    public void PostAds(string type, string adWhere)
    {
        if (!client.IsDestroyed)
            client.PostAds(type, adWhere);
    }
}
