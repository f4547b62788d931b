namespace Zarvo.Ads;

/// <summary>A request for an ad, with the network's defaults: no keywords, no targeting.</summary>
public sealed class AdRequest
{
}
